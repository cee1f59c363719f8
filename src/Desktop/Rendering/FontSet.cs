using System.Diagnostics;
using CounterRivals.Platform;
using Raylib_cs;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// The interface font, loaded once the window exists: DejaVu Sans from the system at a few atlas sizes (text is
/// drawn from the smallest atlas at least as large as it, so it is never blown up much), with ASCII, Latin-1 and
/// the typographic marks the game's texts use. Falls back to Raylib's built-in font when no file can be loaded.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] AtlasSizes = { 20, 40, 80 };

    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
    };

    private readonly Font[] _fonts;
    private readonly bool _owned;

    private FontSet(Font[] fonts, bool owned, string? path)
    {
        _fonts = fonts;
        _owned = owned;
        Path = path;
    }

    /// <summary>The font file in use; null for Raylib's built-in font.</summary>
    public string? Path { get; }

    public bool IsBuiltIn => !_owned;

    /// <summary>Letter spacing for text of <paramref name="size"/> pixels: the built-in font needs some, the TrueType one has its own.</summary>
    public float Spacing(float size) => _owned ? 0f : size / 10f;

    /// <summary>The atlas to draw text of <paramref name="size"/> pixels with.</summary>
    public Font Pick(float size)
    {
        for (int i = 0; i < _fonts.Length; i++)
            if (_fonts[i].BaseSize >= size * 0.9f) return _fonts[i];
        return _fonts[^1];
    }

    /// <summary>The index of <see cref="Pick"/>'s atlas (measurements are kept per atlas).</summary>
    public int PickIndex(float size)
    {
        for (int i = 0; i < _fonts.Length; i++)
            if (_fonts[i].BaseSize >= size * 0.9f) return i;
        return _fonts.Length - 1;
    }

    public static FontSet Load(GameLog log)
    {
        var codepoints = Codepoints();
        foreach (var path in CandidatePaths())
        {
            var fonts = new Font[AtlasSizes.Length];
            int loaded = 0;
            for (; loaded < AtlasSizes.Length; loaded++)
            {
                var f = Raylib.LoadFontEx(path, AtlasSizes[loaded], codepoints, codepoints.Length);
                if (!Raylib.IsFontValid(f) || f.GlyphCount == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id) break;
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                fonts[loaded] = f;
            }
            if (loaded == AtlasSizes.Length)
            {
                log.Info("font: " + path);
                return new FontSet(fonts, owned: true, path);
            }
            for (int i = 0; i < loaded; i++) Raylib.UnloadFont(fonts[i]);
            log.Warning("font file could not be loaded: " + path);
        }
        log.Warning("no DejaVu Sans font found; using the built-in font");
        return new FontSet(new[] { Raylib.GetFontDefault() }, owned: false, null);
    }

    private static IEnumerable<string> CandidatePaths()
    {
        bool any = false;
        foreach (var c in Candidates)
        {
            if (!File.Exists(c)) continue;
            any = true;
            yield return c;
        }
        if (any) yield break;
        var matched = FontConfigMatch("DejaVu Sans");
        if (matched is not null && File.Exists(matched)) yield return matched;
    }

    // Asks fontconfig where the font is, when it is not in the usual Debian place.
    private static string? FontConfigMatch(string family)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "--format=%{file}", family })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            return p.ExitCode == 0 && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>ASCII, Latin-1 and a few marks: quotes, dashes, ellipsis, bullet, euro, arrows, star, check mark.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!_owned) return;
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }
}
