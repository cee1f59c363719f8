/*
 * Draws four shop pictures from flat shapes and enters their drawing methods in a shared table
 * under string keys, so a picture is found by name and painted by calling its delegate.
 * Coordinates are fractions from 0 to 1, with y growing downwards. Shapes overlap, so the order of
 * calls decides what stays visible.
 */
using static CounterRivals.Desktop.Rendering.Glyphs.Palette;

namespace CounterRivals.Desktop.Rendering.Glyphs;

/// <summary>The shop's boosts and promotions: speed, profit, megaphone, shop.</summary>
internal static class BoostGlyphs
{
    public static void Register(Dictionary<string, GlyphDrawer> t)
    {
        t["speed"] = Speed;
        t["profit"] = Profit;
        t["megaphone"] = Megaphone;
        t["shop"] = Shop;
    }

    private static void Speed(in GlyphPainter p)
    {
        // A lightning bolt in two four-sided pieces.
        p.Quad(0.62f, 0.03f, 0.2f, 0.56f, 0.48f, 0.56f, 0.56f, 0.42f, Orange);
        p.Quad(0.48f, 0.56f, 0.56f, 0.42f, 0.82f, 0.42f, 0.36f, 0.97f, Orange);
        // Smaller yellow pieces go over the orange ones, leaving an orange outline.
        p.Quad(0.58f, 0.1f, 0.27f, 0.52f, 0.47f, 0.52f, 0.53f, 0.44f, Yellow);
        p.Quad(0.5f, 0.52f, 0.56f, 0.46f, 0.74f, 0.46f, 0.42f, 0.86f, Yellow);
    }

    private static void Profit(in GlyphPainter p)
    {
        // The bars share a baseline: top plus height is 0.92 each time, as in 0.62 + 0.3.
        p.Rect(0.12f, 0.62f, 0.18f, 0.3f, Green);
        p.Rect(0.41f, 0.48f, 0.18f, 0.44f, Green);
        p.Rect(0.7f, 0.34f, 0.18f, 0.58f, Green);
        p.Stroke(0.1f, 0.5f, 0.38f, 0.26f, 0.07f, GreenDark);
        p.Stroke(0.38f, 0.26f, 0.56f, 0.36f, 0.07f, GreenDark);
        p.Stroke(0.56f, 0.36f, 0.8f, 0.14f, 0.07f, GreenDark);
        p.Triangle(0.66f, 0.08f, 0.92f, 0.04f, 0.88f, 0.3f, GreenDark);
    }

    private static void Megaphone(in GlyphPainter p)
    {
        p.Quad(0.3f, 0.58f, 0.4f, 0.58f, 0.38f, 0.82f, 0.28f, 0.82f, RedDark);
        p.Rect(0.08f, 0.4f, 0.14f, 0.2f, RedDark);
        p.Quad(0.2f, 0.38f, 0.76f, 0.12f, 0.76f, 0.88f, 0.2f, 0.62f, Palette.Red);
        // The rim's vertical radius of 0.38 around 0.5 spans 0.12 to 0.88, exactly the horn's open
        // edge.
        p.Ellipse(0.76f, 0.5f, 0.07f, 0.38f, RedDark);
        p.Ellipse(0.77f, 0.5f, 0.04f, 0.3f, White);
    }

    private static void Shop(in GlyphPainter p)
    {
        p.Rect(0.14f, 0.4f, 0.72f, 0.52f, new CounterRivals.Platform.Color(0.96f, 0.93f, 0.86f));
        p.Rect(0.42f, 0.6f, 0.16f, 0.32f, BrownLight);
        p.Rect(0.2f, 0.56f, 0.16f, 0.16f, SkyBlue);
        p.Rect(0.64f, 0.56f, 0.16f, 0.16f, SkyBlue);
        for (int i = 0; i < 5; i++)
        {
            var c = i % 2 == 0 ? Palette.Red : White;
            // Five stripes of 0.168 fill 0.08 to 0.92; each arc's radius is half a stripe, 0.084.
            float u = 0.08f + i * 0.168f;
            p.Rect(u, 0.2f, 0.168f, 0.18f, c);
            p.Arc(u + 0.084f, 0.38f, 0.084f, 0.07f, 0f, 180f, c);
        }
        p.RoundRect(0.06f, 0.12f, 0.88f, 0.09f, 0.03f, RedDark);
    }
}
