using CounterRivals.Maps;
using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests;

/// <summary>A headless game on an in-memory store with a seeded random stream and a log kept in memory.</summary>
internal sealed class TestGame : IDisposable
{
    public TestGame(ulong seed = 1, MemorySaveStore? store = null, float step = 1f / 60f, GameOptions? options = null)
    {
        Store = store ?? new MemorySaveStore();
        var log = new GameLog();
        log.AddSink(Log);
        Host = new GameHost(new EngineOptions { Seed = seed, Store = Store, Log = log, Sound = Sound, Settings = Settings }, step);
        GameSetup.RegisterScenes(Engine, options ?? GameOptions.Default);
    }

    public GameHost Host { get; }
    public Engine Engine => Host.Engine;
    public MemorySaveStore Store { get; }
    public MemoryLogSink Log { get; } = new();
    /// <summary>Every sound the game played.</summary>
    public RecordingSoundOutput Sound { get; } = new();
    /// <summary>The player's settings, kept in memory.</summary>
    public PlayerSettings Settings { get; } = new();
    public LocalPublisherSdk Sdk => (LocalPublisherSdk)Engine.Publisher;
    public int ActiveScene => Engine.Scenes.Active?.BuildIndex ?? -1;

    /// <summary>Loads the start scene, steps the frame in which it loads the stored map and the map's first frame.</summary>
    public TestGame Boot()
    {
        Engine.Scenes.LoadNow(GameSetup.StartScene);
        Host.RunFrame(); // the start scene asks for the map; it is built at the end of this frame
        Host.RunFrame(); // the map's first frame: the map starts behind the loading screen
        return this;
    }

    /// <summary>Boots and steps past the 2 s loading screen.</summary>
    public TestGame BootAndPlay()
    {
        Boot();
        Host.RunSeconds(2.05f);
        return this;
    }

    /// <summary>Loads one scene directly, as a restart of that map would.</summary>
    public void Load(int scene) => Engine.Scenes.LoadNow(scene);

    public GameObject Find(string path) =>
        Engine.Scenes.Active?.Find(path) ?? throw new InvalidOperationException($"no object at '{path}'");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at '{path}'");

    /// <summary>A game with the developer tools on (D erases at once, C adds coins).</summary>
    public static TestGame Dev(ulong seed = 1) => new(seed, options: new GameOptions { DevTools = true });

    /// <summary>Taps the middle of an interface element, as a click of the player's would, and steps the frame.</summary>
    public void Tap(GameObject element)
    {
        var rect = Engine.Ui.Resolve(element.GetComponent<RectTransform>()!);
        if (rect is null) throw new InvalidOperationException($"{element.Name} is not on screen");
        Engine.Input.Tap(rect.Value.Center);
        Host.RunFrame();
    }

    /// <summary>Presses a key for one frame and lets it go.</summary>
    public void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        Host.RunFrame();
        Engine.Input.SetKey(key, false);
    }

    public bool Logged(string line) => Log.Contains(line);

    public int IndexOfLine(string line) => Log.Lines.FindIndex(l => l.Line == line);

    public void Dispose() => Host.Dispose();
}
