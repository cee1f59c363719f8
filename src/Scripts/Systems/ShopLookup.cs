using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Level;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Systems;

/// <summary>Reaches the active map's teams and art set for the shops, the bots and the offline earnings.</summary>
internal static class ShopLookup
{
    /// <summary>The active map, or null when there is none (no live <see cref="GameManager"/> or no map activated yet).</summary>
    public static LevelMap? ActiveMap => CounterRivals.Manager.ActiveMap.Current;

    /// <summary>The controller of <paramref name="team"/> on the active map; null (with a warning) when the map lacks it.</summary>
    public static TeamController? Team(TeamType team, Component asker)
    {
        var controller = Court.Of(asker).Team(team);
        if (controller is null) asker.Engine.Log.Warning("no active map with a " + team + " controller", asker);
        return controller;
    }

    /// <summary>The art set of the active map, 0 when there is none.</summary>
    public static int LevelIndex => CounterRivals.Manager.ActiveMap.LevelIndex;

    /// <summary>The food picture of <paramref name="type"/> in the active map's art set; null when the table lacks it.</summary>
    public static Sprite? FoodIcon(CounterType type) => ReferenceManager.FoodSpriteOnActiveMap(type);

    /// <summary>The third part of a sprite name split at "_" followed by a space ("Icon_Upgrade_Coffee" gives "Coffee "); otherwise empty.</summary>
    public static string FoodWord(Sprite? sprite)
    {
        if (sprite is null) return "";
        var parts = sprite.Name.Split('_');
        return parts.Length == 3 ? parts[2] + " " : "";
    }

    /// <summary>
    /// Sets <paramref name="text"/> to <see cref="FoodWord"/> of <paramref name="sprite"/> followed by
    /// <paramref name="rest"/>, written out as characters rather than made into a new string.
    /// </summary>
    public static void SetFoodWordThen(UIText text, Sprite? sprite, string rest)
    {
        const int Room = 256;
        ReadOnlySpan<char> name = sprite is null ? default : sprite.Name.AsSpan();
        int underscores = name.Count('_');
        // Three parts: the third, then a space (also when the third is empty).
        ReadOnlySpan<char> food = underscores == 2 ? name[(name.LastIndexOf('_') + 1)..] : default;
        int start = underscores == 2 ? food.Length + 1 : 0;
        if (start + rest.Length > Room)
        {
            text.Text = FoodWord(sprite) + rest;
            return;
        }
        Span<char> chars = stackalloc char[Room];
        if (underscores == 2)
        {
            food.CopyTo(chars);
            chars[food.Length] = ' ';
        }
        rest.AsSpan().CopyTo(chars[start..]);
        text.SetText(chars[..(start + rest.Length)]);
    }

    /// <summary>
    /// What the player calls a counter of <paramref name="type"/> on the active map: "Cash Desk", or its food as the
    /// map draws it followed by "Counter" ("Soda Counter").
    /// </summary>
    public static string CounterName(CounterType type)
    {
        if (type == CounterType.Cash) return "Cash Desk";
        string food = FoodWord(FoodIcon(type)).Trim();
        return food.Length == 0 ? "Counter" : food + " Counter";
    }

    /// <summary>
    /// The profile of <paramref name="type"/> of <paramref name="team"/>, taken by position as the boosts are; null (with a
    /// warning naming <paramref name="asker"/>) when the team lacks it.
    /// </summary>
    public static CounterProfile? Profile(TeamController team, CounterType type, Component asker)
    {
        int i = (int)type;
        if (i < team.counterProfilesList.Count) return team.counterProfilesList[i];
        asker.Engine.Log.Warning(team.teamType + " has no " + type + " profile", asker);
        return null;
    }

    /// <summary>A speed boost: <paramref name="seconds"/> more taken off the service time of <paramref name="type"/>.</summary>
    public static void AddTimer(TeamController team, CounterType type, float seconds, Component asker)
    {
        var p = Profile(team, type, asker);
        if (p is not null) p.TimerLevel += seconds;
    }

    /// <summary>A profit boost: 0.2 more on the profit ratio of <paramref name="type"/>.</summary>
    public static void AddProfit(TeamController team, CounterType type, Component asker)
    {
        var p = Profile(team, type, asker);
        if (p is not null) p.ProfitRatio += 0.2f;
    }
}
