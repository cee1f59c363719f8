/*
 * Checks that the log sink keeps its disk use bounded: once the cap is reached the current file
 * becomes the ".1" file and a new one is started.
 */
using CounterRivals.Platform.Tests.Storage;

namespace CounterRivals.Platform.Tests;

public class FileLogSinkTests
{
    private static readonly string[] LogAndOlderLog = new[] { "game.log", "game.log.1" };

    [Fact]
    public void TheLogIsCappedWithOneOlderFileKept()
    {
        using var dir = new TempFolder();
        var path = dir.File("game.log");
        var line = new string('x', 200);
        using (var sink = new FileLogSink(path, maxBytes: 10_000))
            for (int i = 0; i < 1000; i++) sink.Write(LogLevel.Info, i + " " + line);
        Assert.InRange(new FileInfo(path).Length, 1, 10_000);
        // A line takes a little over 200 characters, so a file is turned over when it is nearly
        // full and the older one ends close to the cap.
        Assert.InRange(new FileInfo(path + ".1").Length, 9_000, 10_400);
        Assert.Equal(LogAndOlderLog, dir.Names());
        Assert.Contains("999 " + line, File.ReadAllText(path));

        // A log already at its cap when the game starts is turned over first.
        File.WriteAllText(path, new string('y', 20_000));
        // The 20,000 bytes move to ".1" whole, replacing the older file kept before.
        using (var sink = new FileLogSink(path, maxBytes: 10_000)) sink.Write(LogLevel.Warning, "fresh");
        Assert.EndsWith("WARN fresh\n", File.ReadAllText(path));
        Assert.Equal(20_000, new FileInfo(path + ".1").Length);
    }

    [Fact]
    public void TheDefaultCapIsOneMegabyte() => Assert.Equal(1024 * 1024, FileLogSink.DefaultMaxBytes);
}
