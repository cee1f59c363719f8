using System.Numerics;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>Small builders of interface nodes in canvas units (540 × 960 portrait, y up).</summary>
public static class ShopUi
{
    public static readonly Color Panel = Color.FromHex("#FFF6E5");
    public static readonly Color Backdrop = Color.FromHex("#00000099");
    public static readonly Color CompleteBackdrop = Color.FromHex("#000000CC");
    public static readonly Color Row = Color.FromHex("#FFFFFF");
    public static readonly Color Buy = Color.FromHex("#2FA84F");
    public static readonly Color Locked = Color.FromHex("#9A9A9A");
    public static readonly Color Badge = Color.FromHex("#E53935");
    public static readonly Color Ink = Color.FromHex("#3B2A1A");
    public static readonly Color Bar = Color.FromHex("#3A7BD5");
    public static readonly Color Close = Color.FromHex("#E04E39");

    /// <summary>A node anchored at <paramref name="anchor"/> of its parent, its centre <paramref name="pos"/> away from it.</summary>
    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>
    /// A node that fills its parent below the top bar: the dimmed backdrop of a panel or popup, which leaves the level,
    /// the wallet and the settings gear in plain sight while it is open.
    /// </summary>
    public static GameObject BelowTopBar(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>().Stretch();
        rt.SizeDelta = new Vector2(0, -HudBuilder.TopBarHeight);
        rt.AnchoredPosition = new Vector2(0, -HudBuilder.TopBarHeight / 2f);
        return go;
    }

    /// <summary>A node that fills its parent.</summary>
    public static GameObject Fill(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static UIImage Image(GameObject go, Color color, Sprite? sprite = null, bool takesPointer = false, float corner = 0f)
    {
        var img = go.AddComponent<UIImage>();
        img.Color = color;
        img.Sprite = sprite;
        img.RaycastTarget = takesPointer;
        img.CornerRadius = corner;
        return img;
    }

    public static UIText Text(GameObject go, string text, float size, Color color, TextAlign align = TextAlign.Center, bool outline = false)
    {
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        t.Outline = outline;
        return t;
    }

    /// <summary>A labelled text node.</summary>
    public static UIText Label(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize,
        Color color, TextAlign align = TextAlign.Center) =>
        Text(Node(name, parent, anchor, pos, size), text, fontSize, color, align);

    /// <summary>A coloured button with a picture that takes the pointer and sounds a tap.</summary>
    public static UIButton Button(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Action? onClick = null)
    {
        var go = Node(name, parent, anchor, pos, size);
        Image(go, color, takesPointer: true, corner: 12f);
        var b = go.AddComponent<UIButton>();
        b.ClickSound = GameSounds.Tap;
        if (onClick is not null) b.AddListener(onClick);
        return b;
    }

    public static UIImage Picture(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Sprite? sprite, Color? tint = null) =>
        Image(Node(name, parent, anchor, pos, size), tint ?? Color.White, sprite);

    public static Sprite Glyph(string glyph, string hex) => new("Glyph_" + glyph, glyph, Color.FromHex(hex));

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}
