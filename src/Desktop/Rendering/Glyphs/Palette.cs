/*
 * Holds the fixed colours shared by the glyph drawers, as red, green, blue and, where given,
 * alpha. GlyphPainter.C multiplies each component by the painter's tint, so these are the colours
 * seen under a white tint. Changing one changes every picture that uses it.
 */
using Color = CounterRivals.Platform.Color;

namespace CounterRivals.Desktop.Rendering.Glyphs;

/// <summary>The colours the pictures are drawn in.</summary>
internal static class Palette
{
    public static readonly Color White = Color.White;
    public static readonly Color Ink = new(0.16f, 0.14f, 0.16f);
    /// <summary>
    /// Black stays black under any tint; only the tint's alpha matters, so 0.5 gives 0.15. It
    /// darkens what is already painted rather than replacing it.
    /// </summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.3f);
    public static readonly Color Grey = new(0.72f, 0.74f, 0.78f);
    public static readonly Color LightGrey = new(0.88f, 0.89f, 0.91f);

    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color GoldDark = new(0.86f, 0.58f, 0.1f);
    public static readonly Color GoldLight = new(1f, 0.93f, 0.6f);

    public static readonly Color GemLight = new(0.65f, 0.92f, 1f);
    public static readonly Color Gem = new(0.22f, 0.66f, 0.96f);
    public static readonly Color GemDark = new(0.1f, 0.42f, 0.8f);

    public static readonly Color Green = new(0.4f, 0.76f, 0.4f);
    public static readonly Color GreenDark = new(0.18f, 0.52f, 0.24f);
    public static readonly Color Red = new(0.9f, 0.24f, 0.2f);
    public static readonly Color RedDark = new(0.62f, 0.14f, 0.12f);
    public static readonly Color Blue = new(0.26f, 0.52f, 0.92f);
    public static readonly Color SkyBlue = new(0.62f, 0.84f, 1f);
    public static readonly Color Yellow = new(1f, 0.86f, 0.26f);
    public static readonly Color Orange = new(1f, 0.55f, 0.18f);
    /// <summary>
    /// Partly see-through, so it mixes with what lies below: over RedDark its red comes to 0.7 × 1
    /// + 0.3 × 0.62 = 0.886.
    /// </summary>
    public static readonly Color Pink = new(1f, 0.55f, 0.6f, 0.7f);
    public static readonly Color Skin = new(1f, 0.83f, 0.66f);

    public static readonly Color Brown = new(0.52f, 0.31f, 0.15f);
    public static readonly Color BrownLight = new(0.72f, 0.48f, 0.26f);
    public static readonly Color Bun = new(0.94f, 0.64f, 0.28f);
    public static readonly Color Bread = new(1f, 0.9f, 0.64f);
    /// <summary>
    /// Alternates with Bun along the croissants, so the two must differ enough to tell the lobes
    /// apart.
    /// </summary>
    public static readonly Color Crust = new(0.84f, 0.56f, 0.24f);
    public static readonly Color Lettuce = new(0.38f, 0.78f, 0.26f);
    public static readonly Color Cheese = new(1f, 0.8f, 0.18f);
    public static readonly Color Salmon = new(1f, 0.52f, 0.36f);
    public static readonly Color Coffee = new(0.42f, 0.24f, 0.12f);
}
