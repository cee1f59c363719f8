using System.Numerics;
using CounterRivals.AnimationSimulate;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// Small builders for the interface of a scene under construction. Every screen is a canvas on the portrait
/// 540 x 960 reference; elements hang from anchors (<see cref="Anchor"/>) so they follow the window's edges when it
/// is resized. Positions and sizes are canvas units, y up.
/// </summary>
public static class UiKit
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;
    /// <summary>From this window aspect (width / height) on, screens are wide: the court fills the height and the HUD stands beside it.</summary>
    public const float WideAspect = 1f;

    /// <summary>A screen: a root object with a screen canvas. Higher <paramref name="sortOrder"/> draws on top and takes the pointer first.</summary>
    public static GameObject Screen(string name, int sortOrder, bool active = true)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.Screen;
        canvas.SortOrder = sortOrder;
        canvas.ReferenceSize = new Vector2(ReferenceWidth, ReferenceHeight);
        canvas.WideAspect = WideAspect;
        if (!active) go.SetActive(false);
        return go;
    }

    /// <summary>An element's rectangle: hung from <paramref name="anchor"/>, moved by <paramref name="position"/>, <paramref name="size"/> large.</summary>
    public static RectTransform Place(GameObject go, Anchor anchor, Vector2 position, Vector2 size)
    {
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchor.Min;
        rt.AnchorMax = anchor.Max;
        rt.Pivot = anchor.Pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An invisible rectangle that holds other elements (it takes no taps).</summary>
    public static GameObject Group(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        Place(go, anchor, position, size);
        return go;
    }

    /// <summary>A plain coloured panel; it takes taps (so nothing behind it is tapped) unless <paramref name="blocksTaps"/> is false.</summary>
    public static UIImage Panel(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, Color color,
        float cornerRadius = 0f, bool blocksTaps = true)
    {
        var img = Group(name, parent, anchor, position, size).AddComponent<UIImage>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        img.RaycastTarget = blocksTaps;
        return img;
    }

    /// <summary>A picture that does not take taps.</summary>
    public static UIImage Picture(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, Sprite sprite)
    {
        var img = Panel(name, parent, anchor, position, size, Color.White, blocksTaps: false);
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A text.</summary>
    public static UIText Label(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, string text,
        float fontSize, Color color, TextAlign align = TextAlign.Center, bool outline = false)
    {
        var label = Group(name, parent, anchor, position, size).AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        label.Outline = outline;
        return label;
    }

    /// <summary>
    /// A button: a panel (or, with <paramref name="icon"/>, a picture) that calls <paramref name="onClick"/> when tapped and
    /// bounces on every press. A <paramref name="caption"/> goes into a child text named "Caption" that covers it.
    /// The picture is the button's own <see cref="UIImage"/>, so an on/off button can swap it.
    /// </summary>
    public static UIButton Button(string name, Transform parent, Anchor anchor, Vector2 position, Vector2 size, Color color,
        Action? onClick, string? caption = null, Sprite? icon = null, float cornerRadius = 16f, float fontSize = 30f)
    {
        var img = Panel(name, parent, anchor, position, size, color, cornerRadius);
        img.Sprite = icon;
        var go = img.GameObject;
        var button = go.AddComponent<UIButton>();
        button.ClickSound = GameSounds.Tap;
        if (onClick is not null) button.AddListener(onClick);
        go.AddComponent<ButtonAnimation>();
        if (caption is not null) Label("Caption", go.Transform, Anchor.Fill, Vector2.Zero, Vector2.Zero, caption, fontSize, Color.White, outline: true);
        return button;
    }

    /// <summary>Where the element of <paramref name="part"/> goes while its screen is wide, as <see cref="Place"/> gives it.</summary>
    public static RectTransform Wide(Component part, Anchor anchor, Vector2 position, Vector2 size) => Wide(part.GameObject, anchor, position, size);

    /// <summary>Where <paramref name="part"/> goes while its screen is wide, as <see cref="Place"/> gives it.</summary>
    public static RectTransform Wide(Transform part, Anchor anchor, Vector2 position, Vector2 size) => Wide(part.GameObject, anchor, position, size);

    private static RectTransform Wide(GameObject part, Anchor anchor, Vector2 position, Vector2 size)
    {
        var rt = part.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{part.Name}' is not an interface element");
        rt.Wide = new Placement(anchor.Min, anchor.Max, anchor.Pivot, position, size);
        return rt;
    }

    /// <summary>The picture of a button made by <see cref="Button"/>.</summary>
    public static UIImage Image(this UIButton button) => button.GetComponent<UIImage>()!;
}
