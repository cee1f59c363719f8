using static CounterRivals.Maps.Plan;
using static CounterRivals.TeamType;

namespace CounterRivals.Maps;

/// <summary>
/// Map 2, the tiled mall court (art set 1). Seen from the player, far side at the top:
/// <code>
///   z  9.0 +------------+------------+------------+
///          |  TeamRed   : TeamGreen  : TeamYellow |
///          |            :            :            |
///          |  T  T  T   |  T  T  T   |  T  T  T   |
///   z  1.1 +------------+------------+------------+
///   door >               walkway                     &lt; door     customers come and go at x = ±6.8
///   z -1.1 +--------------------------------------+
///          |  T  T             TeamBlue     T  T  |
///          |                                      |
///   z -9.0 +--------------------------------------+
///        x -6                                   x 6
/// </code>
/// </summary>
public static class Map2
{
    public static readonly MapData Data = new()
    {
        Scene = 2,
        Name = "Map2",
        LevelIndex = 1,
        Width = 12f,
        Depth = 18f,
        Style = new FloorStyle(Floor: "#C9D3DC", Aisle: "#AEBBC7", Wall: "#5E6B78", Backdrop: "#2E3A46"),
        Aisles = new[] { new Area(-6f, -1.1f, 6f, 1.1f) },
        Walls = new[]
        {
            Wall("WallNorth", -6f, 9f, 6f, 9f, 1.2f),
            Wall("WallWestFar", -6f, 1.1f, -6f, 9f, 1.2f),
            Wall("WallWestNear", -6f, -9f, -6f, -1.1f, 1.2f),
            Wall("WallEastFar", 6f, 1.1f, 6f, 9f, 1.2f),
            Wall("WallEastNear", 6f, -9f, 6f, -1.1f, 1.2f),
            Wall("RailingSouth", -6f, -9f, 6f, -9f, 0.35f),
            Wall("Divider_RedGreen", -2f, 5.5f, -2f, 9f, 0.6f),
            Wall("Divider_GreenYellow", 2f, 5.5f, 2f, 9f, 0.6f),
        },
        Zones = new[]
        {
            Zone(TeamBlue, new Area(-6f, -9f, 6f, -1.1f), Row(-8.5f, -2.2f, 2.2f, 4), Row(-7.8f, -5f, 5f, 8)),
            Zone(TeamRed, new Area(-6f, 1.1f, -2f, 9f), Row(8.5f, -5.4f, -2.6f, 4), Row(7.8f, -5.4f, -2.6f, 6)),
            Zone(TeamGreen, new Area(-2f, 1.1f, 2f, 9f), Row(8.5f, -1.4f, 1.4f, 4), Row(7.8f, -1.4f, 1.4f, 6)),
            Zone(TeamYellow, new Area(2f, 1.1f, 6f, 9f), Row(8.5f, 2.6f, 5.4f, 4), Row(7.8f, 2.6f, 5.4f, 6)),
        },
        Tables = new[]
        {
            Table(TeamBlue, -5.1f, -2.3f), Table(TeamBlue, -3.7f, -2.3f), Table(TeamBlue, 3.7f, -2.3f), Table(TeamBlue, 5.1f, -2.3f),
            Table(TeamRed, -5.2f, 2.4f), Table(TeamRed, -4f, 2.4f), Table(TeamRed, -2.8f, 2.4f),
            Table(TeamGreen, -1.2f, 2.4f), Table(TeamGreen, 0f, 2.4f), Table(TeamGreen, 1.2f, 2.4f),
            Table(TeamYellow, 2.8f, 2.4f), Table(TeamYellow, 4f, 2.4f), Table(TeamYellow, 5.2f, 2.4f),
        },
        Exits = new[] { P(-6.8f, 0f), P(6.8f, 0f) },
        Spawns = new[] { P(-6.8f, -0.5f), P(-6.8f, 0.5f), P(6.8f, -0.5f), P(6.8f, 0.5f) },
    };
}
