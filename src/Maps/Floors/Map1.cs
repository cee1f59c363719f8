using CounterRivals.Enums;
using static CounterRivals.Enums.CounterType;
using static CounterRivals.Enums.MechanicGame;
using static CounterRivals.Enums.TeamType;
using static CounterRivals.Maps.Layouts;
using static CounterRivals.Maps.Plan;

namespace CounterRivals.Maps;

/// <summary>
/// Map 1, the sandy food court (art set 0). Seen from the player, far side at the top:
/// <code>
///   z 10.5 +--------------+--------------+--------------+
///          | f f f  |     | f f f  |     | f f f  |     |   food counters, customers line up behind them
///          | staff  |     | staff  |     | staff  |     |   staff aisle; walkway down the right of each island
///          | c c c        | c c c        | c c c        |   cash counters, customers line up toward the middle
///          |  TeamRed     |  TeamGreen   |  TeamYellow  |
///   z  1.3 |  T     T     |  T       T   |     T     T  |   the rivals' tables
///   door >                    walkway                      &lt; door   customers come and go at x = ±7.6
///   z -2.9 |      T     T          TeamBlue    T     T   |   the player's tables
///          |  c c c f f f f f f   (cash left, food right)  |   customers line up toward the middle
///   z-10.5 +-----------------  staff behind  -------------+   low railing on the player's side
///        x -6.75                                       x 6.75
/// </code>
/// </summary>
public static class Map1
{
    private const float Left = -6.75f, Right = 6.75f, Back = 10.5f, Front = -10.5f;
    private const float RivalWidth = 4.5f;
    private const float BlueRow = -7.9f, CashRow = 5.15f, FoodRow = 7.95f, Spacing = 0.95f;

    public static readonly PriceList Prices = new(
        Cash: new[] { PriceList.Open, 400, 2500 },
        Food: new[] { PriceList.Open, 150, 800, 2000, 5000, 12000 });

    public static readonly MapData Data = new()
    {
        Scene = 1,
        Name = "Map1",
        Title = "Beach",
        LevelIndex = 0,
        Width = Right - Left,
        Depth = Back - Front,
        Style = new FloorStyle(Floor: "#E8D9BD", Aisle: "#D2BE9A", Wall: "#8D6E52", Backdrop: "#6FA8C9"),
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
            Zone(TeamBlue, new Area(Left, Front, Right, -2.9f), Row(-9.1f, -4.4f, -1.2f, 5), Row(-9.6f, -0.8f, 4.2f, 6)),
            RivalZone(TeamRed, Left),
            RivalZone(TeamGreen, Left + RivalWidth),
            RivalZone(TeamYellow, Right - RivalWidth),
        },
        Tables = new[]
        {
            Table(TeamBlue, -4.7f, -3.6f, 90f), Table(TeamBlue, -2.1f, -3.6f, 90f),
            Table(TeamBlue, 2.1f, -3.6f, 270f), Table(TeamBlue, 4.7f, -3.6f, 270f),
            Table(TeamRed, -4.7f, 1.8f, 270f), Table(TeamRed, -2.5f, 1.8f, 270f),
            Table(TeamGreen, -1.9f, 1.8f, 90f), Table(TeamGreen, 1.9f, 1.8f, 270f),
            Table(TeamYellow, 2.5f, 1.8f, 90f), Table(TeamYellow, 4.7f, 1.8f, 90f),
        },
        Exits = new[] { P(-7.6f, 0f), P(7.6f, 0f) },
        Spawns = new[] { P(-7.6f, -0.3f), P(-7.6f, 0.3f), P(7.6f, -0.3f), P(7.6f, 0.3f) },
    };

    public static readonly MapContent Content = new()
    {
        Restaurants = new[]
        {
            new Restaurant(TeamBlue, NoCounterTakeFood,
                CounterRow(BlueRow, Near, queue: 5, Prices,
                    cashX: new[] { -2f, -3f, -4f },
                    food: new[] { (Coffee, -1f), (Burger, 0f), (Sandwich, 1f), (Coffee, 2f), (Burger, 3f), (Sandwich, 4f) }),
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
