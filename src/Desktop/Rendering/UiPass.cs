using System.Numerics;
using System.Runtime.CompilerServices;
using CounterRivals.Platform;
using Raylib_cs;
using Color = CounterRivals.Platform.Color;
using Transform = CounterRivals.Platform.Transform;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// Draws the interface over the world: world canvases, then screen canvases by sort order; in each canvas parents
/// before children and siblings in order, each element at the place <see cref="UiSystem.Resolve"/> gives it — the
/// same place the pointer test uses. Hidden objects and switched-off elements are skipped with everything below.
/// Pictures come from the picture atlas, painted once at their size in whole pixels and drawn as one quad each
/// (a partly filled one shows the filled part of its quad); colours go out premultiplied.
/// </summary>
internal sealed unsafe class UiPass
{
    private const int RadialSteps = 48;
    private readonly TextDrawer _text;
    private readonly PictureAtlas _atlas;

    public UiPass(TextDrawer text, PictureAtlas atlas)
    {
        _text = text;
        _atlas = atlas;
    }

    public int DrawnLastFrame { get; private set; }

    /// <summary>
    /// The smallest text drawn last frame and its size in pixels, as laid out at rest: its font size on the canvas's
    /// scale at this window size, shrunk to fit its box, leaving out the scale of tweens such as a pop-in.
    /// </summary>
    public (UIText? Text, float Pixels) SmallestTextLastFrame { get; private set; }

    /// <summary>The smallest size in pixels a text may be drawn at to be read at ease.</summary>
    public const float ReadablePixels = 12f;

    /// <summary>
    /// The texts of the last frame drawn under <see cref="ReadablePixels"/> at rest (measured as
    /// <see cref="SmallestTextLastFrame"/>), at most <see cref="SmallTextRoom"/> of them, with their sizes.
    /// </summary>
    public IReadOnlyList<(UIText Text, float Pixels)> SmallTextsLastFrame => _small;

    /// <summary>How many small texts a frame lists at the most.</summary>
    public const int SmallTextRoom = 64;

    private readonly List<(UIText Text, float Pixels)> _small = new(SmallTextRoom);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Engine engine)
    {
        DrawnLastFrame = 0;
        _smallest = null;
        _smallestPx = float.PositiveInfinity;
        _small.Clear();
        var shake = ShakeShift(engine);
        var canvases = engine.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            // World canvases shake with the world they hang in; screen canvases stay put.
            _shift = canvases[i].Mode == CanvasMode.World ? shake : Vector2.Zero;
            _restScale = RestScale(engine, canvases[i]);
            DrawTree(engine.Ui, canvases[i].Transform);
        }
        SmallestTextLastFrame = (_smallest, _smallest is null ? 0f : _smallestPx);
    }

    private Vector2 _shift;
    private float _restScale;
    private UIText? _smallest;
    private float _smallestPx;

    // Pixels per canvas unit of a canvas's elements before any transform scales them.
    private static float RestScale(Engine engine, Canvas canvas)
    {
        if (canvas.Mode == CanvasMode.Screen) return engine.Ui.ScreenScale(canvas);
        var cam = engine.MainCamera;
        return cam is null ? 0f : UiSystem.WorldPixelsPerUnit(canvas, cam);
    }

    // The camera's shake moves the drawn world (not what the pointer picks); this is how far on screen.
    private static Vector2 ShakeShift(Engine engine)
    {
        var cam = engine.MainCamera;
        if (cam is null || cam.ShakeOffset == Vector3.Zero) return Vector2.Zero;
        float ppu = 1f / cam.UnitsPerPixel;
        var s = cam.ShakeOffset;
        return new Vector2(-Vector3.Dot(s, cam.Transform.Right) * ppu, Vector3.Dot(s, cam.Transform.Up) * ppu);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawTree(UiSystem ui, Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectTransform r) { rt = r; break; }
        }
        if (rt is not null)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not UIElement e || !e.Enabled || e.IsDestroyed) continue;
                if (ui.Resolve(rt) is not ScreenRect sr) break;
                DrawElement(e, new ScreenRect(sr.X + _shift.X, sr.Y + _shift.Y, sr.Width, sr.Height, sr.Scale));
            }
        }
        for (int i = 0; i < t.ChildCount; i++) DrawTree(ui, t.GetChild(i));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawElement(UIElement e, ScreenRect r)
    {
        DrawnLastFrame++;
        switch (e)
        {
            case UIImage image: DrawImage(image, r); break;
            case UIText text:
                _text.Draw(text, r);
                float px = text.FontSize * _restScale * _text.LastFit;
                if (_text.LastFit > 0f && px < _smallestPx) (_smallest, _smallestPx) = (text, px);
                if (_text.LastFit > 0f && px < ReadablePixels && _small.Count < SmallTextRoom) _small.Add((text, px));
                break;
            case UISlider slider: DrawSlider(slider, r); break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawImage(UIImage image, ScreenRect r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var sprite = image.Sprite;
        var tint = sprite is null ? image.Color : sprite.Color.Times(image.Color);
        if (tint.A <= 0f) return;
        float fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;
        float radius = image.CornerRadius * r.Scale;

        switch (image.FillMethod)
        {
            case FillMethod.Radial when fill < 1f:
                if (sprite is { Glyph: "circle" }) Pie(r, fill, tint, ellipse: true);
                else Pie(r, fill, tint, ellipse: false);
                return;
            case FillMethod.Horizontal when fill < 1f:
                if (sprite is null) Panel(new ScreenRect(r.X, r.Y, r.Width * fill, r.Height, r.Scale), radius, tint);
                else Picture(sprite, r, tint, 0f, 0f, fill, 1f);
                return;
            case FillMethod.Vertical when fill < 1f:
                float h = r.Height * fill;
                if (sprite is null) Panel(new ScreenRect(r.X, r.Y + r.Height - h, r.Width, h, r.Scale), radius, tint);
                else Picture(sprite, r, tint, 0f, 1f - fill, 1f, 1f);
                return;
        }
        if (sprite is null) Panel(r, radius, tint);
        else Picture(sprite, r, tint, 0f, 0f, 1f, 1f);
    }

    // The picture in whole pixels at the rectangle's place, showing the part from (u0, v0) to (u1, v1) of it.
    private void Picture(Sprite sprite, ScreenRect r, Color tint, float u0, float v0, float u1, float v1)
    {
        int w = (int)MathF.Round(r.Width), h = (int)MathF.Round(r.Height);
        if (w < 1 || h < 1) return;
        var source = _atlas.Picture(sprite.Glyph, w, h);
        _atlas.ScreenQuad(source, MathF.Round(r.X), MathF.Round(r.Y), w, h, u0, v0, u1, v1, tint.ToRlPremultiplied());
    }

    private static void Panel(ScreenRect r, float radius, Color color)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float shorter = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || shorter <= 1f)
        {
            Raylib.DrawRectangleRec(rect, color.ToRlPremultiplied());
            return;
        }
        float roundness = MathF.Min(1f, 2f * radius / shorter);
        Raylib.DrawRectangleRounded(rect, roundness, Math.Clamp((int)(radius / 3f) + 3, 4, 16), color.ToRlPremultiplied());
    }

    /// <summary>
    /// A pie clockwise from the top over <paramref name="fill"/> of a turn: inside the ellipse of the rectangle for
    /// a round picture, otherwise swept over the whole rectangle (a panel or any other picture shows as its tint).
    /// </summary>
    private static void Pie(ScreenRect r, float fill, Color tint, bool ellipse)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(RadialSteps * fill));
        var pts = stackalloc Vector2[steps + 2];
        var c = r.Center;
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        pts[0] = c;
        for (int i = 0; i <= steps; i++)
        {
            float a = -MathF.PI / 2f + MathF.Tau * fill * i / steps;
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            if (!ellipse)
            {
                // Stretch the unit direction out to the rectangle's edge.
                float k = 1f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
                dx *= k;
                dy *= k;
            }
            pts[i + 1] = new Vector2(c.X + dx * hx, c.Y + dy * hy);
        }
        Raylib.DrawTriangleFan(pts, steps + 2, tint.ToRlPremultiplied());
    }

    private static void DrawSlider(UISlider s, ScreenRect r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float t = Mathx.Clamp01(s.Normalized);
        float trackH = r.Height * 0.5f;
        float y = r.Y + (r.Height - trackH) * 0.5f;
        var track = new Rectangle(r.X, y, r.Width, trackH);
        Raylib.DrawRectangleRounded(track, 1f, 8, s.Color.ToRlPremultiplied());
        if (t > 0f)
            Raylib.DrawRectangleRounded(new Rectangle(r.X, y, MathF.Max(trackH, r.Width * t), trackH), 1f, 8, s.FillColor.WithAlpha(s.FillColor.A * s.Color.A).ToRlPremultiplied());
        var handle = new Vector2(r.X + r.Width * t, r.Y + r.Height * 0.5f);
        float hr = r.Height * 0.5f;
        Raylib.DrawCircleV(handle, hr, new Color(0, 0, 0, 0.25f * s.HandleColor.A).ToRlPremultiplied());
        Raylib.DrawCircleV(handle, hr * 0.85f, s.HandleColor.ToRlPremultiplied());
    }
}
