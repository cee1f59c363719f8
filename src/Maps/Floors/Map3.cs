using static CounterRivals.Maps.Plan;
using static CounterRivals.TeamType;

namespace CounterRivals.Maps;

/// <summary>
/// Map 3, the terracotta bazaar (art set 2). Seen from the player, far side at the top:
/// <code>
///   z  9.5 +------------+------------+------------+
///          |  TeamRed   : TeamGreen  : TeamYellow |
///          |            :            :            |
///          |  T  T  T   |  T  T  T   |  T  T  T   |
///   z  1.2 +------------+------------+------------+
///   door >               walkway                     &lt; door     two ways out on each side at x = ±6.8
///   z -1.2 +--------------------------------------+
///          |  T  T       T   TeamBlue     T  T    |
///          |                                      |
///   z -9.5 +--------------------------------------+
///        x -6                                   x 6
/// </code>
/// </summary>
public static class Map3
{
    public static readonly MapData Data = new()
    {
        Scene = 3,
        Name = "Map3",
        LevelIndex = 2,
        Width = 12f,
        Depth = 19f,
        Style = new FloorStyle(Floor: "#E3C2A8", Aisle: "#C99F83", Wall: "#7A4A36", Backdrop: "#3F5E4B"),
        Aisles = new[] { new Area(-6f, -1.2f, 6f, 1.2f) },
        Walls = new[]
        {
            Wall("WallNorth", -6f, 9.5f, 6f, 9.5f, 1.2f),
            Wall("WallWestFar", -6f, 1.2f, -6f, 9.5f, 1.2f),
            Wall("WallWestNear", -6f, -9.5f, -6f, -1.2f, 1.2f),
            Wall("WallEastFar", 6f, 1.2f, 6f, 9.5f, 1.2f),
            Wall("WallEastNear", 6f, -9.5f, 6f, -1.2f, 1.2f),
            Wall("RailingSouth", -6f, -9.5f, 6f, -9.5f, 0.35f),
            Wall("Divider_RedGreen", -2f, 5.5f, -2f, 9.5f, 0.6f),
            Wall("Divider_GreenYellow", 2f, 5.5f, 2f, 9.5f, 0.6f),
        },
        Zones = new[]
        {
            Zone(TeamBlue, new Area(-6f, -9.5f, 6f, -1.2f), Row(-9f, -2.2f, 2.2f, 4), Row(-8.3f, -5f, 5f, 8)),
            Zone(TeamRed, new Area(-6f, 1.2f, -2f, 9.5f), Row(9f, -5.4f, -2.6f, 4), Row(8.3f, -5.4f, -2.6f, 6)),
            Zone(TeamGreen, new Area(-2f, 1.2f, 2f, 9.5f), Row(9f, -1.4f, 1.4f, 4), Row(8.3f, -1.4f, 1.4f, 6)),
            Zone(TeamYellow, new Area(2f, 1.2f, 6f, 9.5f), Row(9f, 2.6f, 5.4f, 4), Row(8.3f, 2.6f, 5.4f, 6)),
        },
        Tables = new[]
        {
            Table(TeamBlue, -5.1f, -2.4f), Table(TeamBlue, -3.7f, -2.4f), Table(TeamBlue, 0f, -2.4f),
            Table(TeamBlue, 3.7f, -2.4f), Table(TeamBlue, 5.1f, -2.4f),
            Table(TeamRed, -5.2f, 2.5f), Table(TeamRed, -4f, 2.5f), Table(TeamRed, -2.8f, 2.5f),
            Table(TeamGreen, -1.2f, 2.5f), Table(TeamGreen, 0f, 2.5f), Table(TeamGreen, 1.2f, 2.5f),
            Table(TeamYellow, 2.8f, 2.5f), Table(TeamYellow, 4f, 2.5f), Table(TeamYellow, 5.2f, 2.5f),
        },
        Exits = new[] { P(-6.8f, -0.5f), P(-6.8f, 0.5f), P(6.8f, -0.5f), P(6.8f, 0.5f) },
        Spawns = new[] { P(-6.8f, 0f), P(6.8f, 0f) },
    };
}
