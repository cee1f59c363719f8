using System.Diagnostics;

namespace CounterRivals.Platform;

// The frame's writes: held in memory and pending until the commit writes them in one transaction; failed commits tried
// again, a vanished file made anew, and the close that writes the last frame whole or not at all.
public sealed partial class SqliteSaveStore
{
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
}
