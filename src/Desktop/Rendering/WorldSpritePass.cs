using System.Numerics;
using CounterRivals.Desktop.Rendering.Glyphs;
using CounterRivals.Platform;
using Raylib_cs;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// Draws every active <see cref="SpriteDisplay"/> in the world: its glyph either faces the camera or lies on its
/// object's local xz plane (picture up along local +z). Pictures are drawn far to near, tested against the depth
/// of the solid shapes but not writing it, so shapes in front hide them and they never hide one another wrongly.
/// </summary>
internal sealed unsafe class WorldSpritePass
{
    private readonly List<SpriteDisplay> _sprites = new();
    private readonly List<float> _depths = new();

    public int DrawnLastFrame { get; private set; }

    public void Draw(Engine engine, in WorldView view)
    {
        Collect(engine, view);
        DrawnLastFrame = _sprites.Count;
        for (int i = 0; i < _sprites.Count; i++) DrawOne(_sprites[i], view);
        _sprites.Clear();
        _depths.Clear();
    }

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

    private static void DrawOne(SpriteDisplay s, in WorldView view)
    {
        var sprite = s.Sprite!;
        var tint = sprite.Color.Times(s.Color);
        if (tint.A <= 0f) return;
        var t = s.Transform;
        var scale = t.LossyScale;
        float ppu = view.PixelsPerUnit;
        Matrix4x4 m;
        float w, h;
        if (s.Billboard)
        {
            m = view.BillboardMatrix(t.Position);
            w = s.Size.X * MathF.Abs(scale.X) * ppu;
            h = s.Size.Y * MathF.Abs(scale.Y) * ppu;
        }
        else
        {
            m = view.PictureMatrix(t.Position, t.Right, t.Forward);
            w = s.Size.X * MathF.Abs(scale.X) * ppu;
            h = s.Size.Y * MathF.Abs(scale.Z) * ppu;
        }
        if (w < 0.5f || h < 0.5f) return;
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&m.M11);
        GlyphTable.Draw(sprite.Glyph, new GlyphPainter(-w * 0.5f, -h * 0.5f, w, h, tint));
        Rlgl.PopMatrix();
    }
}
