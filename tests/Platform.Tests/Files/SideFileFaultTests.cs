/*
 * Runs the settings file, the log file and the publisher report against real obstacles in a
 * temporary folder. The tests share one pattern: put the obstacle in place, use the normal API,
 * then check the other file's text and the lines that reached the in-memory sink. That sink is
 * attached to the log in the constructor, and xUnit creates a new instance for each test case, so
 * the warnings seen belong to that case alone.
 */
using System.Diagnostics;
using CounterRivals.Platform.Tests.Storage;

namespace CounterRivals.Platform.Tests.Files;

/// <summary>
/// The files beside the save (settings.json and its temporary file, game.log, publisher.log) against what a desktop
/// may have in their place: links planted by someone else, FIFOs, devices, a full disk. Everything here is real: real
/// links, a real FIFO, /dev/zero, a small tmpfs (needs root, as CI has).
/// </summary>
public sealed class SideFileFaultTests : IDisposable
{
    private readonly MemoryLogSink _sink = new();
    private readonly GameLog _log = new();

    public SideFileFaultTests() => _log.AddSink(_sink);

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Built anew on each read, so it reflects the lines logged up to that moment.
    /// </summary>
    private List<string> Warnings => _sink.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line).ToList();

    /// <summary>
    /// Runs a shell command and throws with its error text if it exits with anything but zero, so a
    /// failed setup step cannot pass for a test result. The error stream is read to its end before
    /// the wait, because a full pipe would otherwise block the command.
    /// </summary>
    private static void Sh(string command)
    {
        using var p = Process.Start(new ProcessStartInfo("sh", new[] { "-c", command }) { RedirectStandardError = true })!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException(command + ": " + err);
    }

    private const string VictimText = "someone else's file\n";

    // Puts a link named `name` in `dir` to a file of someone else's, and returns that file's path.
    private static string PlantLink(TempFolder dir, string name, string how)
    {
        var victim = dir.File("victim.txt");
        File.WriteAllText(victim, VictimText);
        // Any value but symlink makes a hard link. That is a second name for the same file, so
        // writing through it would change the victim's text just as a symbolic link would.
        if (how == "symlink") File.CreateSymbolicLink(dir.File(name), victim);
        else Sh($"ln '{victim}' '{dir.File(name)}'");
        return victim;
    }

    [Theory]
    [InlineData("symlink")]
    [InlineData("hard link")]
    public void ALinkPlantedAsTheSettingsTemporaryFileIsReplacedNotWrittenThrough(string how)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var victim = PlantLink(dir, "settings.json.tmp", how);
        Assert.True(SettingsFile.Save(new PlayerSettings { Volume = 0.4f }, path, _log));
        // The victim keeps its text and the new volume loads from settings.json, so the save went
        // to a file of its own.
        Assert.Equal(VictimText, File.ReadAllText(victim));
        Assert.Equal(0.4f, SettingsFile.Load(path, _log).Volume, 3);
        // The victim still exists, so File.Exists would also see a symbolic link left behind here.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("symlink")]
    [InlineData("hard link")]
    public void ALinkPlantedAsTheLogIsNeverWrittenThrough(string how)
    {
        using var dir = new TempFolder();
        var victim = PlantLink(dir, "game.log", how);
        // The constructor itself must refuse the link, before any line is written. ThrowsAny also
        // accepts types derived from IOException.
        var e = Assert.ThrowsAny<IOException>(() => new FileLogSink(dir.File("game.log")));
        Assert.Contains("game.log", e.Message);
        Assert.Equal(VictimText, File.ReadAllText(victim));
    }

    [Theory]
    [InlineData("symlink")]
    [InlineData("hard link")]
    public void ALinkPlantedAsThePublisherReportIsNeverWrittenThroughAndTheReportsGoToTheLog(string how)
    {
        using var dir = new TempFolder();
        var victim = PlantLink(dir, "publisher.log", how);
        // The engine is disposed before the victim is read, so anything written on closing would
        // be caught as well.
        using (var engine = new Engine(new EngineOptions { Log = _log, PublisherReportPath = dir.File("publisher.log") }))
        {
            engine.Publisher.Initialize();
            engine.Publisher.ReportLevelStarted(1);
        }
        Assert.Equal(VictimText, File.ReadAllText(victim));
        Assert.Contains(Warnings, w => w.Contains("publisher.log", StringComparison.Ordinal) && w.Contains("link", StringComparison.Ordinal));
        Assert.Contains(_sink.Lines, l => l.Line == "publisher: started 1");
    }

    [Fact]
    public void SettingsWithAByteOrderMarkAreRead()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        // EF BB BF is the UTF-8 byte order mark. If it were taken as part of the JSON, parsing
        // would fail and the volume would not be 0.25.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"volume\": 0.25, \"hintsSeen\": [\"hire\"]}"u8]);
        var s = SettingsFile.Load(path, _log);
        Assert.Equal(0.25f, s.Volume, 3);
        Assert.True(s.HasSeenHint("hire"));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to /dev/null")]
    [InlineData("folder")]
    public async Task SettingsThatAreNotARegularFileGiveTheDefaultsAtOnceAndTheWarningNamesThem(string what)
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("FIFOs and /dev need Linux");
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        switch (what)
        {
            case "fifo": Sh($"mkfifo '{path}'"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // The rest of the test name is the link's target: link to /dev/zero gives /dev/zero.
            default: File.CreateSymbolicLink(path, what["link to ".Length..]); break;
        }
        // Opening a FIFO for reading can block until a writer comes, and /dev/zero has no end, so
        // the load runs on another thread and the wait below gives up after ten seconds.
        var load = Task.Run(() => SettingsFile.Load(path, _log), TestContext.Current.CancellationToken);
        try
        {
            var s = await load.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
            Assert.Equal(PlayerSettings.DefaultVolume, s.Volume);
        }
        finally
        {
            // A reader stuck on the FIFO is let go, so a failure here does not hang the tests.
            if (what == "fifo" && !load.IsCompleted) Sh($"echo x > '{path}'");
        }
        var warning = Assert.Single(Warnings);
        Assert.Contains("settings file '" + path + "'", warning);
        Assert.Contains(what == "folder" ? "folder" : "not an ordinary file", warning);
    }

    [Fact]
    public void AFullDiskCostsTheLinesOfTheLogAndTheReportButClosingThemNeverThrows()
    {
        // NoMount gives the reason why mounting is impossible here, or null when it can be done.
        if (Settings.SettingsDiskTests.NoMount() is string why) Assert.Skip(why);
        using var dir = new TempFolder();
        var mount = dir.File("disk");
        Directory.CreateDirectory(mount);
        Sh($"mount -t tmpfs -o size=64k tmpfs '{mount}'");
        try
        {
            // Both are opened while the disk has room, so it is the later writes that meet the
            // full disk.
            var sink = new FileLogSink(Path.Combine(mount, "game.log"));
            var engine = new Engine(new EngineOptions { Log = _log, PublisherReportPath = Path.Combine(mount, "publisher.log") });
            // Asking for 1000 KiB on a 64 KiB disk makes dd fail once the disk is full. That is
            // the aim, so || true keeps Sh from throwing.
            Sh($"dd if=/dev/zero of='{mount}/filler' bs=1k count=1000 2>/dev/null || true");
            for (int i = 0; i < 100; i++)
            {
                sink.Write(LogLevel.Info, "a line the disk has no room for " + i);
                engine.Publisher.ReportLevelStarted(i);
            }
            // Closing may still have to write out held lines; an exception from either call fails
            // the test. Both must let go of their files before the unmount, which a file still
            // open would make fail.
            sink.Dispose();
            engine.Dispose();
            Assert.Contains(_sink.Lines, l => l.Line == "publisher: started 99");
        }
        finally
        {
            // Unmounted here because the temporary folder is disposed only after this block, and a
            // mounted folder inside it could not be removed.
            Sh($"umount '{mount}'");
        }
    }
}
