using CounterRivals.Enums;
using static CounterRivals.Enums.CounterType;

namespace CounterRivals.Maps;

/// <summary>
/// The two ways a restaurant stands on the floor plans. A counter's staff side faces <see cref="Far"/> (away from the
/// player) or <see cref="Near"/> (toward the player); its customers line up on the other side.
/// <list type="bullet">
/// <item><see cref="CounterRow"/>: one straight row of counters with the staff behind it, as the player's restaurant
/// along the near railing.</item>
/// <item><see cref="CounterIsland"/>: two rows back to back around a staff aisle, cash counters in front (customers line up
/// toward the middle of the court) and food counters behind (customers line up toward the back wall), with a
/// walkway down the right-hand side into the back and the staff aisle; as the rivals' restaurants.</item>
/// </list>
/// </summary>
public static class Layouts
{
    public const float Far = 0f;
    public const float Near = 180f;

    /// <summary>Where the first counter of an island stands from the left edge of its zone; the gap behind it stays shut to walkers.</summary>
    public const float IslandInset = 0.85f;

    /// <summary>
    /// A straight row at <paramref name="z"/>: the cash counters at <paramref name="cashX"/> (in child order) and the
    /// food counters at <paramref name="food"/> (in the order they open), priced from <paramref name="prices"/>.
    /// </summary>
    public static CounterSpot[] CounterRow(float z, float facing, int queue, PriceList prices, float[] cashX, (CounterType Type, float X)[] food)
    {
        var spots = new CounterSpot[cashX.Length + food.Length];
        for (int i = 0; i < cashX.Length; i++) spots[i] = Spot(Cash, cashX[i], z, facing, prices.Cash[i], queue);
        for (int i = 0; i < food.Length; i++) spots[cashX.Length + i] = Spot(food[i].Type, food[i].X, z, facing, prices.Food[i], queue);
        return spots;
    }

    /// <summary>
    /// An island in the zone whose left edge is <paramref name="left"/>: three cash counters in the front row at
    /// <paramref name="front"/> (staff side far), Coffee, Burger and Sandwich in the back row at <paramref name="back"/>
    /// (staff side near), <paramref name="spacing"/> apart from <see cref="IslandInset"/> on.
    /// </summary>
    public static CounterSpot[] CounterIsland(float left, float front, float back, float spacing, int frontQueue, int backQueue, PriceList prices)
    {
        var spots = new CounterSpot[6];
        for (int i = 0; i < 3; i++) spots[i] = Spot(Cash, left + IslandInset + i * spacing, front, Far, prices.Cash[i], frontQueue);
        CounterType[] foods = { Coffee, Burger, Sandwich };
        for (int i = 0; i < 3; i++) spots[3 + i] = Spot(foods[i], left + IslandInset + i * spacing, back, Near, prices.Food[i], backQueue);
        return spots;
    }

    /// <summary>The two pick-up counters at the right-hand end of an island's rows, one facing each way.</summary>
    public static PickUpSpot[] IslandPickUps(float left, float front, float back, float spacing, int frontQueue, int backQueue) => new[]
    {
        new PickUpSpot(new FloorPoint(left + IslandInset + 3 * spacing, front), Far, frontQueue),
        new PickUpSpot(new FloorPoint(left + IslandInset + 3 * spacing, back), Near, backQueue),
    };

    private static CounterSpot Spot(CounterType type, float x, float z, float facing, int price, int queue) =>
        new(type, new FloorPoint(x, z), facing, price == PriceList.Open, price == PriceList.Open ? 0 : price, queue);
}
