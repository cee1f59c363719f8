using System.Numerics;
using System.Runtime.CompilerServices;
using CounterRivals.Platform;
using Raylib_cs;
using Color = CounterRivals.Platform.Color;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// The one renderer: draws whatever the scene graph holds, knowing nothing of the game's classes. Each frame:
/// the main camera's background, the solid shapes and world pictures under its orthographic view, then the
/// interface (world canvases, then screen canvases by sort order), then the banner. Needs the window to exist.
/// Pictures, text and panels all draw from one texture, the picture atlas, with premultiplied blending.
/// The code run every frame to draw is compiled optimised from the first frame (AggressiveOptimization): on a
/// single processor the runtime would otherwise run it unoptimised for the first several seconds of play.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Color NoCameraBackground = new(0.1f, 0.1f, 0.12f);
    private static readonly Color NoCameraInk = new(0.75f, 0.75f, 0.8f);

    private readonly PictureAtlas _atlas;
    private readonly ShapeBatch _batch;
    private readonly ShapePass _shapes;
    private readonly WorldSpritePass _sprites;
    private readonly FontSet _fonts;
    private readonly TextDrawer _text;
    private readonly UiPass _ui;
    private readonly Banner _banner = new();
    private readonly EncodedText _noCamera = new();

    public SceneRenderer(GameLog log)
    {
        _atlas = new PictureAtlas();
        _batch = new ShapeBatch();
        _shapes = new ShapePass(_batch);
        _sprites = new WorldSpritePass(_atlas);
        _fonts = FontSet.Load(log, _atlas);
        _text = new TextDrawer(_fonts, inPremultipliedPass: true);
        _ui = new UiPass(_text, _atlas);
        _noCamera.Set("No camera in the scene");
    }

    /// <summary>The font file in use, or null for Raylib's built-in font.</summary>
    public string? FontPath => _fonts.Path;

    public int ShapesDrawn => _shapes.DrawnLastFrame;
    public int ShapeDrawCalls => _batch.DrawCalls;
    public int WorldVerticesDrawn => _batch.VerticesDrawn;
    public long PicturesPainted => _atlas.Painted;
    public int PicturesDrawn => _sprites.DrawnLastFrame;
    public int ElementsDrawn => _ui.DrawnLastFrame;
    /// <summary>The smallest text of the last frame and its size in pixels at rest (see <see cref="UiPass.SmallestTextLastFrame"/>).</summary>
    public (UIText? Text, float Pixels) SmallestTextLastFrame => _ui.SmallestTextLastFrame;
    /// <summary>The texts of the last frame under 12 pixels at rest (see <see cref="UiPass.SmallTextsLastFrame"/>).</summary>
    public IReadOnlyList<(UIText Text, float Pixels)> SmallTextsLastFrame => _ui.SmallTextsLastFrame;

    /// <summary>Shows a message at the top of the window until the engine's real time reaches <paramref name="untilRealTime"/>.</summary>
    public void ShowBanner(string message, double untilRealTime) => _banner.Show(message, untilRealTime);

    public void HideBanner() => _banner.Hide();

    /// <summary>Draws one frame of <paramref name="engine"/>'s scene; call between BeginDrawing and EndDrawing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Engine engine)
    {
        int w = engine.Screen.Width, h = engine.Screen.Height;
        UseFramebufferPixels(w, h);
        _atlas.ScreenIs(w, h);
        // The world's view is a mirror image of OpenGL's (see WorldView); drawing with culling off keeps every
        // face, and the interface's own shapes need no particular winding either.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var camera = engine.MainCamera;
        if (camera is { IsActiveAndEnabled: true } && camera.OrthographicSize > 0 && w > 0 && h > 0)
        {
            Raylib.ClearBackground(camera.Background.ToRl());
            DrawWorld(engine, WorldView.Of(camera, w, h));
        }
        else
        {
            Raylib.ClearBackground(NoCameraBackground.ToRl());
            float size = Math.Clamp(w / 22f, 12f, 32f);
            _text.Draw(_noCamera, 0, 0, w, h, size, TextAlign.Center, NoCameraInk, false);
        }
        _ui.Draw(engine);
        float middle = camera is { IsActiveAndEnabled: true } ? camera.ViewRect.Center.X : w / 2f;
        _banner.Draw(_text, w, h, engine.Time.RealTimeAsDouble, middle, MathF.Min(w / (float)RunOptions.DefaultWidth, h / (float)RunOptions.DefaultHeight));
        // Culling is read when the batch is drawn, so the batch goes out before Raylib's default comes back.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Everything is drawn in framebuffer pixels, the size the engine's screen is given: on a high-DPI screen Raylib
    /// would scale its window units up to the framebuffer, which blurs text, so its scale is set aside here.
    /// </summary>
    internal static void UseFramebufferPixels(int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private unsafe void DrawWorld(Engine engine, in WorldView view)
    {
        // New pictures are painted into the atlas first: painting sets up a view of its own.
        _sprites.Prepare(engine, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = view.Projection;
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var viewMatrix = view.View;
        Rlgl.MultMatrixf(&viewMatrix.M11);
        Rlgl.EnableDepthTest();

        // Light from above, a little from the camera's side and its right, so tops, fronts and sides differ.
        _batch.Begin(Vector3.UnitY * 1.0f - view.Forward * 0.55f + view.Right * 0.35f, -view.Forward, view.Right, view.Up);
        _shapes.DrawOpaque(engine, view.PixelsPerUnit);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        _shapes.DrawSeeThrough();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _sprites.Draw(view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        // Pops the projection, restores the 2D modelview and switches the depth test off; the modelview comes back
        // with Raylib's high-DPI scale, which the interface, drawn in framebuffer pixels, does without.
        Raylib.EndMode3D();
        Rlgl.LoadIdentity();
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _batch.Dispose();
        _atlas.Dispose();
    }
}
