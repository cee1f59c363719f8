using CounterRivals.Interfaces;
using CounterRivals.Manager;

namespace CounterRivals.Maps;

/// <summary>What the program asks of every map it builds, beyond the maps' own data.</summary>
public sealed record GameOptions
{
    public static readonly GameOptions Default = new();

    /// <summary>
    /// Developer tools: the D key erases all progress without asking, the C key adds coins, and the settings show an
    /// Add Coins button. Off, D asks "Erase all progress?" like the Reset button, and neither C nor the button exists.
    /// </summary>
    public bool DevTools { get; init; }

    /// <summary>Where the first-time hints remember what the player has done; null shows no hints (headless runs).</summary>
    public IHintsSeen? Hints { get; init; }

    /// <summary>The player's lifetime statistics, shared by every map of the run; null counts into statistics of the map's own.</summary>
    public PlayStatistics? Statistics { get; init; }
}
