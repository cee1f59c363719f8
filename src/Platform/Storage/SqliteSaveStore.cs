using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace CounterRivals.Platform;

/// <summary>
/// The save store kept in a SQLite file. Reads come from memory (the file is loaded once at open); writes change memory
/// at once and are written to the file together, in one transaction, by <see cref="Commit"/>, so a crash loses at most
/// the writes since the last commit.
/// The store never stops the game: a broken file is kept under a new name beside it and a new save begins; a file that
/// cannot be opened leaves the store in memory only; a failed commit keeps its changes and tries again a little later.
/// A save opened after a crash is copied first (the last three copies are kept), and put back when replaying its
/// write-ahead log would break it. Each of these is logged, and what the player should know is in
/// <see cref="ISaveStore.Notice"/>.
/// </summary>
public sealed class SqliteSaveStore : MemorySaveStore
{
    private static readonly string[] Companions = { "-wal", "-shm", "-journal" };

    /// <summary>How many copies of a save as found after a crash are kept beside it.</summary>
    internal const int CopiesKept = 3;

    private readonly GameLog _log;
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
    private long _failedAt;
    private string? _openNotice;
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

    /// <summary>After a failed write, how long the next commit waits before trying again; each try costs a transaction.</summary>
    internal TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The notice shown while writes fail because there is no room left.</summary>
    public const string DiskFullNotice = "Progress can't be saved: the disk is full";

    /// <summary>The notice shown while writes fail for another reason.</summary>
    public const string CannotWriteNotice = "Progress can't be saved right now; the game keeps trying.";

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
        string? copy = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            copy = KeepCopyBeforeReplay(clock.Now);
            _file = SqliteSaveFile.Open(FilePath, Values, _unreadable, _log, mode);
        }
        catch (BrokenSaveException ex)
        {
            if (copy is null || !OpenWithoutLog(copy, ex.Message, clock.Now, mode))
            {
                StartAfresh(ex.Message, clock);
                return;
            }
            copy = null;
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            if (!OpenFromReadOnlyMedium(ex)) return;
        }
        if (copy is not null)
            _log.Info("save store: " + FilePath + " was not closed cleanly; its write-ahead log was replayed, and the files as they were are kept as " + copy);
        foreach (var key in _unreadable) _badKeys.Add(key);
        if (_file!.IsReadOnly)
        {
            // The progress is there to play with; it just cannot be kept.
            _file.Dispose();
            _file = null;
            _memoryOnly = true;
            _log.Warning("save store: " + FilePath + " can be read but not written; progress of this session will not be kept");
            _openNotice = "Your saved game can be read but not written, so progress made now will not be kept.";
        }
        UpdateNotice();
    }

    /// <summary>
    /// A save that SQLite cannot open for writing may sit on a medium that takes no writes at all; it is then read as
    /// it is, so its progress can still be played. False (the store in memory only, empty) when that fails too.
    /// </summary>
    private bool OpenFromReadOnlyMedium(Exception first)
    {
        if (!System.IO.File.Exists(FilePath))
        {
            FallBackToMemory(first.Message);
            return false;
        }
        try
        {
            _file = SqliteSaveFile.Open(FilePath, Values, _unreadable, _log, SqliteSaveFile.ReadOnlyMedium);
            return true;
        }
        catch (Exception ex) when (ex is BrokenSaveException || IsStorageFailure(ex))
        {
            FallBackToMemory(first.Message);
            return false;
        }
    }

    /// <summary>
    /// A write-ahead log beside the save means the last run did not close it (a crash, a power cut) or that the log
    /// is not the save's own. Before SQLite replays it, the save and its log are copied as they are, so nothing is
    /// lost if the replay goes wrong; the newest <see cref="CopiesKept"/> copies stay. Returns the copy, or null when
    /// there is no log or no copy could be made.
    /// </summary>
    private string? KeepCopyBeforeReplay(DateTime now)
    {
        var wal = new FileInfo(FilePath + "-wal");
        if (!wal.Exists || wal.Length == 0) return null;
        var save = new FileInfo(FilePath);
        // An empty save with a log beside it is not replayed at all (it is kept aside whole), so needs no copy.
        if (save.Exists && save.Length == 0) return null;
        if (!save.Exists)
        {
            // A log without its save cannot be replayed into anything sound: it is put aside, never applied.
            var aside = SetLogAside(now);
            _log.Warning("save store: found a write-ahead log but no save at " + FilePath + "; kept the log as " + aside);
            return null;
        }
        var copy = FreeName(FilePath + ".recovery-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture));
        try
        {
            System.IO.File.Copy(FilePath, copy, overwrite: false);
            System.IO.File.Copy(wal.FullName, copy + "-wal", overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(copy);
            TryDelete(copy + "-wal");
            _log.Warning("save store: could not copy " + FilePath + " before replaying its write-ahead log (" + ex.Message + "); replaying it without a copy");
            return null;
        }
        DropOldCopies();
        return copy;
    }

    private void DropOldCopies()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        var prefix = Path.GetFileName(FilePath) + ".recovery-";
        var copies = new List<string>();
        foreach (var f in Directory.EnumerateFiles(folder, prefix + "*"))
            if (!f.EndsWith("-wal", StringComparison.Ordinal)) copies.Add(f);
        copies.Sort(StringComparer.Ordinal);
        for (int i = 0; i < copies.Count - CopiesKept; i++)
        {
            TryDelete(copies[i]);
            TryDelete(copies[i] + "-wal");
        }
    }

    /// <summary>
    /// Replaying the log gave a save that cannot be read: the save goes back to the copy taken before, and the log is
    /// kept beside it under a new name instead of being replayed again. When the save cannot be read even so, the
    /// log goes back beside it (the two are kept aside together) and false is returned.
    /// </summary>
    private bool OpenWithoutLog(string copy, string reason, DateTime now, SqliteOpenMode mode)
    {
        string aside;
        try
        {
            System.IO.File.Copy(copy, FilePath, overwrite: true);
            aside = SetLogAside(now);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning("save store: could not put back the copy " + copy + " (" + ex.Message + ")");
            return false;
        }
        try
        {
            _file = SqliteSaveFile.Open(FilePath, Values, _unreadable, _log, mode);
        }
        catch (Exception ex) when (ex is BrokenSaveException || IsStorageFailure(ex))
        {
            try
            {
                // The try made an empty log and index of its own; they give way to the log found.
                var made = new FileInfo(FilePath + "-wal");
                if (made.Exists && made.Length == 0) made.Delete();
                TryDelete(FilePath + "-shm");
                if (!System.IO.File.Exists(FilePath + "-wal")) System.IO.File.Move(aside, FilePath + "-wal");
                // The save and its log are kept aside together as they were found; the copy is the same again.
                TryDelete(copy);
                TryDelete(copy + "-wal");
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                // The log stays where it was put; nothing of it is lost.
            }
            return false;
        }
        _log.Warning("save store: replaying the write-ahead log of " + FilePath + " gave a save that cannot be read (" + reason +
            "); the save is put back as it was and the log is kept as " + aside);
        return true;
    }

    private string SetLogAside(DateTime now)
    {
        var aside = FreeName(FilePath + "-wal.set-aside-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        System.IO.File.Move(FilePath + "-wal", aside, overwrite: false);
        // The index belongs to the log it was made from.
        TryDelete(FilePath + "-shm");
        return aside;
    }

    private static string FreeName(string stem)
    {
        var name = stem;
        for (int n = 2; Taken(name); n++) name = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    private static void TryDelete(string path)
    {
        try
        {
            System.IO.File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left behind; it does no harm beside the save.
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
            _openNotice = "Your saved game could not be read and was left as it is. Progress made now will not be kept.";
            UpdateNotice();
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
            _openNotice = "Your saved game could not be read and was kept as " + asideName + ". Progress made now will not be kept.";
            UpdateNotice();
            return;
        }
        _log.Warning("save store: " + FilePath + " could not be read (" + reason + "); kept it as " + aside + " and started a new save");
        _openNotice = "Your saved game could not be read and was kept as " + asideName + "; a new game was started.";
        UpdateNotice();
    }

    /// <summary>Renames the file and its journal files to a dated name that nothing holds yet; returns the new path.</summary>
    private string MoveAside(DateTime now)
    {
        var aside = FreeName(FilePath + ".broken-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));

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
        _openNotice = "Your saved game could not be opened, so progress made now will not be kept.";
        UpdateNotice();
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

    public override void ReserveKeys(int keys)
    {
        base.ReserveKeys(keys);
        _pending.EnsureCapacity(keys);
    }

    protected override void Put(string key, SaveValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Writing what is already held changes nothing to save: a slider that rewrites its position every frame
        // costs no file work while it stands still.
        if (Values.TryGetValue(key, out var held) && SameValue(held, value)) return;
        PutChanged(key, value);
    }

    protected override void PutChanged(string key, SaveValue value)
    {
        if (_unreadable.Count > 0 && _unreadable.Remove(key)) ReplacingUnreadable(key);
        Values[key] = value;
        _pending.Add(key);
    }

    public override void DeleteKey(string key)
    {
        bool unreadable = _unreadable.Count > 0 && _unreadable.Remove(key);
        if (unreadable) ReplacingUnreadable(key);
        if (Values.Remove(key) || unreadable) _pending.Add(key);
    }

    private void ReplacingUnreadable(string key) =>
        _log.Warning("save store: the unreadable value under key \"" + key + "\" is replaced by the game's new one");

    public override void DeleteAll()
    {
        Values.Clear();
        _unreadable.Clear();
        _pending.Clear();
        _clearPending = true;
    }

    /// <summary>
    /// Writes every change since the last successful commit in one transaction; does nothing when there is none.
    /// A failure is logged once, the changes stay pending and the notice says so; the next try comes after
    /// <see cref="RetryInterval"/>, and the first that works writes everything held and takes the notice away.
    /// </summary>
    public override void Commit() => Commit(force: false);

    private void Commit(bool force)
    {
        if (_pending.Count == 0 && !_clearPending) return;
        if (_memoryOnly || _disposed)
        {
            _pending.Clear();
            _clearPending = false;
            return;
        }
        if (_failing && !force && Stopwatch.GetElapsedTime(_failedAt) < RetryInterval) return;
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
                _diskFull = false;
                _log.Info("save store: writing " + FilePath + " works again; all progress held is saved");
                UpdateNotice();
            }
        }
        catch (Exception ex) when (ex is BrokenSaveException || IsStorageFailure(ex))
        {
            _failedAt = Stopwatch.GetTimestamp();
            bool full = IsDiskFull(ex);
            if (_failing && full == _diskFull) return;
            _failing = true;
            _diskFull = full;
            _log.Warning("save store: could not write " + FilePath + " (" + (full ? "the disk is full: " : "") + ex.Message +
                "); keeping the changes and trying again");
            UpdateNotice();
        }
    }

    /// <summary>
    /// At close, when the changes cannot all be written together: each is tried on its own, so that what fits is
    /// kept, and the log names what could not be written.
    /// </summary>
    private void WriteWhatFits()
    {
        if (_file is null || _clearPending || _pending.Count == 0) return;
        var left = new List<string>(_pending);
        var one = new HashSet<string>(1);
        var failed = new List<string>();
        foreach (var key in left)
        {
            one.Clear();
            one.Add(key);
            try
            {
                _file.Write(false, one, Values);
                _pending.Remove(key);
            }
            catch (Exception ex) when (IsStorageFailure(ex))
            {
                failed.Add(key);
            }
        }
        if (failed.Count < left.Count)
            _log.Info("save store: wrote " + (left.Count - failed.Count) + " of " + left.Count + " changes to " + FilePath + " one by one");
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
        var found = new SaveValueTable();
        _file = SqliteSaveFile.Open(FilePath, found, _log);
        _unreadable.Clear();
        _clearPending = true;
        _pending.Clear();
        foreach (var key in Values.Keys) _pending.Add(key);
    }

    /// <summary>Commits what is pending and closes the file.</summary>
    public override void Dispose()
    {
        if (_disposed) return;
        Commit(force: true);
        if (_failing) WriteWhatFits();
        if (_pending.Count > 0 || _clearPending)
        {
            var keys = new List<string>(_pending);
            keys.Sort(StringComparer.Ordinal);
            var named = keys.Count <= 12 ? string.Join(", ", keys) : string.Join(", ", keys.GetRange(0, 12)) + " and " + (keys.Count - 12) + " more";
            _log.Warning("save store: the last changes could not be written to " + FilePath + " before closing" +
                (_clearPending ? " (the save was to be erased and begun anew)" : "") +
                (keys.Count > 0 ? "; not saved: " + named : ""));
        }
        _disposed = true;
        _file?.Dispose();
        _file = null;
        base.Dispose();
    }

    private static bool SameValue(in SaveValue a, in SaveValue b) => a.Kind == b.Kind && a.Kind switch
    {
        SaveValueKind.Int => a.Int == b.Int,
        // By bits: -0 and 0 differ, and a NaN is the NaN it was.
        SaveValueKind.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
        _ => a.TextChars.SequenceEqual(b.TextChars),
    };

    private static bool IsDiskFull(Exception ex) =>
        ex is SqliteException { SqliteErrorCode: raw.SQLITE_FULL } || (ex is IOException io && io.HResult == 28); // ENOSPC

    private static bool IsStorageFailure(Exception ex) =>
        ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException;
}
