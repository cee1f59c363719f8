/*
 * Paints the food and drink pictures from flat shapes. Register adds one drawer per picture to the
 * table GlyphTable builds, and GlyphTable.Draw later calls the drawer with a painter. The drawers
 * keep no state and work in unit coordinates, with v growing downwards. A shape covers whatever
 * was painted before it, so the order of calls inside a drawer is part of the picture.
 */
using static CounterRivals.Desktop.Rendering.Glyphs.Palette;

namespace CounterRivals.Desktop.Rendering.Glyphs;

/// <summary>The foods and drinks the counters sell.</summary>
internal static class FoodGlyphs
{
    /// <summary>
    /// The table compares names case-sensitively, and a key set twice keeps the later drawer. A
    /// name without an entry is drawn as the rounded square.
    /// </summary>
    public static void Register(Dictionary<string, GlyphDrawer> t)
    {
        t["coffee"] = Coffee;
        t["soda"] = Soda;
        t["burger"] = Burger;
        t["croissant"] = Croissant;
        t["sandwich"] = Sandwich;
        t["croissant-sandwich"] = CroissantSandwich;
        t["kebab"] = Kebab;
        t["falafel"] = Falafel;
        t["sashimi"] = Sashimi;
        t["rice"] = Rice;
    }

    private static void Coffee(in GlyphPainter p)
    {
        p.Stroke(0.38f, 0.24f, 0.42f, 0.1f, 0.04f, Grey);
        p.Stroke(0.54f, 0.24f, 0.5f, 0.08f, 0.04f, Grey);
        p.Ellipse(0.46f, 0.88f, 0.38f, 0.06f, LightGrey);
        p.Ring(0.74f, 0.56f, 0.07f, 0.14f, -90f, 90f, White);
        p.Quad(0.18f, 0.34f, 0.74f, 0.34f, 0.66f, 0.86f, 0.26f, 0.86f, White);
        // The qualifier is needed: inside this class plain Coffee means the method. The ellipse
        // spans u 0.19 to 0.73, just within the rim.
        p.Ellipse(0.46f, 0.35f, 0.27f, 0.06f, Palette.Coffee);
        // The band narrows with the cup, whose sides are at about 0.22 and 0.70 at v 0.6, so it
        // stays inside.
        p.Quad(0.24f, 0.6f, 0.69f, 0.6f, 0.68f, 0.66f, 0.25f, 0.66f, Palette.Red);
    }

    private static void Soda(in GlyphPainter p)
    {
        p.Line(0.56f, 0.28f, 0.66f, 0.04f, 0.06f, White);
        p.Quad(0.26f, 0.3f, 0.74f, 0.3f, 0.67f, 0.94f, 0.33f, 0.94f, Palette.Red);
        p.Quad(0.29f, 0.54f, 0.71f, 0.54f, 0.7f, 0.64f, 0.3f, 0.64f, White);
        // The lid comes last to hide the foot of the straw and the cup's top edge.
        p.RoundRect(0.22f, 0.22f, 0.56f, 0.09f, 0.03f, LightGrey);
    }

    private static void Burger(in GlyphPainter p)
    {
        p.Arc(0.5f, 0.46f, 0.42f, 0.32f, 180f, 360f, Bun);
        p.Dot(0.36f, 0.3f, 0.025f, White);
        p.Dot(0.52f, 0.24f, 0.025f, White);
        p.Dot(0.64f, 0.33f, 0.025f, White);
        // Covers the straight edge of the top bun, which lies at v 0.46 because angles 180 to 360
        // give the upper half.
        p.RoundRect(0.06f, 0.44f, 0.88f, 0.09f, 0.04f, Lettuce);
        p.Triangle(0.2f, 0.5f, 0.8f, 0.5f, 0.55f, 0.62f, Cheese);
        p.RoundRect(0.1f, 0.52f, 0.8f, 0.14f, 0.06f, Brown);
        p.RoundRect(0.1f, 0.66f, 0.8f, 0.15f, 0.07f, Bun);
    }

    private static void Croissant(in GlyphPainter p)
    {
        // Five lobes along an arc, the outer ones first so the middle one lies on top.
        Lobe(p, 0, Crust);
        Lobe(p, 4, Crust);
        Lobe(p, 1, Bun);
        Lobe(p, 3, Bun);
        Lobe(p, 2, Crust);
    }

    /// <summary>
    /// Takes i from 0 to 4, left to right, at 200 to 340 degrees in steps of 35. Lobe 2 is at 270
    /// degrees, the top of the arc, with its centre at (0.5, 0.38).
    /// </summary>
    private static void Lobe(in GlyphPainter p, int i, CounterRivals.Platform.Color c)
    {
        float a = (200f + 35f * i) * (MathF.PI / 180f);
        // The radius is 0.11 for the end lobes, 0.145 for the next ones and 0.18 for the middle.
        float size = 0.11f + 0.07f * (1f - MathF.Abs(i - 2) / 2f);
        p.Circle(0.5f + 0.3f * MathF.Cos(a), 0.74f + 0.36f * MathF.Sin(a), size, c);
    }

    // A croissant cut open along its length: the lower half, lettuce and ham, then the upper half's lobes.
    private static void CroissantSandwich(in GlyphPainter p)
    {
        // Shifted down by 0.14, so a rim of this half stays visible under the filling. Even lobes
        // are Crust and odd ones Bun, as in the upper half.
        for (int i = 0; i < 5; i++) HalfLobe(p, i, 0.14f, i % 2 == 0 ? Crust : Bun);
        for (int i = 0; i < 5; i++) p.Circle(0.5f + 0.32f * MathF.Cos(Angle(i)), 0.7f + 0.3f * MathF.Sin(Angle(i)), 0.1f, Lettuce);
        // Each layer sits a little higher than the last. In the middle, the upper half ends at v
        // 0.428, the ham at 0.44, the lettuce at 0.5 and the lower half at 0.568, so a strip of
        // each shows.
        for (int i = 0; i < 5; i++) p.Circle(0.5f + 0.3f * MathF.Cos(Angle(i)), 0.66f + 0.3f * MathF.Sin(Angle(i)), 0.08f, Palette.Red);
        HalfLobe(p, 0, 0f, Crust);
        HalfLobe(p, 4, 0f, Crust);
        HalfLobe(p, 1, 0f, Bun);
        HalfLobe(p, 3, 0f, Bun);
        HalfLobe(p, 2, 0f, Crust);
    }

    /// <summary>
    /// The same angles as in Lobe, which has its own copy of the formula. The filling and both
    /// halves rely on this one to stay aligned.
    /// </summary>
    private static float Angle(int i) => (200f + 35f * i) * (MathF.PI / 180f);

    private static void HalfLobe(in GlyphPainter p, int i, float down, CounterRivals.Platform.Color c)
    {
        // From 0.1 at the ends to 0.16 in the middle, then flattened below: the middle lobe has
        // radii 0.176 and 0.128.
        float size = 0.1f + 0.06f * (1f - MathF.Abs(i - 2) / 2f);
        p.Ellipse(0.5f + 0.3f * MathF.Cos(Angle(i)), 0.6f + down + 0.3f * MathF.Sin(Angle(i)), size * 1.1f, size * 0.8f, c);
    }

    private static void Sandwich(in GlyphPainter p)
    {
        p.Triangle(0.08f, 0.62f, 0.92f, 0.62f, 0.5f, 0.14f, Crust);
        p.Triangle(0.18f, 0.58f, 0.82f, 0.58f, 0.5f, 0.24f, Bread);
        // Hides the lower edge of the bread triangle at v 0.62. The layers below overlap by 0.01
        // to 0.02, so no gap opens between them.
        p.RoundRect(0.06f, 0.6f, 0.88f, 0.08f, 0.04f, Lettuce);
        p.RoundRect(0.1f, 0.66f, 0.8f, 0.07f, 0.03f, Palette.Red);
        p.RoundRect(0.08f, 0.72f, 0.84f, 0.14f, 0.05f, Crust);
        p.RoundRect(0.12f, 0.74f, 0.76f, 0.08f, 0.03f, Bread);
    }

    private static void Kebab(in GlyphPainter p)
    {
        p.Line(0.5f, 0.04f, 0.5f, 0.96f, 0.04f, Grey);
        Chunk(p, 0.2f, BrownLight);
        Chunk(p, 0.35f, Lettuce);
        Chunk(p, 0.5f, Brown);
        Chunk(p, 0.65f, Palette.Red);
        Chunk(p, 0.8f, BrownLight);
    }

    /// <summary>
    /// Reaches from v - 0.07 to v + 0.06. With centres 0.15 apart, 0.02 of the skewer shows between
    /// chunks.
    /// </summary>
    private static void Chunk(in GlyphPainter p, float v, CounterRivals.Platform.Color c) =>
        p.RoundRect(0.3f, v - 0.07f, 0.4f, 0.13f, 0.05f, c);

    private static void Falafel(in GlyphPainter p)
    {
        p.Ellipse(0.5f, 0.76f, 0.44f, 0.12f, LightGrey);
        Ball(p, 0.32f, 0.62f);
        Ball(p, 0.68f, 0.62f);
        // Drawn last of the three, so it rests on top of the two it overlaps.
        Ball(p, 0.5f, 0.44f);
        p.Dot(0.44f, 0.66f, 0.03f, Lettuce);
        p.Dot(0.58f, 0.7f, 0.03f, Lettuce);
    }

    private static void Ball(in GlyphPainter p, float u, float v)
    {
        p.Circle(u, v, 0.16f, Brown);
        // Moved up and left, which leaves a dark rim 0.02 wide on the left and 0.06 on the right,
        // as if lit from above.
        p.Circle(u - 0.02f, v - 0.02f, 0.12f, BrownLight);
        p.Dot(u + 0.04f, v + 0.03f, 0.02f, Brown);
        p.Dot(u - 0.05f, v + 0.01f, 0.02f, Brown);
    }

    private static void Sashimi(in GlyphPainter p)
    {
        p.RoundRect(0.14f, 0.5f, 0.72f, 0.3f, 0.1f, White);
        p.RoundRect(0.08f, 0.3f, 0.84f, 0.26f, 0.11f, Salmon);
        p.Line(0.3f, 0.32f, 0.24f, 0.54f, 0.03f, GoldLight);
        p.Line(0.48f, 0.32f, 0.42f, 0.54f, 0.03f, GoldLight);
        p.Line(0.66f, 0.32f, 0.6f, 0.54f, 0.03f, GoldLight);
        // Drawn over both layers: it crosses the lower edge of the fish and runs to the bottom of
        // the rice at v 0.8.
        p.Rect(0.44f, 0.5f, 0.12f, 0.3f, Ink);
    }

    private static void Rice(in GlyphPainter p)
    {
        p.Line(0.6f, 0.06f, 0.92f, 0.46f, 0.04f, BrownLight);
        p.Line(0.72f, 0.04f, 0.96f, 0.4f, 0.04f, BrownLight);
        p.Arc(0.5f, 0.56f, 0.36f, 0.24f, 180f, 360f, White);
        p.Dot(0.4f, 0.44f, 0.03f, LightGrey);
        p.Dot(0.56f, 0.38f, 0.03f, LightGrey);
        p.Arc(0.5f, 0.54f, 0.44f, 0.38f, 0f, 180f, Palette.Red);
        // The rim spans v 0.52 to 0.58 and hides the straight edges of the rice at 0.56 and of the
        // bowl at 0.54.
        p.RoundRect(0.05f, 0.52f, 0.9f, 0.06f, 0.03f, RedDark);
        p.Rect(0.38f, 0.88f, 0.24f, 0.06f, RedDark);
    }
}
