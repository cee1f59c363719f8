/*
 * Draws the money and reward pictures in layers, dark shapes first and lighter ones over them, and
 * registers each drawing method under the key callers look it up by.
 */
using static CounterRivals.Desktop.Rendering.Glyphs.Palette;

namespace CounterRivals.Desktop.Rendering.Glyphs;

/// <summary>Money and rewards: coin, gem, star, cash.</summary>
internal static class CurrencyGlyphs
{
    public static void Register(Dictionary<string, GlyphDrawer> t)
    {
        // Assigning through the indexer replaces an entry already under the same key, where Add
        // would throw.
        t["coin"] = Coin;
        t["gem"] = Gem;
        t["star"] = Star;
        t["cash"] = Cash;
    }

    private static void Coin(in GlyphPainter p)
    {
        p.Circle(0.5f, 0.5f, 0.47f, GoldDark);
        // Radius 0.41 over 0.47 leaves a dark rim 0.06 wide.
        p.Circle(0.5f, 0.5f, 0.41f, Palette.Gold);
        p.Ring(0.5f, 0.5f, 0.3f, 0.34f, 0f, 360f, GoldDark);
        p.RoundRect(0.44f, 0.3f, 0.12f, 0.4f, 0.05f, GoldDark);
        p.Dot(0.34f, 0.33f, 0.05f, GoldLight);
    }

    private static void Gem(in GlyphPainter p)
    {
        // Palette.Gem needs its prefix because plain Gem means this method here.
        p.Quad(0.28f, 0.16f, 0.72f, 0.16f, 0.94f, 0.4f, 0.06f, 0.4f, Palette.Gem);
        p.Triangle(0.06f, 0.4f, 0.94f, 0.4f, 0.5f, 0.92f, GemDark);
        p.Triangle(0.28f, 0.16f, 0.72f, 0.16f, 0.5f, 0.4f, GemLight);
        p.Triangle(0.32f, 0.4f, 0.68f, 0.4f, 0.5f, 0.92f, Palette.Gem);
        p.Triangle(0.06f, 0.4f, 0.28f, 0.16f, 0.32f, 0.4f, GemLight);
    }

    private static void Star(in GlyphPainter p)
    {
        p.Star(0.5f, 0.54f, 0.48f, 0.21f, 5, GoldDark);
        // Both radii shrink by about a fifth, so the outline keeps the star's shape.
        p.Star(0.5f, 0.54f, 0.38f, 0.165f, 5, Palette.Gold);
        p.Dot(0.42f, 0.42f, 0.05f, GoldLight);
    }

    private static void Cash(in GlyphPainter p)
    {
        p.RoundRect(0.04f, 0.24f, 0.92f, 0.52f, 0.06f, GreenDark);
        // The inset is 0.06 on all four sides, which keeps the border even.
        p.RoundRect(0.1f, 0.3f, 0.8f, 0.4f, 0.04f, Green);
        p.Circle(0.5f, 0.5f, 0.13f, GreenDark);
        p.Circle(0.5f, 0.5f, 0.09f, Green);
        p.Dot(0.2f, 0.5f, 0.04f, GreenDark);
        p.Dot(0.8f, 0.5f, 0.04f, GreenDark);
    }
}
