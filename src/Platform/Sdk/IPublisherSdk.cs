namespace CounterRivals.Platform;

/// <summary>
/// The publisher's analytics SDK as the game sees it: a ready listener, initialisation, and level reports.
/// The ready notification always arrives later, on the game thread, in a frame step.
/// </summary>
public interface IPublisherSdk
{
    void SetReadyListener(Action onReady);
    void Initialize();
    void ReportLevelStarted(long level);
    void ReportLevelCompleted(long level);
    void ReportLevelFailed(long level);
}

/// <summary>
/// The desktop stand-in for the publisher SDK. It sends nothing anywhere: every report becomes one line in a file
/// beside the save (when a path is given) and in the log; a line the file cannot take (a full disk) is dropped, and
/// closing it never throws. It reports ready a fixed real-time delay after initialising.
/// </summary>
public sealed class LocalPublisherSdk : IPublisherSdk, IDisposable
{
    private readonly Engine _engine;
    private readonly LineFile? _file;
    private Action? _onReady;
    private double _readyAt = -1;

    public LocalPublisherSdk(Engine engine, string? reportPath, float readyDelaySeconds = 0.25f)
    {
        _engine = engine;
        ReadyDelay = readyDelaySeconds;
        if (reportPath is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(reportPath))!);
                _file = LineFile.Open(reportPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A read-only place, or a name the game does not write through: the reports still reach the log.
                engine.Log.Warning("publisher: cannot write the report file " + reportPath + " (" + e.Message + "); reports go to the log only");
            }
        }
    }

    public float ReadyDelay { get; }
    public int InitializeCount { get; private set; }

    /// <summary>Every report made, in order, as "started 2" and the like.</summary>
    public List<string> Reports { get; } = new();

    public void SetReadyListener(Action onReady) => _onReady = onReady;

    public void Initialize()
    {
        InitializeCount++;
        _readyAt = _engine.Time.RealTimeAsDouble + ReadyDelay;
        Write("initialise");
    }

    public void ReportLevelStarted(long level) => Write("started " + level);
    public void ReportLevelCompleted(long level) => Write("completed " + level);
    public void ReportLevelFailed(long level) => Write("failed " + level);

    /// <summary>Delivers the ready notification once its time has come; the engine calls this every frame.</summary>
    internal void Step()
    {
        if (_readyAt < 0 || _engine.Time.RealTimeAsDouble + 1e-9 < _readyAt) return;
        _readyAt = -1;
        try
        {
            _onReady?.Invoke();
        }
        catch (Exception e)
        {
            _engine.Log.Warning($"publisher ready listener failed: {e}");
        }
    }

    private void Write(string what)
    {
        Reports.Add(what);
        var line = "publisher: " + what;
        _engine.Log.Info(line);
        // A full disk drops the line from the file; it is in the log already.
        _file?.TryAppend(_engine.Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " " + what);
    }

    public void Dispose() => _file?.Dispose();
}
