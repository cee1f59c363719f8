using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Level;

namespace CounterRivals.Manager;

/// <summary>Short ways to the map now being played and its teams; all answer "none" before a map is active.</summary>
public static class ActiveMap
{
    /// <summary>The active map, or null before one is active or when the scene has no game manager.</summary>
    public static LevelMap? Current => Court.Current?.ActiveMap;

    /// <summary>The art set of the active map; 0 without one.</summary>
    public static int LevelIndex => Current?.levelIndex ?? 0;

    /// <summary>The controller of <paramref name="_teamType"/> on the active map, or null.</summary>
    public static TeamController? Team(TeamType _teamType)
    {
        return Court.Current?.Team(_teamType);
    }
}
