using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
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
public sealed class SqliteSaveStore : MemorySaveStore
{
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

    private void OpenFile(IClock clock, SqliteOpenMode mode)
    {
        if (NotAFile() is { } wrong)
        {
            // Never opened: reading a FIFO or a device would hold the start up for good.
            FallBackToMemory(wrong, tellPlayer: true);
            return;
        }
        string? copy = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Room kept by a run that was killed goes back first: it may be what the open needs.
            if (mode != SqliteSaveFile.ReadOnlyMedium) _reserve.Release();
            if (!KeepCopyBeforeReplay(clock.Now, out copy))
            {
                OpenWithoutReplay("could not be copied before its write-ahead log is replayed");
                return;
            }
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
            if (mode != SqliteSaveFile.ReadOnlyMedium && NoRoom(ex))
            {
                OpenWhileDiskFull(ex, clock);
                return;
            }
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
        else FileOpenedForWriting();
        UpdateNotice();
    }

    /// <summary>What is wrong with the save's files when one of them is not a regular file, naming it; else null.</summary>
    private string? NotAFile()
    {
        if (SaveFileSystem.NotAFile(FilePath) is { } kind) return FilePath + " is " + kind + ", not a save file";
        foreach (var suffix in Companions)
            if (SaveFileSystem.NotAFile(FilePath + suffix) is { } other) return FilePath + suffix + " is " + other + ", not a file of the save";
        return null;
    }

    // A file open for writing is locked by its own name too and gets the room kept for the last frame.
    private void FileOpenedForWriting()
    {
        try
        {
            _saveLock?.HoldSaveFile();
        }
        catch (SaveInUseException ex)
        {
            // Only when the lock file was deleted and another copy came in that very moment; that copy is told it too.
            _log.Warning("save store: " + ex.Message);
        }
        _reserve.Make();
    }

    /// <summary>
    /// The save could not be opened for writing because its disk is full. Its progress is read as it stands (it has
    /// no log to replay: a log with nothing copied is never replayed), the game plays on from it, and each commit
    /// tries to open the file again, a second apart, as a full disk during play is tried again.
    /// </summary>
    private void OpenWhileDiskFull(Exception ex, IClock clock)
    {
        Values.Clear();
        _unreadable.Clear();
        var log = new FileInfo(FilePath + "-wal");
        if (log.Exists && log.Length > 0)
        {
            // A log to replay was copied but there is no room to replay it: what it holds cannot be read without the
            // replay, so the game may not play on as if it had, and later write over it.
            OpenWithoutReplay("its write-ahead log cannot be replayed now (the disk is full: " + ex.Message + ")");
            return;
        }
        var save = new FileInfo(FilePath);
        if (save.Exists && save.Length > 0)
        {
            try
            {
                using var read = SqliteSaveFile.Open(FilePath, Values, _unreadable, _log, SqliteSaveFile.ReadOnlyMedium);
            }
            catch (BrokenSaveException broken)
            {
                StartAfresh(broken.Message, clock);
                return;
            }
            catch (Exception again) when (IsStorageFailure(again))
            {
                FallBackToMemory(ex.Message);
                return;
            }
        }
        _openPending = true;
        _failing = true;
        _diskFull = true;
        _lastFailure = ex.Message;
        _failedAt = Stopwatch.GetTimestamp();
        foreach (var key in _unreadable) _badKeys.Add(key);
        _log.Warning("save store: cannot open " + FilePath + " for writing (the disk is full: " + ex.Message +
            "); playing on from the progress held and trying again");
        UpdateNotice();
    }

    /// <summary>
    /// The save's write-ahead log could not be copied before its replay, or replayed (a full disk, a read-only place):
    /// the save is read as it stood before the log, which stays as it is, and this session's progress is not kept.
    /// </summary>
    private void OpenWithoutReplay(string why)
    {
        Values.Clear();
        _unreadable.Clear();
        try
        {
            _file = SqliteSaveFile.Open(FilePath, Values, _unreadable, _log, SqliteSaveFile.ReadOnlyMedium);
        }
        catch (Exception ex) when (ex is BrokenSaveException || IsStorageFailure(ex))
        {
            FallBackToMemory(ex.Message);
            return;
        }
        foreach (var key in _unreadable) _badKeys.Add(key);
        _file.Dispose();
        _file = null;
        _memoryOnly = true;
        _log.Warning("save store: " + FilePath + " was not closed cleanly and " + why + "; " +
            "the log is left as it is, the save is read as it stood before it and progress of this session will not be kept");
        _openNotice = "Your saved game was not closed properly and could not be copied to repair it safely, so it is read as it was " +
            "last saved and progress made now will not be kept.";
        UpdateNotice();
    }

    private bool NoRoom(Exception ex) =>
        IsDiskFull(ex) || ex is SqliteException { SqliteExtendedErrorCode: ShmSizeError } || FreeBytes() < LeastRoomToOpen;

    // SQLITE_IOERR_SHMSIZE: the index beside the save could not be given its room.
    private const int ShmSizeError = raw.SQLITE_IOERR | (19 << 8);

    // Below this the index beside the save (32 KB) and a first page cannot be made.
    private const long LeastRoomToOpen = 64 * 1024;

    private long FreeBytes()
    {
        try
        {
            return new DriveInfo(Path.GetDirectoryName(FilePath)!).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return long.MaxValue;
        }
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
    /// lost if the replay goes wrong; the newest <see cref="CopiesKept"/> copies stay. False when there is a log to
    /// replay but no copy could be made: the log must then not be replayed. <paramref name="copy"/> is the copy made.
    /// </summary>
    private bool KeepCopyBeforeReplay(DateTime now, out string? copy)
    {
        copy = null;
        var wal = new FileInfo(FilePath + "-wal");
        if (!wal.Exists || wal.Length == 0) return true;
        var save = new FileInfo(FilePath);
        // An empty save with a log beside it is not replayed at all (it is kept aside whole), so needs no copy.
        if (save.Exists && save.Length == 0) return true;
        if (!save.Exists)
        {
            // A log without its save cannot be replayed into anything sound: it is put aside, never applied.
            var aside = SetLogAside(now);
            _log.Warning("save store: found a write-ahead log but no save at " + FilePath + "; kept the log as " + aside);
            return true;
        }
        var copies = Copies();
        long sequence = copies.Count == 0 ? 1 : copies[^1].Sequence + 1;
        // Named by the moment in UTC and a number that only grows, so the clock going back never makes it the oldest.
        var name = FilePath + CopyMark + now.ToUniversalTime().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "Z-" +
            sequence.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Taken(name)) throw new IOException(name + " is taken");
            SaveFileSystem.CopyWithoutLocks(FilePath, name, replace: false);
            System.IO.File.Copy(wal.FullName, name + "-wal", overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(name);
            TryDelete(name + "-wal");
            _log.Warning("save store: could not copy " + FilePath + " before replaying its write-ahead log (" + ex.Message + ")");
            return false;
        }
        copies.Add((sequence, name));
        for (int i = 0; i < copies.Count - CopiesKept; i++)
        {
            TryDelete(copies[i].Path);
            TryDelete(copies[i].Path + "-wal");
        }
        copy = name;
        return true;
    }

    private const string CopyMark = ".recovery-";

    // What follows the save's name and the mark in a copy's name: exactly this, nothing read as a pattern.
    private static readonly Regex CopySuffix = new(@"\A[0-9]{8}-[0-9]{6}-[0-9]{3}Z-([0-9]{1,18})\z", RegexOptions.CultureInvariant);

    /// <summary>The copies of this save kept before replays, oldest (lowest number) first.</summary>
    private List<(long Sequence, string Path)> Copies()
    {
        var copies = new List<(long, string)>();
        var stem = Path.GetFileName(FilePath) + CopyMark;
        foreach (var f in Directory.EnumerateFiles(Path.GetDirectoryName(FilePath)!))
        {
            var name = Path.GetFileName(f);
            if (!name.StartsWith(stem, StringComparison.Ordinal)) continue;
            var match = CopySuffix.Match(name, stem.Length, name.Length - stem.Length);
            if (match.Success && match.Index == stem.Length)
                copies.Add((long.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), f));
        }
        copies.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return copies;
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
            SaveFileSystem.CopyWithoutLocks(copy, FilePath, replace: true);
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
        FileOpenedForWriting();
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

    private void FallBackToMemory(string reason, bool tellPlayer = false)
    {
        _memoryOnly = true;
        Values.Clear();
        _log.Warning("save store: cannot open " + FilePath + " (" + reason + "); progress of this session will not be kept");
        _openNotice = tellPlayer
            ? "Your saved game could not be opened (" + reason + "), so progress made now will not be kept."
            : "Your saved game could not be opened, so progress made now will not be kept.";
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
            if (_openPending) OpenForWriting();
            // A save file deleted while open still takes writes on Linux, and they would vanish with it.
            else if (_file is null || !System.IO.File.Exists(FilePath)) Reopen();
            _file!.Write(_clearPending, _pending, Values);
            TransactionsWritten++;
            _pending.Clear();
            _clearPending = false;
            if (_failing)
            {
                _failing = false;
                _diskFull = false;
                _log.Info("save store: writing " + FilePath + " works again; all progress held is saved");
                _reserve.Make();
                UpdateNotice();
            }
        }
        catch (Exception ex) when (ex is BrokenSaveException || IsStorageFailure(ex))
        {
            _failedAt = Stopwatch.GetTimestamp();
            _lastFailure = ex.Message;
            bool full = IsDiskFull(ex) || (_openPending && NoRoom(ex));
            if (_failing && full == _diskFull) return;
            _failing = true;
            _diskFull = full;
            _log.Warning("save store: could not write " + FilePath + " (" + (full ? "the disk is full: " : "") + ex.Message +
                "); keeping the changes and trying again");
            UpdateNotice();
        }
    }

    /// <summary>
    /// Opens the save that could not be opened for writing at start. Memory holds what the file held then plus what
    /// has changed since, and what has changed is pending; so only that is written, and a value the file holds but
    /// this game cannot read stays as it is.
    /// </summary>
    private void OpenForWriting()
    {
        var found = new SaveValueTable();
        var file = SqliteSaveFile.Open(FilePath, found, null, _log, _mode);
        if (file.IsReadOnly)
        {
            file.Dispose();
            throw new IOException(FilePath + " can be read but not written");
        }
        _file = file;
        _openPending = false;
        _log.Info("save store: " + FilePath + " is open for writing");
        FileOpenedForWriting();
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
        FileOpenedForWriting();
    }

    /// <summary>Commits what is pending and closes the file.</summary>
    public override void Dispose()
    {
        if (_disposed) return;
        Commit(force: true);
        // The last frame is written whole or not at all, never in part: a part would be a game no frame ever had.
        // When the disk is full, the room kept for it is given back and the whole frame tried once more.
        if (_failing && _diskFull && _reserve.Release())
        {
            _log.Info("save store: the disk is full; the room kept beside " + FilePath + " is given back for the last frame");
            Commit(force: true);
        }
        if (_pending.Count > 0 || _clearPending)
        {
            var keys = new List<string>(_pending);
            keys.Sort(StringComparer.Ordinal);
            var named = keys.Count <= 12 ? string.Join(", ", keys) : string.Join(", ", keys.GetRange(0, 12)) + " and " + (keys.Count - 12) + " more";
            _log.Warning("save store: the last frame could not be written to " + FilePath + " before closing (" +
                (_diskFull ? "the disk is full: " : "") + _lastFailure + "); none of its " + keys.Count +
                " change(s) were written, so the save holds the game as it was last saved" +
                (_clearPending ? " (it was to be erased and begun anew)" : "") +
                (keys.Count > 0 ? "; not saved: " + named : ""));
            Notice = LastFrameLostNotice;
        }
        _disposed = true;
        _file?.Dispose();
        _file = null;
        _reserve.Release();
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
