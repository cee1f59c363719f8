/*
 * Checks that random draws repeat for a given seed and stay within their ranges. Fixed seeds make
 * each run draw the same numbers, so even the statistical checks give the same result every time.
 */
namespace CounterRivals.Platform.Tests;

public class GameRandomTests
{
    /// <summary>
    /// ToList makes the draws at once. A lazy sequence would draw later, and the values kept in
    /// "first" would then change after Reseed.
    /// </summary>
    private static List<uint> Draws(GameRandom r, int n) => Enumerable.Range(0, n).Select(_ => r.NextUInt()).ToList();

    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndAnotherSeedAnother()
    {
        Assert.Equal(Draws(new GameRandom(42), 50), Draws(new GameRandom(42), 50));
        Assert.NotEqual(Draws(new GameRandom(42), 50), Draws(new GameRandom(43), 50));
        var r = new GameRandom(42);
        var first = Draws(r, 10);
        r.Reseed(42);
        Assert.Equal(first, Draws(r, 10));
        Assert.Equal(42UL, r.Seed);
    }

    [Fact]
    public void AnEngineDrawsFromItsSeed()
    {
        using var a = new TestHost(seed: 7);
        using var b = new TestHost(seed: 7);
        Assert.Equal(Draws(a.Engine.Random, 5), Draws(b.Engine.Random, 5));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(11800, 15700)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void AnIntegerRangeIncludesItsMinimumAndExcludesItsMaximum(int min, int max)
    {
        var r = new GameRandom(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The difference is taken as long because the full int range overflows: int.MaxValue -
        // int.MinValue wraps to -1 and would pass as a small range. Only spans of 2 and 10 are
        // counted, where 20,000 draws are plenty to hit each value.
        if ((long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count); // every value turns up
    }

    /// <summary>
    /// Equal or reversed bounds do not throw: (5, 2) gives 5.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void AnEmptyIntegerRangeGivesItsMinimum(int min, int max)
    {
        var r = new GameRandom(1);
        Assert.Equal(min, r.Range(min, max));
    }

    [Fact]
    public void ValueIsInZeroToOneBothIncluded()
    {
        var r = new GameRandom(5);
        double sum = 0;
        for (int i = 0; i < 100000; i++)
        {
            float v = r.Value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
        }
        // An even spread has a mean of 0.5; 100,000 draws stay far inside this margin.
        Assert.InRange(sum / 100000, 0.49, 0.51);
        // Seed 10234613 draws the top value first.
        Assert.Equal(1f, new GameRandom(10234613).Value);
    }

    /// <summary>
    /// The last pair has no width, so every draw must give 2 exactly.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(12f, 15f)]
    [InlineData(-14.899808f, 3.0884423f)]
    [InlineData(2f, 2f)]
    public void AFloatRangeIncludesBothEndsAndNeverLeavesThem(float min, float max)
    {
        var r = new GameRandom(3);
        for (int i = 0; i < 20000; i++) Assert.InRange(r.Range(min, max), min, max);
        // Seed 10234613 draws the top value first: exactly the maximum, never a rounding step past it.
        Assert.Equal(max, new GameRandom(10234613).Range(min, max));
    }
}
