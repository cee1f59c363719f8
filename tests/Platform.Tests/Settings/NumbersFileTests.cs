using System.Diagnostics;
using CounterRivals.Platform.Tests.Storage;

namespace CounterRivals.Platform.Tests.Settings;

/// <summary>A small file of named numbers: read whole or not at all, written through a temporary file and a rename.</summary>
public class NumbersFileTests
{
    private static (GameLog Log, MemoryLogSink Sink) Log()
    {
        var log = new GameLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        return (log, sink);
    }

    [Fact]
    public void WrittenNumbersReadBackAndNoTemporaryFileStays()
    {
        using var dir = new TempFolder();
        var path = dir.File("numbers.json");
        var (log, sink) = Log();
        var numbers = new Dictionary<string, double> { ["sales"] = 1234, ["timePlayed"] = 61.5, ["big"] = 9_000_000_000 };
        Assert.True(NumbersFile.Save(numbers, path, "the numbers", log));
        Assert.Equal(numbers, NumbersFile.Load(path, "the numbers", log));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(sink.Lines);
        Assert.Contains("\"sales\": 1234", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"sales\": 12")]
    [InlineData("[1, 2]")]
    [InlineData("{\"sales\": \"many\"}")]
    [InlineData("{\"sales\": 12, \"time\": null}")]
    [InlineData("\u0000\u0001garbage")]
    public void AMissingOrBrokenFileReadsAsNoNumbersWithOneWarningAtMost(string? contents)
    {
        using var dir = new TempFolder();
        var path = dir.File("numbers.json");
        if (contents is not null) File.WriteAllText(path, contents);
        var (log, sink) = Log();
        Assert.Empty(NumbersFile.Load(path, "the numbers", log));
        Assert.Equal(contents is null ? 0 : 1, sink.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void AReadOnlyDiskKeepsTheOldFileWhole()
    {
        if (SettingsDiskTests.NoMount() is string why) Assert.Skip(why);
        using var dir = new TempFolder();
        var mount = dir.File("disk");
        Directory.CreateDirectory(mount);
        if (!Sh($"mount -t tmpfs -o size=64k tmpfs '{mount}'")) Assert.Skip("tmpfs cannot be mounted here");
        try
        {
            var (log, sink) = Log();
            var path = Path.Combine(mount, "numbers.json");
            Assert.True(NumbersFile.Save(new Dictionary<string, double> { ["sales"] = 3 }, path, "the numbers", log));
            var before = File.ReadAllBytes(path);
            Assert.True(Sh($"mount -o remount,ro '{mount}'"));
            Assert.False(NumbersFile.Save(new Dictionary<string, double> { ["sales"] = 4 }, path, "the numbers", log));
            Assert.Single(sink.Lines, l => l.Level == LogLevel.Warning);
            Assert.Equal(before, File.ReadAllBytes(path));
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            Sh($"umount '{mount}'");
        }
    }

    private static bool Sh(string command)
    {
        using var p = Process.Start(new ProcessStartInfo("sh", new[] { "-c", command }) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
