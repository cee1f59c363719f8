using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>An interface element's place on screen: a pixel rectangle with the origin at the top left, and its total scale.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height, float Scale)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
}

/// <summary>
/// The interface: canvases, layout of their elements on screen, the pointer test, and the pointer's effect on
/// buttons and sliders. An element's transform local position (x, y) offsets it, in canvas units, from the place its
/// <see cref="RectTransform"/> gives it. Draw order: world canvases, then screen canvases by sort order; within a canvas, parents
/// before children and earlier siblings first. The topmost element under the pointer takes it.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private UIButton? _pressedButton;
    private UISlider? _dragging;
    // The held press on a repeating button: real seconds until its next click, the interval after that, and whether
    // it has clicked yet.
    private float _repeatIn;
    private float _repeatInterval;
    private bool _repeated;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>Active canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            _ordered.Clear();
            foreach (var c in _canvases) if (c.Mode == CanvasMode.World && c.IsActiveAndEnabled) _ordered.Add(c);
            int firstScreen = _ordered.Count;
            foreach (var c in _canvases) if (c.Mode == CanvasMode.Screen && c.IsActiveAndEnabled) _ordered.Add(c);
            for (int i = firstScreen + 1; i < _ordered.Count; i++)
            {
                var x = _ordered[i];
                int j = i - 1;
                while (j >= firstScreen && _ordered[j].SortOrder > x.SortOrder) { _ordered[j + 1] = _ordered[j]; j--; }
                _ordered[j + 1] = x;
            }
            return _ordered;
        }
    }

    /// <summary>Room for <paramref name="canvases"/> canvases in the lists, so that a canvas shown for the first time allocates nothing.</summary>
    internal void ReserveCanvases(int canvases)
    {
        _canvases.EnsureCapacity(canvases);
        _ordered.EnsureCapacity(canvases);
    }

    // A canvas stays listed while it is hidden (the draw order skips it), so the pooled effects and bubbles that are shown
    // and hidden many times a second cost no list search; it leaves the list when it is destroyed.
    internal void AddCanvas(Canvas c)
    {
        if (c.Listed) return;
        c.Listed = true;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (!c.Listed) return;
        c.Listed = false;
        _canvases.Remove(c);
    }

    /// <summary>Canvas units to screen pixels of screen canvases.</summary>
    public float ScreenScale(Canvas canvas)
    {
        var s = _engine.Screen;
        return MathF.Min(s.Width / canvas.ReferenceSize.X, s.Height / canvas.ReferenceSize.Y);
    }

    /// <summary>
    /// Screen pixels per canvas unit of a world canvas seen through <paramref name="camera"/>, before any scale of its
    /// transform: the camera's, or the canvas's <see cref="Canvas.MinPixelsPerUnit"/> when that is more.
    /// </summary>
    public static float WorldPixelsPerUnit(Canvas canvas, Camera camera) =>
        MathF.Max(1f / (canvas.UnitsPerWorldUnit * camera.UnitsPerPixel), canvas.MinPixelsPerUnit);

    /// <summary>Whether a screen canvas is wide at the current window shape, so its elements take their wide placements.</summary>
    public bool IsWide(Canvas canvas) => canvas.Mode == CanvasMode.Screen && _engine.Screen.Height > 0 && _engine.Screen.Aspect >= canvas.WideAspect;

    /// <summary>The rectangle of a canvas itself, in its own units.</summary>
    public Rect CanvasRect(Canvas canvas)
    {
        if (canvas.Mode == CanvasMode.World)
            return new Rect(-canvas.WorldSize.X / 2f, -canvas.WorldSize.Y / 2f, canvas.WorldSize.X, canvas.WorldSize.Y);
        float k = ScreenScale(canvas);
        return new Rect(0, 0, _engine.Screen.Width / k, _engine.Screen.Height / k);
    }

    /// <summary>Where <paramref name="rt"/> is on screen, or null when it is not under an active canvas.</summary>
    public ScreenRect? Resolve(RectTransform rt)
    {
        if (!Resolve(rt.Transform, out var r, out var a, out var b, out var canvas)) return null;
        float x0 = r.X * a.X + b.X, y0 = r.Y * a.Y + b.Y;
        float x1 = r.XMax * a.X + b.X, y1 = r.YMax * a.Y + b.Y;
        return ToScreen(canvas!, x0, y0, x1, y1, a.Y);
    }

    private ScreenRect? ToScreen(Canvas canvas, float x0, float y0, float x1, float y1, float scale)
    {
        if (canvas.Mode == CanvasMode.Screen)
        {
            float k = ScreenScale(canvas);
            float h = _engine.Screen.Height;
            return new ScreenRect(x0 * k, h - y1 * k, (x1 - x0) * k, (y1 - y0) * k, scale * k);
        }
        var cam = _engine.MainCamera;
        if (cam is null) return null;
        var center = cam.WorldToScreen(canvas.Transform.Position);
        float rest = WorldPixelsPerUnit(canvas, cam);
        float ppcu = rest * canvas.Transform.LossyScale.Y;
        // A canvas drawn larger than the camera shows it is moved in from the window's edges it would run past.
        if (rest > 1f / (canvas.UnitsPerWorldUnit * cam.UnitsPerPixel)) center = KeptInside(center, canvas.WorldSize * ppcu);
        return new ScreenRect(center.X + x0 * ppcu, center.Y - y1 * ppcu, (x1 - x0) * ppcu, (y1 - y0) * ppcu, scale * ppcu);
    }

    private Vector2 KeptInside(Vector2 center, Vector2 size)
    {
        var s = _engine.Screen;
        float hx = size.X / 2f, hy = size.Y / 2f;
        if (size.X <= s.Width) center.X = Math.Clamp(center.X, hx, s.Width - hx);
        if (size.Y <= s.Height) center.Y = Math.Clamp(center.Y, hy, s.Height - hy);
        return center;
    }

    // Layout without scale (r) and the accumulated scale map p -> p * a + b from the canvas down to this element.
    private bool Resolve(Transform t, out Rect r, out Vector2 a, out Vector2 b, out Canvas? canvas)
    {
        var cv = t.GameObject.GetComponent<Canvas>();
        if (cv is not null)
        {
            canvas = cv;
            r = CanvasRect(cv);
            a = Vector2.One;
            b = Vector2.Zero;
            return true;
        }
        var rt = t.GameObject.GetComponent<RectTransform>();
        if (t.Parent is null || !Resolve(t.Parent, out var pr, out var pa, out var pb, out canvas))
        {
            r = default; a = default; b = default; canvas = null;
            return false;
        }
        if (rt is null)
        {
            r = pr; a = pa; b = pb;
            return true;
        }
        var placement = rt.Current(IsWide(canvas!));
        r = placement.Layout(pr);
        // The transform's local position moves the element by that many canvas units from where its anchors put it,
        // so position tweens (a gem flying to the coin counter) move interface elements too.
        var lp = t.LocalPosition;
        if (lp.X != 0f || lp.Y != 0f) r = new Rect(r.X + lp.X, r.Y + lp.Y, r.Width, r.Height);
        var s = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        var piv = new Vector2(r.X + r.Width * placement.Pivot.X, r.Y + r.Height * placement.Pivot.Y);
        a = s * pa;
        b = piv * (Vector2.One - s) * pa + pb;
        return true;
    }

    /// <summary>The topmost pointer-taking element under a screen point, or null.</summary>
    public UIElement? HitTest(Vector2 screen)
    {
        UIElement? top = null;
        var list = Canvases;
        for (int i = 0; i < list.Count; i++) HitTree(list[i].Transform, screen, ref top);
        return top;
    }

    private void HitTree(Transform t, Vector2 p, ref UIElement? top)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var comps = t.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIElement { RaycastTarget: true } e && e.Enabled && !e.IsDestroyed)
            {
                var rt = t.GameObject.GetComponent<RectTransform>();
                if (rt is not null && Resolve(rt) is ScreenRect sr && sr.Contains(p)) top = e;
                break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) HitTree(t.GetChild(i), p, ref top);
    }

    /// <summary>Whether the pointer is over an element that takes it.</summary>
    public bool IsPointerOverUI() => HitTest(_engine.Input.PointerPosition) is not null;

    /// <summary>
    /// True during the frame of a press that landed on an element that takes the pointer. A press and release in one
    /// frame may click a close button and hide the panel under the pointer before the game looks: the press still
    /// belonged to the interface and must not reach the world behind it.
    /// </summary>
    public bool PressTakenByUI { get; private set; }

    internal void ProcessPointer()
    {
        var input = _engine.Input;
        PressTakenByUI = false;
        if (!input.PointerPressed && !input.PointerReleased && _dragging is null && _pressedButton is not { RepeatWhileHeld: true }) return;
        var pos = input.PointerPosition;
        if (input.PointerPressed)
        {
            var hit = HitTest(pos);
            PressTakenByUI = hit is not null;
            _pressedButton = hit is null ? null : hit.GameObject.GetComponentInParent<UIButton>();
            _repeatIn = UIButton.RepeatDelay;
            _repeatInterval = UIButton.RepeatFirstInterval;
            _repeated = false;
            var slider = hit?.GameObject.GetComponentInParent<UISlider>();
            if (slider is { Interactable: true })
            {
                _dragging = slider;
                slider.IsDragging = true;
            }
        }
        if (_dragging is not null)
        {
            if (!_dragging.IsActiveAndEnabled) { _dragging.IsDragging = false; _dragging = null; }
            else if (_dragging.GameObject.GetComponent<RectTransform>() is { } rt && Resolve(rt) is ScreenRect sr && sr.Width > 0)
                _dragging.SetNormalized((pos.X - sr.X) / sr.Width);
        }
        if (_pressedButton is { RepeatWhileHeld: true } && input.PointerHeld && !input.PointerPressed) RepeatHeld(pos);
        if (input.PointerReleased)
        {
            if (_dragging is not null) { _dragging.IsDragging = false; _dragging = null; }
            var pressed = _pressedButton;
            _pressedButton = null;
            if (pressed is not null && !_repeated)
            {
                var hit = HitTest(pos);
                if (hit is not null && hit.GameObject.GetComponentInParent<UIButton>() == pressed) pressed.Click();
            }
        }
    }

    // A held press on a repeating button clicks it each time its wait runs out, while the pointer stays on it and the
    // button can be clicked; a press that slides off stops repeating (and, as for any button, clicks nothing on release).
    private void RepeatHeld(Vector2 pos)
    {
        var button = _pressedButton!;
        if (!button.IsActiveAndEnabled || HitTest(pos) is not { } hit || hit.GameObject.GetComponentInParent<UIButton>() != button) return;
        _repeatIn -= _engine.Time.UnscaledDeltaTime;
        // A slow frame gives one click, not a burst: a held button never buys more than a click a frame.
        if (_repeatIn > 0f) return;
        _repeated = true;
        _repeatIn = _repeatInterval;
        _repeatInterval = MathF.Max(UIButton.RepeatFastest, _repeatInterval * UIButton.RepeatSpeedUp);
        button.Click();
    }
}
