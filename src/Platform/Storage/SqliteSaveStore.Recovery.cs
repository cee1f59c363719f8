using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace CounterRivals.Platform;

// After a crash and for a broken save: the copies kept before a log is replayed, the copy put back when the replay
// breaks the save, the log set aside, and a broken save kept aside under a dated name while a new one begins.
public sealed partial class SqliteSaveStore
{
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
}
