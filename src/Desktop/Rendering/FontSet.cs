using CounterRivals.Platform;
using Raylib_cs;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// The interface font, loaded once the window exists: DejaVu Sans, embedded, at a few sizes (text is drawn from
/// the smallest size at least as large as it, so it is never blown up much), with ASCII, Latin-1 and the marks the
/// game's texts use. All sizes share one texture, which also holds a white block that Raylib's flat shapes are
/// drawn with: the whole interface then draws from a single texture, and the software renderer of a headless
/// machine does not pay for a texture switch between every panel and its label. That texture is the picture
/// atlas's when one is given (the glyphs then go in premultiplied, as the atlas keeps everything). Falls back to
/// Raylib's built-in font when the embedded one cannot be loaded.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] AtlasSizes = { 20, 40, 80 };
    private const int GlyphPadding = 4;
    private const int WhiteBlock = 8;

    /// <summary>The name of the font inside the program's assembly.</summary>
    internal const string Resource = "CounterRivals.Fonts.DejaVuSans.ttf";

    private readonly Font[] _fonts;
    private readonly bool _owned;
    private readonly bool _ownsTexture;

    private FontSet(Font[] fonts, bool owned, string? path, bool ownsTexture = true)
    {
        _fonts = fonts;
        _owned = owned;
        _ownsTexture = owned && ownsTexture;
        Path = path;
    }

    /// <summary>Whether the glyphs are in the picture atlas (premultiplied); false for a texture of their own.</summary>
    public bool InAtlas => _owned && !_ownsTexture;

    /// <summary>The font in use (its name inside the program); null for Raylib's built-in font.</summary>
    public string? Path { get; }

    public bool IsBuiltIn => !_owned;

    /// <summary>Letter spacing for text of <paramref name="size"/> pixels: the built-in font needs some, the TrueType one has its own.</summary>
    public float Spacing(float size) => _owned ? 0f : size / 10f;

    /// <summary>The font to draw text of <paramref name="size"/> pixels with.</summary>
    public Font Pick(float size) => _fonts[PickIndex(size)];

    /// <summary>The index of <see cref="Pick"/>'s font (measurements are kept per font).</summary>
    public int PickIndex(float size)
    {
        for (int i = 0; i < _fonts.Length; i++)
            if (_fonts[i].BaseSize >= size * 0.9f) return i;
        return _fonts.Length - 1;
    }

    public static FontSet Load(GameLog log, PictureAtlas? atlas = null)
    {
        var file = ReadResource();
        var fonts = file is null ? null : TryLoad(file, Codepoints(), atlas);
        if (fonts is not null)
        {
            log.Info("font: " + Resource + " (embedded)");
            return new FontSet(fonts, owned: true, Resource, ownsTexture: atlas is null || fonts[0].Texture.Id != atlas.Texture.Id);
        }
        log.Warning("the embedded font " + Resource + " could not be loaded; using the built-in font");
        return new FontSet(new[] { Raylib.GetFontDefault() }, owned: false, null);
    }

    /// <summary>The bytes of the embedded font; null when the program was built without it.</summary>
    internal static byte[]? ReadResource()
    {
        using var stream = typeof(FontSet).Assembly.GetManifestResourceStream(Resource);
        if (stream is null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static Font[]? TryLoad(byte[] file, int[] codepoints, PictureAtlas? atlas)
    {
        var glyphs = new GlyphInfo*[AtlasSizes.Length];
        var recs = new Rectangle*[AtlasSizes.Length];
        var atlases = new Image[AtlasSizes.Length];
        int made = 0;
        try
        {
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
            {
                for (; made < AtlasSizes.Length; made++)
                {
                    glyphs[made] = Raylib.LoadFontData(data, file.Length, AtlasSizes[made], cps, codepoints.Length, FontType.Default);
                    if (glyphs[made] == null) return null;
                    Rectangle* r = null;
                    atlases[made] = Raylib.GenImageFontAtlas(glyphs[made], &r, codepoints.Length, AtlasSizes[made], GlyphPadding, 0);
                    recs[made] = r;
                    if (atlases[made].Data == null || r == null) { made++; return null; }
                }
            }
            var texture = Combine(atlases, recs, codepoints.Length, atlas, out var white);
            if (texture.Id == 0) return null;
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetShapesTexture(texture, white);
            var fonts = new Font[AtlasSizes.Length];
            for (int i = 0; i < fonts.Length; i++)
            {
                fonts[i] = new Font
                {
                    BaseSize = AtlasSizes[i],
                    GlyphCount = codepoints.Length,
                    GlyphPadding = GlyphPadding,
                    Texture = texture,
                    Recs = recs[i],
                    Glyphs = glyphs[i],
                };
            }
            made = -1; // the fonts own the glyph data now
            if (!Raylib.IsFontValid(fonts[0]))
            {
                Raylib.SetShapesTexture(default, default);
                if (atlas is null || texture.Id != atlas.Texture.Id) Raylib.UnloadTexture(texture);
                made = AtlasSizes.Length;
                return null;
            }
            return fonts;
        }
        finally
        {
            for (int i = 0; i < AtlasSizes.Length; i++)
                if (atlases[i].Data != null) Raylib.UnloadImage(atlases[i]);
            for (int i = 0; i < made; i++)
            {
                if (glyphs[i] != null) Raylib.UnloadFontData(glyphs[i], codepoints.Length);
                if (recs[i] != null) Raylib.MemFree(recs[i]);
            }
        }
    }

    // Stacks the atlases in one grey-and-alpha picture with a white block at the bottom, moves each glyph's
    // rectangle to its atlas's place, and uploads the picture. Returns the inner part of the white block too,
    // kept clear of its edges so filtering never mixes in a neighbour.
    private static Texture2D Combine(Image[] atlases, Rectangle*[] recs, int glyphCount, PictureAtlas? atlas, out Rectangle white)
    {
        int width = WhiteBlock, height = WhiteBlock;
        for (int i = 0; i < atlases.Length; i++)
        {
            Raylib.ImageFormat(ref atlases[i], PixelFormat.UncompressedGrayAlpha);
            width = Math.Max(width, atlases[i].Width);
            height += atlases[i].Height;
        }
        var combined = Raylib.GenImageColor(width, height, new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.ImageFormat(ref combined, PixelFormat.UncompressedGrayAlpha);
        var dst = (byte*)combined.Data;
        int y0 = 0;
        for (int i = 0; i < atlases.Length; i++)
        {
            var src = (byte*)atlases[i].Data;
            int rowBytes = atlases[i].Width * 2;
            for (int y = 0; y < atlases[i].Height; y++)
                Buffer.MemoryCopy(src + y * rowBytes, dst + (y0 + y) * width * 2, rowBytes, rowBytes);
            for (int g = 0; g < glyphCount; g++) recs[i][g].Y += y0;
            y0 += atlases[i].Height;
        }
        for (int y = y0; y < y0 + WhiteBlock; y++)
            for (int x = 0; x < WhiteBlock; x++)
            {
                dst[(y * width + x) * 2] = 255;
                dst[(y * width + x) * 2 + 1] = 255;
            }
        white = new Rectangle(WhiteBlock / 2f - 1f, y0 + WhiteBlock / 2f - 1f, 2f, 2f);
        if (atlas is not null)
        {
            // Premultiplied: the glyphs are white, so each pixel's grey is its alpha.
            for (int i = 0; i < width * height; i++) dst[i * 2] = dst[i * 2 + 1];
            if (atlas.PutTop(combined))
            {
                Raylib.UnloadImage(combined);
                return atlas.Texture;
            }
            for (int i = 0; i < width * height; i++) dst[i * 2] = 255;
        }
        var texture = Raylib.LoadTextureFromImage(combined);
        Raylib.UnloadImage(combined);
        return texture;
    }

    /// <summary>ASCII, Latin-1 and a few marks: quotes, dashes, ellipsis, bullet, euro, arrows, star, check mark.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(Marks);
        return list.ToArray();
    }

    private static readonly int[] Marks = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 };

    public void Dispose()
    {
        if (!_owned) return;
        // Back to Raylib's own white pixel before the shared texture goes.
        Raylib.SetShapesTexture(default, default);
        if (_ownsTexture) Raylib.UnloadTexture(_fonts[0].Texture);
        foreach (var f in _fonts)
        {
            Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
            Raylib.MemFree(f.Recs);
        }
    }
}
