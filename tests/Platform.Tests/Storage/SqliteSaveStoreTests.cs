/*
 * Checks the everyday promises of the save store: values of each kind come back exactly, changes
 * wait for Commit or Dispose, and a commit without changes writes nothing. Tests mostly write
 * through one store, let its using block end, and read through a second, so that the answers come
 * from the file and not from memory. The crash test and the host test leave the writing store open
 * instead, and read what its commits alone made durable. Reads often pass a default that differs
 * from the stored value, so that a lost value cannot pass for a kept one.
 */
namespace CounterRivals.Platform.Tests.Storage;

public class SqliteSaveStoreTests
{
    [Fact]
    public void ValuesOfEveryKindSurviveCloseAndReopen()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        using (var store = Stores.Open(path))
        {
            store.SetInt("Coin", 1250);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("ProfitRatio-7", 1.15f);
            store.SetString("exitTime", "5249543184859845212");
            // An empty text is a value and not an absence: read back with the default "none", it
            // must still come back empty.
            store.SetString("empty", "");
            store.SetString("long", new string('x', 100_000));
            store.Commit();
            store.SetInt("Coin", 1300); // pending at close: Dispose writes it
        }
        using (var store = Stores.Open(path, out var log))
        {
            Assert.True(store.IsPersistent);
            Assert.Null(store.Notice);
            Assert.Empty(Stores.Warnings(log));
            Assert.Equal(1300, store.GetInt("Coin"));
            Assert.Equal(int.MinValue, store.GetInt("min"));
            Assert.Equal(int.MaxValue, store.GetInt("max"));
            Assert.Equal(1.15f, store.GetFloat("ProfitRatio-7"));
            Assert.Equal("5249543184859845212", store.GetString("exitTime", "none"));
            Assert.Equal("", store.GetString("empty", "none"));
            Assert.Equal(100_000, store.GetString("long").Length);
            // The seven distinct keys set above; writing "Coin" twice adds one entry, not two.
            Assert.Equal(7, store.Keys.Count);
        }
    }

    [Theory]
    [InlineData(0x00000000)] // 0
    [InlineData(unchecked((int)0x80000000))] // -0: a REAL column alone would fold it into 0
    [InlineData(0x3DCCCCCD)] // 0.1f
    [InlineData(0x00000001)] // smallest subnormal
    [InlineData(0x7F7FFFFF)] // float.MaxValue
    [InlineData(0x7F800000)] // +infinity
    [InlineData(unchecked((int)0xFF800000))] // -infinity
    [InlineData(0x7FC00000)] // NaN: SQLite cannot store it as REAL at all
    [InlineData(0x7FA00001)] // a NaN with a payload
    public void FloatsComeBackBitForBit(int bits)
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        float value = BitConverter.Int32BitsToSingle(bits);
        using (var store = Stores.Open(path, out var log))
        {
            store.SetFloat("f", value);
            // Shares a transaction with the float. If SQLite refused the float's row, this value
            // would be lost with it.
            store.SetInt("after", 1);
            store.Commit();
            Assert.Empty(Stores.Warnings(log));
        }
        using (var store = Stores.Open(path))
        {
            // Compared as bits, because comparing floats cannot tell 0 from -0 or one NaN from
            // another. The default 42 matches none of the inputs, so a lost row shows.
            Assert.Equal(bits, BitConverter.SingleToInt32Bits(store.GetFloat("f", 42f)));
            Assert.Equal(1, store.GetInt("after"));
        }
    }

    [Fact]
    public void AbsentKeysAndKeysOfAnotherKindGiveTheDefault()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        using (var store = Stores.Open(path))
        {
            store.SetInt("i", 5);
            store.SetFloat("f", 2.5f);
            store.SetString("s", "text");
        }
        using (var store = Stores.Open(path))
        {
            Assert.Equal(1, store.GetInt("MapManager_MapLevel", 1));
            Assert.Equal(1f, store.GetFloat("ProfitRatio1", 1f));
            Assert.Equal("now", store.GetString("exitTime", "now"));
            // From here on the keys exist but hold another kind. Nothing is converted: the float
            // 2.5 does not turn into 2, and the caller's default comes back.
            Assert.Equal(-1, store.GetInt("f", -1));
            Assert.Equal(-1, store.GetInt("s", -1));
            Assert.Equal(-1f, store.GetFloat("i", -1f));
            Assert.Equal(-1f, store.GetFloat("s", -1f));
            Assert.Equal("d", store.GetString("i", "d"));
            Assert.Equal("d", store.GetString("f", "d"));
            // HasKey looks only at presence, so it is true for a key for which GetInt returned the
            // default.
            Assert.True(store.HasKey("f"));
            Assert.False(store.HasKey("absent"));
        }
    }

    [Fact]
    public void OverwritingAKeyWithAnotherKindReplacesIt()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        using (var store = Stores.Open(path))
        {
            store.SetInt("k", 3);
            // Puts the number in the file first, so the text has to replace a stored row and not
            // merely a pending change.
            store.Commit();
            store.SetString("k", "now text");
        }
        using (var store = Stores.Open(path))
        {
            Assert.Equal("now text", store.GetString("k"));
            // The earlier 3 must not linger beside the text, or this read would find it.
            Assert.Equal(0, store.GetInt("k"));
        }
    }

    private static readonly string[] MapLevelKey = new[] { "MapManager_MapLevel" };

    [Fact]
    public void EraseAllThenWritesInTheSameFrameLeaveOnlyTheNewWrites()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        using (var store = Stores.Open(path))
        {
            store.SetInt("Coin", 900);
            store.SetInt("MapManager_MapLevel", 3);
            store.SetString("exitTime", "123");
            store.Commit();

            // The move to the next map: read, erase, write the new map, all in one frame.
            store.SetInt("Coin", 950);
            // Must be read before the erase; afterwards it would give the default 1 and lead to
            // map 2. Here the stored 3 makes 3 + 1 >= 4, so the number wraps to 1.
            int map = store.GetInt("MapManager_MapLevel", 1);
            store.DeleteAll();
            store.SetInt("MapManager_MapLevel", map + 1 >= 4 ? 1 : map + 1);
            // The erase also drops the 950 set earlier in the same frame, and reads see that
            // before anything is committed.
            Assert.Equal(0, store.GetInt("Coin"));
            store.Commit();
        }
        using (var store = Stores.Open(path))
        {
            // The map number 1 equals the default asked for below, so it is this key list that
            // proves the value was really stored.
            Assert.Equal(MapLevelKey, store.Keys.ToArray());
            Assert.Equal(1, store.GetInt("MapManager_MapLevel", 1));
            Assert.Equal(0, store.GetInt("Coin"));
        }
    }

    [Fact]
    public void DeletedKeyStaysDeletedAfterReopen()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        using (var store = Stores.Open(path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.Commit();
            store.DeleteKey("a");
            // Deleting a key that does not exist is harmless and must not disturb the real
            // deletion pending beside it.
            store.DeleteKey("never there");
        }
        using (var store = Stores.Open(path))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
        }
    }

    [Theory]
    [InlineData(false)] // read by a second store while the dead one still holds the file
    [InlineData(true)] // read from a copy of the files as the dead process left them on disk
    public void AfterACrashCommittedWritesAreThereAndUncommittedOnesAreNot(bool fromCopyOfFiles)
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        // Not in a using block: a Dispose would write the pending changes of frame 2, which is
        // just what a crash prevents.
        var crashed = Stores.Open(path);
        crashed.SetInt("Coin", 100);
        crashed.SetFloat("ProfitRatio5", 1.5f);
        crashed.Commit(); // end of frame 1
        crashed.SetInt("Coin", 200);
        crashed.SetString("exitTime", "99");
        crashed.DeleteKey("ProfitRatio5");
        // Frame 2 never ends: the store is dropped without Commit or Dispose, its connection still open.

        var readPath = path;
        if (fromCopyOfFiles)
        {
            Directory.CreateDirectory(dir.File("copy"));
            readPath = Path.Combine(dir.File("copy"), "save.db");
            File.Copy(path, readPath);
            // Frame 1 may still be in the log alone, so copying only the database could lose it.
            File.Copy(path + "-wal", readPath + "-wal"); // the index in -shm is rebuilt from the journal
        }
        // Empties the connection pool, so that the store below starts on a connection of its own
        // and not on a reused one.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var reopened = Stores.Open(readPath, out var log);
        Assert.Null(reopened.Notice);
        Assert.Empty(Stores.Warnings(log));
        Assert.Equal(100, reopened.GetInt("Coin"));
        // The deletion belonged to the unfinished frame 2, so the value from frame 1 is still
        // there, just as "Coin" is 100 and not 200.
        Assert.Equal(1.5f, reopened.GetFloat("ProfitRatio5"));
        Assert.False(reopened.HasKey("exitTime"));
        // Keeps the collector from finalizing the abandoned store before the checks are done,
        // which could close its connection and change the files under the reader.
        GC.KeepAlive(crashed);
    }

    /// <summary>
    /// Writes 10, 20, 30 on successive frames and never commits, so whatever reaches the file was
    /// committed by the host.
    /// </summary>
    private sealed class CoinWriter : Component
    {
        public int Frames;
        protected override void Update() => Engine.Store.SetInt("Coin", ++Frames * 10);
    }

    [Fact]
    public void HostMakesEachFramesWritesDurableAtTheEndOfTheFrame()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        var host = new GameHost(new EngineOptions { Store = Stores.Open(path) });
        host.Engine.Scenes.Register(1, "one", _ => new GameObject("writer").AddComponent<CoinWriter>());
        host.Engine.Scenes.LoadNow(1);
        host.RunFrames(3);

        // The host is never shut down, as after a kill: three frames' writes are on disk all the same.
        using (var reader = Stores.Open(path)) Assert.Equal(30, reader.GetInt("Coin"));
        // Comes after the check on purpose: disposing earlier could write pending values and hide
        // a missing commit at the end of a frame.
        host.Dispose();
    }

    /// <summary>
    /// The texts include quotes and statements that would end a literal if pasted into SQL,
    /// parameter and LIKE signs, text beyond ASCII, and a NUL at which a C string would stop. They
    /// must be treated as data throughout.
    /// </summary>
    [Theory]
    [InlineData("it's")]
    [InlineData("say \"hi\"")]
    [InlineData("a;b;c;")]
    [InlineData("x'); DROP TABLE kv; --")]
    [InlineData("' OR '1'='1")]
    [InlineData("'; DELETE FROM kv; SELECT '")]
    [InlineData("$key @key :key ?1")]
    [InlineData("%_ LIKE \\ [brackets]")]
    [InlineData("Ключ-ünïcödé")]
    [InlineData("日本語のキー")]
    [InlineData("😀🎉 emoji")]
    [InlineData(" spaces around ")]
    [InlineData("tab\tand\nnew line")]
    [InlineData("")]
    [InlineData("LevelCounter-1834220558")]
    [InlineData("nul\0inside")]
    public void KeysAndTextsSurviveVerbatim(string text)
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        using (var store = Stores.Open(path))
        {
            store.SetInt("other", 7);
            // The text serves as key and as value, so both ways into the database are tried with
            // the same characters.
            store.SetString(text, text);
            store.SetInt(text + "#i", 12);
            store.Commit();
        }
        using (var store = Stores.Open(path))
        {
            Assert.Equal(text, store.GetString(text, "absent"));
            Assert.Equal(12, store.GetInt(text + "#i"));
            // An unrelated row that still reads 7 shows that no text was run as a statement
            // against the table.
            Assert.Equal(7, store.GetInt("other"));
            Assert.Equal(3, store.Keys.Count);
            store.DeleteKey(text);
        }
        using (var store = Stores.Open(path))
        {
            Assert.False(store.HasKey(text));
            // Only the exact key may go. "other" and the longer key that begins with the same text
            // remain.
            Assert.Equal(2, store.Keys.Count);
        }
    }

    [Fact]
    public void CommitWritesOneTransactionOnlyWhenSomethingChanged()
    {
        using var dir = new TempFolder();
        using var store = Stores.Open(dir.File("save.db"));
        store.Commit();
        Assert.Equal(0, store.TransactionsWritten);

        // 100 calls over ten keys end up as one transaction holding the last value of each key;
        // k9, for example, ends at 99.
        for (int i = 0; i < 100; i++) store.SetInt("k" + (i % 10), i);
        store.Commit();
        Assert.Equal(1, store.TransactionsWritten);

        // Rewriting what is held (a slider standing still) is no change.
        store.SetInt("k9", 99);
        store.SetFloat("f", 0f);
        store.Commit();
        Assert.Equal(2, store.TransactionsWritten); // "f" is new
        store.SetFloat("f", 0f);
        store.SetInt("k9", 99);
        // Deleting an absent key changes nothing, so together with the two rewrites above it must
        // not cause a transaction.
        store.DeleteKey("absent");
        store.Commit();
        store.Commit();
        Assert.Equal(2, store.TransactionsWritten);

        // The == operator calls -0 and 0 equal, so the check for a change has to compare bits or
        // this write would be dropped.
        store.SetFloat("f", -0f); // a different float, by bits
        store.Commit();
        Assert.Equal(3, store.TransactionsWritten);
    }

    [Fact]
    public void MissingFolderIsCreated()
    {
        using var dir = new TempFolder();
        // Two folder levels are missing, so creating only the last one would not be enough.
        var path = Path.Combine(dir.Path, "a", "b", "save.db");
        using (var store = Stores.Open(path, out var log))
        {
            Assert.True(store.IsPersistent);
            Assert.Null(store.Notice);
            Assert.Empty(Stores.Warnings(log));
            Assert.Equal(path, store.FilePath);
            store.SetInt("Coin", 5);
        }
        using (var store = Stores.Open(path))
            Assert.Equal(5, store.GetInt("Coin"));
    }

    [Fact]
    public void SaveFileIsWrittenAheadAndVersioned()
    {
        using var dir = new TempFolder();
        var path = dir.File("save.db");
        using (var store = Stores.Open(path)) store.SetInt("Coin", 1);
        // Write-ahead mode is recorded in the database file, so a separate connection sees it
        // after the store has closed.
        Assert.Equal("wal", Stores.SqlScalar(path, "PRAGMA journal_mode"));
        // Opening depends on this number: a save marked 2 is treated as coming from a newer
        // version and kept aside. Raising it has to go together with the code that reads older
        // saves.
        Assert.Equal(1L, Stores.SqlScalar(path, "PRAGMA user_version"));
    }
}
