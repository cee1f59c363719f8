using System.Diagnostics;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Desktop;

/// <summary>
/// Keeps the player's lifetime statistics in their file beside the settings: read once at start (a broken file
/// means zeros and one warning), written when they changed at most every <see cref="MinSeconds"/> while the game
/// runs, at once after a conquest or a restarted map, and once more at the end. After a failed write (a full or
/// read-only disk) it waits for the end to try again, so a disk that refuses writes costs two warnings, not a stream.
/// </summary>
/// <remarks>
/// While the game runs the writes are made by a thread of the keeper's own, from a copy of the statistics taken
/// between two frames, so that neither the file's making nor its wait for the disk falls in a frame (and the frame
/// allocates nothing for it); the writer's warnings are logged by the game's thread at its next tick, as the log is
/// the game thread's. The write at the end waits for one in flight and is made on the calling thread.
/// </remarks>
internal sealed class StatisticsKeeper
{
    /// <summary>The statistics file's name, beside the save and the settings.</summary>
    public const string FileName = "statistics.json";

    /// <summary>What the log calls the file's contents.</summary>
    private const string What = "the statistics";

    public const double MinSeconds = 5.0;

    private readonly string _path;
    private readonly GameLog _log;
    private int _written, _milestones;
    private long _lastWrite;
    private bool _failed;

    // The copy the writer writes, and what it left: guarded by _gate; _writing while the writer has the copy.
    private readonly PlayStatistics _copy = new();
    private readonly object _gate = new();
    private bool _writing, _stopping;
    private string? _writerWarning;
    private Thread? _writer;

    public StatisticsKeeper(string path, GameLog log)
    {
        _path = path;
        _log = log;
        var numbers = NumbersFile.Load(path, What, log);
        var unusable = new List<string>();
        Statistics = PlayStatistics.FromNumbers(numbers, unusable);
        if (unusable.Count > 0)
            _log.Warning($"the file of {What} '{path}' has unusable {string.Join(", ", unusable)}; counting those from zero");
        _written = Statistics.Version;
        _milestones = Statistics.Milestones;
        _lastWrite = Stopwatch.GetTimestamp();
    }

    public PlayStatistics Statistics { get; }

    /// <summary>Has the statistics written when they changed and the last write is long enough ago, or a milestone came.</summary>
    public void Tick()
    {
        TakeWriterWarning();
        if (_failed || Statistics.Version == _written) return;
        if (Statistics.Milestones == _milestones && Stopwatch.GetElapsedTime(_lastWrite).TotalSeconds < MinSeconds) return;
        lock (_gate)
        {
            // One write at a time: a tick while one is in flight waits for the next.
            if (_writing || _stopping) return;
            Statistics.CopyTo(_copy);
            _writing = true;
            if (_writer is null)
            {
                _writer = new Thread(WriteCopies) { IsBackground = true, Name = "statistics writer" };
                _writer.Start();
            }
            else Monitor.PulseAll(_gate);
        }
        _lastWrite = Stopwatch.GetTimestamp();
        _written = Statistics.Version;
        _milestones = Statistics.Milestones;
    }

    /// <summary>Writes the statistics if they changed since the last write, after any write in flight; the writer stops.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
            while (_writing) Monitor.Wait(_gate);
        }
        TakeWriterWarning();
        if (Statistics.Version != _written) Write();
    }

    private void Write()
    {
        _lastWrite = Stopwatch.GetTimestamp();
        _failed = !NumbersFile.Save(Statistics.ToNumbers(), _path, What, _log);
        _written = Statistics.Version;
        _milestones = Statistics.Milestones;
    }

    // The writer's warning, logged on the game's thread; a failed write makes the keeper wait for the end.
    private void TakeWriterWarning()
    {
        // Nearly every tick there is none: looked at without the lock, which a warning left just now waits a tick for.
        if (Volatile.Read(ref _writerWarning) is null) return;
        string? warning;
        lock (_gate)
        {
            warning = _writerWarning;
            _writerWarning = null;
        }
        if (warning is null) return;
        _failed = true;
        _log.Warning(warning);
    }

    // The writer's thread: writes the copy each time it is given one, until the keeper stops.
    private void WriteCopies()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_writing && !_stopping) Monitor.Wait(_gate);
                if (!_writing) return;
            }
            NumbersFile.TrySave(_copy.ToNumbers(), _path, What, out var warning);
            lock (_gate)
            {
                _writing = false;
                if (warning is not null) _writerWarning = warning;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
