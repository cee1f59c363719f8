using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>What <see cref="MapSceneBuilder.Build"/> made, for the furnishing steps that fill the map afterwards.</summary>
public sealed record MapScene
{
    public required MapData Data { get; init; }
    public required Camera Camera { get; init; }
    public required LevelMap LevelMap { get; init; }
    /// <summary>Element i is the team whose value is i.</summary>
    public required TeamLayout[] Teams { get; init; }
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

    public TeamLayout Team(TeamType team) => Teams[(int)team];
}
