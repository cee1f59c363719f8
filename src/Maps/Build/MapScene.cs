using CounterRivals.Analytic;
using CounterRivals.Controller;
using CounterRivals.Core.Humans;
using CounterRivals.Enums;
using CounterRivals.Level;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.UI.Hints;

namespace CounterRivals.Maps;

/// <summary>What <see cref="MapSceneBuilder.Build"/> made, for tests and for the steps that wire more into the map.</summary>
public sealed record MapScene
{
    public required MapData Data { get; init; }
    public required MapContent Content { get; init; }
    /// <summary>The walkable floor the navigation grid was made from.</summary>
    public required NavFloor Floor { get; init; }
    public required Camera Camera { get; init; }
    public required LevelMap LevelMap { get; init; }
    /// <summary>Element i is the team whose value is i.</summary>
    public required TeamLayout[] Teams { get; init; }
    /// <summary>Element i is what fills the team whose value is i.</summary>
    public required TeamParts[] Restaurants { get; init; }
    public required CustomerController Customers { get; init; }
    /// <summary>Spawn group 0 of the customer controller; its children are the spawn points.</summary>
    public required Transform SpawnGroup { get; init; }
    public required Hud Hud { get; init; }
    public required GameManager GameManager { get; init; }
    public required DataManager DataManager { get; init; }
    public required UIManager UIManager { get; init; }
    public required AudioManager AudioManager { get; init; }
    public required VibrationManager VibrationManager { get; init; }
    public required ShakeManager ShakeManager { get; init; }
    public required ClientQuillonManager Publisher { get; init; }
    public required ReferenceManager References { get; init; }
    public required PoolManager Pool { get; init; }
    public required EffectManager Effects { get; init; }
    public required PopupController Popups { get; init; }
    public required LockSystemController LockPopup { get; init; }
    public required UpgradeCounterController UpgradePopup { get; init; }
    public required TouchController Touch { get; init; }
    public required CameraController CameraFit { get; init; }
    public required SwipeController Swipe { get; init; }
    /// <summary>The shop panels, the food sliders, the rivals' script players, the complete screen and the offline popup.</summary>
    public required ShopObjects Shops { get; init; }
    /// <summary>The first-time hint; null when the game keeps no hints (headless).</summary>
    public HintGuide? Hints { get; set; }
    public required Staff StaffTemplate { get; init; }
    public required Customer CustomerTemplate { get; init; }

    public TeamLayout Team(TeamType team) => Teams[(int)team];

    public TeamParts Restaurant(TeamType team) => Restaurants[(int)team];
}
