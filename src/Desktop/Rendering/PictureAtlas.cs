using System.Numerics;
using System.Runtime.CompilerServices;
using CounterRivals.Desktop.Rendering.Glyphs;
using Raylib_cs;
using Color = CounterRivals.Platform.Color;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// One texture that holds everything the interface and the world pictures draw from: the font's glyphs, the white
/// block flat shapes are drawn with, and every picture (glyph) already painted at the pixel size it is shown at.
/// A picture is painted from its primitives once, the first time it is asked for at a size, and from then on drawn
/// as one textured quad in the same batch as the text and the panels around it. The texture holds premultiplied
/// colours, so whatever draws from it blends with <see cref="BlendMode.AlphaPremultiply"/> and gives premultiplied
/// vertex colours (<see cref="Colors.ToRlPremultiplied"/>). Sizes come from the layout as they are, so any scale and
/// any window size work: when the space for pictures is full, it is emptied and refilled as pictures are asked for.
/// </summary>
internal sealed unsafe class PictureAtlas : IDisposable
{
    public const int Size = 2048;
    private const int Gap = 2;
    // The largest picture kept; a larger one is painted at this size and stretched (nothing on screen is this big).
    private const int MaxSide = 512;

    // glBlendFuncSeparate factors: colours over what is there, alpha added, which leaves premultiplied colours.
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    private readonly RenderTexture2D _target;
    private readonly Dictionary<(string Glyph, int W, int H), Rectangle> _pictures = new(512);
    // Pictures go in shelves, left to right and top to bottom, first beside the font, then below it.
    private readonly Shelves[] _regions = { new(0, 0, Size, Size) };
    private Shelves[] _free = Array.Empty<Shelves>();

    public PictureAtlas()
    {
        _target = Raylib.LoadRenderTexture(Size, Size);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
    }

    public bool IsValid => _target.Id != 0 && _target.Texture.Id != 0;

    public Texture2D Texture => _target.Texture;

    private int _screenWidth, _screenHeight;

    /// <summary>The size of the frame being drawn, in framebuffer pixels: painting puts its view back after.</summary>
    public void ScreenIs(int width, int height)
    {
        _screenWidth = width;
        _screenHeight = height;
    }

    /// <summary>Pictures painted since the start (a steady scene paints none per frame).</summary>
    public long Painted { get; private set; }

    /// <summary>
    /// Puts a premultiplied grey-and-alpha picture (the font's glyphs and the white block) at the top of the texture,
    /// rows from the texture's first, and keeps the pictures below it. Returns false when it does not fit.
    /// </summary>
    public bool PutTop(Image grayAlpha)
    {
        if (grayAlpha.Width > Size || grayAlpha.Height > Size - 64) return false;
        var rgba = Raylib.ImageCopy(grayAlpha);
        Raylib.ImageFormat(ref rgba, PixelFormat.UncompressedR8G8B8A8);
        Raylib.UpdateTextureRec(_target.Texture, new Rectangle(0, 0, rgba.Width, rgba.Height), rgba.Data);
        Raylib.UnloadImage(rgba);
        _free = new[]
        {
            new Shelves(grayAlpha.Width + Gap, 0, Size, grayAlpha.Height),
            new Shelves(0, grayAlpha.Height + Gap, Size, Size),
        };
        Empty();
        return true;
    }

    /// <summary>Where <paramref name="glyph"/> painted at <paramref name="w"/> × <paramref name="h"/> pixels is in the texture (texture rows, top down).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rectangle Picture(string glyph, int w, int h)
    {
        w = Math.Clamp(w, 1, MaxSide);
        h = Math.Clamp(h, 1, MaxSide);
        if (_pictures.TryGetValue((glyph, w, h), out var at)) return at;
        if (!Place(w, h, out int x, out int row))
        {
            Empty();
            Place(w, h, out x, out row);
        }
        Paint(glyph, x, row, w, h);
        at = new Rectangle(x, row, w, h);
        _pictures[(glyph, w, h)] = at;
        return at;
    }

    private bool Place(int w, int h, out int x, out int row)
    {
        var regions = _free.Length > 0 ? _free : _regions;
        foreach (var r in regions)
            if (r.Place(w, h, out x, out row)) return true;
        x = row = 0;
        return false;
    }

    private void Empty()
    {
        _pictures.Clear();
        foreach (var r in _free.Length > 0 ? _free : _regions) r.Empty();
    }

    /// <summary>Rectangles packed in shelves inside one region of the texture; <see cref="Empty"/> starts over.</summary>
    internal sealed class Shelves(int left, int top, int right, int bottom)
    {
        private int _x, _y, _height;
        private bool _started;

        public bool Place(int w, int h, out int x, out int row)
        {
            x = row = 0;
            if (!_started) Empty();
            if (left + w > right) return false;
            // A new shelf when this one is full; a shelf once left is not gone back to.
            if (_x + w > right)
            {
                if (_height == 0) return false;
                _y += _height + Gap;
                _x = left;
                _height = 0;
            }
            if (_y + h > bottom) return false;
            x = _x;
            row = _y;
            _x += w + Gap;
            _height = Math.Max(_height, h);
            return true;
        }

        public void Empty()
        {
            _x = left;
            _y = top;
            _height = 0;
            _started = true;
        }
    }

    // Called between frames' draws with premultiplied blending on, as the renderer draws. Paints in the texture's own drawing space, where the texture's row r is drawn at y = Size - r (upside down).
    private void Paint(string glyph, int x, int row, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        int y = Size - row - h;
        // The cell may hold an earlier picture: cleared, then painted with nothing spilling outside it.
        Raylib.BeginScissorMode(x, y, w, h);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // Painted the right way up in its drawing space, the picture lies upside down in the texture's rows.
        Rlgl.PushMatrix();
        Rlgl.Translatef(0, 2 * y + h, 0);
        Rlgl.Scalef(1, -1, 1);
        GlyphTable.Draw(glyph, new GlyphPainter(x, y, w, h, new Color(1, 1, 1)));
        Rlgl.PopMatrix();
        // Back to the blending everything drawn from the atlas uses.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        SceneRenderer.UseFramebufferPixels(_screenWidth, _screenHeight);
        Painted++;
    }

    /// <summary>
    /// Adds the part of <paramref name="source"/> from (u0, v0) to (u1, v1) (fractions of it) as a quad with corners
    /// a (top left), b (top right), c (bottom right), d (bottom left), to Raylib's batch, in a premultiplied colour.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Quad(Rectangle source, float u0, float v0, float u1, float v1, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color color)
    {
        float inv = 1f / Size;
        float s0 = (source.X + source.Width * u0) * inv, s1 = (source.X + source.Width * u1) * inv;
        float t0 = (source.Y + source.Height * v0) * inv, t1 = (source.Y + source.Height * v1) * inv;
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(s0, t0);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(s0, t1);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(s1, t1);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(s1, t0);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A picture on screen in the rectangle from (x, y), <paramref name="w"/> × <paramref name="h"/> pixels, showing (u0, v0)–(u1, v1) of it.</summary>
    public void ScreenQuad(Rectangle source, float x, float y, float w, float h, float u0, float v0, float u1, float v1, Raylib_cs.Color color)
    {
        float x0 = x + w * u0, x1 = x + w * u1, y0 = y + h * v0, y1 = y + h * v1;
        Quad(source, u0, v0, u1, v1, new Vector3(x0, y0, 0), new Vector3(x1, y0, 0), new Vector3(x1, y1, 0), new Vector3(x0, y1, 0), color);
    }

    public void Dispose() => Raylib.UnloadRenderTexture(_target);
}
