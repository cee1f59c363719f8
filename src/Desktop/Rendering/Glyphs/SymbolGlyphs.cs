using static CounterRivals.Desktop.Rendering.Glyphs.Palette;

namespace CounterRivals.Desktop.Rendering.Glyphs;

/// <summary>Plain symbols and shapes: lock, arrow, plus, close, check, circle, rect, and the picture for unknown names.</summary>
internal static class SymbolGlyphs
{
    public static void Register(Dictionary<string, GlyphDrawer> t)
    {
        t["lock"] = Lock;
        t["arrow"] = Arrow;
        t["plus"] = Plus;
        t["close"] = Close;
        t["check"] = Check;
        t["circle"] = Circle;
        t["rect"] = Rect;
        t["hand"] = Hand;
    }

    /// <summary>A hand pointing down with its index finger, the tip at the bottom centre: the first-time hint.</summary>
    private static void Hand(in GlyphPainter p)
    {
        // An ink outline first, then the skin over it a little smaller.
        p.RoundRect(0.38f, 0.36f, 0.24f, 0.62f, 0.12f, Ink);
        p.RoundRect(0.14f, 0.14f, 0.72f, 0.46f, 0.16f, Ink);
        p.RoundRect(0.2f, 0.0f, 0.6f, 0.18f, 0.04f, Ink);
        p.RoundRect(0.42f, 0.4f, 0.16f, 0.55f, 0.08f, Skin);
        p.RoundRect(0.18f, 0.18f, 0.64f, 0.38f, 0.14f, Skin);
        p.RoundRect(0.23f, 0.03f, 0.54f, 0.12f, 0.03f, SkyBlue);
        // The folded fingers.
        p.Line(0.3f, 0.44f, 0.3f, 0.54f, 0.025f, Ink);
        p.Line(0.7f, 0.44f, 0.7f, 0.54f, 0.025f, Ink);
    }

    /// <summary>A rounded square, drawn for any glyph name nobody knows.</summary>
    public static void Unknown(in GlyphPainter p) => p.RoundRect(0.06f, 0.06f, 0.88f, 0.88f, 0.2f, White);

    private static void Lock(in GlyphPainter p)
    {
        p.Ring(0.5f, 0.42f, 0.15f, 0.24f, 180f, 360f, Grey);
        p.Rect(0.26f, 0.41f, 0.09f, 0.08f, Grey);
        p.Rect(0.65f, 0.41f, 0.09f, 0.08f, Grey);
        p.RoundRect(0.18f, 0.45f, 0.64f, 0.48f, 0.08f, GoldDark);
        p.RoundRect(0.22f, 0.49f, 0.56f, 0.4f, 0.06f, Palette.Gold);
        p.Dot(0.5f, 0.63f, 0.065f, Ink);
        p.Rect(0.475f, 0.64f, 0.05f, 0.14f, Ink);
    }

    private static void Arrow(in GlyphPainter p)
    {
        p.Rect(0.37f, 0.06f, 0.26f, 0.48f, White);
        p.Triangle(0.1f, 0.5f, 0.9f, 0.5f, 0.5f, 0.95f, White);
    }

    private static void Plus(in GlyphPainter p)
    {
        p.RoundRect(0.41f, 0.12f, 0.18f, 0.76f, 0.06f, White);
        p.RoundRect(0.12f, 0.41f, 0.76f, 0.18f, 0.06f, White);
    }

    private static void Close(in GlyphPainter p)
    {
        p.Stroke(0.2f, 0.2f, 0.8f, 0.8f, 0.16f, White);
        p.Stroke(0.8f, 0.2f, 0.2f, 0.8f, 0.16f, White);
    }

    private static void Check(in GlyphPainter p)
    {
        p.Stroke(0.14f, 0.52f, 0.4f, 0.78f, 0.16f, White);
        p.Stroke(0.4f, 0.78f, 0.86f, 0.24f, 0.16f, White);
    }

    private static void Circle(in GlyphPainter p) => p.Ellipse(0.5f, 0.5f, 0.5f, 0.5f, White);

    private static void Rect(in GlyphPainter p) => p.Rect(0f, 0f, 1f, 1f, White);
}
