using System.Buffers.Binary;

namespace CounterRivals.Balance.Tests;

public sealed class BalanceRunTests : IDisposable
{
    private static readonly int[] MapOne = { 1 };
    private static readonly int[] SeedsOneAndTwo = { 1, 2 };
    private static readonly string[] FirstColumns = { "1", "Map1", "1", "no", "" };

    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets its own folder name.
    /// </summary>
    private readonly string _out = Path.Combine(Path.GetTempPath(), "cr-balance-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_out)) Directory.Delete(_out, recursive: true);
    }

    [Fact]
    public void OneShortRunWritesThePictureTheTableAndTheSummary()
    {
        var options = new BalanceOptions { Seeds = 1, Maps = MapOne, MaxMinutes = 3, Out = _out };
        var progress = new StringWriter();

        var runs = BalanceRun.Run(options, progress);

        var run = Assert.Single(runs);
        Assert.Null(run.ConquestMinutes); // three minutes conquer nothing
        Assert.InRange(run.MinutesPlayed, 3, 3.05);
        Assert.NotEmpty(run.Purchases);
        Assert.True(run.FinalIncome > 0, "the wallet earns within three minutes");
        Assert.Contains("[1/1] map 1 seed 1: not conquered in 3 min", progress.ToString());

        var png = File.ReadAllBytes(Path.Combine(_out, "balance.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        Assert.Equal(1800, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16))); // IHDR width
        Assert.True(png.Length > 20_000, "the picture has content");

        var csv = File.ReadAllLines(Path.Combine(_out, "balance.csv"));
        Assert.Equal(BalanceCsv.Header, csv[0]);
        var row = Assert.Single(csv[1..]).Split(',');
        Assert.Equal(FirstColumns, row[..5]);
        Assert.Equal(run.Purchases.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), row[6]);

        var summary = File.ReadAllText(Path.Combine(_out, "summary.md"));
        Assert.Contains("| map | seed 1 | median | spread | |", summary);
        // Three minutes stop well inside the target: not conquered by then says nothing about being slow.
        Assert.Contains("| 1 | - | - | - | **1 of 1 not conquered by the 3-minute stop: run longer to judge** |", summary);
        Assert.Contains(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"| 1 | {run.LongestWait.Minutes:0.0} @{run.LongestWait.From:0} | {run.LongestWait.Minutes:0.0} |"), summary);
        Assert.Equal(run.LongestWait.Minutes.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), row[10]);
    }

    [Fact]
    public void EveryMapIsPacedWithinTheTargets()
    {
        // The map data's prices against the targets: every map conquered within 30 to 60 minutes (median), and no
        // run waiting longer than 2 minutes with nothing to buy. Three seeds keep it quick; the tool plays more.
        var runs = BalanceRun.PlayAll(new BalanceOptions { Seeds = 3, MaxMinutes = 70, Out = _out }, TextWriter.Null);

        foreach (var map in runs.GroupBy(r => r.Map))
        {
            Assert.All(map, r => Assert.NotNull(r.ConquestMinutes));
            Assert.InRange(BalanceRun.Median(map.ToList())!.Value, BalanceRun.TargetLow, BalanceRun.TargetHigh);
            Assert.All(map, r => Assert.True(r.LongestWait.Minutes <= BalanceRun.WaitLimit,
                $"map {r.Map} seed {r.Seed} waits {r.LongestWait.Minutes:0.00} minutes from minute {r.LongestWait.From:0.0}"));
        }
    }

    [Fact]
    public void GamesPlayedAtOnceDoNotDisturbEachOther()
    {
        // Two seeds at once, then the first again alone: the game keeps its managers in static fields, so a run that
        // shared them with another would drift from its lone twin.
        var together = BalanceRun.PlayAll(new BalanceOptions { Seeds = 2, Maps = MapOne, MaxMinutes = 2, Jobs = 2, Out = _out }, TextWriter.Null);
        var alone = BalanceRun.PlayAll(new BalanceOptions { Seeds = 1, Maps = MapOne, MaxMinutes = 2, Jobs = 1, Out = _out }, TextWriter.Null);

        // Results must come back in seed order, whichever game finishes first; the index
        // comparisons below rely on it.
        Assert.Equal(SeedsOneAndTwo, together.Select(r => r.Seed));
        Assert.Equal(alone[0].Samples, together[0].Samples);
        Assert.Equal(alone[0].Purchases, together[0].Purchases);
        // Different seeds must give different games; otherwise the equalities above would hold
        // even if the seed had no effect.
        Assert.NotEqual(together[0].Samples, together[1].Samples);
    }
}
