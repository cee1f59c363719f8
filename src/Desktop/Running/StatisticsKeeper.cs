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

    /// <summary>Writes the statistics when they changed and the last write is long enough ago, or a milestone came.</summary>
    public void Tick()
    {
        if (_failed || Statistics.Version == _written) return;
        if (Statistics.Milestones == _milestones && Stopwatch.GetElapsedTime(_lastWrite).TotalSeconds < MinSeconds) return;
        Write();
    }

    /// <summary>Writes the statistics if they changed since the last write.</summary>
    public void Flush()
    {
        if (Statistics.Version != _written) Write();
    }

    private void Write()
    {
        _lastWrite = Stopwatch.GetTimestamp();
        _failed = !NumbersFile.Save(Statistics.ToNumbers(), _path, What, _log);
        _written = Statistics.Version;
        _milestones = Statistics.Milestones;
    }
}
