using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace CounterRivals.Platform;

/// <summary>
/// The save store kept in a SQLite file. Reads come from memory (the file is loaded once at open); writes change memory
/// at once and are written to the file together, in one transaction, by <see cref="Commit"/>, so a crash loses at most
/// the writes since the last commit.
/// The store never stops the game: a broken file is kept under a new name beside it and a new save begins; a file that
/// cannot be opened leaves the store in memory only, except on a full disk, where it is opened again a little later; a
/// failed commit keeps its changes and tries again a little later, and a commit is written whole or not at all, the
/// last one at close too. A save opened after a crash is copied first (the last three copies are kept), and put back
/// when replaying its write-ahead log would break it; a log that cannot be copied is not replayed. Each of these is logged, and what the player should know is in
/// <see cref="ISaveStore.Notice"/>.
/// </summary>
public sealed partial class SqliteSaveStore : MemorySaveStore
{
    // Its parts: here the state, the ways in and what the player is told; SqliteSaveStore.Opening how the file is opened
    // (as it is, read-only, while the disk is full, without its log, or not at all); SqliteSaveStore.Recovery the copies
    // kept before a log is replayed and a broken save kept aside; SqliteSaveStore.Frames the frame's writes, commits and
    // the close. Below it: SqliteSaveFile (the table and its transactions), SaveLock (one copy of the game a save),
    // SaveReserve (room kept for the last frame), SaveFileSystem and ShortPathVfs (links, locks and long paths).

    private static readonly string[] Companions = { "-wal", "-shm", "-journal" };

    /// <summary>How many copies of a save as found after a crash are kept beside it.</summary>
    internal const int CopiesKept = 3;

    private readonly GameLog _log;
    private readonly SaveLock? _saveLock;
    private readonly SaveReserve _reserve;
    private readonly HashSet<string> _pending = new();
    // Rows found at open that hold nothing this game can read; written over (with a word in the log) when the game
    // writes the key again.
    private readonly HashSet<string> _unreadable = new();
    // Every key whose stored value could not be used: unreadable rows and values of the wrong kind.
    private readonly HashSet<string> _badKeys = new();
    private SqliteSaveFile? _file;
    private bool _clearPending;
    private bool _memoryOnly;
    private bool _failing;
    private bool _diskFull;
    // The file could not be opened for writing at start for lack of room: each retry opens it first.
    private bool _openPending;
    private SqliteOpenMode _mode;
    private string? _lastFailure;
    private long _failedAt;
    private string? _openNotice;
    private bool _disposed;

    private SqliteSaveStore(string path, GameLog log, SaveLock? saveLock)
    {
        FilePath = path;
        _log = log;
        _saveLock = saveLock;
        _reserve = new SaveReserve(path);
    }

    /// <summary>The canonical path of the save file: full, with every link on the way to it followed.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened or written and the store lives in memory only.</summary>
    public bool IsPersistent => !_memoryOnly;

    /// <summary>Transactions written so far; lets tests see that an idle commit leaves the file alone.</summary>
    internal int TransactionsWritten { get; private set; }

    internal SqliteSaveFile? SaveFile => _file;

    /// <summary>After a failed write, how long the next commit waits before trying again; each try costs a transaction.</summary>
    internal TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The notice shown while writes fail because there is no room left.</summary>
    public const string DiskFullNotice = "Progress can't be saved: the disk is full";

    /// <summary>The notice shown while writes fail for another reason.</summary>
    public const string CannotWriteNotice = "Progress can't be saved right now; the game keeps trying.";

    /// <summary>The notice after a close whose last frame could not be written (none of it was).</summary>
    public const string LastFrameLostNotice = "The last changes could not be saved; the save holds the game as it was last saved.";

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating the file and its folder when missing. Fails for no reason of
    /// the file's: a file that is not a readable save is kept beside it as "name.broken-yyyyMMdd-HHmmss" and a new save
    /// begins; a location that cannot be used gives a store in memory only (<see cref="IsPersistent"/> false). Both set
    /// <see cref="ISaveStore.Notice"/> and log a warning.
    /// </summary>
    public static SqliteSaveStore Open(string path, GameLog log) => Open(path, log, new SystemClock());

    /// <summary>As <see cref="Open(string, GameLog)"/>; <paramref name="clock"/> dates the name a broken file is kept under.</summary>
    public static SqliteSaveStore Open(string path, GameLog log, IClock clock) =>
        Open(path, log, clock, SqliteOpenMode.ReadWriteCreate);

    /// <summary>
    /// As <see cref="Open(string, GameLog)"/> for the save <paramref name="saveLock"/> keeps: each save file the store
    /// makes or opens for writing is locked too (<see cref="SaveLock.HoldSaveFile"/>).
    /// </summary>
    public static SqliteSaveStore Open(string path, GameLog log, SaveLock saveLock) =>
        Open(path, log, new SystemClock(), SqliteOpenMode.ReadWriteCreate, saveLock);

    internal static SqliteSaveStore Open(string path, GameLog log, IClock clock, SqliteOpenMode mode, SaveLock? saveLock = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        string fullPath;
        try
        {
            // Links are followed first: the save's log, its copies and its lock all belong beside the real file.
            fullPath = SaveFileSystem.Resolve(path);
        }
        catch (ArgumentException ex)
        {
            var lost = new SqliteSaveStore(path, log, saveLock);
            lost.FallBackToMemory(ex.Message);
            return lost;
        }
        var store = new SqliteSaveStore(fullPath, log, saveLock);
        store._mode = mode;
        store.OpenFile(clock, mode);
        return store;
    }

    /// <summary>Puts together what the player is told; runs only when something in it changes, never per frame.</summary>
    private void UpdateNotice()
    {
        var parts = new List<string>(3);
        if (_failing) parts.Add(_diskFull ? DiskFullNotice : CannotWriteNotice);
        if (_openNotice is not null) parts.Add(_openNotice);
        if (_badKeys.Count == 1) parts.Add("1 saved value could not be read and starts again from its default.");
        else if (_badKeys.Count > 1)
            parts.Add(_badKeys.Count.ToString(CultureInfo.InvariantCulture) + " saved values could not be read and start again from their defaults.");
        Notice = parts.Count == 0 ? null : string.Join('\n', parts);
        NoticeStays = _failing || _memoryOnly;
    }

    protected override void OnWrongKind(string key, SaveValueKind held, SaveValueKind asked)
    {
        // Once per key: a value read every frame warns once, not sixty times a second.
        if (!_badKeys.Add(key)) return;
        _log.Warning("save store: the value under key \"" + key + "\" is " + Describe(held) + ", not " + Describe(asked) +
            "; the game uses its default");
        UpdateNotice();
    }

    private static string Describe(SaveValueKind kind) => kind switch
    {
        SaveValueKind.Int => "a whole number",
        SaveValueKind.Float => "a number with a fraction",
        _ => "a text",
    };

    private static bool IsDiskFull(Exception ex) =>
        ex is SqliteException { SqliteErrorCode: raw.SQLITE_FULL } || (ex is IOException io && io.HResult == 28); // ENOSPC

    private static bool IsStorageFailure(Exception ex) =>
        ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException;
}
