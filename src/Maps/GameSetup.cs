using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>Registers the game's scenes with an engine: 0 the start scene, 1 to 3 the maps.</summary>
public static class GameSetup
{
    public const int StartScene = 0;

    public static void RegisterScenes(Engine engine)
    {
        engine.Scenes.Register(StartScene, "Start", StartScene_Build);
        engine.Scenes.Register(1, "Map1", _ => { });
        engine.Scenes.Register(2, "Map2", _ => { });
        engine.Scenes.Register(3, "Map3", _ => { });
    }

    private static void StartScene_Build(Engine engine)
    {
        var go = new GameObject("MapManager");
        go.AddComponent<MapManager>();
    }
}
