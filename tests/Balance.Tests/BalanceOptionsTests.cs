/*
 * Checks how a command line becomes balance options and what is reported when it is wrong. Parse
 * returns null and puts the exact message in its out parameter, so those cases compare whole
 * texts. A map number that does not exist passes through the options object and is refused only by
 * PlayAll, with an exception.
 */
namespace CounterRivals.Balance.Tests;

public sealed class BalanceOptionsTests
{
    /// <summary>
    /// The maps value has a space and a second 3, and the expected result is 3 then 1: spaces are
    /// trimmed, repeats dropped and the given order kept.
    /// </summary>
    private static readonly string[] FullLine = { "--seeds", "8", "--out", "out/b", "--maps", "3, 1,3", "--minutes", "90.5", "--jobs", "4" };
    private static readonly int[] ThreeThenOne = { 3, 1 };
    private static readonly int[] OneAndFour = { 1, 4 };

    [Fact]
    public void TheCommandLineIsReadIntoOptions()
    {
        var o = BalanceOptions.Parse(FullLine, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(8, o!.Seeds);
        Assert.Equal("out/b", o.Out);
        Assert.Equal(ThreeThenOne, o.Maps);
        Assert.Equal(90.5, o.MaxMinutes);
        Assert.Equal(4, o.Jobs);
    }

    /// <summary>
    /// NaN has its own case because it parses as a number and a plain "&lt;= 0" test is false for
    /// it.
    /// </summary>
    [Theory]
    [InlineData("--out d --seeds 0", "bad value '0' for --seeds")]
    [InlineData("--out d --seeds -3", "bad value '-3' for --seeds")]
    [InlineData("--out d --seeds x", "bad value 'x' for --seeds")]
    [InlineData("--out d --maps 1,,2", "bad value '1,,2' for --maps")]
    [InlineData("--out d --minutes 0", "bad value '0' for --minutes")]
    [InlineData("--out d --minutes NaN", "bad value 'NaN' for --minutes")]
    [InlineData("--out d --seed 3", "unknown option '--seed'")]
    [InlineData("--out d --seeds", "--seeds needs a value")]
    [InlineData("--seeds 3", "--out DIR is needed")]
    public void MistakesAreNamed(string line, string expected)
    {
        Assert.Null(BalanceOptions.Parse(line.Split(' '), out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void AnUnknownMapIsRefusedBeforeAnythingRuns()
    {
        var e = Assert.Throws<ArgumentException>(() =>
            BalanceRun.PlayAll(new BalanceOptions { Maps = OneAndFour, Out = "unused" }, TextWriter.Null));
        Assert.Contains("there is no map 4", e.Message);
    }
}
