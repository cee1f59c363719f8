using System.Diagnostics;
using System.Globalization;
using CounterRivals.AutoPlay;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.UI.Hints;

namespace CounterRivals.Desktop;

/// <summary>
/// Boots the game and runs its frame loop: opens the store and the logs, makes the engine, registers the scenes,
/// loads the start scene, steps frames until the run's time is up or a stop is asked for, and ends with a normal
/// quit (quitting handlers, report, store commit). The window host and the headless loop both drive it; tests drive
/// it in-process with a store of their own.
/// </summary>
public sealed class GameRunner : IDisposable
{
    /// <summary>The fixed step of headless runs.</summary>
    public const float HeadlessStep = 1f / 60f;

    /// <summary>Game seconds after which <c>--alloc-trace</c> counts: a busy court has filled and its pools have grown.</summary>
    public const double AllocationTraceFrom = 300;

    private readonly TextWriter _output;
    private readonly Action<Engine> _registerScenes;
    private readonly Stopwatch _wall = new();
    private readonly SaveLock? _lock;
    private volatile bool _stopRequested;
    private bool _booted;
    private bool _finished;
    private bool _disposed;

    /// <param name="options">What to run.</param>
    /// <param name="store">The store to use; null opens the SQLite store at <see cref="RunOptions.SavePath"/>.</param>
    /// <param name="output">Where the closing line of a headless run goes (standard output by default).</param>
    /// <param name="registerScenes">The scenes to register; null registers the game's own.</param>
    public GameRunner(RunOptions options, ISaveStore? store = null, TextWriter? output = null, Action<Engine>? registerScenes = null)
    {
        Options = options;
        _output = output ?? Console.Out;
        Seed = options.Seed ?? SeedFromClock();

        string savePath = Path.GetFullPath(options.SavePath);
        // First of all, before any file beside the save is touched: a second copy of the game on this save stops here.
        if (store is null) _lock = SaveLock.Acquire(savePath);
        Log = new GameLog();
        Log.AddSink(new ConsoleLogSink());
        var logPath = SavePaths.Beside(savePath, "game.log");
        try
        {
            Log.AddSink(new FileLogSink(logPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only place still plays; its log is the terminal's.
            Log.Warning("cannot write the log file " + logPath + " (" + e.Message + "); logging to the terminal only");
        }
        // The player's own settings and statistics belong to the window; a headless run neither reads nor writes them.
        if (!options.Headless) SettingsPath = SavePaths.Beside(savePath, SettingsFile.FileName);
        var settings = SettingsPath is null ? new PlayerSettings() : SettingsFile.Load(SettingsPath, Log);
        if (!options.Headless) StatisticsFile = new StatisticsKeeper(SavePaths.Beside(savePath, StatisticsKeeper.FileName), Log);
        Statistics = StatisticsFile?.Statistics ?? new PlayStatistics();
        // The crowd of the busy show counts its people into the frame times, so the recorder comes before the scenes.
        if (options.FrameTimesPath is not null) Recorder = new FrameRecorder(countsPeople: options.People is not null);
        _registerScenes = registerScenes ?? SceneSet(options, Statistics, Recorder);
        try
        {
            Store = store ?? SqliteSaveStore.Open(savePath, Log, _lock!);
            Engine = new Engine(new EngineOptions
            {
                Store = Store,
                Settings = settings,
                Seed = Seed,
                Log = Log,
                PublisherReportPath = SavePaths.Beside(savePath, "publisher.log"),
            });
        }
        catch
        {
            Store?.Dispose();
            Log.Dispose();
            _lock?.Dispose();
            throw;
        }
        if (options.AllocationTracePath is not null) Engine.AllocationTrace = new AllocationTrace { From = AllocationTraceFrom };
        Engine.Screen.Width = options.Width;
        Engine.Screen.Height = options.Height;
    }

    public RunOptions Options { get; }
    public ulong Seed { get; }
    public GameLog Log { get; }
    public ISaveStore Store { get; }
    public Engine Engine { get; }
    public RunReport Report { get; } = new();
    public FrameRecorder? Recorder { get; }

    /// <summary>The file of the player's settings, beside the save; null in a headless run, which keeps none.</summary>
    public string? SettingsPath { get; }

    /// <summary>The player's lifetime statistics, counted by every map of the run.</summary>
    public PlayStatistics Statistics { get; }

    /// <summary>Keeps <see cref="Statistics"/> in their file beside the save; null in a headless run, which keeps none.</summary>
    internal StatisticsKeeper? StatisticsFile { get; }

    /// <summary>The store's message for the player, if it had one at boot.</summary>
    public string? Notice { get; private set; }

    /// <summary>True once the loop should end: a stop was asked for, the game quit, or the run's time is up.</summary>
    public bool ShouldStop => _stopRequested || Engine.QuitRequested || TimeIsUp;

    // The fixed step is a float a hair above 1/60 s, so whole frames never fall short of the asked time; the margin
    // only absorbs rounding. A window run therefore never stops before its time either.
    private bool TimeIsUp => Options.Seconds is double s && Engine.Time.TimeAsDouble >= s - 1e-6;

    /// <summary>Asks the loop to end after the frame it is in, as a normal quit. Safe from any thread (signal handlers).</summary>
    public void RequestStop() => _stopRequested = true;

    public bool StopRequested => _stopRequested;

    /// <summary>Registers the scenes, applies the chosen map, reports the store's notice and loads the start scene.</summary>
    public void Boot()
    {
        if (_booted) throw new InvalidOperationException("the game is already booted");
        _booted = true;
        _wall.Start();
        Log.Info(Options.Seed is null
            ? string.Create(CultureInfo.InvariantCulture, $"seed {Seed} (from the clock)")
            : string.Create(CultureInfo.InvariantCulture, $"seed {Seed}"));
        _registerScenes(Engine);
        var autoPlay = AutoPlayReport.Of(Engine);
        autoPlay.Clear();
        autoPlay.Enabled = Options.AutoPlay;
        Report.AddSection(new TeamsSection(Engine));
        Report.AddSection(new PassersBySection(Engine));
        if (Options.AutoPlay)
        {
            Report.AddSection(new PurchasesSection(Engine));
            Report.AddSection(new ConqueredSection(Engine));
        }
        if (Options.Map is int map) Store.SetInt(SaveKeys.MapLevel, map);
        if (Options.Show is ShowWhat show) ShowScene.PrepareStore(show, Engine);
        Notice = Store.Notice;
        if (Notice is not null) Log.Warning(Notice);
        Engine.Scenes.LoadNow(GameSetup.StartScene);
    }

    /// <summary>One frame: the engine steps by <paramref name="realDelta"/>, then the frame's input edges are cleared.</summary>
    public void StepFrame(float realDelta)
    {
        Engine.Step(realDelta);
        Engine.Input.BeginFrame();
    }

    /// <summary>Boots and runs at the fixed step until <see cref="ShouldStop"/>, then quits; returns the exit code.</summary>
    public int RunHeadless()
    {
        Boot();
        while (!ShouldStop)
        {
            Recorder?.BeginFrame();
            StepFrame(HeadlessStep);
            Recorder?.EndFrame();
            if (Options.CommitProbe) ProbeCommit();
        }
        return Finish();
    }

    /// <summary>For crash tests: stores the frame's number, commits, and says so once the commit is done.</summary>
    internal void ProbeCommit()
    {
        long frame = Engine.Time.FrameCount;
        Store.SetInt("probe.frame", (int)frame);
        Store.Commit();
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"committed {frame}"));
        _output.Flush();
    }

    /// <summary>The figures of the run so far.</summary>
    public RunSummary Summary() => new(
        Store.GetInt(SaveKeys.MapLevel, 1),
        Store.GetInt(SaveKeys.LevelGame, 0),
        Store.GetInt(SaveKeys.Coin, 0),
        Engine.Time.FrameCount,
        Engine.Time.TimeAsDouble,
        _wall.Elapsed.TotalSeconds,
        Seed);

    /// <summary>
    /// The normal quit: the quitting handlers run and the store commits, then the report and the frame times are
    /// written and a headless run prints its closing line. Returns 0, or 1 when a file could not be written.
    /// </summary>
    public int Finish()
    {
        if (_finished) throw new InvalidOperationException("the run is already finished");
        _finished = true;
        Engine.NotifyQuitting();
        StatisticsFile?.Flush();
        _wall.Stop();
        var summary = Summary();
        int code = 0;
        if (Options.ReportPath is string report && !TryWrite("report", report, () => Report.WriteFile(report, summary, Engine, Log))) code = 1;
        if (Options.FrameTimesPath is string times && Recorder is not null && !TryWrite("frame times", times, () => Recorder.WriteFile(times))) code = 1;
        if (Options.AllocationTracePath is string trace && Engine.AllocationTrace is { } counted && !TryWrite("allocation trace", trace, () => counted.WriteFile(trace))) code = 1;
        if (Options.Headless)
            _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"headless run ended: map {summary.Map}, level {summary.Level}, coins {summary.Coins}, {summary.Frames} frames, {summary.GameSeconds:F2} game s in {summary.WallSeconds:F2} s, seed {summary.Seed}"));
        return code;
    }

    private bool TryWrite(string what, string path, Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"could not write the {what} to '{path}': {e.Message}");
            return false;
        }
    }

    private static Action<Engine> SceneSet(RunOptions o, PlayStatistics statistics, FrameRecorder? recorder) =>
        o.ProbeScene ? ProbeScene.Register
        : o.Gallery ? GalleryScene.Register
        : o.Crowd ? CrowdScene.Register
        : o.Show is ShowWhat show ? engine => ShowScene.Register(show, GameOptionsOf(o, engine.Settings, statistics), o.People, recorder)(engine)
        : engine => GameSetup.RegisterScenes(engine, GameOptionsOf(o, engine.Settings, statistics));

    /// <summary>
    /// What every map of the run is built with. Hints show only in a window, and the hints a player has acted on are
    /// kept in the player's settings beside the save (once per install: a new map or a reset does not bring them back).
    /// </summary>
    public static GameOptions GameOptionsOf(RunOptions o, PlayerSettings? settings = null, PlayStatistics? statistics = null) => new()
    {
        DevTools = o.Dev,
        Hints = o.Headless ? null : settings is null ? new MemoryHintsSeen() : new SettingsHintsSeen(settings),
        Statistics = statistics,
    };

    private static ulong SeedFromClock() => (ulong)DateTime.UtcNow.Ticks;

    /// <summary>Destroys the scenes, commits and closes the store, and closes the logs.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.Dispose();
        // Only once the store is closed may another copy of the game have the save.
        _lock?.Dispose();
    }
}
