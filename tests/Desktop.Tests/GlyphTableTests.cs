/*
 * Checks that GlyphTable knows the picture names listed here and refuses others. Names are
 * case-sensitive: `coin` is known, `Coin` and the empty name are not.
 */
using CounterRivals.Desktop.Rendering.Glyphs;

namespace CounterRivals.Desktop.Tests;

public class GlyphTableTests
{
    [Theory]
    [InlineData("coin", "gem", "star", "lock", "coffee", "soda", "burger", "croissant", "sandwich", "kebab", "falafel", "sashimi", "rice", "cash")]
    [InlineData("speaker", "speaker_off", "vibrate", "vibrate_off", "gear", "cashier", "chef", "speed", "profit", "megaphone", "shop")]
    [InlineData("smile", "happy", "angry", "sleep", "arrow", "plus", "close", "check", "circle", "rect")]
    public void EveryPictureTheGameNamesHasItsOwnDrawing(params string[] glyphs)
    {
        // A row is one test case holding many names, so the name is the message that tells which
        // one failed.
        foreach (var g in glyphs) Assert.True(GlyphTable.IsKnown(g), g);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Coin")]
    [InlineData("no-such-picture")]
    public void UnknownNamesAreNotInTheTable(string glyph) => Assert.False(GlyphTable.IsKnown(glyph));
}
