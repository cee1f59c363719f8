/*
 * Puts the built program through the mishaps a save can meet: a second copy, a wrong value, a
 * foreign log, kills, signals, a full disk and a read-only one. Most tests prepare a save, run the
 * game as a separate process through ExeProcess, then judge by exit code, printed lines and the
 * files left behind. Where a test needs a certain moment, it waits for a printed line instead of a
 * fixed time. The store is opened by the tests themselves before a run or after it has ended, not
 * while the game holds the save.
 */
using System.Diagnostics;
using System.Globalization;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

/// <summary>What a player's desktop does to the save, done for real to the built program.</summary>
public class SaveFaultTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Goes through the game's own store class, so values are written and read the way the game
    /// does it. Callers dispose the store before they start a game on the same save.
    /// </summary>
    private static SqliteSaveStore OpenStore(string save) => SqliteSaveStore.Open(save, new GameLog());

    /// <summary>
    /// Fails the test when the stored text cannot be parsed, so a caller gets a real time to
    /// compare with the clock.
    /// </summary>
    private static DateTime StoredExitTime(string save)
    {
        using var store = OpenStore(save);
        Assert.True(DateTimeCodec.TryParse(store.GetString("exitTime", ""), out var t), "no exitTime stored");
        return t;
    }

    /// <summary>
    /// Maps file names to hashes of their contents, so two equal snapshots mean that no file
    /// directly in the folder was added, removed, renamed or changed. Subfolders are not looked
    /// into.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder)
    {
        var files = new Dictionary<string, string>();
        foreach (var f in Directory.GetFiles(folder))
            files[Path.GetFileName(f)] = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)));
        return files;
    }

    /// <summary>
    /// The first run creates the save and ends, the second holds it open, and the third is the copy
    /// that must be refused. The third has its own seed, 2, so that a line it wrote to the shared
    /// log could be recognised.
    /// </summary>
    [Fact]
    public async Task ASecondCopyOnTheSameSaveRefusesAtOnceWithCodeThreeAndTouchesNothing()
    {
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        using var first = ExeProcess.Start(new[] { "--headless", "--seconds", "100000", "--save", save, "--seed", "1" });
        await first.WhenPrinted("publisher: started").WaitAsync(Timeout, TestContext.Current.CancellationToken);
        first.Terminate();
        first.WaitForExit(Timeout);

        // The first copy is running again; the files are taken while nothing else writes to them.
        using var running = ExeProcess.Start(new[] { "--headless", "--seconds", "100000", "--save", save, "--seed", "1" });
        await running.WhenPrinted("publisher: started").WaitAsync(Timeout, TestContext.Current.CancellationToken);
        // Read once the running copy has printed that it started, so its opening lines are part of
        // the text compared later.
        var logBefore = File.ReadAllText(dir.File("game.log"));
        var clock = Stopwatch.StartNew();
        var (code, stdout, stderr) = ExeProcess.Run(new[] { "--headless", "--seconds", "30", "--save", save, "--seed", "2" }, null, Timeout);
        clock.Stop();
        output.WriteLine($"second copy refused in {clock.Elapsed.TotalMilliseconds:F0} ms (process start to exit)");

        Assert.Equal(Program.ExitSaveInUse, code);
        Assert.Contains("in use by another copy of the game", stderr);
        Assert.DoesNotContain("headless run ended", stdout);
        // The time covers the whole life of the process, its start included, so a copy that waited
        // for the save to come free would go over it.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"took {clock.Elapsed}");
        // Compares the beginning alone, since the running copy may add lines meanwhile; the next
        // check rules out lines from the refused copy.
        Assert.StartsWith(logBefore, File.ReadAllText(dir.File("game.log")));
        Assert.DoesNotContain("seed 2", File.ReadAllText(dir.File("game.log")));
        // The refusal must not disturb the copy that owns the save: it is still alive here and
        // then quits normally with code 0.
        Assert.False(running.HasExited);
        running.Terminate();
        Assert.Equal(0, running.WaitForExit(Timeout));
        Assert.Empty(Directory.GetFiles(dir.Path, "save.db.broken-*"));
    }

    [Fact]
    public async Task AHeadlessRunStoresTheRealMomentItQuits()
    {
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        var (code, stdout, stderr) = ExeProcess.Run(new[] { "--headless", "--seconds", "600", "--save", save }, null, Timeout);
        Assert.True(code == 0, stderr);
        var stored = StoredExitTime(save);
        // Ten minutes of game time went by in seconds of real time: the moment stored is now, not ten minutes on.
        Assert.InRange((stored - DateTime.Now).TotalSeconds, -60, 1);

        (code, stdout, stderr) = ExeProcess.Run(new[] { "--headless", "--seconds", "3", "--save", save }, null, Timeout);
        Assert.True(code == 0, stderr);
        Assert.Contains("OfflineEarning|Minutes:0|0", stdout);
        Assert.DoesNotContain("ahead of the clock", stderr);
        await Task.CompletedTask;
    }

    [Fact]
    public void AValueOfTheWrongKindIsNamedInAWarningAndTheGameGoesOnFromTheDefault()
    {
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        // The block closes the store before the game is started on it.
        using (var store = OpenStore(save))
        {
            store.SetString("Coin", "lots");
            // A second, valid value shows that one bad key does not cost the player the rest of
            // the save: the run must still start on level 2.
            store.SetInt("LevelGame", 2);
        }
        var (code, stdout, stderr) = ExeProcess.Run(new[] { "--headless", "--seconds", "3", "--save", save }, null, Timeout);

        Assert.True(code == 0, stderr);
        Assert.Contains("the value under key \"Coin\" is a text, not a whole number; the game uses its default", stderr);
        Assert.Contains("level 2", stdout);
        using var after = OpenStore(save);
        // The fallback is -1, so a 0 here shows that the game replaced the text with a whole
        // number; a missing key would give -1.
        Assert.Equal(0, after.GetInt("Coin", -1));
    }

    [Fact]
    public async Task AStrayLogFromAnotherSaveIsReplayedOnlyAfterTheSaveIsCopiedAsItWas()
    {
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        // This run ends normally, so the database file read next can serve as the reference for
        // the copy.
        Assert.Equal(0, ExeProcess.Run(new[] { "--headless", "--autoplay", "--seconds", "120", "--seed", "4", "--save", save }, null, Timeout).Code);
        var original = File.ReadAllBytes(save);
        // Another save whose game was killed mid-run leaves its log; that log lands beside ours.
        Directory.CreateDirectory(dir.File("other"));
        var other = Path.Combine(dir.File("other"), "save.db");
        using (var p = ExeProcess.Start(new[] { "--headless", "--commit-probe", "--seconds", "100000", "--seed", "9", "--save", other }))
        {
            await p.WhenPrinted("committed 2000").WaitAsync(Timeout, TestContext.Current.CancellationToken);
            // A hard kill is needed because SQLite normally folds the log into the database and
            // deletes it on a clean close, which would leave nothing to copy.
            p.KillHard();
            p.WaitForExit(Timeout);
        }
        // Copies the log without its database, so our save ends up beside a log made for another
        // one.
        File.Copy(other + "-wal", save + "-wal");

        var (code, stdout, stderr) = ExeProcess.Run(new[] { "--headless", "--seconds", "3", "--save", save }, null, Timeout);

        Assert.True(code == 0, stderr);
        // The recovery copy of the log ends in "-wal" and is dropped here, which leaves the copy
        // of the database; exactly one is expected.
        var copies = Directory.GetFiles(dir.Path, "save.db.recovery-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal)).ToArray();
        var copy = Assert.Single(copies);
        // Byte for byte equality shows that the copy was made before the replay could change the
        // save.
        Assert.Equal(original, File.ReadAllBytes(copy));
        // Which of the two happens depends on the pages the other log holds: replayed over ours, it either gives a
        // sound database (then the copy is the way back) or one that fails its check (then ours is put back at once).
        var said = stdout + stderr;
        bool replayed = said.Contains("write-ahead log was replayed, and the files as they were are kept as " + copy, StringComparison.Ordinal);
        bool putBack = said.Contains("the save is put back as it was and the log is kept as " + save + "-wal.set-aside-", StringComparison.Ordinal);
        Assert.True(replayed || putBack, said);
        output.WriteLine(replayed ? "the other log was replayed; the copy holds the save as it was" : "the replay failed its check; the save was put back");
    }

    /// <summary>
    /// What the second and third start must report, as the first has already paid for the time
    /// away.
    /// </summary>
    private static readonly string[] PaidNothingTwice = new[] { "OfflineEarning|Minutes:0|0", "OfflineEarning|Minutes:0|0" };

    [Fact]
    public async Task ThreeHoursAwayArePaidOnceWhenEachStartIsKilledSoonAfter()
    {
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        // Sets the last exit three hours back, which the first start must count as 180 minutes.
        using (var store = OpenStore(save))
            store.SetString("exitTime", DateTimeCodec.Serialize(DateTime.Now.AddHours(-3)).ToString(CultureInfo.InvariantCulture));
        var paid = new List<string>();
        for (int start = 0; start < 3; start++)
        {
            using var p = ExeProcess.Start(new[] { "--headless", "--commit-probe", "--seconds", "100000", "--save", save });
            await p.WhenPrinted("OfflineEarning|").WaitAsync(Timeout, TestContext.Current.CancellationToken);
            // Killed as soon as the frame that paid has been committed: long before a minute of play.
            var wait = Stopwatch.StartNew();
            while (!PaidFrameCommitted(p.Stdout) && wait.Elapsed < Timeout) Thread.Sleep(1);
            p.KillHard();
            p.WaitForExit(Timeout);
            paid.Add(p.Stdout.Split('\n').First(l => l.StartsWith("OfflineEarning|", StringComparison.Ordinal)).Trim());
        }
        Assert.StartsWith("OfflineEarning|Minutes:180|", paid[0]);
        // The check above fixes the minutes alone; this one makes sure that an amount was paid for
        // them.
        Assert.NotEqual("OfflineEarning|Minutes:180|0", paid[0]);
        Assert.Equal(PaidNothingTwice, paid.Skip(1));
    }

    /// <summary>
    /// Searches for a commit from the payment line onwards, so one printed earlier does not count.
    /// Without a payment line the answer is false.
    /// </summary>
    private static bool PaidFrameCommitted(string stdout)
    {
        int paid = stdout.IndexOf("OfflineEarning|", StringComparison.Ordinal);
        return paid >= 0 && stdout.IndexOf("committed ", paid, StringComparison.Ordinal) > 0;
    }

    /// <summary>
    /// The pairs give the signal number and how often it is sent. A single signal checks the normal
    /// quit, thirty of them check that repeats during shutdown do not cut it short.
    /// </summary>
    [Theory]
    [InlineData(1, 1)] // SIGHUP: the terminal was closed
    [InlineData(15, 1)]
    [InlineData(15, 30)] // impatient: the signal again and again while the game shuts down
    [InlineData(2, 30)]
    public async Task SignalsEndTheRunAsANormalQuitAndRepeatsNeverCutTheLastCommit(int signal, int times)
    {
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        // An exit time from years ago cannot pass for a fresh one, so the final check proves that
        // the shutdown stored a new time.
        using (var store = OpenStore(save)) store.SetString("exitTime", DateTimeCodec.Serialize(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Local)).ToString(CultureInfo.InvariantCulture));
        using var p = ExeProcess.Start(new[] { "--headless", "--seconds", "100000", "--save", save });
        await p.WhenPrinted("OfflineEarning|").WaitAsync(Timeout, TestContext.Current.CancellationToken);
        for (int i = 0; i < times && !p.HasExited; i++)
        {
            try
            {
                // The process can end between the loop's check and this call, hence the catch.
                p.Signal(signal);
            }
            catch (InvalidOperationException)
            {
                break; // it has just gone
            }
            await Task.Delay(3, TestContext.Current.CancellationToken);
        }
        int code = p.WaitForExit(Timeout);

        Assert.True(code == 0, $"exit {code}\n{p.Stderr}");
        Assert.Contains("headless run ended", p.Stdout);
        // Ended by the signal, not by playing its 100,000 seconds out.
        var ended = p.Stdout.Split('\n').Single(l => l.StartsWith("headless run ended", StringComparison.Ordinal));
        // Takes what stands between the last comma before " game s" and that text: ", 42.5 game s"
        // gives 42.5.
        double played = double.Parse(ended.Split(" game s")[0].Split(", ")[^1], CultureInfo.InvariantCulture);
        Assert.True(played < 99_999, ended);
        Assert.InRange((StoredExitTime(save) - DateTime.Now).TotalSeconds, -60, 1);
    }

    /// <summary>
    /// KillTrials does the killing and counts the damage; the test demands no corrupt store and no
    /// lost frame among those reported as committed. A frame not yet committed at the kill may go
    /// missing.
    /// </summary>
    [Fact]
    public async Task KilledAtTwentyRandomMomentsTheSaveIsNeverDamagedAndLosesAtMostTheFrameInProgress()
    {
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        var (corrupt, lostFrames, trialsLosingAFrame) = await KillTrials.Run(save, ["--headless"], null, 20261224, output);
        output.WriteLine($"20 trials: {corrupt} corrupt stores, {lostFrames} committed frames lost in {trialsLosingAFrame} trials");
        Assert.Equal(0, corrupt);
        Assert.Equal(0, lostFrames);
        Assert.Empty(Directory.GetFiles(dir.Path, "save.db.broken-*"));
        // Recovery copies may be made but must not pile up: at most six files are left after the
        // twenty trials.
        Assert.InRange(Directory.GetFiles(dir.Path, "save.db.recovery-*").Length, 0, 2 * 3);
    }

    [SmallDiskFact]
    public void TwentyMinutesOfPlayFitOnATwoMegabyteDiskAndTheStoreKeepsEveryCoin()
    {
        using var disk = SmallDisk.Mount(2048);
        var save = disk.File("save.db");
        var (code, stdout, stderr) = ExeProcess.Run(new[] { "--headless", "--autoplay", "--seconds", "1200", "--seed", "3", "--save", save }, null, Timeout);

        Assert.True(code == 0, $"exit {code}\n{stderr}");
        Assert.DoesNotContain("could not write", stderr);
        var end = stdout.Split('\n').Last(l => l.StartsWith("headless run ended", StringComparison.Ordinal));
        // Reads the number between ", coins " and the next comma of the closing line, so ", coins
        // 57, " gives 57. The store must hold the same number, which shows that the last progress
        // reached the disk.
        int coins = int.Parse(end.Split(", coins ")[1].Split(',')[0], CultureInfo.InvariantCulture);
        using var store = OpenStore(save);
        Assert.Equal(coins, store.GetInt("Coin"));
    }

    [SmallDiskFact]
    public async Task AFullDiskIsToldAndTheProgressIsWrittenOnceThereIsRoomAgain()
    {
        using var disk = SmallDisk.Mount(1024);
        var save = disk.File("save.db");
        // Creates the save while there is space, so the full disk hits a game that already has its
        // files.
        Assert.Equal(0, ExeProcess.Run(new[] { "--headless", "--seconds", "5", "--save", save }, null, Timeout).Code);
        // Room for the index SQLite maps beside the save and a little more, soon used up.
        var room = disk.File("room");
        // Reserves 40 KiB while the filler takes the rest of the disk. Deleting the reserve
        // afterwards leaves about that much free, enough to start but not to go on.
        File.WriteAllBytes(room, new byte[40 * 1024]);
        var filler = disk.Fill("filler");
        File.Delete(room);

        using var p = ExeProcess.Start(new[] { "--headless", "--autoplay", "--seconds", "100000", "--save", save });
        await p.WhenPrinted("(the disk is full: ").WaitAsync(Timeout, TestContext.Current.CancellationToken);
        // Making room while the game runs is the point of the test: it must recover without a
        // restart.
        File.Delete(filler);
        await p.WhenPrinted("works again").WaitAsync(Timeout, TestContext.Current.CancellationToken);
        p.Terminate();
        Assert.Equal(0, p.WaitForExit(Timeout));
        var end = p.Stdout.Split('\n').Last(l => l.StartsWith("headless run ended", StringComparison.Ordinal));
        int coins = int.Parse(end.Split(", coins ")[1].Split(',')[0], CultureInfo.InvariantCulture);
        using var store = OpenStore(save);
        // Compares with the coins of the closing line, so progress made while the disk was full
        // has to be in the store as well.
        Assert.Equal(coins, store.GetInt("Coin"));
    }

    [SmallDiskFact]
    public void ASaveOnAReadOnlyMediumStillPlaysFromItsProgressAndExitsCleanly()
    {
        using var disk = SmallDisk.Mount(1024);
        var save = disk.File("save.db");
        using (var store = OpenStore(save))
        {
            store.SetInt("Coin", 4321);
            store.SetInt("LevelGame", 3);
        }
        // Taken after the store is closed and before the disk becomes read-only, so any difference
        // at the end would come from the game.
        var before = Snapshot(disk.Path);
        disk.MakeReadOnly();

        var (code, stdout, stderr) = ExeProcess.Run(new[] { "--headless", "--seconds", "5", "--save", save }, null, Timeout);

        Assert.True(code == 0, $"exit {code}\n{stderr}");
        Assert.Contains("cannot write the log file", stderr);
        Assert.Contains("can be read but not written", stderr);
        // Level 3 comes from the prepared save, which shows that it was really read and the game
        // did not fall back to a new one.
        Assert.Contains("level 3", stdout);
        Assert.Equal(before, Snapshot(disk.Path));
    }

    [SmallDiskFact]
    public void AFolderThatCannotBeMadeOnAReadOnlyMediumLeavesTheGameInMemory()
    {
        using var disk = SmallDisk.Mount(256);
        disk.MakeReadOnly();
        // The save's folder does not exist yet and cannot be created, so there is no progress to
        // read, unlike in the test above. The game must warn, play on and still exit with code 0.
        var (code, stdout, stderr) = ExeProcess.Run(new[] { "--headless", "--seconds", "3", "--save", Path.Combine(disk.Path, "counter-rivals", "save.db") }, null, Timeout);
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        Assert.Contains("progress of this session will not be kept", stderr);
        Assert.Contains("headless run ended", stdout);
    }
}
