using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>
/// An orthographic camera. It shows its view in a rectangle of the screen, <see cref="ViewRect"/>: the whole screen,
/// or, with <see cref="FitArea"/>, the largest rectangle of <see cref="FitAspect"/> centred in that interface
/// rectangle, so the view keeps its shape whatever the window's. <see cref="OrthographicSize"/> is half the view
/// rectangle's height in world units; the width follows its aspect. The world is drawn beyond the view rectangle
/// too (nothing is clipped). Screen points are pixels with the origin at the top left.
/// </summary>
public sealed class Camera : Component
{
    private ScreenRect _view;
    private int _viewWidth = -1, _viewHeight = -1;
    private long _viewFrame = -1;
    private RectTransform? _viewArea;
    private float _viewAspect;

    public float OrthographicSize { get; set; } = 10f;
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.85f);

    /// <summary>An offset added to the drawn position only (camera shake); picking ignores it.</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>The interface rectangle the view is fitted into; null for the whole screen.</summary>
    public RectTransform? FitArea { get; set; }

    /// <summary>Width over height of the view inside <see cref="FitArea"/>; 0 or less fills the area whatever its shape.</summary>
    public float FitAspect { get; set; }

    /// <summary>Width over height of the view rectangle.</summary>
    public float Aspect
    {
        get
        {
            var r = ViewRect;
            return r.Height <= 0f ? 1f : r.Width / r.Height;
        }
    }

    /// <summary>Where the view is on screen this frame, in pixels; the whole screen when there is no area to fit.</summary>
    public ScreenRect ViewRect
    {
        get
        {
            var screen = Engine.Screen;
            long frame = Engine.Time.FrameCount;
            // Worked out once a frame: the world's interface asks for it for every element it places.
            if (screen.Width != _viewWidth || screen.Height != _viewHeight || frame != _viewFrame
                || !ReferenceEquals(FitArea, _viewArea) || FitAspect != _viewAspect)
            {
                _view = FitView(screen.Width, screen.Height);
                (_viewWidth, _viewHeight, _viewFrame, _viewArea, _viewAspect) = (screen.Width, screen.Height, frame, FitArea, FitAspect);
            }
            return _view;
        }
    }

    private ScreenRect FitView(int width, int height)
    {
        var whole = new ScreenRect(0f, 0f, width, height, 1f);
        if (FitArea is null || FitArea.IsDestroyed || Engine.Ui.Resolve(FitArea) is not ScreenRect area) return whole;
        if (area.Width < 1f || area.Height < 1f) return whole;
        if (FitAspect <= 0f) return area with { Scale = 1f };
        float w = area.Width, h = area.Height;
        if (w / h > FitAspect) w = h * FitAspect;
        else h = w / FitAspect;
        return new ScreenRect(area.X + (area.Width - w) / 2f, area.Y + (area.Height - h) / 2f, w, h, 1f);
    }

    protected override void OnEnable() => Engine.MainCamera = this;

    protected override void OnDisable()
    {
        if (Engine.MainCamera == this) Engine.MainCamera = null;
    }

    private float PixelsPerUnit => ViewRect.Height / (2f * OrthographicSize);

    /// <summary>The screen point of a world point.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var d = world - Transform.Position;
        var rot = Transform.Rotation;
        float x = Vector3.Dot(d, Mathx.Right(rot)), y = Vector3.Dot(d, Mathx.Up(rot));
        var view = ViewRect;
        float ppu = view.Height / (2f * OrthographicSize);
        var c = view.Center;
        return new Vector2(c.X + x * ppu, c.Y - y * ppu);
    }

    /// <summary>The ray from the camera's plane through a screen point, along the camera's forward direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var view = ViewRect;
        float ppu = view.Height / (2f * OrthographicSize);
        var c = view.Center;
        float x = (screen.X - c.X) / ppu;
        float y = (c.Y - screen.Y) / ppu;
        var rot = Transform.Rotation;
        var origin = Transform.Position + Mathx.Right(rot) * x + Mathx.Up(rot) * y;
        return new Ray(origin, Mathx.Forward(rot));
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 1f / PixelsPerUnit;
}

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
