/*
 * Tests SqliteSaveStore with awkward names and files on disk: links, wildcard characters, very
 * long paths, FIFOs and devices. Many tests call Crash to leave changes only in the write-ahead
 * log, then open the save again and look at the values, the log lines and the ".recovery-" copies
 * made before the replay. Crashed stores are kept and disposed only after the checks, since
 * closing them earlier would tidy the log away. Opens that might block run on another thread with
 * a time limit.
 */
using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;

namespace CounterRivals.Platform.Tests.Storage;

/// <summary>The names a save goes by on disk: links, long and foreign paths, odd files, and the copies kept before a replay.</summary>
public class SqliteSaveStoreNamesTests
{
    /// <summary>Leaves the save as a killed game does: its last frame only in the log beside it.</summary>
    private static SqliteSaveStore Crash(string path, int coin)
    {
        // The store is handed back undisposed: when the last connection closes cleanly, SQLite
        // moves the log into the save and deletes it. The caller must dispose the store once its
        // checks are done.
        var store = SqliteSaveStore.Open(path, new GameLog(), new ManualClock(Stores.Stamp));
        store.SetInt("Coin", coin);
        store.Commit();
        SqliteConnection.ClearAllPools();
        return store;
    }

    /// <summary>
    /// Compares names with StartsWith rather than a search pattern, because the save's name may
    /// itself contain a wildcard. The "-wal" companions are left out, so one recovery counts as one
    /// copy, and the ordinal order makes two listings comparable.
    /// </summary>
    private static string[] CopiesOf(string folder, string save) =>
        Directory.GetFiles(folder).Select(Path.GetFileName).Where(n => n!.StartsWith(save + ".recovery-", StringComparison.Ordinal) && !n.EndsWith("-wal", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void TheCopyMadeBeforeAReplayIsKeptWhenTheClockHasGoneBack()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        var abandoned = new List<SqliteSaveStore>();
        var log = new GameLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // A move west, a fall-back: every start is an hour earlier than the one before.
        for (int crash = 0; crash < 5; crash++)
        {
            abandoned.Add(Crash(path, crash));
            // The newest copy carries the earliest time here. Pruning by time alone would delete
            // the very copy that was just made and named in the log.
            using var reopened = SqliteSaveStore.Open(path, log, new ManualClock(Stores.Stamp.AddHours(-crash)));
            Assert.Equal(crash, reopened.GetInt("Coin"));
            var kept = sink.Lines.Last(l => l.Line.Contains("files as they were are kept as", StringComparison.Ordinal)).Line;
            // Cuts out the path after the last " kept as " in the line, so the check uses the name
            // the player would be told.
            var copy = kept[(kept.LastIndexOf(" kept as ", StringComparison.Ordinal) + " kept as ".Length)..];
            Assert.True(File.Exists(copy), "the copy the log names as kept is gone: " + copy);
        }
        var names = CopiesOf(dir.Path, "save.db");
        Assert.Equal(3, names.Length);
        // Named by the moment in UTC and a number; the last three made are kept.
        var utc = Stores.Stamp.ToUniversalTime();
        // Crash 4 runs four hours before the stamp and makes the fifth copy, hence "-5". Copies 1
        // and 2 carry the latest times and are the ones removed.
        Assert.Contains("save.db.recovery-" + utc.AddHours(-4).ToString("yyyyMMdd-HHmmss-fff") + "Z-5", names);
        Assert.Contains("save.db.recovery-" + utc.AddHours(-3).ToString("yyyyMMdd-HHmmss-fff") + "Z-4", names);
        Assert.Contains("save.db.recovery-" + utc.AddHours(-2).ToString("yyyyMMdd-HHmmss-fff") + "Z-3", names);
        foreach (var s in abandoned) s.Dispose();
    }

    [Fact]
    public void ASaveWhoseNameLooksLikeAPatternLeavesOtherSavesCopiesAlone()
    {
        using var dir = new TempFolder();
        var other = dir.File("saveA.db");
        // In a search pattern "?" matches any one character, so "save?.db.recovery-*" would also
        // find the copies of saveA.db.
        var odd = dir.File("save?.db");
        var abandoned = new List<SqliteSaveStore> { Crash(other, 1) };
        SqliteSaveStore.Open(other, new GameLog(), new ManualClock(Stores.Stamp)).Dispose();
        var before = CopiesOf(dir.Path, "saveA.db");
        Assert.Single(before);
        // Four crashes against a limit of three make the pruning run at least once, which is when
        // the other save's copies would be at risk.
        for (int crash = 0; crash < 4; crash++)
        {
            abandoned.Add(Crash(odd, crash));
            SqliteSaveStore.Open(odd, new GameLog(), new ManualClock(Stores.Stamp.AddSeconds(crash))).Dispose();
        }
        Assert.Equal(before, CopiesOf(dir.Path, "saveA.db"));
        Assert.Equal(3, CopiesOf(dir.Path, "save?.db").Length);
        foreach (var s in abandoned) s.Dispose();
    }

    [Fact]
    public void ALinkedSavesLogIsCopiedBesideTheRealSaveBeforeItIsReplayed()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("real"));
        var real = Path.Combine(dir.File("real"), "save.db");
        var link = dir.File("link.db");
        // The link is made before its target exists, so the save is created through it.
        File.CreateSymbolicLink(link, real);
        var crashed = Crash(link, 7);
        // The log lies beside the real file, not beside the link, so the copy must be looked for
        // there too.
        Assert.True(File.Exists(real + "-wal"));
        using (var store = Stores.Open(link, out var log))
        {
            Assert.Equal(real, store.FilePath);
            Assert.Equal(7, store.GetInt("Coin"));
            Assert.Contains(log.Lines, l => l.Line.Contains("write-ahead log was replayed, and the files as they were are kept as " + real + ".recovery-"));
        }
        Assert.Single(CopiesOf(dir.File("real"), "save.db"));
        Assert.True(File.Exists(link), "the link is kept");
        crashed.Dispose();
    }

    /// <summary>A save path of about <paramref name="bytes"/> bytes: folders of a name <paramref name="part"/> repeated, then "save.db".</summary>
    private static string LongPath(string root, int bytes, string part)
    {
        var path = new StringBuilder(root);
        // Adds folders while more than 250 bytes are still to fill. A folder name takes at most
        // 200 bytes, below the 255 that Linux allows for one name: "Ω" is 2 bytes and repeats 100
        // times, "存档" is 6 bytes and repeats 33 times for 198.
        while (Encoding.UTF8.GetByteCount(path.ToString()) + 250 < bytes)
        {
            var name = new StringBuilder();
            while (Encoding.UTF8.GetByteCount(name.ToString() + part) <= 200) name.Append(part);
            path.Append('/').Append(name);
        }
        // What remains after "/save.db" and one more slash becomes a last folder of x's. At most
        // 250 bytes remain after the loop, so that name is at most 250 - 8 - 1 = 241 bytes long.
        int left = bytes - Encoding.UTF8.GetByteCount(path.ToString()) - "/save.db".Length - 1;
        if (left > 0) path.Append('/').Append(new string('x', left));
        return path.Append("/save.db").ToString();
    }

    [Theory]
    [InlineData(510, "a")]
    [InlineData(600, "Ω")]
    [InlineData(1000, "存档")]
    [InlineData(4000, "b")]
    public void ALongSavePathIsWrittenAndReadBackAcrossACrash(int bytes, string part)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "long paths are named through a held folder on Linux");
        using var dir = new TempFolder();
        var path = LongPath(dir.Path, bytes, part);
        // Guards the test itself: a LongPath that came out shorter would leave the long names
        // untested.
        Assert.InRange(Encoding.UTF8.GetByteCount(path), bytes - 2, bytes);
        using (var store = Stores.Open(path, out var log))
        {
            Assert.True(store.IsPersistent, string.Join('\n', Stores.Warnings(log)));
            store.SetInt("Coin", 9);
        }
        Assert.True(File.Exists(path));
        // The first round closed cleanly; this one leaves Coin 10 only in the log, so the replay
        // has to work under the long name too.
        var crashed = Crash(path, 10);
        Assert.True(File.Exists(path + "-wal"));
        using (var store = Stores.Open(path, out var log))
        {
            Assert.Null(store.Notice);
            Assert.Equal(10, store.GetInt("Coin"));
            Assert.Empty(Stores.Warnings(log));
        }
        crashed.Dispose();
    }

    [Theory]
    [InlineData("save.db")]
    [InlineData("save.db-wal")]
    [InlineData("save.db-journal")]
    public async Task AFifoAmongTheSavesFilesIsNamedAndNeverOpened(string fifo)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "FIFOs as Linux makes them");
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        // When the FIFO takes the place of a side file, a good save is made first, so the FIFO is
        // the only thing wrong.
        if (fifo != "save.db")
            using (var store = Stores.Open(path)) store.SetInt("Coin", 5);
        using (var mk = Process.Start("mkfifo", new[] { dir.File(fifo) })!) mk.WaitForExit();

        // Opening a FIFO can block for good inside the system call, so the open runs on another
        // thread and a block becomes a timeout after 20 seconds.
        var opening = Task.Run(() => Stores.Open(path, out _));
        using var opened = await opening.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);

        Assert.False(opened.IsPersistent);
        Assert.Contains(dir.File(fifo) + " is a FIFO", opened.Notice);
        Assert.True(opened.NoticeStays);
    }

    [Fact]
    public async Task ASaveLinkedToADeviceIsNamedAndNeverRead()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "devices as Linux has them");
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        // /dev/zero supplies bytes without end, so reading it as a save would never finish.
        File.CreateSymbolicLink(path, "/dev/zero");
        using var opened = await Task.Run(() => Stores.Open(path, out _)).WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        Assert.False(opened.IsPersistent);
        Assert.Contains("/dev/zero is a device", opened.Notice);
    }
}
