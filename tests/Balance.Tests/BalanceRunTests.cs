/*
 * Plays real, very short balance games on map 1 and checks what comes back and what is written.
 * One test goes through Run and reads the picture, table and summary from disk; the other uses
 * PlayAll to compare a game played beside another with the same seed played alone. Both name the
 * same kind of throwaway output folder, which Dispose removes.
 */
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
        // A run may pass its limit slightly: 0.05 minutes allows three seconds of game time.
        Assert.InRange(run.MinutesPlayed, 3, 3.05);
        Assert.NotEmpty(run.Purchases);
        Assert.True(run.FinalIncome > 0, "the wallet earns within three minutes");
        Assert.Contains("[1/1] map 1 seed 1: not conquered in 3 min", progress.ToString());

        var png = File.ReadAllBytes(Path.Combine(_out, "balance.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // The width sits at offset 16: 8 signature bytes, 4 of chunk length and 4 of chunk type
        // come before it, and PNG numbers are big-endian.
        Assert.Equal(1800, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16))); // IHDR width
        Assert.True(png.Length > 20_000, "the picture has content");

        var csv = File.ReadAllLines(Path.Combine(_out, "balance.csv"));
        Assert.Equal(BalanceCsv.Header, csv[0]);
        var row = Assert.Single(csv[1..]).Split(',');
        Assert.Equal(FirstColumns, row[..5]);
        Assert.Equal(run.Purchases.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), row[6]);

        var summary = File.ReadAllText(Path.Combine(_out, "summary.md"));
        Assert.Contains("| map | seed 1 | median | spread | |", summary);
        Assert.Contains("| 1 | - | - | - | **too slow; 1 of 1 not conquered** |", summary);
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
