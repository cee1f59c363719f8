using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>
/// Hover text: when the pointer rests for <see cref="Delay"/> seconds on an element that takes the pointer and has a
/// <see cref="HoverText"/> (on itself or an element it is part of), a tip with that text shows by the pointer, kept
/// inside the window; it goes as soon as the pointer moves off, a button is pressed, or the element goes.
/// </summary>
public sealed class HoverTips : Component
{
    /// <summary>Real seconds the pointer rests before the tip shows.</summary>
    public const float Delay = 0.45f;

    /// <summary>The tip's box (hidden between tips), hung from the bottom left of its screen.</summary>
    public RectTransform? tip;
    public UIText? tipText;
    /// <summary>Canvas units of tip width per character of its text, and the room around it.</summary>
    public float unitsPerChar = 10.5f;
    public float padding = 24f;

    private HoverText? _over;
    private float _restedSince;
    private Vector2 _pointer;

    /// <summary>The hover text under the pointer now, or null.</summary>
    public HoverText? Over => _over;

    /// <summary>Whether a tip is showing.</summary>
    public bool Showing => tip is not null && tip.GameObject.ActiveSelf;

    /// <summary>Real seconds between two looks under a pointer that stays where it is.</summary>
    public const float StillLookEvery = 0.2f;

    private float _lookedAt = float.NegativeInfinity;

    protected override void Update()
    {
        var input = Engine.Input;
        // PERF: without a pointer (a headless run, before a scripted player's first tap) nothing rests anywhere and no
        // look is made; a window gives the pointer every frame. Guarded by
        // ProgressWindowTests.ThePointerRestingOnTheGearShowsItsHoverTextInTheWindow and ProgressTests.
        if (!input.HasPointer) return;
        var at = input.PointerPosition;
        float now = Engine.Time.RealTime;
        // PERF: a hit test walks the whole interface, which cost a busy headless court over a quarter of its frame when
        // made every frame. It is made when the pointer moves or is pressed, when the element under it goes, and every
        // StillLookEvery seconds while it rests (for what opens or closes under a still pointer); between those looks
        // nothing the tip depends on has changed. Guarded by ProgressTests and
        // ProgressWindowTests.ThePointerRestingOnTheGearShowsItsHoverTextInTheWindow.
        var over = _over;
        if (input.PointerHeld) over = null;
        else if (at != _pointer || now - _lookedAt >= StillLookEvery || (over is not null && !over.GameObject.ActiveInHierarchy))
        {
            over = Under(at);
            _lookedAt = now;
        }
        if (over != _over || at != _pointer)
        {
            // Any move starts the wait again; a tip that shows stays while the pointer keeps to its element.
            if (over != _over || !Showing) _restedSince = now;
            if (over != _over) Hide();
            _over = over;
            _pointer = at;
        }
        if (_over is not null && !Showing && now - _restedSince >= Delay) Show(_over, at);
    }

    private HoverText? Under(Vector2 at)
    {
        var hit = Engine.Ui.HitTest(at);
        // The element itself, or what it is part of: a button's caption names its button.
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<HoverText>() is { Enabled: true } h && h.text.Length > 0) return h;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private void Show(HoverText over, Vector2 at)
    {
        if (tip is null || tipText is null) return;
        var canvas = tip.Transform.Parent?.GameObject.GetComponent<Canvas>();
        if (canvas is null) return;
        float k = Engine.Ui.ScreenScale(canvas);
        if (k <= 0f) return;
        var room = Engine.Ui.CanvasRect(canvas);
        tipText.Text = over.text;
        float w = Math.Min(room.Width - 8f, over.text.Length * unitsPerChar + padding);
        float h = tip.SizeDelta.Y;
        tip.SizeDelta = new Vector2(w, h);
        // Right of the pointer (left of it where the window ends), below it in the upper half of the window and
        // above it in the lower half, so the tip never covers what the pointer is on.
        float x = at.X / k + 14f, y = room.Height - at.Y / k - 28f - h;
        if (x + w > room.Width - 4f) x = room.Width - 4f - w;
        if (at.Y / k > room.Height / 2f || y < 4f) y = room.Height - at.Y / k + 16f;
        tip.AnchoredPosition = new Vector2(Math.Max(4f, x), Math.Min(room.Height - h - 4f, y));
        tip.GameObject.SetActive(true);
    }

    private void Hide() => tip?.GameObject.SetActive(false);
}
