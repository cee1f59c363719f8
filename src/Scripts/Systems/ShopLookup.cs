using CounterRivals.Platform;

namespace CounterRivals;

/// <summary>Reaches the active map's teams and art set for the shops, the bots and the offline earnings.</summary>
internal static class ShopLookup
{
    /// <summary>The active map, or null when there is none (no live <see cref="GameManager"/> or no map activated yet).</summary>
    public static LevelMap? ActiveMap => GameManager.HasInstance ? GameManager.Instance.levelMap : null;

    /// <summary>The controller of <paramref name="team"/> on the active map; null (with a warning) when the map lacks it.</summary>
    public static TeamController? Team(TeamType team, Component asker)
    {
        var map = ActiveMap;
        int i = (int)team;
        if (map is not null && i >= 0 && i < map.teamControllerList.Count) return map.teamControllerList[i];
        asker.Engine.Log.Warning("no active map with a " + team + " controller", asker);
        return null;
    }

    /// <summary>The art set of the active map, 0 when there is none.</summary>
    public static int LevelIndex => ActiveMap?.levelIndex ?? 0;

    /// <summary>The food picture of <paramref name="type"/> in the active map's art set; null when the table lacks it.</summary>
    public static Sprite? FoodIcon(CounterType type)
    {
        if (ReferenceManager.Instance is not { IsAlive: true } refs) return null;
        int set = LevelIndex, t = (int)type;
        if (set < 0 || set >= refs.foodSpriteArray.Length) return null;
        var row = refs.foodSpriteArray[set];
        return row is not null && t >= 0 && t < row.sprites.Length ? row.sprites[t] : null;
    }

    /// <summary>The third part of a sprite name split at "_" followed by a space ("Icon_Upgrade_Coffee" gives "Coffee "); otherwise empty.</summary>
    public static string FoodWord(Sprite? sprite)
    {
        if (sprite is null) return "";
        var parts = sprite.Name.Split('_');
        return parts.Length == 3 ? parts[2] + " " : "";
    }
}
