using System.Globalization;
using Microsoft.Data.Sqlite;

namespace CounterRivals.Platform;

/// <summary>
/// The save store kept in a SQLite file. Reads come from memory (the file is loaded once at open); writes change memory
/// at once and are written to the file together, in one transaction, by <see cref="Commit"/>, so a crash loses at most
/// the writes since the last commit.
/// The store never stops the game: a broken file is kept under a new name beside it and a new save begins; a file that
/// cannot be opened leaves the store in memory only; a failed commit keeps its changes and tries again at the next one.
/// Each of these is logged as a warning, and the first two also set <see cref="ISaveStore.Notice"/>.
/// </summary>
public sealed class SqliteSaveStore : MemorySaveStore
{
    private static readonly string[] Companions = { "-wal", "-shm", "-journal" };

    private readonly GameLog _log;
    private readonly HashSet<string> _pending = new();
    private SqliteSaveFile? _file;
    private bool _clearPending;
    private bool _memoryOnly;
    private bool _failing;
    private bool _disposed;

    private SqliteSaveStore(string path, GameLog log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The full path of the save file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened or written and the store lives in memory only.</summary>
    public bool IsPersistent => !_memoryOnly;

    /// <summary>Transactions written so far; lets tests see that an idle commit leaves the file alone.</summary>
    internal int TransactionsWritten { get; private set; }

    internal SqliteSaveFile? SaveFile => _file;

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

    internal static SqliteSaveStore Open(string path, GameLog log, IClock clock, SqliteOpenMode mode)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
        }
        catch (ArgumentException ex)
        {
            var lost = new SqliteSaveStore(path, log);
            lost.FallBackToMemory(ex.Message);
            return lost;
        }
        var store = new SqliteSaveStore(fullPath, log);
        store.OpenFile(clock, mode);
        return store;
    }

    private void OpenFile(IClock clock, SqliteOpenMode mode)
    {
        if (Directory.Exists(FilePath))
        {
            FallBackToMemory("it is a folder");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            _file = SqliteSaveFile.Open(FilePath, Values, _log, mode);
        }
        catch (BrokenSaveException ex)
        {
            StartAfresh(ex.Message, clock);
            return;
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            FallBackToMemory(ex.Message);
            return;
        }
        if (_file.IsReadOnly)
        {
            // The progress is there to play with; it just cannot be kept.
            _file.Dispose();
            _file = null;
            _memoryOnly = true;
            _log.Warning("save store: " + FilePath + " can be read but not written; progress of this session will not be kept");
            Notice = "Your saved game can be read but not written, so progress made now will not be kept.";
        }
    }

    private void StartAfresh(string reason, IClock clock)
    {
        Values.Clear();
        string aside;
        try
        {
            aside = MoveAside(clock.Now);
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            _memoryOnly = true;
            _log.Warning("save store: " + FilePath + " could not be read (" + reason + ") and could not be moved aside (" +
                ex.Message + "); it is left as it is and progress of this session will not be kept");
            Notice = "Your saved game could not be read and was left as it is. Progress made now will not be kept.";
            return;
        }
        var asideName = Path.GetFileName(aside);
        try
        {
            _file = SqliteSaveFile.Open(FilePath, Values, _log);
        }
        catch (Exception ex) when (ex is BrokenSaveException || IsStorageFailure(ex))
        {
            _memoryOnly = true;
            _log.Warning("save store: " + FilePath + " could not be read (" + reason + "); kept it as " + aside +
                ", but a new save could not be made (" + ex.Message + "); progress of this session will not be kept");
            Notice = "Your saved game could not be read and was kept as " + asideName + ". Progress made now will not be kept.";
            return;
        }
        _log.Warning("save store: " + FilePath + " could not be read (" + reason + "); kept it as " + aside + " and started a new save");
        Notice = "Your saved game could not be read and was kept as " + asideName + "; a new game was started.";
    }

    /// <summary>Renames the file and its journal files to a dated name that nothing holds yet; returns the new path.</summary>
    private string MoveAside(DateTime now)
    {
        var stem = FilePath + ".broken-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = stem;
        for (int n = 2; Taken(aside); n++) aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);

        System.IO.File.Move(FilePath, aside, overwrite: false);
        // The journals go with it: left behind, SQLite would replay the broken save's pages into the new one.
        foreach (var suffix in Companions)
            if (System.IO.File.Exists(FilePath + suffix)) System.IO.File.Move(FilePath + suffix, aside + suffix, overwrite: false);
        return aside;
    }

    private static bool Taken(string path)
    {
        if (Path.Exists(path)) return true;
        foreach (var suffix in Companions)
            if (Path.Exists(path + suffix)) return true;
        return false;
    }

    private void FallBackToMemory(string reason)
    {
        _memoryOnly = true;
        Values.Clear();
        _log.Warning("save store: cannot open " + FilePath + " (" + reason + "); progress of this session will not be kept");
        Notice = "Your saved game could not be opened, so progress made now will not be kept.";
    }

    protected override void Set(string key, SaveValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Writing what is already held changes nothing to save: a slider that rewrites its position every frame
        // costs no file work while it stands still.
        if (Values.TryGetValue(key, out var held) && SameValue(held, value)) return;
        Values[key] = value;
        _pending.Add(key);
    }

    public override void DeleteKey(string key)
    {
        if (Values.Remove(key)) _pending.Add(key);
    }

    public override void DeleteAll()
    {
        Values.Clear();
        _pending.Clear();
        _clearPending = true;
    }

    /// <summary>
    /// Writes every change since the last successful commit in one transaction; does nothing when there is none.
    /// A failure is logged once and the changes stay pending for the next commit.
    /// </summary>
    public override void Commit()
    {
        if (_pending.Count == 0 && !_clearPending) return;
        if (_memoryOnly || _disposed)
        {
            _pending.Clear();
            _clearPending = false;
            return;
        }
        try
        {
            // A save file deleted while open still takes writes on Linux, and they would vanish with it.
            if (_file is null || !System.IO.File.Exists(FilePath)) Reopen();
            _file!.Write(_clearPending, _pending, Values);
            TransactionsWritten++;
            _pending.Clear();
            _clearPending = false;
            if (_failing)
            {
                _failing = false;
                _log.Info("save store: writing " + FilePath + " works again");
            }
        }
        catch (Exception ex) when (ex is BrokenSaveException || IsStorageFailure(ex))
        {
            if (_failing) return;
            _failing = true;
            _log.Warning("save store: could not write " + FilePath + " (" + ex.Message + "); keeping the changes and trying again");
        }
    }

    /// <summary>Starts a new file holding everything now in memory, after the open one has gone.</summary>
    private void Reopen()
    {
        if (_file is not null)
        {
            _log.Warning("save store: " + FilePath + " has disappeared; writing a new one with all progress held");
            _file.Dispose();
            _file = null;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Whatever a new file holds is replaced by memory, which is what this run has been playing with.
        var found = new Dictionary<string, SaveValue>();
        _file = SqliteSaveFile.Open(FilePath, found, _log);
        _clearPending = true;
        _pending.Clear();
        foreach (var key in Values.Keys) _pending.Add(key);
    }

    /// <summary>Commits what is pending and closes the file.</summary>
    public override void Dispose()
    {
        if (_disposed) return;
        Commit();
        if (_pending.Count > 0 || _clearPending)
            _log.Warning("save store: the last changes could not be written to " + FilePath + " before closing");
        _disposed = true;
        _file?.Dispose();
        _file = null;
    }

    private static bool SameValue(in SaveValue a, in SaveValue b) => a.Kind == b.Kind && a.Kind switch
    {
        SaveValueKind.Int => a.Int == b.Int,
        // By bits: -0 and 0 differ, and a NaN is the NaN it was.
        SaveValueKind.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
        _ => string.Equals(a.Text, b.Text, StringComparison.Ordinal),
    };

    private static bool IsStorageFailure(Exception ex) =>
        ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException;
}
