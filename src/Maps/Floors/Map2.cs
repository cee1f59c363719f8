using CounterRivals.Enums;
using static CounterRivals.Enums.CounterType;
using static CounterRivals.Enums.MechanicGame;
using static CounterRivals.Enums.TeamType;
using static CounterRivals.Maps.Layouts;
using static CounterRivals.Maps.Plan;

namespace CounterRivals.Maps;

/// <summary>
/// Map 2, the tiled mall court (art set 1), where every team hands its food out over pick-up counters (P): the
/// customers pay, line up at a pick-up counter, and a chef cooks at a food counter and carries the food over.
/// Seen from the player, far side at the top:
/// <code>
///   z 10.5 +----------------+----------------+----------------+
///          | f f f P  |     | f f f P  |     | f f f P  |     |   food counters and a pick-up counter facing back
///          |  staff   |     |  staff   |     |  staff   |     |
///          | c c c P        | c c c P        | c c c P        |   cash counters and a pick-up counter facing front
///   z  1.3 |  T      T      |  T        T    |      T      T  |
///   door >                       walkway                         &lt; door   customers come and go at x = ±8.6
///   z -2.9 |       T      T         TeamBlue     T      T      |
///          | P c c c f f f f f f P                              |
///   z-10.5 +--------------------  staff behind  ---------------+
///        x -7.8                                              x 7.8
/// </code>
/// </summary>
public static class Map2
{
    private const float Left = -7.8f, Right = 7.8f, Back = 10.5f, Front = -10.5f;
    private const float RivalWidth = 5.2f;
    private const float BlueRow = -7.9f, CashRow = 5.15f, FoodRow = 7.95f, Spacing = 0.9f;

    public static readonly PriceList Prices = Map1.Prices.Times(1.5f);

    public static readonly MapData Data = new()
    {
        Scene = 2,
        Name = "Map2",
        Title = "Bazaar",
        LevelIndex = 1,
        Width = Right - Left,
        Depth = Back - Front,
        Style = new FloorStyle(Floor: "#C9D3DC", Aisle: "#AEBBC7", Wall: "#5E6B78", Backdrop: "#2E3A46"),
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
            Zone(TeamBlue, new Area(Left, Front, Right, -2.9f), Row(-9.1f, -4.6f, -1.4f, 5), Row(-9.6f, -1f, 4.4f, 7)),
            RivalZone(TeamRed, Left),
            RivalZone(TeamGreen, Left + RivalWidth),
            RivalZone(TeamYellow, Right - RivalWidth),
        },
        Tables = new[]
        {
            Table(TeamBlue, -5.3f, -3.6f, 90f), Table(TeamBlue, -2.5f, -3.6f, 90f),
            Table(TeamBlue, 2.5f, -3.6f, 270f), Table(TeamBlue, 5.3f, -3.6f, 270f),
            Table(TeamRed, -5.5f, 1.8f, 270f), Table(TeamRed, -3f, 1.8f, 270f),
            Table(TeamGreen, -2.05f, 1.8f, 90f), Table(TeamGreen, 2.05f, 1.8f, 270f),
            Table(TeamYellow, 3f, 1.8f, 90f), Table(TeamYellow, 5.5f, 1.8f, 90f),
        },
        Exits = new[] { P(-8.6f, 0f), P(8.6f, 0f) },
        Spawns = new[] { P(-8.6f, -0.3f), P(-8.6f, 0.3f), P(8.6f, -0.3f), P(8.6f, 0.3f) },
    };

    public static readonly MapContent Content = new()
    {
        Restaurants = new[]
        {
            new Restaurant(TeamBlue, HaveCounterTakeFood,
                CounterRow(BlueRow, Near, queue: 5, Prices,
                    cashX: new[] { -2f, -3f, -4f },
                    food: new[] { (Coffee, -1f), (Burger, 0f), (Sandwich, 1f), (Coffee, 2f), (Burger, 3f), (Sandwich, 4f) }),
                PickUps: new[] { new PickUpSpot(P(-5f, BlueRow), Near, 4), new PickUpSpot(P(5f, BlueRow), Near, 4) },
                SliderMax: 5f),
            Rival(TeamRed, Left),
            Rival(TeamGreen, Left + RivalWidth),
            Rival(TeamYellow, Right - RivalWidth),
        },
        Outside = new[] { new Area(Left - 1.55f, -2f, Left, 2f), new Area(Right, -2f, Right + 1.55f, 2f) },
    };

    private static TeamZone RivalZone(TeamType team, float left) =>
        Zone(team, new Area(left, 1.3f, left + RivalWidth, Back),
            Row(CashRow + 0.75f, left + 0.75f, left + 3.5f, 6), Row(FoodRow - 0.75f, left + 0.75f, left + 3.5f, 6));

    private static Restaurant Rival(TeamType team, float left) => new(team, HaveCounterTakeFood,
        CounterIsland(left, CashRow, FoodRow, Spacing, frontQueue: 4, backQueue: 3, Prices),
        IslandPickUps(left, CashRow, FoodRow, Spacing, frontQueue: 4, backQueue: 3),
        SliderMax: 3f);
}
