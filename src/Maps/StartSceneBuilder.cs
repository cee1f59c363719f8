using CounterRivals.Manager;

namespace CounterRivals.Maps;

/// <summary>Scene 0: only the map manager, which stays for the whole run and loads the current map on its first frame.</summary>
public static class StartSceneBuilder
{
    public static MapManager Build() => MapKit.Node("MapManager", null).AddComponent<MapManager>();
}
