/*
 * Puts the SQLite save store in front of damaged files, unusable locations, deleted saves and full
 * disks, and checks what it keeps, reports and writes. A test typically prepares a state in a
 * temporary folder, opens the store through Stores.Open, changes values, closes it, and then
 * compares file bytes or opens a second store to see what reached the disk. Closing counts as a
 * step of its own, because Dispose writes whatever is still pending; setup that edits the file
 * afterwards must wait for the using block to end. Stores.Sql and Stores.SqlScalar reach the file
 * without going through the store.
 */
using Microsoft.Data.Sqlite;

namespace CounterRivals.Platform.Tests.Storage;

public class SqliteSaveStoreRecoveryTests
{
    /// <summary>
    /// The timestamp is spelled out as a constant, so these tests hold only while the stores run on
    /// a clock fixed at that same moment. Suffixes such as -2 or -wal are appended to it where
    /// needed.
    /// </summary>
    private const string AsideName = "save.db.broken-20261223-061500";

    public static TheoryData<string> BrokenFiles => new()
    {
        "garbage", "truncated", "header only", "foreign tables", "foreign columns", "newer version",
    };

    /// <summary>Leaves a file at <paramref name="path"/> that is not a save this game can read.</summary>
    private static void MakeBroken(string path, string kind)
    {
        // Each kind has to fail at a different depth: bytes that are no database, a database cut
        // short, and well-formed databases whose tables, columns or version do not fit.
        switch (kind)
        {
            case "garbage":
                // The seed is fixed, so each run gets the same garbage and a failure can be
                // repeated.
                var bytes = new byte[5000];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated":
            case "header only":
                // 500 values of 100 characters give a file of many pages, so that halving it
                // really loses content. The store is disposed at the end of this statement, before
                // the file is cut.
                using (var store = Stores.Open(path))
                    for (int i = 0; i < 500; i++) store.SetString("key" + i, new string('v', 100));
                // SQLite's header takes 100 bytes, so a length of 50 leaves only the first half of
                // it, while "truncated" keeps the header and loses later pages.
                using (var fs = new FileStream(path, FileMode.Open)) fs.SetLength(kind == "truncated" ? fs.Length / 2 : 50);
                break;
            case "foreign tables":
                Stores.Sql(path, "CREATE TABLE scores(name TEXT, points INTEGER); INSERT INTO scores VALUES ('ann', 3)");
                break;
            case "foreign columns":
                // Version 1 is what a good save carries, so the version check alone would pass
                // here; only the missing columns give the file away.
                Stores.Sql(path, "CREATE TABLE kv(key TEXT PRIMARY KEY, value TEXT); PRAGMA user_version=1");
                break;
            case "newer version":
                using (var store = Stores.Open(path)) store.SetInt("Coin", 1);
                // The content is a good save in every other respect. Only the number, one above
                // the version the store writes, makes it unreadable.
                Stores.Sql(path, "PRAGMA user_version=2");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFileIsKeptAsideIntactAndAFreshSaveBegins(string kind)
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        MakeBroken(path, kind);
        // Taken after the damage and before the store sees the file, so it is the reference for
        // "intact" both while the store is open and after it closed.
        var original = File.ReadAllBytes(path);

        using (var store = Stores.Open(path, out var log))
        {
            Assert.Equal(original, File.ReadAllBytes(dir.File(AsideName)));
            Assert.Contains(AsideName, store.Notice);
            var warning = Assert.Single(Stores.Warnings(log));
            Assert.Contains(path, warning);
            Assert.Contains(AsideName, warning);
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Keys);
            // Left uncommitted on purpose: the fresh save gets it from Dispose, and the reopening
            // below reads it back.
            store.SetInt("Coin", 77);
        }
        // The second opening must be silent. A notice or warning here would mean that the fresh
        // save was itself taken for broken.
        using (var store = Stores.Open(path, out var log))
        {
            Assert.Null(store.Notice);
            Assert.Empty(Stores.Warnings(log));
            Assert.Equal(77, store.GetInt("Coin"));
        }
        Assert.Equal(original, File.ReadAllBytes(dir.File(AsideName)));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("empty")] // SQLite would delete a journal found beside an empty file
    public void BrokenFileTakesItsJournalsAlongUntouched(string kind)
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        if (kind == "empty") File.WriteAllBytes(path, Array.Empty<byte>());
        else MakeBroken(path, kind);
        var main = File.ReadAllBytes(path);
        // Random bytes are no valid log, so any attempt to replay, trim or delete them would show
        // in the comparison below.
        var journal = new byte[3000];
        new Random(11).NextBytes(journal);
        File.WriteAllBytes(path + "-wal", journal);

        using (var store = Stores.Open(path, out var log))
        {
            Assert.Contains(AsideName, store.Notice);
            Assert.Single(Stores.Warnings(log));
            store.SetInt("Coin", 1);
        }
        // Both files must carry the same aside name, the log with -wal behind it, because SQLite
        // finds a log only by the name of its database.
        Assert.Equal(main, File.ReadAllBytes(dir.File(AsideName)));
        Assert.Equal(journal, File.ReadAllBytes(dir.File(AsideName + "-wal")));
        using (var store = Stores.Open(path)) Assert.Equal(1, store.GetInt("Coin"));
    }

    [Fact]
    public void BrokenFileNeverOverwritesOneKeptEarlier()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        File.WriteAllText(dir.File(AsideName), "broken last time");
        // Only the journal of a second kept file exists, not the file itself. The name -2 still
        // counts as taken, since a database put there would be paired with a journal that is not
        // its own.
        File.WriteAllText(dir.File(AsideName + "-2-wal"), "a journal kept earlier");
        File.WriteAllText(path, "not a database, but long enough to look at its header..............................");

        using (var store = Stores.Open(path))
        {
            // The plain name is taken and -2 is blocked by its journal, so the first free name is
            // -3.
            Assert.Contains(AsideName + "-3", store.Notice);
            store.SetInt("Coin", 1);
        }
        Assert.Equal("broken last time", File.ReadAllText(dir.File(AsideName)));
        Assert.Equal("a journal kept earlier", File.ReadAllText(dir.File(AsideName + "-2-wal")));
        Assert.StartsWith("not a database", File.ReadAllText(dir.File(AsideName + "-3")));

        File.WriteAllText(path, "broken once more, with a header that is no SQLite header at all.............");
        using (var store = Stores.Open(path)) Assert.Contains(AsideName + "-4", store.Notice);
        // The complete listing also shows that closing the stores left no log or index file beside
        // save.db.
        Assert.Equal(new[] { "save.db", AsideName, AsideName + "-2-wal", AsideName + "-3", AsideName + "-4" }, dir.Names());
    }

    [Fact]
    public void UnreadableRowsAreReportedByKeyAndLeftInTheFileUntilWrittenAgain()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        using (var store = Stores.Open(path)) store.SetInt("Coin", 40);
        // Values go in by position: key, kind, whole number, float. Kind 9 is unknown, kind 0
        // lacks its number, and 5000000000 exceeds int.MaxValue (2147483647). The last row is
        // good, because a float row reads from its fourth column even when the third is NULL.
        Stores.Sql(path,
            "INSERT INTO kv VALUES ('odd kind', 9, 1, NULL, NULL);" +
            "INSERT INTO kv VALUES ('int without value', 0, NULL, NULL, NULL);" +
            "INSERT INTO kv VALUES ('too big', 0, 5000000000, NULL, NULL);" +
            "INSERT INTO kv VALUES ('typed by hand', 1, NULL, 2.5, NULL);");

        using (var store = Stores.Open(path, out var log))
        {
            var warnings = Stores.Warnings(log);
            foreach (var key in new[] { "odd kind", "int without value", "too big" })
                Assert.Contains(warnings, w => w.Contains("\"" + key + "\""));
            // Three of the five rows are unreadable; "Coin" and "typed by hand" must load despite
            // them.
            Assert.Contains(warnings, w => w.Contains("skipped 3"));
            Assert.Contains("3 saved values could not be read", store.Notice);
            Assert.False(store.NoticeStays);
            Assert.Equal(40, store.GetInt("Coin"));
            Assert.Equal(2.5f, store.GetFloat("typed by hand"));
            Assert.False(store.HasKey("odd kind"));
            store.SetInt("Coin", 41);
        }
        // Coin plus the four inserted rows. Changing Coin must not sweep out rows the store could
        // not read, so a save rewritten from memory alone would fail here.
        Assert.Equal(5L, Stores.SqlScalar(path, "SELECT count(*) FROM kv"));

        // The game writing one of those keys again replaces the row, and says so.
        using (var store = Stores.Open(path, out var log))
        {
            store.SetInt("too big", 7);
            // HasKey is false for this key, yet deleting it must still reach the row in the file.
            // It cannot be skipped as the deletion of an absent key is.
            store.DeleteKey("odd kind");
            store.Commit();
            var warnings = Stores.Warnings(log);
            Assert.Contains(warnings, w => w.Contains("unreadable value under key \"too big\" is replaced"));
            Assert.Contains(warnings, w => w.Contains("unreadable value under key \"odd kind\" is replaced"));
        }
        // Five rows less the deleted "odd kind". "too big" was overwritten in place and does not
        // change the count.
        Assert.Equal(4L, Stores.SqlScalar(path, "SELECT count(*) FROM kv"));
        using (var store = Stores.Open(path)) Assert.Equal(7, store.GetInt("too big"));
    }

    [Theory]
    [InlineData("folder in place of the file")]
    [InlineData("file in place of the folder")]
    [InlineData("empty path")]
    public void UnusableLocationLeavesTheGameRunningInMemory(string kind)
    {
        using var dir = new TempFolder();
        var path = kind switch
        {
            "folder in place of the file" => dir.File("save.db"),
            "file in place of the folder" => Path.Combine(dir.File("data"), "counter-rivals", "save.db"),
            _ => "",
        };
        if (kind == "folder in place of the file") Directory.CreateDirectory(path);
        // For the second kind this file sits where a parent folder of the save is needed, so the
        // folder cannot be created. For the other kinds it is a bystander that must stay
        // unchanged.
        File.WriteAllText(dir.File("data"), "a file where a folder should be");

        AssertRunsInMemory(path);
        Assert.Equal("a file where a folder should be", File.ReadAllText(dir.File("data")));
        if (kind == "folder in place of the file") Assert.Empty(Directory.GetFileSystemEntries(path));
    }

    /// <summary>
    /// Checks that a store without a file still takes and returns values. The warning count is
    /// taken again after Commit, because having nowhere to write must be told once at opening and
    /// not at each commit.
    /// </summary>
    private static void AssertRunsInMemory(string path)
    {
        using var store = Stores.Open(path, out var log);
        Assert.False(store.IsPersistent);
        Assert.NotNull(store.Notice);
        Assert.Contains("cannot open " + path, Assert.Single(Stores.Warnings(log)));
        store.SetInt("Coin", 3);
        store.Commit();
        Assert.Equal(3, store.GetInt("Coin"));
        Assert.Single(Stores.Warnings(log));
    }

    [Fact]
    public void ReadOnlyFileIsPlayedFromButNotWritten()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        using (var store = Stores.Open(path)) store.SetInt("Coin", 500);
        var before = File.ReadAllBytes(path);

        var log = new GameLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // Opened directly, since the open mode has to be passed. The sink added above collects the
        // lines that Stores.Warnings reads.
        using (var store = SqliteSaveStore.Open(path, log, new ManualClock(Stores.Stamp), SqliteOpenMode.ReadOnly))
        {
            Assert.False(store.IsPersistent);
            Assert.NotNull(store.Notice);
            Assert.Single(Stores.Warnings(sink));
            Assert.Equal(500, store.GetInt("Coin"));
            store.SetInt("Coin", 600);
            store.Commit();
            // The new value lives in memory only: the game sees 600 while the file goes on holding
            // 500.
            Assert.Equal(600, store.GetInt("Coin"));
        }
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SaveDeletedWhileOpenIsWrittenAnewWithEverythingHeld(bool wholeFolder)
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "counter-rivals");
        var path = Path.Combine(folder, "save.db");
        using (var store = Stores.Open(path, out var log))
        {
            store.SetInt("Coin", 10);
            store.SetString("exitTime", "1");
            store.Commit();
            // On Unix an open connection goes on writing to a deleted file without an error, so
            // the store cannot rely on a failed write to learn that its save is gone.
            if (wholeFolder) Directory.Delete(folder, recursive: true);
            else File.Delete(path);

            store.SetInt("Coin", 11);
            store.Commit();
            Assert.True(File.Exists(path));
            store.SetInt("LevelGame", 2);
            store.Commit();
            // Two commits follow the deletion but only one warning is allowed: the first writes
            // the save anew, and the second must find it in place.
            Assert.Single(Stores.Warnings(log));
        }
        using (var reopened = Stores.Open(path))
        {
            Assert.Equal(11, reopened.GetInt("Coin"));
            // "exitTime" was not touched after the deletion. Finding it shows that everything held
            // was written, not just the pending changes.
            Assert.Equal("1", reopened.GetString("exitTime"));
            Assert.Equal(2, reopened.GetInt("LevelGame"));
        }
    }

    [Fact]
    public void FullDiskKeepsChangesPendingAndWritesThemOnceThereIsRoom()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        using (var store = Stores.Open(path, out var log))
        {
            store.SetInt("Coin", 1);
            store.Commit();
            // The first commit must come before this, so that the count covers the finished save.
            // Used as the limit, it lets existing pages be rewritten but none be added, which is
            // how a full disk is imitated.
            long pages = (long)Stores.SqlScalar(path, "PRAGMA page_count")!;
            store.SaveFile!.LimitPages((int)pages);
            // With no waiting time each Commit below is a real attempt, so five failures in a row
            // have to share one warning.
            store.RetryInterval = TimeSpan.Zero;

            store.SetString("big", new string('b', 200_000));
            store.SetInt("Coin", 2);
            for (int frame = 0; frame < 5; frame++) store.Commit();
            Assert.Single(Stores.Warnings(log));
            Assert.Equal(2, store.GetInt("Coin"));
            Assert.Equal(200_000, store.GetString("big").Length);

            // Set between the failures and the new room, so the commit that succeeds has to carry
            // older and newer changes together.
            store.SetInt("LevelGame", 4);
            store.SaveFile.LimitPages(1_000_000);
            store.Commit();
            Assert.Single(Stores.Warnings(log));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Line.Contains("works again"));
        }
        using (var reopened = Stores.Open(path))
        {
            Assert.Equal(2, reopened.GetInt("Coin"));
            Assert.Equal(4, reopened.GetInt("LevelGame"));
            Assert.Equal(200_000, reopened.GetString("big").Length);
        }
    }

    [Fact]
    public void FullDiskAtCloseIsReportedNotThrown()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        // Held without using, because the Dispose call is the step under test: it must return
        // normally although its write cannot fit.
        var store = Stores.Open(path, out var log);
        store.SetInt("Coin", 1);
        store.Commit();
        store.SaveFile!.LimitPages((int)(long)Stores.SqlScalar(path, "PRAGMA page_count")!);
        store.SetString("big", new string('b', 200_000));
        store.Dispose();
        Assert.Equal(2, Stores.Warnings(log).Count);
        using var reopened = Stores.Open(path);
        // The value committed before the disk filled up must outlive the failed write at close.
        Assert.Equal(1, reopened.GetInt("Coin"));
        Assert.False(reopened.HasKey("big"));
    }
}
