using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests;

/// <summary>A bare scene built by the test itself, on a headless host with a chosen frame step.</summary>
internal sealed class Fixture : IDisposable
{
    private const int SceneNumber = 40;

    public Fixture(Action build, float step = 1f / 60f, ulong seed = 1)
    {
        Host = new GameHost(new EngineOptions { Seed = seed }, step);
        Host.Engine.Scenes.Register(SceneNumber, "Fixture", _ => build());
        Host.Engine.Scenes.LoadNow(SceneNumber);
    }

    public GameHost Host { get; }
    public Engine Engine => Host.Engine;

    public void Dispose() => Host.Dispose();
}
