using System.Numerics;
using System.Runtime.CompilerServices;
using CounterRivals.Platform;
using Raylib_cs;
using Color = CounterRivals.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// Draws texts through Raylib's byte-pointer calls from cached UTF-8 lines: a text element is encoded again only
/// when its <see cref="UIText.Version"/> changes, and copies for elements that go away are dropped with them.
/// Lines are centred vertically in the rectangle and aligned left, centre or right. Colours go out premultiplied,
/// as the picture atlas the glyphs live in keeps them; the built-in font of a machine without DejaVu is drawn with
/// plain blending instead.
/// </summary>
internal sealed unsafe class TextDrawer
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeight = 1.15f;

    private readonly FontSet _fonts;
    private readonly ConditionalWeakTable<UIText, EncodedText> _cache = new();

    private readonly bool _inPremultipliedPass;

    /// <param name="inPremultipliedPass">Drawn where premultiplied blending is on (the scene renderer): a font that is
    /// not in the picture atlas then switches to plain blending for its text and back.</param>
    public TextDrawer(FontSet fonts, bool inPremultipliedPass = false)
    {
        _fonts = fonts;
        _inPremultipliedPass = inPremultipliedPass;
    }

    public FontSet Fonts => _fonts;

    /// <summary>How much the last <see cref="Draw(EncodedText, float, float, float, float, float, TextAlign, Color, bool)"/> shrank its text to fit its box; 0 when it drew nothing.</summary>
    public float LastFit { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(UIText text, ScreenRect r)
    {
        if (!_cache.TryGetValue(text, out var enc))
        {
            enc = new EncodedText();
            _cache.Add(text, enc);
        }
        if (enc.Version != text.Version || enc.LineCount == 0)
        {
            enc.Set(text.Chars);
            enc.Version = text.Version;
        }
        float size = text.FontSize * r.Scale;
        Draw(enc, r.X, r.Y, r.Width, r.Height, size, text.Align, text.Color, text.Outline);
    }

    /// <summary>Draws an encoded text in a rectangle at <paramref name="size"/> pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(EncodedText enc, float x, float y, float w, float h, float size, TextAlign align, Color color, bool outline)
    {
        LastFit = 0f;
        if (size < 1f || enc.LineCount == 0 || color.A <= 0f) return;
        Measure(enc, size);
        if (!enc.WrapChecked)
        {
            enc.WrapChecked = true;
            if (WrapsBetter(enc, size, w, h)) Measure(enc, size);
        }
        // A text wider or taller than its box is drawn smaller until it fits, so it never runs under its neighbours.
        // Widths grow with the size, so the lines measured at the asked size are scaled rather than measured again.
        float fit = 1f;
        if (w > 0f)
        {
            float widest = 0f;
            for (int i = 0; i < enc.LineCount; i++) widest = MathF.Max(widest, enc.Width(i));
            if (widest > w) fit = w / widest;
        }
        // Lines' height counts without the gap under the last one, so a single line fits a box of its font size.
        float tall = size * (LineHeight * (enc.LineCount - 1) + 1f);
        if (h > 0f && tall * fit > h) fit = h / tall;
        size *= fit;
        if (size < 1f) return;
        LastFit = fit;
        var font = _fonts.Pick(size);
        float spacing = _fonts.Spacing(size);
        float lineH = size * LineHeight;
        float top = y + (h - lineH * enc.LineCount) * 0.5f + (lineH - size) * 0.5f;
        bool premultiplied = _fonts.InAtlas;
        var fill = premultiplied ? color.ToRlPremultiplied() : color.ToRl();
        var edge = new RlColor((byte)0, (byte)0, (byte)0, fill.A);
        bool switchBlend = !premultiplied && _inPremultipliedPass;
        if (switchBlend) Raylib.BeginBlendMode(BlendMode.Alpha);
        float o = MathF.Max(1f, MathF.Round(size / 14f));
        fixed (byte* bytes = enc.Bytes)
        {
            for (int i = 0; i < enc.LineCount; i++)
            {
                var line = (sbyte*)(bytes + enc.LineStart(i));
                if (*line == 0) continue;
                float lw = enc.Width(i) * fit;
                float lx = align switch
                {
                    TextAlign.Left => x,
                    TextAlign.Right => x + w - lw,
                    _ => x + (w - lw) * 0.5f,
                };
                // Whole pixels keep small text crisp.
                var pos = new Vector2(MathF.Round(lx), MathF.Round(top + i * lineH));
                if (outline)
                {
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                            if (dx != 0 || dy != 0)
                                Raylib.DrawTextEx(font, line, pos + new Vector2(dx * o, dy * o), size, spacing, edge);
                }
                Raylib.DrawTextEx(font, line, pos, size, spacing, fill);
            }
        }
        if (switchBlend) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    /// <summary>
    /// A one-line text too wide for its box that would be drawn larger on two lines (the box is tall enough) is
    /// broken at the space that evens the two lines out most. Decided once per text: widths and boxes both grow with
    /// the window's scale, so the choice holds at every size.
    /// </summary>
    private bool WrapsBetter(EncodedText enc, float size, float w, float h)
    {
        if (enc.LineCount != 1 || w <= 0f || h <= 0f) return false;
        float one = enc.Width(0);
        float fitOne = MathF.Min(1f, MathF.Min(w / one, h / size));
        if (fitOne >= 1f) return false;
        var font = _fonts.Pick(size);
        float spacing = _fonts.Spacing(size);
        int best = -1;
        float bestWidest = float.PositiveInfinity;
        fixed (byte* bytes = enc.Bytes)
        {
            for (int i = 1; i < enc.Length - 1; i++)
            {
                if (bytes[i] != (byte)' ') continue;
                bytes[i] = 0;
                float left = Raylib.MeasureTextEx(font, (sbyte*)bytes, size, spacing).X;
                float right = Raylib.MeasureTextEx(font, (sbyte*)(bytes + i + 1), size, spacing).X;
                bytes[i] = (byte)' ';
                float widest = MathF.Max(left, right);
                if (widest < bestWidest) (best, bestWidest) = (i, widest);
            }
        }
        if (best < 0) return false;
        float fitTwo = MathF.Min(1f, MathF.Min(w / bestWidest, h / (size * (LineHeight + 1f))));
        if (fitTwo <= fitOne * 1.05f) return false;
        enc.BreakAt(best);
        return true;
    }

    /// <summary>The widest line of <paramref name="enc"/> at <paramref name="size"/> pixels.</summary>
    public float MaxWidth(EncodedText enc, float size)
    {
        Measure(enc, size);
        float m = 0;
        for (int i = 0; i < enc.LineCount; i++) m = MathF.Max(m, enc.Width(i));
        return m;
    }

    private void Measure(EncodedText enc, float size)
    {
        int atlas = _fonts.PickIndex(size);
        if (enc.IsMeasured(atlas, size)) return;
        var font = _fonts.Pick(size);
        float spacing = _fonts.Spacing(size);
        fixed (byte* bytes = enc.Bytes)
        {
            for (int i = 0; i < enc.LineCount; i++)
            {
                var line = (sbyte*)(bytes + enc.LineStart(i));
                enc.Width(i) = *line == 0 ? 0f : Raylib.MeasureTextEx(font, line, size, spacing).X;
            }
        }
        enc.SetMeasured(atlas, size);
    }
}
