namespace CounterRivals.Balance.Tests;

/// <summary>The longest wait of a run and the verdict on a map, from made-up runs.</summary>
public sealed class BalanceVerdictTests
{
    private static MapRun Run(double played, double? conquest, params double[] purchases) => new()
    {
        Map = 1,
        Seed = 1,
        MinutesPlayed = played,
        ConquestMinutes = conquest,
        Purchases = purchases.Select(m => new RunPurchase(m, m == conquest ? "Acquire TeamRed Coffee" : "Upgrade Coffee Lv2", 10, 10)).ToArray(),
    };

    [Theory]
    [InlineData(10.0, 10.0, new[] { 1.0, 2.0, 5.5, 6.0, 9.0, 10.0 }, 3.5, 2.0)] // between two purchases
    [InlineData(10.0, 10.0, new[] { 4.0, 5.0, 10.0 }, 5.0, 5.0)] // the last one, bought at the conquest
    [InlineData(10.0, 10.0, new[] { 3.0, 4.0, 6.0, 8.0, 10.0 }, 3.0, 0.0)] // from the start to the first purchase
    [InlineData(12.0, null, new[] { 1.0, 2.0, 3.0 }, 9.0, 3.0)] // stopped unconquered: the tail is a wait too
    [InlineData(3.0, null, new double[0], 3.0, 0.0)] // nothing bought at all
    [InlineData(10.0, 10.0, new[] { 2.0, 2.0, 2.0, 4.0, 10.0 }, 6.0, 4.0)] // several purchases in one frame
    public void TheLongestWaitIsTheLongestStretchWithoutAPurchase(double played, double? conquest, double[] purchases, double minutes, double from)
    {
        var wait = Run(played, conquest, purchases).LongestWait;
        Assert.Equal(minutes, wait.Minutes, 9);
        Assert.Equal(from, wait.From, 9);
    }

    [Theory]
    [InlineData(120, new[] { 45.0, 46.0, 47.0 }, Pace.Within)]
    [InlineData(120, new[] { 25.0, 26.0, 70.0 }, Pace.Fast)]
    [InlineData(120, new[] { 65.0, 66.0, 20.0 }, Pace.Slow)]
    [InlineData(120, new[] { -1.0, -1.0, 50.0 }, Pace.Slow)] // most not conquered in 120 minutes: slow for sure
    [InlineData(60, new[] { -1.0, -1.0, 50.0 }, Pace.Slow)] // nor by the target's end
    [InlineData(40, new[] { -1.0, -1.0, 35.0 }, Pace.Stopped)] // the runs stopped inside the target: not known
    [InlineData(40, new[] { -1.0, 35.0, 36.0 }, Pace.Within)] // most conquered before the stop: the median is known
    [InlineData(20, new[] { -1.0, -1.0, -1.0 }, Pace.Stopped)] // stopped before the target even begins
    public void AMapIsJudgedByItsMedianAndTheStop(double maxMinutes, double[] conquests, Pace expected)
    {
        var runs = conquests.Select(c => Run(c < 0 ? maxMinutes : c, c < 0 ? null : c)).ToList();
        Assert.Equal(expected, BalanceRun.Judge(runs, maxMinutes));
    }

    [Fact]
    public void TheSummaryNamesAStoppedMapAsNotKnownAndALongWaitAsOverTheLimit()
    {
        var options = new BalanceOptions { MaxMinutes = 40, Out = "unused" };
        var runs = new[]
        {
            Run(40, null, 1, 2, 3) with { Map = 2, Seed = 1 },
            Run(40, null, 1, 2, 38) with { Map = 2, Seed = 2 },
            Run(35, 35, 1, 2, 35) with { Map = 3, Seed = 1 },
            Run(34, 34, 1, 33, 34) with { Map = 3, Seed = 2 },
        };

        string summary = SummaryTable.Build(runs, options);

        Assert.Contains("| 2 | - | - | - | - | **2 of 2 not conquered by the 40-minute stop: run longer to judge** |", summary);
        Assert.DoesNotContain("too slow", summary);
        Assert.Contains("| 2 | **37.0 @3** | **36.0 @2** | 37.0 | **2 of 2 over 2.0** |", summary);
        Assert.Contains("| 3 | **33.0 @2** | **32.0 @1** | 33.0 | **2 of 2 over 2.0** |", summary);
        Assert.Contains("- map 2: 2 of 2 over 2.0, longest 37.0 (seed 1)", summary);
        Assert.Equal("not conquered by the 40-minute stop", BalanceRun.Describe(Pace.Stopped, 40));
    }
}
