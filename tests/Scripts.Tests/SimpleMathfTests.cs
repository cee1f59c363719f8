/*
 * Pins down the helper functions for coin text, shuffling, saturating addition and vector means.
 * The random ones take no generator as an argument, so those tests first create a seeded GameHost
 * and use its engine's generator. Comparing that generator's next value with one from a separate
 * GameRandom of the same seed shows how many numbers a call consumed.
 */
using CounterRivals.Platform;
using CounterRivals.StaticFunction;

namespace CounterRivals.Scripts.Tests;

public class SimpleMathfTests
{
    /// <summary>
    /// From 1000 up, the amount is divided by 1000, cut (not rounded) to two decimals, and stripped
    /// of trailing zeros: 1099 is 1.099 and reads "1.09K", 1005 reads "1K". Smaller amounts, and
    /// negative ones of whatever size, stay plain digits.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1005, "1K")]
    [InlineData(1010, "1.01K")]
    [InlineData(1050, "1.05K")]
    [InlineData(1099, "1.09K")]
    [InlineData(1100, "1.1K")]
    [InlineData(1200, "1.2K")]
    [InlineData(1230, "1.23K")]
    [InlineData(1999, "1.99K")]
    [InlineData(15700, "15.7K")]
    [InlineData(1234567, "1234.56K")]
    [InlineData(int.MaxValue, "2147483.64K")]
    [InlineData(-20, "-20")]
    [InlineData(-5000, "-5000")]
    [InlineData(int.MinValue, "-2147483648")]
    public void CoinFixedTextFollowsTheThousandsFormat(int amount, string expected) =>
        Assert.Equal(expected, SimpleMathf.CoinFixedText(amount));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShuffleOfFewerThanTwoElementsChangesNothingAndDrawsNothing(int count)
    {
        using var host = new GameHost(new EngineOptions { Seed = 42 });
        var list = new List<string>();
        for (int i = 0; i < count; i++) list.Add("only");
        SimpleMathf.Shuffle(list);
        Assert.Equal(count, list.Count);
        // Equal next values mean the shuffle drew nothing.
        Assert.Equal(new GameRandom(42).NextUInt(), host.Engine.Random.NextUInt());
    }

    private static readonly int[] ZeroToSeven = new[] { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Fact]
    public void ShuffleKeepsEveryElementAndDrawsOncePerSwapPosition()
    {
        using var host = new GameHost(new EngineOptions { Seed = 7 });
        var list = new List<int> { 0, 1, 2, 3, 4, 5, 6, 7 };
        SimpleMathf.Shuffle(list);
        var sorted = new List<int>(list);
        sorted.Sort();
        Assert.Equal(ZeroToSeven, sorted);

        // The same seed replayed by hand: a forward swap shuffle draws j in [i, count) for i = 0 .. count - 2.
        var expected = new List<int> { 0, 1, 2, 3, 4, 5, 6, 7 };
        var rnd = new GameRandom(7);
        // The last position has nothing left to swap with, so eight elements take seven draws.
        // Changing the loop or the range would change the result for a given seed.
        for (int i = 0; i < expected.Count - 1; i++)
        {
            int j = rnd.Range(i, expected.Count);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }
        Assert.Equal(expected, list);
        Assert.Equal(rnd.NextUInt(), host.Engine.Random.NextUInt());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void RandomIntArrayIsAPermutation(int length)
    {
        using var host = new GameHost(new EngineOptions { Seed = 3 });
        var result = SimpleMathf.RandomIntArray(length);
        Assert.Equal(length, result.Length);
        var sorted = (int[])result.Clone();
        Array.Sort(sorted);
        // Sorted, the result must read 0 to length - 1, so no index is missing or repeated; length
        // 0 gives an empty array.
        for (int i = 0; i < length; i++) Assert.Equal(i, sorted[i]);
    }

    [Fact]
    public void SaturatingAddHoldsAtTheLimits()
    {
        // Plain 32-bit addition would wrap to a negative number here.
        Assert.Equal(int.MaxValue, SimpleMathf.SaturatingAdd(int.MaxValue - 5, 100));
        Assert.Equal(int.MinValue, SimpleMathf.SaturatingAdd(int.MinValue + 5, -100));
        Assert.Equal(15, SimpleMathf.SaturatingAdd(10, 5));
    }

    private static readonly float[] OneTwoThree = new[] { 1f, 2f, 3f };

    [Fact]
    public void MeansAndDirectionAreComponentWise()
    {
        var a = new System.Numerics.Vector3(1, 2, 3);
        var b = new System.Numerics.Vector3(3, 6, -3);
        Assert.Equal(2f, SimpleMathf.MediumPoint(1f, 3f));
        Assert.Equal(2f, SimpleMathf.MediumPoint(OneTwoThree));
        Assert.Equal(new System.Numerics.Vector3(2, 4, 0), SimpleMathf.MediumVector(a, b));
        Assert.Equal(new System.Numerics.Vector3(2, 4, 0), SimpleMathf.MediumVector(new[] { a, b }));
        // Direction is b - a without normalising: (3 - 1, 6 - 2, -3 - 3).
        Assert.Equal(new System.Numerics.Vector3(2, 4, -6), SimpleMathf.Direction(a, b));
    }
}
