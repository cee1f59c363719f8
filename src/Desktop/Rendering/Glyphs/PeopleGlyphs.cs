/*
 * Paints two staff portraits and four mood pictures, which GlyphTable finds by the names set in
 * Register. The three face moods start from the shared Face and add features in Ink; Sleep is
 * built from Z alone. Angles run from 0 at the right through 90 at the bottom, which decides
 * whether an arc smiles or frowns.
 */
using static CounterRivals.Desktop.Rendering.Glyphs.Palette;

namespace CounterRivals.Desktop.Rendering.Glyphs;

/// <summary>Staff portraits and the moods customers and staff show in their bubbles.</summary>
internal static class PeopleGlyphs
{
    public static void Register(Dictionary<string, GlyphDrawer> t)
    {
        t["cashier"] = Cashier;
        t["chef"] = Chef;
        t["smile"] = Smile;
        t["happy"] = Happy;
        t["angry"] = Angry;
        t["sleep"] = Sleep;
    }

    private static void Cashier(in GlyphPainter p)
    {
        // Angles 180 to 360 keep the upper half of the ellipse: shoulders rising from v 0.98 to
        // 0.56.
        p.Arc(0.5f, 0.98f, 0.38f, 0.42f, 180f, 360f, Blue);
        p.Triangle(0.42f, 0.58f, 0.58f, 0.58f, 0.5f, 0.76f, White);
        p.Triangle(0.47f, 0.6f, 0.53f, 0.6f, 0.5f, 0.74f, Palette.Red);
        p.Circle(0.5f, 0.36f, 0.17f, Skin);
        p.Arc(0.5f, 0.28f, 0.18f, 0.12f, 180f, 360f, Blue);
        // The peak starts at the middle and runs right only, so the cap points to the right.
        p.RoundRect(0.5f, 0.25f, 0.22f, 0.05f, 0.02f, Blue);
        p.Dot(0.44f, 0.38f, 0.025f, Ink);
        p.Dot(0.56f, 0.38f, 0.025f, Ink);
    }

    private static void Chef(in GlyphPainter p)
    {
        p.Arc(0.5f, 0.98f, 0.38f, 0.4f, 180f, 360f, White);
        p.Dot(0.5f, 0.72f, 0.025f, Grey);
        p.Dot(0.5f, 0.84f, 0.025f, Grey);
        p.Circle(0.5f, 0.44f, 0.15f, Skin);
        p.Dot(0.45f, 0.45f, 0.022f, Ink);
        p.Dot(0.55f, 0.45f, 0.022f, Ink);
        // The hat follows the head to cover its top, which reaches v 0.29.
        p.Rect(0.37f, 0.22f, 0.26f, 0.1f, White);
        p.Circle(0.38f, 0.17f, 0.1f, White);
        p.Circle(0.62f, 0.17f, 0.1f, White);
        // Its top touches v 0, the edge of the picture; the atlas clips anything above.
        p.Circle(0.5f, 0.12f, 0.12f, White);
        p.Rect(0.37f, 0.28f, 0.26f, 0.03f, LightGrey);
    }

    /// <summary>
    /// Must be called before the features, since the disc would cover them. The pie from 20 to 160
    /// degrees shades the lower part.
    /// </summary>
    private static void Face(in GlyphPainter p, CounterRivals.Platform.Color skin)
    {
        p.Circle(0.5f, 0.5f, 0.46f, skin);
        p.Arc(0.5f, 0.5f, 0.46f, 0.46f, 20f, 160f, Shade.WithAlpha(0.12f));
    }

    private static void Smile(in GlyphPainter p)
    {
        Face(p, Yellow);
        p.Dot(0.36f, 0.4f, 0.055f, Ink);
        p.Dot(0.64f, 0.4f, 0.055f, Ink);
        p.Ring(0.5f, 0.52f, 0.21f, 0.26f, 25f, 155f, Ink);
    }

    private static void Happy(in GlyphPainter p)
    {
        Face(p, Yellow);
        // Upper arcs only, so the eyes look closed in a smile.
        p.Ring(0.35f, 0.44f, 0.06f, 0.1f, 200f, 340f, Ink);
        p.Ring(0.65f, 0.44f, 0.06f, 0.1f, 200f, 340f, Ink);
        p.Arc(0.5f, 0.58f, 0.26f, 0.2f, 0f, 180f, RedDark);
        p.Arc(0.5f, 0.7f, 0.12f, 0.07f, 180f, 360f, Pink);
        p.Dot(0.24f, 0.6f, 0.06f, Pink);
        p.Dot(0.76f, 0.6f, 0.06f, Pink);
    }

    private static void Angry(in GlyphPainter p)
    {
        Face(p, Orange);
        p.Stroke(0.24f, 0.3f, 0.44f, 0.38f, 0.06f, Ink);
        p.Stroke(0.76f, 0.3f, 0.56f, 0.38f, 0.06f, Ink);
        p.Dot(0.37f, 0.46f, 0.05f, Ink);
        p.Dot(0.63f, 0.46f, 0.05f, Ink);
        // The centre lies below the mouth and only the top of the ring is drawn. Its outer edge is
        // at v 0.60 in the middle and about 0.69 at the ends, which turns the corners down.
        p.Ring(0.5f, 0.84f, 0.19f, 0.24f, 220f, 320f, Ink);
    }

    private static void Sleep(in GlyphPainter p)
    {
        Z(p, 0.08f, 0.52f, 0.38f);
        Z(p, 0.48f, 0.3f, 0.26f);
        Z(p, 0.76f, 0.1f, 0.18f);
    }

    private static void Z(in GlyphPainter p, float u, float v, float s)
    {
        // The line thins more slowly than the letter shrinks: 0.096 for size 0.38 and 0.072 for
        // size 0.18, so the smallest stays bold.
        float t = 0.05f + s * 0.12f;
        p.Line(u, v, u + s, v, t, White);
        p.Line(u + s, v, u, v + s, t, White);
        p.Line(u, v + s, u + s, v + s, t, White);
    }
}
