using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace CounterRivals.Platform;

// Opening the save: as it is, read-only, while its disk is full, without its log, or not at all (memory only).
public sealed partial class SqliteSaveStore
{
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
}
