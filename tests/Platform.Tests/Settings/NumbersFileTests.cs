/*
 * Exercises NumbersFile.Save and NumbersFile.Load on real files in a temporary folder, with a
 * GameLog whose lines land in a MemoryLogSink, so a test can judge both the result and what was
 * logged. Saving is checked for a true or false answer, for the bytes left at the path, and for no
 * ".tmp" file staying beside it. Loading is checked for giving an empty set, not an exception or a
 * hang, when the file is missing, broken or not an ordinary file. Links, FIFOs and mounts that
 * .NET has no call for are made by shell commands through Sh.
 */
using System.Diagnostics;
using CounterRivals.Platform.Tests.Storage;

namespace CounterRivals.Platform.Tests.Settings;

/// <summary>A small file of named numbers: read whole or not at all, written through a temporary file and a rename.</summary>
public class NumbersFileTests
{
    /// <summary>
    /// The sink is attached before the log is handed out, so it sees every line of the test; an
    /// empty sink.Lines therefore means that nothing was logged at any level.
    /// </summary>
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
        // One whole number, one fraction and one value beyond the int range (2,147,483,647). All
        // three are exact as doubles, so the comparison after reading back needs no tolerance.
        var numbers = new Dictionary<string, double> { ["sales"] = 1234, ["timePlayed"] = 61.5, ["big"] = 9_000_000_000 };
        Assert.True(NumbersFile.Save(numbers, path, "the numbers", log));
        Assert.Equal(numbers, NumbersFile.Load(path, "the numbers", log));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(sink.Lines);
        // Pins the text form as well: the key in quotes, one space after the colon and plain
        // digits.
        Assert.Contains("\"sales\": 1234", File.ReadAllText(path));
    }

    /// <summary>
    /// Null stands for no file at all. The row with a good "sales" and a null "time" shows that one
    /// bad value costs the whole file: the 12 is not returned either.
    /// </summary>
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
        // A missing file is the normal first start and gives 0 warnings; each of the other six
        // contents gives exactly 1.
        Assert.Equal(contents is null ? 0 : 1, sink.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Theory]
    [InlineData("symlink")]
    [InlineData("hard link")]
    public void ALinkPlantedAsTheTemporaryFileIsReplacedNotWrittenThrough(string how)
    {
        using var dir = new TempFolder();
        var path = dir.File("numbers.json");
        var victim = dir.File("victim.txt");
        File.WriteAllText(victim, "someone else's file\n");
        // Opening the ".tmp" name for writing would follow this link and overwrite the victim. A
        // hard link is the harder case, because it looks like an ordinary file and yet shares its
        // contents with the victim.
        if (how == "symlink") File.CreateSymbolicLink(path + ".tmp", victim);
        else Assert.True(Sh($"ln '{victim}' '{path}.tmp'"));
        var (log, sink) = Log();
        Assert.True(NumbersFile.Save(new Dictionary<string, double> { ["sales"] = 7 }, path, "the numbers", log));
        Assert.Equal("someone else's file\n", File.ReadAllText(victim));
        Assert.Equal(7, NumbersFile.Load(path, "the numbers", log)["sales"]);
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(sink.Lines);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public async Task AFileThatIsNotOrdinaryReadsAsNoNumbersAtOnceWithOneWarning(string what)
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("FIFOs and /dev need Linux");
        using var dir = new TempFolder();
        var path = dir.File("numbers.json");
        // Opening a FIFO that has no writer blocks the reader, and /dev/zero never comes to an
        // end, so a plain read of either would not return.
        if (what == "fifo") Assert.True(Sh($"mkfifo '{path}'"));
        else File.CreateSymbolicLink(path, "/dev/zero");
        var (log, sink) = Log();
        // Load is synchronous, so it runs on another thread and the wait below is limited to 10
        // seconds. The token can only stop the task from starting, not a Load that is already
        // blocked.
        var load = Task.Run(() => NumbersFile.Load(path, "the numbers", log), TestContext.Current.CancellationToken);
        try
        {
            Assert.Empty(await load.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken));
        }
        finally
        {
            // A reader stuck on the FIFO is let go, so a failure here does not hang the tests.
            if (what == "fifo" && !load.IsCompleted) Sh($"echo x > '{path}'");
        }
        Assert.Contains("not an ordinary file", Assert.Single(sink.Lines, l => l.Level == LogLevel.Warning).Line);
    }

    [Fact]
    public void AFileBeginningWithAByteOrderMarkIsRead()
    {
        using var dir = new TempFolder();
        var path = dir.File("numbers.json");
        // Written as raw bytes so that the UTF-8 mark EF BB BF is certain to come first, whatever
        // the text helpers would do.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"sales\": 5}"u8]);
        var (log, sink) = Log();
        Assert.Equal(5, NumbersFile.Load(path, "the numbers", log)["sales"]);
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void AReadOnlyDiskKeepsTheOldFileWhole()
    {
        // NoMount answers with a reason when mounting is impossible and with null otherwise; the
        // pattern matches only a reason.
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
            // From here neither a temporary file nor a rename can succeed, so the second Save must
            // answer false and leave the value 3 in place.
            Assert.True(Sh($"mount -o remount,ro '{mount}'"));
            Assert.False(NumbersFile.Save(new Dictionary<string, double> { ["sales"] = 4 }, path, "the numbers", log));
            Assert.Single(sink.Lines, l => l.Level == LogLevel.Warning);
            Assert.Equal(before, File.ReadAllBytes(path));
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            // Runs before the TempFolder is disposed at the end of the method, so the folder is
            // not deleted with the disk still mounted in it.
            Sh($"umount '{mount}'");
        }
    }

    /// <summary>
    /// Waits for the command to end and reports whether its exit code was 0. Callers put paths in
    /// single quotes, so a path must not contain one.
    /// </summary>
    private static bool Sh(string command)
    {
        using var p = Process.Start(new ProcessStartInfo("sh", new[] { "-c", command }) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
