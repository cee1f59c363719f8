/*
 * Paints the sound, vibration and gear pictures, mostly in white so that they take the tint. Body
 * and Phone hold what the on and off versions share, and each version adds its own marks. Register
 * puts the drawers in the table GlyphTable draws from.
 */
using static CounterRivals.Desktop.Rendering.Glyphs.Palette;

namespace CounterRivals.Desktop.Rendering.Glyphs;

/// <summary>The settings switches: sound, vibration and the gear. Drawn white, to take the button's tint.</summary>
internal static class SettingsGlyphs
{
    public static void Register(Dictionary<string, GlyphDrawer> t)
    {
        t["speaker"] = Speaker;
        t["speaker_off"] = SpeakerOff;
        t["vibrate"] = Vibrate;
        t["vibrate_off"] = VibrateOff;
        t["gear"] = Gear;
    }

    private static void Body(in GlyphPainter p)
    {
        p.Rect(0.1f, 0.38f, 0.18f, 0.24f, White);
        // Starts at u 0.27, 0.01 inside the box, so no seam shows between them.
        p.Quad(0.27f, 0.38f, 0.52f, 0.16f, 0.52f, 0.84f, 0.27f, 0.62f, White);
    }

    private static void Speaker(in GlyphPainter p)
    {
        Body(p);
        // Both waves are centred on the cone's wide end at u 0.52.
        p.Ring(0.52f, 0.5f, 0.13f, 0.19f, -45f, 45f, White);
        p.Ring(0.52f, 0.5f, 0.26f, 0.32f, -50f, 50f, White);
    }

    private static void SpeakerOff(in GlyphPainter p)
    {
        Body(p);
        p.Stroke(0.62f, 0.38f, 0.88f, 0.62f, 0.07f, White);
        p.Stroke(0.88f, 0.38f, 0.62f, 0.62f, 0.07f, White);
    }

    private static void Phone(in GlyphPainter p)
    {
        p.RoundRect(0.34f, 0.12f, 0.32f, 0.76f, 0.07f, White);
        // A see-through Shade over the white, so the screen is a darker form of the tint, not a
        // hole.
        p.RoundRect(0.385f, 0.2f, 0.23f, 0.52f, 0.02f, Shade);
        p.Dot(0.5f, 0.8f, 0.03f, Shade);
    }

    private static void Vibrate(in GlyphPainter p)
    {
        Phone(p);
        Zigzag(p, 0.24f, -1f);
        Zigzag(p, 0.76f, 1f);
    }

    /// <summary>
    /// The side is -1 or 1 and turns the points away from the phone: with u 0.24 and side -1 the
    /// line swings between 0.24 and 0.18.
    /// </summary>
    private static void Zigzag(in GlyphPainter p, float u, float side)
    {
        float d = 0.06f * side;
        p.Line(u, 0.3f, u + d, 0.4f, 0.045f, White);
        p.Line(u + d, 0.4f, u, 0.5f, 0.045f, White);
        p.Line(u, 0.5f, u + d, 0.6f, 0.045f, White);
        p.Line(u + d, 0.6f, u, 0.7f, 0.045f, White);
    }

    private static void VibrateOff(in GlyphPainter p)
    {
        Phone(p);
        // The wider dark stroke goes first and leaves a 0.02 border on each side of the white one,
        // which would otherwise merge with the white phone.
        p.Stroke(0.16f, 0.14f, 0.84f, 0.86f, 0.1f, Ink);
        p.Stroke(0.16f, 0.14f, 0.84f, 0.86f, 0.06f, White);
    }

    private static void Gear(in GlyphPainter p)
    {
        const int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.Tau / teeth;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            // A tooth: a short bar from inside the wheel to past its rim, 0.16 wide.
            float hw = 0.08f, r0 = 0.28f, r1 = 0.47f;
            // (c, s) points outwards and (-s, c) sideways. For i = 0 the corners are (0.78, 0.58),
            // (0.97, 0.564), (0.97, 0.436) and (0.78, 0.42), so the tooth narrows to 0.128 at its
            // tip.
            p.Quad(0.5f + c * r0 - s * hw, 0.5f + s * r0 + c * hw,
                   0.5f + c * r1 - s * hw * 0.8f, 0.5f + s * r1 + c * hw * 0.8f,
                   0.5f + c * r1 + s * hw * 0.8f, 0.5f + s * r1 - c * hw * 0.8f,
                   0.5f + c * r0 + s * hw, 0.5f + s * r0 - c * hw, White);
        }
        // Covers the inner ends of the teeth, which start at 0.28, and leaves 0.12 of each beyond
        // the rim.
        p.Circle(0.5f, 0.5f, 0.35f, White);
        p.Circle(0.5f, 0.5f, 0.13f, Shade);
    }
}
