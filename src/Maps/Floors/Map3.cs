using CounterRivals.Enums;
using static CounterRivals.Enums.CounterType;
using static CounterRivals.Enums.MechanicGame;
using static CounterRivals.Enums.TeamType;
using static CounterRivals.Maps.Layouts;
using static CounterRivals.Maps.Plan;

namespace CounterRivals.Maps;

/// <summary>
/// Map 3, the terracotta bazaar (art set 2), a little deeper than the first court, with two ways out on each side.
/// Seen from the player, far side at the top:
/// <code>
///   z 10.8 +--------------+--------------+--------------+
///          | f f f  |     | f f f  |     | f f f  |     |
///          | staff  |     | staff  |     | staff  |     |
///          | c c c        | c c c        | c c c        |
///   z  1.3 |  T     T     |  T       T   |     T     T  |
///   doors >                   walkway                      &lt; doors   in at x = ±7.6, z = 0; out at z = ±0.8
///   z -2.9 |      T     T          TeamBlue    T     T   |
///          |  f f f f f f c c c  (food left, cash right)   |
///   z-10.8 +-----------------  staff behind  -------------+
///        x -6.75                                       x 6.75
/// </code>
/// </summary>
public static class Map3
{
    private const float Left = -6.75f, Right = 6.75f, Back = 10.8f, Front = -10.8f;
    private const float RivalWidth = 4.5f;
    private const float BlueRow = -8.2f, CashRow = 5.45f, FoodRow = 8.25f, Spacing = 0.95f;

    public static readonly PriceList Prices = Map1.Prices.Times(2f);

    public static readonly MapData Data = new()
    {
        Scene = 3,
        Name = "Map3",
        Title = "Mall",
        LevelIndex = 2,
        Width = Right - Left,
        Depth = Back - Front,
        Style = new FloorStyle(Floor: "#E3C2A8", Aisle: "#C99F83", Wall: "#7A4A36", Backdrop: "#3F5E4B"),
        Aisles = new[] { new Area(Left, -2.9f, Right, 1.3f) },
        Walls = new[]
        {
            Wall("WallNorth", Left, Back, Right, Back, 1.2f),
            Wall("WallWestFar", Left, 2.1f, Left, Back, 1.2f),
            Wall("WallWestNear", Left, Front, Left, -2.1f, 1.2f),
            Wall("WallEastFar", Right, 2.1f, Right, Back, 1.2f),
            Wall("WallEastNear", Right, Front, Right, -2.1f, 1.2f),
            Wall("RailingSouth", Left, Front, Right, Front, 0.35f),
            Wall("Divider_RedGreen", Left + RivalWidth, CashRow - 0.3f, Left + RivalWidth, Back, 0.6f),
            Wall("Divider_GreenYellow", Right - RivalWidth, CashRow - 0.3f, Right - RivalWidth, Back, 0.6f),
        },
        Zones = new[]
        {
            Zone(TeamBlue, new Area(Left, Front, Right, -2.9f), Row(-9.4f, 1.2f, 4.4f, 5), Row(-9.9f, -4.2f, 0.8f, 6)),
            RivalZone(TeamRed, Left),
            RivalZone(TeamGreen, Left + RivalWidth),
            RivalZone(TeamYellow, Right - RivalWidth),
        },
        Tables = new[]
        {
            Table(TeamBlue, -4.9f, -3.9f, 90f), Table(TeamBlue, -2.3f, -3.9f, 90f),
            Table(TeamBlue, 2.3f, -3.9f, 270f), Table(TeamBlue, 4.9f, -3.9f, 270f),
            Table(TeamRed, -4.7f, 1.8f, 270f), Table(TeamRed, -2.5f, 1.8f, 270f),
            Table(TeamGreen, -1.9f, 1.8f, 90f), Table(TeamGreen, 1.9f, 1.8f, 270f),
            Table(TeamYellow, 2.5f, 1.8f, 90f), Table(TeamYellow, 4.7f, 1.8f, 90f),
        },
        Exits = new[] { P(-7.6f, -0.8f), P(-7.6f, 0.8f), P(7.6f, -0.8f), P(7.6f, 0.8f) },
        Spawns = new[] { P(-7.6f, 0f), P(7.6f, 0f) },
    };

    public static readonly MapContent Content = new()
    {
        Restaurants = new[]
        {
            new Restaurant(TeamBlue, NoCounterTakeFood,
                CounterRow(BlueRow, Near, queue: 5, Prices,
                    cashX: new[] { 2f, 3f, 4f },
                    food: new[] { (Coffee, 1f), (Burger, 0f), (Sandwich, -1f), (Coffee, -2f), (Burger, -3f), (Sandwich, -4f) }),
                PickUps: System.Array.Empty<PickUpSpot>(), SliderMax: 5f),
            Rival(TeamRed, Left),
            Rival(TeamGreen, Left + RivalWidth),
            Rival(TeamYellow, Right - RivalWidth),
        },
        Outside = new[] { new Area(Left - 1.55f, -2f, Left, 2f), new Area(Right, -2f, Right + 1.55f, 2f) },
    };

    private static TeamZone RivalZone(TeamType team, float left) =>
        Zone(team, new Area(left, 1.3f, left + RivalWidth, Back),
            Row(CashRow + 0.75f, left + 0.75f, left + 3.5f, 6), Row(FoodRow - 0.75f, left + 0.75f, left + 3.5f, 6));

    private static Restaurant Rival(TeamType team, float left) => new(team, NoCounterTakeFood,
        CounterIsland(left, CashRow, FoodRow, Spacing, frontQueue: 4, backQueue: 3, Prices),
        PickUps: System.Array.Empty<PickUpSpot>(), SliderMax: 3f);
}
