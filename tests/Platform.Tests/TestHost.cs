/*
 * Wires a log sink and a game log into a new engine, then, when a build delegate is given,
 * registers it as scene 1 and loads it at once, so its objects exist before the constructor
 * returns.
 */
namespace CounterRivals.Platform.Tests;

/// <summary>A headless host with a test log and a scene built from a delegate; the usual start of an engine test.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(Action<Engine>? build = null, ulong seed = 1, ISaveStore? store = null, float step = 1f / 60f)
    {
        Log = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(Log);
        Host = new GameHost(new EngineOptions { Seed = seed, Log = log, Store = store }, step);
        // Without a delegate no scene is loaded, so the test has to register and load its own.
        if (build is not null)
        {
            Engine.Scenes.Register(1, "Test", build);
            Engine.Scenes.LoadNow(1);
        }
    }

    public GameHost Host { get; }
    public Engine Engine => Host.Engine;
    public MemoryLogSink Log { get; }

    /// <summary>
    /// Filtered anew at each read: a list taken earlier does not gain later warnings.
    /// </summary>
    public List<string> Warnings => Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line).ToList();

    public void RunFrame() => Host.RunFrame();
    public void RunFrames(int n) => Host.RunFrames(n);
    public void RunSeconds(float s) => Host.RunSeconds(s);
    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, maxSeconds);

    public void Dispose() => Host.Dispose();
}
