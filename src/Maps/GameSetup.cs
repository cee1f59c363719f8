using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>Registers the game's scenes with an engine: 0 the start scene, 1 to 3 the maps.</summary>
public static class GameSetup
{
    public const int StartScene = 0;

    public static void RegisterScenes(Engine engine) => RegisterScenes(engine, GameOptions.Default);

    /// <summary>Registers the scenes; every map is built with <paramref name="options"/>.</summary>
    public static void RegisterScenes(Engine engine, GameOptions options)
    {
        engine.Scenes.Register(StartScene, "Start", _ => StartSceneBuilder.Build());
        foreach (var plan in AllMaps.Plans)
        {
            var p = plan;
            engine.Scenes.Register(p.Scene, p.Name, _ => MapSceneBuilder.Build(p, options));
        }
    }

    /// <summary>Registers the scenes and loads the start scene, which loads the stored map on the next frame.</summary>
    public static void Boot(Engine engine)
    {
        RegisterScenes(engine);
        engine.Scenes.LoadNow(StartScene);
    }
}
