using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>What <see cref="ShopBuilder.Build"/> needs from the map it builds into.</summary>
public sealed class ShopBuildContext
{
    /// <summary>The screen canvas (540 × 960 reference) the panels go under. Build the HUD first: later children draw on top.</summary>
    public required Transform Canvas { get; init; }

    /// <summary>The map's four team controllers in <see cref="TeamType"/> order, their team objects already laid out (profiles under child 3).</summary>
    public IReadOnlyList<TeamController> Teams { get; init; } = Array.Empty<TeamController>();

    /// <summary>The map's popup controller: the panels are listed in it, and it gets popup templates wherever it has none.</summary>
    public PopupController? Popups { get; init; }

    /// <summary>The map's shop registry; one is made under the shops' root when none is given.</summary>
    public SystemManager? Systems { get; init; }

    /// <summary>Where the rivals' script players are created; a root object "Rivals" when none is given.</summary>
    public Transform? RivalParent { get; init; }

    /// <summary>Where the complete screen's gems fly: the coin counter's centre, in canvas units from the top-left corner (y negative downwards).</summary>
    public Vector2 CoinCounter { get; init; } = new(95, -45);
}
