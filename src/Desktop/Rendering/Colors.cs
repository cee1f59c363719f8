using Color = CounterRivals.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace CounterRivals.Desktop.Rendering;

/// <summary>Colour conversions between the engine's 0-1 floats and Raylib's bytes.</summary>
internal static class Colors
{
    public static RlColor ToRl(this Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>The colour with its channels multiplied by its alpha, for drawing with premultiplied blending.</summary>
    public static RlColor ToRlPremultiplied(this Color c)
    {
        float a = c.A > 0f ? MathF.Min(c.A, 1f) : 0f;
        return new(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    /// <summary>Channel-by-channel product (a tint).</summary>
    public static Color Times(this Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static byte Byte(float v)
    {
        if (!(v > 0f)) return 0;
        if (v >= 1f) return 255;
        return (byte)(v * 255f + 0.5f);
    }
}
