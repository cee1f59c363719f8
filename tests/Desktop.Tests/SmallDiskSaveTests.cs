/*
 * Plays the built program in child processes against a save on a 1 MB tmpfs, and checks what it
 * prints and what the save holds when the disk is full, turns read-only or gets room again. Each
 * test mounts its own disk, brings the failure about with a filler file or a remount, ends the
 * run, and only then opens the save itself. EndCoins and LastCommitted read from the run's output
 * the numbers the save is compared with. The disk is declared first, so it is unmounted last,
 * after the stores and processes on it are disposed.
 */
using System.Globalization;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

/// <summary>Saves on small real disks (tmpfs) that are full or take no writes, played by the built program.</summary>
public class SmallDiskSaveTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Takes the number between ", coins " and the next comma on the last "headless run ended"
    /// line, so "headless run ended, coins 57, ..." gives 57. A run that printed no such line makes
    /// this throw, so it can't pass as zero coins.
    /// </summary>
    private static int EndCoins(string stdout)
    {
        var end = stdout.Split('\n').Last(l => l.StartsWith("headless run ended", StringComparison.Ordinal));
        return int.Parse(end.Split(", coins ")[1].Split(',')[0], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Later lines overwrite earlier ones, so this is the last number printed, or 0 when none was.
    /// It is a lower bound for what the save must hold, not an exact value.
    /// </summary>
    private static long LastCommitted(string stdout)
    {
        long printed = 0;
        foreach (var line in stdout.Split('\n'))
            if (line.StartsWith("committed ", StringComparison.Ordinal)) printed = long.Parse(line["committed ".Length..].Trim(), CultureInfo.InvariantCulture);
        return printed;
    }

    [SmallDiskTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ADiskFullFromTheStartIsToldAsSuchAndEverythingIsWrittenOnceRoomComesBack(bool savedBefore)
    {
        using var disk = SmallDisk.Mount(1024);
        var save = disk.File("save.db");
        // With savedBefore the save is made while there is still room, so the next run meets an
        // existing database on a full disk; without it the disk is full before the save exists.
        if (savedBefore) Assert.Equal(0, ExeProcess.Run(new[] { "--headless", "--autoplay", "--seconds", "30", "--save", save }, null, Timeout).Code);
        var filler = disk.Fill("filler");

        using var p = ExeProcess.Start(new[] { "--headless", "--autoplay", "--seconds", "100000", "--save", save });
        await p.WhenPrinted("for writing (the disk is full: ").WaitAsync(Timeout, TestContext.Current.CancellationToken);
        await p.WhenPrinted(SqliteSaveStore.DiskFullNotice).WaitAsync(Timeout, TestContext.Current.CancellationToken);
        // Room comes back only after both notices were seen; freed earlier, the run might never
        // meet the full disk.
        File.Delete(filler);
        await p.WhenPrinted("works again").WaitAsync(Timeout, TestContext.Current.CancellationToken);
        p.Terminate();

        Assert.Equal(0, p.WaitForExit(Timeout));
        Assert.DoesNotContain("can be read but not written", p.Stderr);
        Assert.DoesNotContain("will not be kept", p.Stderr);
        using var store = SqliteSaveStore.Open(save, new GameLog());
        Assert.Equal(EndCoins(p.Stdout), store.GetInt("Coin"));
        Assert.True(store.GetInt("MapManager_MapLevel", 0) >= 1);
    }

    [SmallDiskFact]
    public void AFreshSaveWithNoRoomForAnyFrameIsWrittenWholeOrNotAtAllAtExit()
    {
        using var disk = SmallDisk.Mount(1024);
        var save = disk.File("save.db");
        // About 64 KB left: the index beside the save fits, the frames do not.
        var room = disk.File("room");
        File.WriteAllBytes(room, new byte[64 * 1024]);
        var filler = disk.Fill("filler");
        // Deleted after the filler has taken the rest, which leaves just this file's 65,536 bytes
        // free. Deleted before, its room would go to the filler too.
        File.Delete(room);

        var (code, stdout, stderr) = ExeProcess.Run(new[] { "--headless", "--autoplay", "--seconds", "120", "--seed", "3", "--save", save }, null, Timeout);
        output.WriteLine(stderr);
        // Opening the save below and the roomy run on the same disk both need space, so the filler
        // goes first.
        File.Delete(filler);

        int keys;
        int coin;
        using (var store = SqliteSaveStore.Open(save, new GameLog()))
        {
            keys = store.Keys.Count;
            // The default of -1 marks a save without coins; 0 could be mistaken for a run that
            // ended with none.
            coin = store.GetInt("Coin", -1);
        }
        // The whole last frame, or nothing of this session: never some of its values.
        var (_, full, _) = ExeProcess.Run(new[] { "--headless", "--autoplay", "--seconds", "120", "--seed", "3", "--save", disk.File("roomy.db") }, null, Timeout);
        // The same seed and length played with room show how many keys a whole last frame leaves,
        // which the cramped save must match if its coins are those of the end.
        using (var roomy = SqliteSaveStore.Open(disk.File("roomy.db"), new GameLog()))
        {
            if (coin != EndCoins(stdout))
            {
                // Then the save holds an earlier frame whole, and the log says the last one was not written at all.
                Assert.Contains("none of its", stderr);
                Assert.Contains("the save holds the game as it was last saved", stderr);
            }
            else Assert.Equal(roomy.Keys.Count, keys);
        }
        Assert.DoesNotContain("one by one", stderr);
        output.WriteLine($"exit {code}; {keys} keys stored; {full.Length} bytes of output from the roomy run");
    }

    [SmallDiskFact]
    public async Task TheLastFrameIsWrittenWholeWhenTheDiskFillsDuringPlayAndTheGameIsClosedThen()
    {
        using var disk = SmallDisk.Mount(1024);
        var save = disk.File("save.db");
        using var p = ExeProcess.Start(new[] { "--headless", "--autoplay", "--seconds", "100000", "--save", save });
        await p.WhenPrinted("publisher: started").WaitAsync(Timeout, TestContext.Current.CancellationToken);
        // This filler stays until the unmount, so the last frame has to find its room without the
        // test freeing any.
        disk.Fill("filler");
        await p.WhenPrinted("(the disk is full: ").WaitAsync(Timeout, TestContext.Current.CancellationToken);
        await Task.Delay(500, TestContext.Current.CancellationToken);
        p.Terminate();
        p.WaitForExit(Timeout);
        output.WriteLine(p.Stderr);

        // Both streams are searched together, so the check doesn't depend on which of them a
        // message goes to.
        var said = p.Stdout + p.Stderr;
        Assert.Contains("is given back for the last frame", said);
        Assert.DoesNotContain("could not be written", said);
        using var store = SqliteSaveStore.Open(save, new GameLog());
        Assert.Equal(EndCoins(p.Stdout), store.GetInt("Coin"));
    }

    [SmallDiskTheory]
    [InlineData("full")]
    [InlineData("read-only")]
    public async Task ALogThatCannotBeCopiedIsNotReplayedAndTheSaveIsPlayedReadOnly(string how)
    {
        using var disk = SmallDisk.Mount(1024);
        var save = disk.File("save.db");
        long printed;
        using (var p = ExeProcess.Start(new[] { "--headless", "--commit-probe", "--seconds", "100000", "--save", save }))
        {
            await p.WhenPrinted("committed 300").WaitAsync(Timeout, TestContext.Current.CancellationToken);
            // A hard kill gives the program no chance to close the save, which leaves the
            // write-ahead log beside it for the next run to find.
            p.KillHard();
            p.WaitForExit(Timeout);
            printed = LastCommitted(p.Stdout);
        }
        // A precondition: with an empty log there would be nothing to replay, and the checks below
        // would prove nothing.
        Assert.True(new FileInfo(save + "-wal").Length > 0);
        var saveBytes = File.ReadAllBytes(save);
        var logBytes = File.ReadAllBytes(save + "-wal");
        string? filler = null;
        // The room the killed run kept would be given back and take the copy: full means full of other things here.
        File.Delete(save + ".room");
        // Either way the disk is spoilt only after the ".room" file is deleted and the killed run
        // has exited: a read-only disk refuses the delete, and a file still open for writing makes
        // the remount fail as busy.
        if (how == "full") filler = disk.Fill("filler");
        else disk.MakeReadOnly();

        var (code, stdout, stderr) = ExeProcess.Run(new[] { "--headless", "--seconds", "3", "--save", save }, null, Timeout);

        Assert.True(code == 0, $"exit {code}\n{stderr}");
        Assert.Contains("could not copy " + save + " before replaying its write-ahead log", stderr);
        Assert.Contains("was not closed properly and could not be copied", stderr);
        Assert.DoesNotContain("without a copy", stderr);
        // Compared byte for byte with the copies taken before the run: neither the save nor its
        // log may be touched while no recovery copy exists.
        Assert.Equal(saveBytes, File.ReadAllBytes(save));
        Assert.Equal(logBytes, File.ReadAllBytes(save + "-wal"));
        Assert.Empty(Directory.GetFiles(disk.Path, "save.db.recovery-*"));
        // Only the full disk can get its room back; the read-only case ends here.
        if (filler is null) return;

        // Room again: the copy is made, the log replayed, and nothing committed before the kill is lost.
        File.Delete(filler);
        Assert.Equal(0, ExeProcess.Run(new[] { "--headless", "--seconds", "3", "--save", save }, null, Timeout).Code);
        Assert.NotEmpty(Directory.GetFiles(disk.Path, "save.db.recovery-*"));
        using var store = SqliteSaveStore.Open(save, new GameLog());
        // At least, not equal: the killed run may have committed a frame whose line never got out.
        // With 312 printed, a stored 313 passes and 311 fails.
        Assert.True(store.GetInt("probe.frame", 0) >= printed);
    }
}
