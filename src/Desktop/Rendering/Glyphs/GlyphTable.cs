namespace CounterRivals.Desktop.Rendering.Glyphs;

/// <summary>Draws one named picture with a painter.</summary>
public delegate void GlyphDrawer(in GlyphPainter p);

/// <summary>
/// Every picture the renderer knows, by glyph name. Each family of pictures lives in its own file and adds its
/// drawers here; a name nobody knows draws a rounded square. Pictures are drawn in their own colours multiplied by
/// the tint, so a white sprite colour shows them as designed; the plain symbols are white and take the tint whole.
/// </summary>
public static class GlyphTable
{
    private static readonly Dictionary<string, GlyphDrawer> Drawers = Build();

    private static Dictionary<string, GlyphDrawer> Build()
    {
        var t = new Dictionary<string, GlyphDrawer>(StringComparer.Ordinal);
        CurrencyGlyphs.Register(t);
        FoodGlyphs.Register(t);
        SettingsGlyphs.Register(t);
        PeopleGlyphs.Register(t);
        BoostGlyphs.Register(t);
        SymbolGlyphs.Register(t);
        return t;
    }

    /// <summary>The names of every known picture.</summary>
    public static IReadOnlyCollection<string> Names => Drawers.Keys;

    public static bool IsKnown(string glyph) => Drawers.ContainsKey(glyph);

    /// <summary>Draws <paramref name="glyph"/>, or the rounded square for a name that is not known.</summary>
    public static void Draw(string glyph, in GlyphPainter p)
    {
        if (Drawers.TryGetValue(glyph, out var d)) d(in p);
        else SymbolGlyphs.Unknown(in p);
    }
}
