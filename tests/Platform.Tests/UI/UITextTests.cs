/*
 * Exercises the two ways of filling a UIText, by string and by characters, through its Text, Chars
 * and Version. Each test loads a scene with one label through the Text helper, then compares
 * contents, counts version steps, copies the object or measures allocation.
 */
namespace CounterRivals.Platform.Tests.UI;

/// <summary>A text set as characters reads and versions as the same text set as a string would, and makes no string.</summary>
public class UITextTests
{
    /// <summary>
    /// The host was made without a scene, so this loads one; LoadNow runs the builder before it
    /// returns, which is why the captured local is set by then.
    /// </summary>
    private static UIText Text(TestHost t)
    {
        UIText? text = null;
        t.Engine.Scenes.Register(2, "Text", _ => text = new GameObject("Label").AddComponent<UIText>());
        t.Engine.Scenes.LoadNow(2);
        return text!;
    }

    [Fact]
    public void CharactersAndStringsAreTheSameTextToReadersAndToTheVersion()
    {
        using var t = new TestHost();
        var text = Text(t);
        // Versions are compared relative to this start. A real change adds one and an equal text
        // adds none, so the five different texts below end at v + 5.
        int v = text.Version;
        text.SetText("12.5K");
        Assert.Equal(v + 1, text.Version);
        Assert.Equal("12.5K", text.Chars.ToString());
        text.Text = "12.5K";            // the same text as a string: no change
        text.SetText("12.5K".AsSpan()); // and again as characters
        Assert.Equal(v + 1, text.Version);
        Assert.Equal("12.5K", text.Text);
        text.SetText("9");              // shorter, then longer than any before: the room grows
        text.SetText("a text longer than sixteen characters");
        Assert.Equal(v + 3, text.Version);
        Assert.Equal("a text longer than sixteen characters", text.Text);
        text.Text = "Lvl 3";
        text.SetText("");
        Assert.Equal(v + 5, text.Version);
        Assert.Equal("", text.Text);
        Assert.True(text.Chars.IsEmpty);
    }

    [Fact]
    public void ACopyKeepsItsOwnCharacters()
    {
        using var t = new TestHost();
        var text = Text(t);
        text.SetText("100");
        // Setting the copy must leave the source at 100, so the two may not share one character
        // buffer.
        var copy = t.Engine.Instantiate(text.GameObject).GetComponent<UIText>()!;
        copy.SetText("200");
        Assert.Equal("100", text.Text);
        Assert.Equal("200", copy.Text);
    }

    [Fact]
    public void ShowingNewNumbersAsCharactersAllocatesNothing()
    {
        using var t = new TestHost();
        var text = Text(t);
        Span<char> chars = stackalloc char[16];
        // Set before measuring, so room for seven characters is already there when the four-digit
        // numbers come.
        text.SetText("0000000");
        int wrong = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1000; i < 3000; i++)
        {
            i.TryFormat(chars, out int n);
            text.SetText(chars[..n]);
            // Mismatches are tallied, because an assertion here would run inside the measured
            // stretch.
            if (!text.Chars.SequenceEqual(chars[..n])) wrong++;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, wrong);
        Assert.Equal("2999", text.Text);
    }
}
