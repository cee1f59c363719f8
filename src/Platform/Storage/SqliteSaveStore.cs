namespace CounterRivals.Platform;

/// <summary>
/// The save store kept in a SQLite file. (Stand-in: holds values in memory until the file store lands.)
/// </summary>
public sealed class SqliteSaveStore : MemorySaveStore
{
    private SqliteSaveStore(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; a broken file is moved aside and a fresh store begins.</summary>
    public static SqliteSaveStore Open(string path, GameLog log) => new(path);
}
