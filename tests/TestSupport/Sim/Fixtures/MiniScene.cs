/*
 * Hosts a single scene, number 1, whose content comes from the caller's build action, and exposes
 * its log and save store for checks.
 */
using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests.Sim.Fixtures;

/// <summary>A headless host with one small scene built by the test itself.</summary>
public sealed class MiniScene : IDisposable
{
    public MiniScene(Action build, ISaveStore? store = null, ulong seed = 1)
    {
        Log = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(Log);
        // Passing an earlier scene's store carries its saves over; null gives a new in-memory
        // store.
        Store = store ?? new MemorySaveStore();
        Host = new GameHost(new EngineOptions { Seed = seed, Log = log, Store = Store });
        Engine.Scenes.Register(1, "Mini", _ => build());
        Engine.Scenes.LoadNow(1);
    }

    public GameHost Host { get; }
    public Engine Engine => Host.Engine;
    public ISaveStore Store { get; }
    public MemoryLogSink Log { get; }

    public void Dispose() => Host.Dispose();
}
