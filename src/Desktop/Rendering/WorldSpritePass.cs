using System.Numerics;
using System.Runtime.CompilerServices;
using CounterRivals.Platform;
using Raylib_cs;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// Draws every active <see cref="SpriteDisplay"/> in the world: its glyph either faces the camera or lies on its
/// object's local xz plane (picture up along local +z). Pictures are drawn far to near, tested against the depth
/// of the solid shapes but not writing it, so shapes in front hide them and they never hide one another wrongly.
/// Each picture is one quad from the picture atlas, painted there at its size on screen; the pictures are gathered
/// (and any new one painted) by <see cref="Prepare"/> before the world's view is set up. World pictures are small
/// and lines in them may be thinner than a pixel, so they are painted at twice their size and filtered down: each
/// pixel shows the average of its four painted ones rather than whichever one its middle happens to hit.
/// </summary>
internal sealed class WorldSpritePass
{
    private const int Supersample = 2;
    private readonly PictureAtlas _atlas;
    // Room for a busy court's pictures from the start, so that drawing does not grow them as people arrive.
    private const int Room = 512;
    private readonly List<SpriteDisplay> _sprites = new(Room);
    private readonly List<float> _depths = new(Room);
    private readonly List<Rectangle> _sources = new(Room);

    public WorldSpritePass(PictureAtlas atlas) => _atlas = atlas;

    public int DrawnLastFrame { get; private set; }

    /// <summary>Gathers the pictures to draw, farthest first, and has the atlas paint any it does not hold yet.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Prepare(Engine engine, in WorldView view)
    {
        Collect(engine, view);
        _sources.Clear();
        for (int i = 0; i < _sprites.Count; i++)
        {
            var (w, h) = PixelSize(_sprites[i], view);
            _sources.Add(w < 0.5f || h < 0.5f ? default : _atlas.Picture(_sprites[i].Sprite!.Glyph, Whole(w) * Supersample, Whole(h) * Supersample));
        }
    }

    /// <summary>Draws what <see cref="Prepare"/> gathered, under the world's view.</summary>
    public void Draw(in WorldView view)
    {
        DrawnLastFrame = _sprites.Count;
        for (int i = 0; i < _sprites.Count; i++) DrawOne(_sprites[i], _sources[i], view);
        _sprites.Clear();
        _depths.Clear();
        _sources.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Collect(Engine engine, in WorldView view)
    {
        _sprites.Clear();
        _depths.Clear();
        var components = engine.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not SpriteDisplay s || s.Sprite is null || !s.IsActiveAndEnabled) continue;
            float depth = Vector3.Dot(s.Transform.Position - view.Eye, view.Forward);
            // Stable insertion by depth, farthest first.
            int j = _sprites.Count;
            _sprites.Add(s);
            _depths.Add(depth);
            while (j > 0 && _depths[j - 1] < depth)
            {
                _sprites[j] = _sprites[j - 1];
                _depths[j] = _depths[j - 1];
                j--;
            }
            _sprites[j] = s;
            _depths[j] = depth;
        }
    }

    private static int Whole(float pixels) => Math.Max(1, (int)MathF.Round(pixels));

    private static (float W, float H) PixelSize(SpriteDisplay s, in WorldView view)
    {
        var scale = s.Transform.LossyScale;
        float ppu = view.PixelsPerUnit;
        return (s.Size.X * MathF.Abs(scale.X) * ppu, s.Size.Y * MathF.Abs(s.Billboard ? scale.Y : scale.Z) * ppu);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawOne(SpriteDisplay s, Rectangle source, in WorldView view)
    {
        if (source.Width <= 0) return;
        var sprite = s.Sprite!;
        var tint = sprite.Color.Times(s.Color);
        if (tint.A <= 0f) return;
        var t = s.Transform;
        // Drawn at the whole-pixel size it was painted at; a picture facing the camera also starts on a pixel's
        // corner, so that each of its texels lands on one pixel of the screen, as sharp as painted.
        float w = source.Width / Supersample, h = source.Height / Supersample;
        var center = t.Position;
        if (s.Billboard)
        {
            var at = view.Project(center);
            float left = at.X - w * 0.5f, top = at.Y - h * 0.5f;
            center += (view.Right * (MathF.Round(left) - left) - view.Up * (MathF.Round(top) - top)) / view.PixelsPerUnit;
        }
        var m = s.Billboard ? view.BillboardMatrix(center) : view.PictureMatrix(center, t.Right, t.Forward);
        float x = w * 0.5f, y = h * 0.5f;
        _atlas.Quad(source, 0f, 0f, 1f, 1f,
            Vector3.Transform(new Vector3(-x, -y, 0), m), Vector3.Transform(new Vector3(x, -y, 0), m),
            Vector3.Transform(new Vector3(x, y, 0), m), Vector3.Transform(new Vector3(-x, y, 0), m),
            tint.ToRlPremultiplied());
    }
}
