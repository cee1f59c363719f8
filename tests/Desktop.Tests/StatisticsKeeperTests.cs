using System.Text.Json;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

public class StatisticsKeeperTests
{
    private static (GameLog Log, MemoryLogSink Lines) Log()
    {
        var log = new GameLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        return (log, lines);
    }

    private static double Number(string file, string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        return doc.RootElement.GetProperty(name).GetDouble();
    }

    // A milestone is written at once, by the keeper's writer, and the end writes what came after it; what was written
    // reads back whole, with no temporary file left.
    [Fact]
    public void AMilestoneIsWrittenAtOnceAndTheEndWritesTheRest()
    {
        using var dir = new TempFolder();
        var file = dir.File(StatisticsKeeper.FileName);
        var (log, lines) = Log();
        var keeper = new StatisticsKeeper(file, log);
        var s = keeper.Statistics;
        s.Playing(1);
        s.Play(12);
        keeper.Tick();
        Assert.False(File.Exists(file)); // a change alone waits for its time
        s.Conquer();
        keeper.Tick();
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!File.Exists(file) && DateTime.UtcNow < until) Thread.Sleep(10);
        Assert.True(File.Exists(file), "the conquest was not written");
        for (int i = 0; i < 20; i++)
        {
            s.Sale();
            keeper.Tick();
        }
        keeper.Flush();
        Assert.Equal(20, Number(file, "sales"));
        Assert.Equal(1, Number(file, "mapsConquered"));
        Assert.False(File.Exists(file + ".tmp"));
        Assert.Empty(lines.Lines);
        // Nothing is written after the end.
        s.Sale();
        s.Conquer();
        keeper.Tick();
        Thread.Sleep(100);
        Assert.Equal(20, Number(file, "sales"));
    }

    // A file that can't be written (its folder is a file) costs one warning when the writer fails, logged by the
    // ticking thread, and one more at the end, however many changes come between.
    [Fact]
    public void AFileThatCannotBeWrittenCostsTwoWarnings()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("not-a-folder"), "");
        var file = Path.Combine(dir.File("not-a-folder"), StatisticsKeeper.FileName);
        var (log, lines) = Log();
        var keeper = new StatisticsKeeper(file, log);
        var s = keeper.Statistics;
        s.Playing(1);
        s.Conquer();
        keeper.Tick();
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (lines.Lines.Count == 0 && DateTime.UtcNow < until)
        {
            Thread.Sleep(10);
            keeper.Tick();
        }
        Assert.Single(lines.Lines);
        for (int i = 0; i < 50; i++)
        {
            s.Restart();
            s.Conquer();
            keeper.Tick();
        }
        keeper.Flush();
        Assert.Equal(2, lines.Lines.Count);
        Assert.All(lines.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.All(lines.Lines, l => Assert.Contains("the statistics could not be written", l.Line, StringComparison.Ordinal));
    }
}
