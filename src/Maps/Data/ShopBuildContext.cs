using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>What <see cref="ShopBuilder.Build"/> needs from the map it builds into.</summary>
public sealed class ShopBuildContext
{
    /// <summary>
    /// The screen canvas (540 × 960 reference) the shops go under; when null the shops get a screen canvas of their own
    /// (a root, sort order <see cref="ShopBuilder.CanvasSortOrder"/>), which is the safe choice: the shops' timed tasks
    /// and first-frame steps need their objects shown, so the canvas must never be hidden (the loading screen hides
    /// InGameUI for 2 s at every start).
    /// </summary>
    public Transform? Canvas { get; init; }

    /// <summary>Where the three shop buttons go (the HUD's shop bar, say); a bar of their own along the bottom when null.</summary>
    public Transform? BottomBar { get; init; }

    /// <summary>
    /// Called with each announcement template the shops make (when the popup controller has none): it must make the
    /// popup destroy itself when done (the auto-disable component in destroy mode), or announcements stop after the first.
    /// </summary>
    public Action<GameObject>? DecorateAnnouncement { get; init; }

    /// <summary>The map's four team controllers in <see cref="TeamType"/> order, their team objects already laid out (profiles under child 3).</summary>
    public IReadOnlyList<TeamController> Teams { get; init; } = Array.Empty<TeamController>();

    /// <summary>The map's popup controller: the panels are listed in it, and it gets popup templates wherever it has none.</summary>
    public PopupController? Popups { get; init; }

    /// <summary>The map's shop registry; one is made under the shops' root when none is given.</summary>
    public SystemManager? Systems { get; init; }

    /// <summary>Where the rivals' script players are created; a root object "Rivals" when none is given.</summary>
    public Transform? RivalParent { get; init; }

    /// <summary>Where the complete screen's gems fly: the coin counter's centre, in canvas units from the top centre (y negative downwards).</summary>
    public Vector2 CoinCounter { get; init; } = new(0, -50);
}
