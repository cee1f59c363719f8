/*
 * Puts SqliteSaveStore through crashes, foreign logs, full disks, values of the wrong kind,
 * strange schemas and media that take no writes. A test usually prepares a save through
 * Stores.Open, damages or limits it, opens it again and checks the values, the notice for the
 * player, the warnings in the log and the files left in the folder. A store left undisposed plays
 * a killed game, because its last commits then stay in the "-wal" file. Full disks are imitated by
 * a page limit on the database.
 */
namespace CounterRivals.Platform.Tests.Storage;

/// <summary>What a player's desktop does to a save: logs left by crashes or by another save, full disks, odd values.</summary>
public class SqliteSaveStoreRobustnessTests
{
    /// <summary>
    /// Writes keys + 1 entries: the numbered counters and exitTime, which is held as a string.
    /// </summary>
    private static void FillLikeAGame(SqliteSaveStore store, int keys)
    {
        for (int i = 0; i < keys; i++) store.SetInt("CounterLevel" + i, i);
        store.SetString("exitTime", "-8584395048211250000");
    }

    /// <summary>
    /// A copy may have a "-wal" companion of its own; that is filtered out so that one recovery
    /// counts once.
    /// </summary>
    private static string[] Copies(TempFolder dir) =>
        Directory.GetFiles(dir.Path, "save.db.recovery-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Adds up the save and its two SQLite side files. Those come and go while a store is open, so
    /// a missing one counts as zero.
    /// </summary>
    private static long SizeOnDisk(string path)
    {
        long total = 0;
        foreach (var f in new[] { path, path + "-wal", path + "-shm" })
            if (File.Exists(f)) total += new FileInfo(f).Length;
        return total;
    }

    [Fact]
    public void ASaveOfAbout30KBNeverTakesMoreThan256KBWithItsLog()
    {
        // Sizes are the same on any file system; the hour of commits flushes thousands of times.
        using var dir = TempFolder.InMemory();
        var path = dir.File("save.db");
        // The fixed seed gives the same keys and letters on each run, so the peak size can be
        // repeated.
        var random = new Random(5);
        long most = 0;
        using (var store = Stores.Open(path))
        {
            for (int i = 0; i < 500; i++) store.SetString("Key" + i, new string('k', 40));
            store.Commit();
            // An hour of frames at 60 a second, each changing a few values here and there.
            for (int frame = 0; frame < 216_000 / 20; frame++)
            {
                // Overwrites existing keys with values of the same 40 characters, so the data does
                // not grow and any growth comes from the log. The loop makes 216,000 / 20 = 10,800
                // commits.
                for (int n = 0; n < 3; n++) store.SetString("Key" + random.Next(500), new string((char)('a' + random.Next(26)), 40));
                store.SetInt("Coin", frame);
                store.Commit();
                // Measured after each commit with the store still open, since closing would fold
                // the log away and hide the peak.
                most = Math.Max(most, SizeOnDisk(path));
            }
            // The values alone are 500 × 40 = 20,000 characters, which is the lower bound.
            Assert.InRange(new FileInfo(path).Length, 20_000, 64_000);
        }
        Assert.True(most <= 256 * 1024, $"save and log reached {most} bytes");
    }

    [Fact]
    public void ALogFromAnotherSaveIsReplayedOnlyAfterTheSaveWasCopied()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        using (var mine = Stores.Open(path))
        {
            FillLikeAGame(mine, 164);
            mine.SetInt("Coin", 474);
        }
        // Read after a clean close, so these bytes are the whole save with nothing left in a log.
        var original = File.ReadAllBytes(path);
        // Another save, killed with its last frames only in its log; that log ends up beside ours.
        var otherPath = dir.File("other.db");
        using (var other = Stores.Open(otherPath)) FillLikeAGame(other, 164);
        // Stays open until the end of the test: a clean close would move these frames into
        // other.db and remove the log that is copied below.
        var crashed = Stores.Open(otherPath);
        for (int i = 0; i < 164; i++) crashed.SetInt("CounterLevel" + i, 1000 + i);
        crashed.SetInt("Coin", 1_072_562);
        crashed.Commit();
        File.Copy(otherPath + "-wal", path + "-wal");

        using (var store = Stores.Open(path, out var log))
        {
            var copy = Assert.Single(Copies(dir));
            // The replay itself is allowed, so no value is checked. What must hold is that the
            // save from before the replay can still be had, byte for byte.
            Assert.Equal(original, File.ReadAllBytes(copy));
            Assert.Contains(log.Lines, l => l.Line.Contains("write-ahead log was replayed") && l.Line.Contains(copy));
        }
        crashed.Dispose();
    }

    [Fact]
    public void ALogWhoseReplayBreaksTheSaveIsSetAsideAndTheSaveKeptAsItWas()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        using (var mine = Stores.Open(path))
        {
            FillLikeAGame(mine, 10);
            mine.SetInt("Coin", 474);
        }
        // A log from a much bigger save: its pages point at pages our file does not have.
        var otherPath = dir.File("other.db");
        using (var other = Stores.Open(otherPath))
            for (int i = 0; i < 2000; i++) other.SetString("Key" + i, new string('o', 60));
        var crashed = Stores.Open(otherPath);
        for (int i = 0; i < 100; i++) crashed.SetString("New" + i, new string('n', 60));
        crashed.Commit();
        File.Copy(otherPath + "-wal", path + "-wal");
        // Kept so that the log set aside can be compared with it byte for byte.
        var foreignLog = File.ReadAllBytes(path + "-wal");

        using (var store = Stores.Open(path, out var log))
        {
            // 474 is the value from before the foreign log arrived, so the failed replay was
            // undone and not merely reported.
            Assert.Equal(474, store.GetInt("Coin"));
            // Ten counters, exitTime and Coin make 12; none of the foreign "Key" or "New" entries
            // came in.
            Assert.Equal(12, store.Keys.Count);
            // The player's own save is whole, so only the log mentions the matter.
            Assert.Null(store.Notice);
            Assert.Contains(Stores.Warnings(log), w => w.Contains("gave a save that cannot be read") && w.Contains("set-aside"));
            store.SetInt("Coin", 475);
        }
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "save.db-wal.set-aside-*"));
        Assert.Equal(foreignLog, File.ReadAllBytes(aside));
        using (var store = Stores.Open(path)) Assert.Equal(475, store.GetInt("Coin"));
        crashed.Dispose();
    }

    [Fact]
    public void OnlyTheLastThreeCopiesAreKept()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        var abandoned = new List<SqliteSaveStore>();
        for (int crash = 0; crash < 5; crash++)
        {
            var store = Stores.Open(path);
            store.SetInt("Coin", crash);
            store.Commit();
            abandoned.Add(store);
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // Each reopen finds the log of the one before.
            Thread.Sleep(2);
            // Each round finds the log of the store abandoned just before and makes one copy. The
            // clock moves on a second per round, so the copies have different times.
            using var reopened = SqliteSaveStore.Open(path, new GameLog(), new ManualClock(Stores.Stamp.AddSeconds(crash)));
            Assert.Equal(crash, reopened.GetInt("Coin"));
        }
        // Five copies were made and three remain.
        Assert.Equal(3, Copies(dir).Length);
        foreach (var s in abandoned) s.Dispose();
    }

    [Fact]
    public void AValueOfTheWrongKindWarnsOnceByNameIsCountedAndGivesTheDefault()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        using (var store = Stores.Open(path))
        {
            // Each key gets a kind other than the one it is read as below: a string read as an
            // int, a float read as an int and an int read as a string.
            store.SetString("Coin", "a lot");
            store.SetFloat("LevelGame", 2.5f);
            store.SetInt("exitTime", 3);
        }
        using (var store = Stores.Open(path, out var log))
        {
            Assert.Null(store.Notice);
            // Coin is read three times, as a game would on successive frames, yet it gives one
            // warning and counts once in the notice.
            for (int frame = 0; frame < 3; frame++) Assert.Equal(0, store.GetInt("Coin", 0));
            var warning = Assert.Single(Stores.Warnings(log));
            Assert.Contains("\"Coin\"", warning);
            Assert.Contains("1 saved value could not be read", store.Notice);
            Assert.Equal(1, store.GetInt("LevelGame", 1));
            Assert.Equal("now", store.GetString("exitTime", "now"));
            // The notice counts keys, not reads, and changes from "1 saved value" to the plural.
            Assert.Contains("3 saved values could not be read", store.Notice);
            Assert.Equal(3, Stores.Warnings(log).Count);
            Assert.False(store.NoticeStays);
            // A value of the right kind reads as ever and says nothing.
            store.SetInt("Coin", 9);
            Assert.Equal(9, store.GetInt("Coin"));
            Assert.Equal(3, Stores.Warnings(log).Count);
        }
    }

    [Fact]
    public void AFullDiskIsToldUntilRoomComesBackAndRetriesAreSpacedOut()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        using (var store = Stores.Open(path, out var log))
        {
            store.SetInt("Coin", 1);
            store.Commit();
            // Limits the database to the pages it already has, so anything that needs a new page
            // fails as on a full disk. The scalar comes back as a boxed long and must be unboxed
            // as long before it is narrowed to int.
            store.SaveFile!.LimitPages((int)(long)Stores.SqlScalar(path, "PRAGMA page_count")!);
            // Set before the failing commit, so that the next try is not due while the frames
            // below go by.
            store.RetryInterval = TimeSpan.FromHours(1);
            store.SetString("big", new string('b', 200_000));
            store.SetInt("Coin", 1_072_562);
            store.Commit();
            Assert.Equal(SqliteSaveStore.DiskFullNotice, store.Notice);
            Assert.True(store.NoticeStays);
            Assert.Contains("the disk is full", Assert.Single(Stores.Warnings(log)));

            // Room comes back, but the next try is not due yet: frames go by without touching the file.
            store.SaveFile.LimitPages(1_000_000);
            int written = store.TransactionsWritten;
            for (int frame = 0; frame < 100; frame++)
            {
                store.SetInt("LevelGame", frame);
                store.Commit();
            }
            // An unchanged count over 100 commits shows that they only gathered changes and did
            // not try to write.
            Assert.Equal(written, store.TransactionsWritten);
            store.RetryInterval = TimeSpan.Zero;
            // With no interval left, this commit writes all that is waiting: the big string and
            // Coin from the failed frame, and LevelGame at its last value, 99.
            store.Commit();
            Assert.Null(store.Notice);
            Assert.False(store.NoticeStays);
        }
        using var reopened = Stores.Open(path);
        Assert.Equal(1_072_562, reopened.GetInt("Coin"));
        Assert.Equal(99, reopened.GetInt("LevelGame"));
        Assert.Equal(200_000, reopened.GetString("big").Length);
    }

    [Fact]
    public void AtCloseOnAFullDiskTheLastFrameIsWrittenWholeOrNotAtAllAndTheLogSaysWhich()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        // Not a using declaration, because the test disposes the store halfway and then reads its
        // notice and its log.
        var store = Stores.Open(path, out var log);
        store.SetInt("Coin", 1);
        store.Commit();
        store.SaveFile!.LimitPages((int)(long)Stores.SqlScalar(path, "PRAGMA page_count")!);
        // One frame: a purchase that costs coins and a big value that does not fit. Coin 2 without the purchase is a
        // game that no frame ever had.
        store.SetString("big", new string('b', 200_000));
        store.SetInt("Coin", 2);
        store.Commit();
        store.Dispose();
        // The failed commit may have warned already, so the last line is taken: the one about the
        // close.
        var last = Stores.Warnings(log)[^1];
        Assert.Contains("none of its 2 change(s) were written, so the save holds the game as it was last saved; not saved: Coin, big", last);
        Assert.Equal(SqliteSaveStore.LastFrameLostNotice, store.Notice);
        using var reopened = Stores.Open(path);
        // Coin 2 would have fitted on its own, but the frame is one unit, so the save still holds
        // 1.
        Assert.Equal(1, reopened.GetInt("Coin"));
        Assert.False(reopened.HasKey("big"));
    }

    /// <summary>
    /// Each row is SQL that SQLite accepts, with user_version set to 1 throughout, so it is the
    /// shape of kv and not the version that must give the save away.
    /// </summary>
    public static TheoryData<string, string> NotAPlainTable => new()
    {
        // Made without NOT NULL: SQLite then lets a key be NULL.
        { "a row without a key", "CREATE TABLE kv(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT); INSERT INTO kv VALUES (NULL, 0, 5, NULL, NULL); INSERT INTO kv VALUES ('Coin', 0, 7, NULL, NULL); PRAGMA user_version=1" },
        { "a view", "CREATE TABLE t(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT); CREATE VIEW kv AS SELECT * FROM t; PRAGMA user_version=1" },
        { "a trigger", "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT) STRICT; CREATE TRIGGER no BEFORE INSERT ON kv BEGIN SELECT RAISE(ABORT, 'no'); END; PRAGMA user_version=1" },
        { "a trigger that undoes writes", "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT) STRICT; CREATE TRIGGER undo AFTER INSERT ON kv BEGIN DELETE FROM kv; END; PRAGMA user_version=1" },
        { "no primary key", "CREATE TABLE kv(key TEXT NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT) STRICT; PRAGMA user_version=1" },
    };

    [Theory]
    [MemberData(nameof(NotAPlainTable))]
    public void ASaveThatIsNotThePlainTableOfValuesIsKeptAsideAsBrokenAndANewSaveIsKept(string what, string sql)
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        Stores.Sql(path, sql);
        var before = File.ReadAllBytes(path);
        using (var store = Stores.Open(path))
        {
            Assert.True(store.IsPersistent, what);
            Assert.Contains("could not be read and was kept as", store.Notice);
            store.SetInt("Coin", 42);
        }
        // The broken save may have been moved along with its side files; only the database itself
        // is wanted here.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "save.db.broken-*"), f => !f.Contains("-wal") && !f.Contains("-shm"));
        // The rejected file is kept unchanged, so whatever it holds can still be recovered by
        // hand.
        Assert.Equal(before, File.ReadAllBytes(aside));
        using var reopened = Stores.Open(path);
        Assert.Null(reopened.Notice);
        Assert.Equal(42, reopened.GetInt("Coin"));
    }

    /// <summary>
    /// The whole folder listing expected after a read-only open: no log, shared-memory or lock file
    /// beside the save.
    /// </summary>
    private static readonly string[] SaveFileOnly = new[] { "save.db" };

    /// <summary>
    /// The second name is full of characters with a meaning of their own in a URI, and the third
    /// has letters outside ASCII. Unescaped in a file URI, they would lead to another file or to
    /// none.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("we?ird#na%me &x=1")]
    [InlineData("Spiel-Stände ünd ☕")]
    public void ASaveOnAMediumThatTakesNoWritesIsReadAsItStands(string folderName)
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, folderName);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "save.db");
        using (var store = Stores.Open(path))
        {
            store.SetInt("Coin", 4321);
            store.SetString("exitTime", "12");
        }
        var before = File.ReadAllBytes(path);
        // ReadOnlyMedium makes the store treat the folder as one that takes no writes, so no real
        // read-only disk is needed.
        using (var store = SqliteSaveStore.Open(path, new GameLog(), new ManualClock(Stores.Stamp), SqliteSaveFile.ReadOnlyMedium))
        {
            Assert.False(store.IsPersistent);
            Assert.Equal(4321, store.GetInt("Coin"));
            Assert.Contains("can be read but not written", store.Notice);
            Assert.True(store.NoticeStays);
            // Setting and committing must not throw here; the change just does not reach the file,
            // as the byte comparison shows.
            store.SetInt("Coin", 1);
            store.Commit();
        }
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(SaveFileOnly, Directory.GetFiles(folder).Select(Path.GetFileName).ToArray());
    }
}
