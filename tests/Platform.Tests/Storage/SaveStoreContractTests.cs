/*
 * Runs the same steps on a store in memory and on one in a file, so both must give the same
 * answers. Each theory gets its kind from Kinds, and Make turns it into a store. Writes are read
 * back before Commit as well as after it, since a reader must see them at once. For the file, the
 * text test also closes the store and opens it again.
 */
namespace CounterRivals.Platform.Tests.Storage;

/// <summary>What game code may rely on from either store: the tests run the same steps on memory and on a file.</summary>
public sealed class SaveStoreContractTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    /// <summary>
    /// The same kind gives the same path within a test, so a second call for "file" opens what the
    /// first one saved; a memory store starts empty each time.
    /// </summary>
    private ISaveStore Make(string kind) => kind == "memory" ? new MemorySaveStore() : Stores.Open(_dir.File(kind + ".db"));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ReadsGiveTheDefaultUnlessTheKeyHoldsThatKind(string kind)
    {
        using var store = Make(kind);
        Assert.Equal(1, store.GetInt("MapManager_MapLevel", 1));
        Assert.Equal(0, store.GetInt("Coin"));
        Assert.Equal(0f, store.GetFloat("TimerLevel1"));
        Assert.Equal("", store.GetString("exitTime"));

        store.SetFloat("k", 2f);
        // The key holds a decimal number, and reading it as a whole number gives the default
        // instead of converting 2 to an int.
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal("x", store.GetString("k", "x"));
        Assert.Equal(2f, store.GetFloat("k", 9f));
        Assert.True(store.HasKey("k"));

        store.SetInt("k", 3); // another kind replaces the value
        Assert.Equal(9f, store.GetFloat("k", 9f));
        Assert.Equal(3, store.GetInt("k"));
        // One key, not two: the kinds share one set of names.
        Assert.Single(store.Keys);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void NullTextIsStoredAsEmptyAndNullKeysAreRefused(string kind)
    {
        using var store = Make(kind);
        store.SetString("s", null!);
        Assert.Equal("", store.GetString("s", "default"));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        // The cast picks the overload that takes a string key.
        Assert.Throws<ArgumentNullException>(() => store.GetInt((string)null!));
        // Only "s" is there, so the refused write left nothing behind.
        Assert.Single(store.Keys);
    }

    // A text written as characters reads, commits and opens again as the string it spells, also when it is written over
    // in the room it keeps, shorter or longer, or replaced by another kind.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void ATextWrittenAsCharactersIsTheStringItSpells(string kind)
    {
        // A block of its own, so the store is closed before the same file is opened again below.
        using (var store = Make(kind))
        {
            store.SetString("exitTime", "from before");
            store.SetText("exitTime", "638712345678901234");
            var first = store.GetString("exitTime");
            Assert.Equal("638712345678901234", first);
            store.Commit();

            // The same length as the text before it, 18 characters; further down "ab" is shorter
            // than what it replaces and the 80 nines are longer.
            store.SetText("exitTime", "638712345678909999");
            Assert.Equal("638712345678901234", first); // what a read gave stays as it was
            Assert.Equal("638712345678909999", store.GetString("exitTime"));
            store.Commit();

            store.SetText("short", "abc");
            store.SetText("short", "ab");
            store.SetText("long", "x");
            store.SetText("long", new string('9', 80));
            store.SetText("empty", "");
            store.SetText("kind", "text");
            store.SetInt("kind", 5);
            store.SetInt("number", 5);
            store.SetText("number", "five");
            // Read before the commit, so these answers come from writes not yet committed.
            Assert.Equal("ab", store.GetString("short"));
            Assert.Equal(new string('9', 80), store.GetString("long"));
            Assert.Equal("", store.GetString("empty", "default"));
            Assert.True(store.HasKey("empty"));
            Assert.Equal(5, store.GetInt("kind"));
            Assert.Equal("five", store.GetString("number"));
            store.Commit();
        }
        // A memory store has nothing to open again.
        if (kind != "file") return;
        using var again = Make(kind);
        Assert.Equal("638712345678909999", again.GetString("exitTime"));
        Assert.Equal("ab", again.GetString("short"));
        Assert.Equal(new string('9', 80), again.GetString("long"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal(5, again.GetInt("kind"));
        Assert.Equal("five", again.GetString("number"));
    }

    private static readonly string[] MapLevelKey = new[] { "MapManager_MapLevel" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteKeyAndDeleteAllEraseAtOnce(string kind)
    {
        using var store = Make(kind);
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.SetFloat("c", 3f);
        store.Commit();

        store.DeleteKey("a");
        // Deleting a key that is not there does nothing: three keys less "a" leave two.
        store.DeleteKey("absent");
        Assert.False(store.HasKey("a"));
        Assert.Equal(-1, store.GetInt("a", -1));
        Assert.Equal(2, store.Keys.Count);

        store.DeleteAll();
        // Seen at once, though the values were committed and the deletion is not yet.
        Assert.Empty(store.Keys);
        Assert.Equal("gone", store.GetString("b", "gone"));
        store.SetInt("MapManager_MapLevel", 2);
        store.Commit();
        Assert.Equal(MapLevelKey, store.Keys.ToArray());
        Assert.Null(store.Notice);
    }

    public void Dispose() => _dir.Dispose();
}
