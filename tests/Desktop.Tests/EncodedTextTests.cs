/*
 * Checks the text form handed to the renderer: UTF-8 bytes in one buffer, cut into zero-terminated
 * lines. The tests set texts, read the lines back and check that one object can be reused for
 * longer and shorter texts without keeping old bytes or measured widths.
 */
using System.Text;
using CounterRivals.Desktop.Rendering;

namespace CounterRivals.Desktop.Tests;

public class EncodedTextTests
{
    /// <summary>
    /// Reads each line from its start to the next zero byte. A missing terminator makes IndexOf
    /// return -1, so the length is negative and GetString throws.
    /// </summary>
    private static string[] Lines(EncodedText t)
    {
        var lines = new string[t.LineCount];
        for (int i = 0; i < t.LineCount; i++)
        {
            int start = t.LineStart(i), end = Array.IndexOf(t.Bytes, (byte)0, start);
            lines[i] = Encoding.UTF8.GetString(t.Bytes, start, end - start);
        }
        return lines;
    }

    /// <summary>
    /// An empty text still has one empty line, and "\r\n" counts as a single break.
    /// </summary>
    [Theory]
    [InlineData("Lvl 3", new[] { "Lvl 3" })]
    [InlineData("", new[] { "" })]
    [InlineData("Hire\nCashier", new[] { "Hire", "Cashier" })]
    [InlineData("a\r\nb\n\nc", new[] { "a", "b", "", "c" })]
    [InlineData("Chef\u2019s \u2026 \u20AC5", new[] { "Chef\u2019s \u2026 \u20AC5" })]
    public void TextsBecomeZeroTerminatedUtf8Lines(string text, string[] expected)
    {
        var t = new EncodedText();
        t.Set(text);
        Assert.Equal(expected, Lines(t));
    }

    private static readonly string[] LongTextLines = new[] { "12,345.67K coins", "and a second line that is long" };
    private static readonly string[] ShortTextLines = new[] { "x" };

    [Fact]
    public void ALongerTextAfterAShortOneIsEncodedWhole()
    {
        var t = new EncodedText();
        t.Set("1");
        t.Set("12,345.67K coins\nand a second line that is long");
        Assert.Equal(LongTextLines, Lines(t));
        // Going back to a short text must also lower the line count from two to one.
        t.Set("x");
        Assert.Equal(ShortTextLines, Lines(t));
    }

    [Fact]
    public void SettingATextForgetsTheWidthsMeasuredForTheOldOne()
    {
        var t = new EncodedText();
        t.Set("abc");
        t.SetMeasured(1, 28f);
        Assert.True(t.IsMeasured(1, 28f));
        // A measurement holds only for the value it was made with: 28 is known, 30 is not.
        Assert.False(t.IsMeasured(1, 30f));
        t.Set("abcd");
        Assert.False(t.IsMeasured(1, 28f));
    }
}
