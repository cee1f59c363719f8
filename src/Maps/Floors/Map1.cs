using static CounterRivals.Maps.Plan;
using static CounterRivals.TeamType;

namespace CounterRivals.Maps;

/// <summary>
/// Map 1, the sandy food court (art set 0). Seen from the player, far side at the top:
/// <code>
///   z  8.5 +-----------+------------+-----------+
///          |  TeamRed  : TeamGreen  : TeamYellow|   staff start along the back wall
///          |           :            :           |
///          |  T    T   |  T     T   |  T    T   |
///   z  1.0 +-----------+------------+-----------+
///   door >              walkway                   &lt; door     customers come and go at x = ±6.3
///   z -1.0 +------------------------------------+
///          |  T   T          TeamBlue     T   T |
///          |                                    |
///   z -8.5 +------------------------------------+   low railing on the player's side
///        x -5.5                               x 5.5
/// </code>
/// </summary>
public static class Map1
{
    public static readonly MapData Data = new()
    {
        Scene = 1,
        Name = "Map1",
        LevelIndex = 0,
        Width = 11f,
        Depth = 17f,
        Style = new FloorStyle(Floor: "#E8D9BD", Aisle: "#D2BE9A", Wall: "#8D6E52", Backdrop: "#6FA8C9"),
        Aisles = new[] { new Area(-5.5f, -1f, 5.5f, 1f) },
        Walls = new[]
        {
            Wall("WallNorth", -5.5f, 8.5f, 5.5f, 8.5f, 1.2f),
            Wall("WallWestFar", -5.5f, 1f, -5.5f, 8.5f, 1.2f),
            Wall("WallWestNear", -5.5f, -8.5f, -5.5f, -1f, 1.2f),
            Wall("WallEastFar", 5.5f, 1f, 5.5f, 8.5f, 1.2f),
            Wall("WallEastNear", 5.5f, -8.5f, 5.5f, -1f, 1.2f),
            Wall("RailingSouth", -5.5f, -8.5f, 5.5f, -8.5f, 0.35f),
            Wall("Divider_RedGreen", -1.9f, 5f, -1.9f, 8.5f, 0.6f),
            Wall("Divider_GreenYellow", 1.9f, 5f, 1.9f, 8.5f, 0.6f),
        },
        Zones = new[]
        {
            Zone(TeamBlue, new Area(-5.5f, -8.5f, 5.5f, -1f), Row(-8.0f, -2f, 2f, 4), Row(-7.3f, -4.5f, 4.5f, 8)),
            Zone(TeamRed, new Area(-5.5f, 1f, -1.9f, 8.5f), Row(8.0f, -5f, -2.4f, 4), Row(7.3f, -5f, -2.4f, 6)),
            Zone(TeamGreen, new Area(-1.9f, 1f, 1.9f, 8.5f), Row(8.0f, -1.4f, 1.4f, 4), Row(7.3f, -1.4f, 1.4f, 6)),
            Zone(TeamYellow, new Area(1.9f, 1f, 5.5f, 8.5f), Row(8.0f, 2.4f, 5f, 4), Row(7.3f, 2.4f, 5f, 6)),
        },
        Tables = new[]
        {
            Table(TeamBlue, -4.6f, -2.1f), Table(TeamBlue, -3.2f, -2.1f), Table(TeamBlue, 3.2f, -2.1f), Table(TeamBlue, 4.6f, -2.1f),
            Table(TeamRed, -4.6f, 2.2f), Table(TeamRed, -2.8f, 2.2f),
            Table(TeamGreen, -0.9f, 2.2f), Table(TeamGreen, 0.9f, 2.2f),
            Table(TeamYellow, 2.8f, 2.2f), Table(TeamYellow, 4.6f, 2.2f),
        },
        Exits = new[] { P(-6.3f, 0f), P(6.3f, 0f) },
        Spawns = new[] { P(-6.3f, -0.45f), P(-6.3f, 0.45f), P(6.3f, -0.45f), P(6.3f, 0.45f) },
    };
}
