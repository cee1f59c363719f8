/*
 * Drives a bare PlayStatistics by hand, with no game running, and reads its figures back. One test
 * takes three runs of the same map through play, conquest and restart. The others send the figures
 * through the dictionary of names and numbers and through CopyTo, with usable and out-of-range
 * values.
 */
using CounterRivals.Manager;

namespace CounterRivals.Scripts.Tests;

/// <summary>The player's lifetime statistics: conquest times, and reading them back from their file's numbers.</summary>
public class PlayStatisticsTests
{
    [Fact]
    public void TheBestTimeIsTheFastestConquestAndTheLastTheLatest()
    {
        var s = new PlayStatistics();
        s.Playing(2);
        s.Play(600);
        Assert.True(s.Conquer());
        // A second Conquer in the same run is refused and not counted: four calls in this test
        // give three maps conquered.
        Assert.False(s.Conquer());
        s.Play(100); // after the conquest only the time played grows
        Assert.Equal((600, 600), (s.BestTime(2), s.LastTime(2)));
        s.Restart();
        s.Play(900);
        Assert.True(s.Conquer());
        Assert.Equal((600, 900), (s.BestTime(2), s.LastTime(2)));
        s.Restart();
        s.Play(400);
        s.Conquer();
        Assert.Equal((400, 400), (s.BestTime(2), s.LastTime(2)));
        Assert.Equal(3, s.MapsConquered);
        // 600 + 100 + 900 + 400: Restart starts a new conquest time but keeps the total.
        Assert.Equal(2000, s.TimePlayed);
        Assert.Equal(0, s.BestTime(1));
    }

    [Fact]
    public void TheNumbersReadBackAsTheSameStatistics()
    {
        var s = new PlayStatistics();
        s.Playing(3);
        s.Play(75.5);
        s.Earn(1234);
        // A negative amount must leave the total alone, so 1234 is expected below.
        s.Earn(-5);
        s.Sale();
        s.Conquer();
        var unusable = new List<string>();
        var back = PlayStatistics.FromNumbers(s.ToNumbers(), unusable);
        Assert.Empty(unusable);
        Assert.Equal(s.ToNumbers(), back.ToNumbers());
        Assert.Equal((1234L, 1L, 1, 3, true), (back.CoinsEarned, back.Sales, back.MapsConquered, back.CurrentMap, back.MapDone));
        // A copy (a writer's snapshot) is the same statistics, down to what tells a change.
        var copy = new PlayStatistics();
        // The target starts with 9 seconds of its own, which shows that CopyTo replaces figures
        // instead of adding to them.
        copy.Play(9);
        s.CopyTo(copy);
        Assert.Equal(s.ToNumbers(), copy.ToNumbers());
        Assert.Equal((s.Version, s.Milestones), (copy.Version, copy.Milestones));
    }

    /// <summary>
    /// The rows break different rules: a count below zero, a fractional count, a map past 3, a flag
    /// that is neither 0 nor 1, a negative time, and a count too large for a 32-bit int.
    /// </summary>
    [Theory]
    [InlineData("sales", -1.0)]
    [InlineData("sales", 2.5)]
    [InlineData("currentMap", 4.0)]
    [InlineData("mapDone", 2.0)]
    [InlineData("map2Best", -30.0)]
    [InlineData("mapsConquered", 3e10)]
    public void ANumberOutOfItsRangeIsLeftAtZeroAndNamed(string name, double value)
    {
        // The unknown name must be skipped without being reported, and the good timePlayed must
        // survive beside the bad number.
        var numbers = new Dictionary<string, double> { ["timePlayed"] = 50, [name] = value, ["fromALaterGame"] = -7 };
        var unusable = new List<string>();
        var s = PlayStatistics.FromNumbers(numbers, unusable);
        Assert.Equal(new[] { name }, unusable);
        Assert.Equal(50, s.TimePlayed);
        Assert.Equal(0, s.ToNumbers()[name]);
    }
}
