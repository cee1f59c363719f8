using CounterRivals.Enums;

namespace CounterRivals.Maps;

/// <summary>Shorthands that keep the floor plans of the map files short and readable.</summary>
public static class Plan
{
    public static FloorPoint P(float x, float z) => new(x, z);

    /// <summary><paramref name="count"/> points evenly spaced from x = <paramref name="fromX"/> to x = <paramref name="toX"/> on the line z = <paramref name="z"/>.</summary>
    public static FloorPoint[] Row(float z, float fromX, float toX, int count)
    {
        var points = new FloorPoint[count];
        for (int i = 0; i < count; i++)
            points[i] = new FloorPoint(count == 1 ? (fromX + toX) / 2f : fromX + (toX - fromX) * i / (count - 1), z);
        return points;
    }

    public static WallSpec Wall(string name, float x1, float z1, float x2, float z2, float height) => new(name, new(x1, z1), new(x2, z2), height);

    public static TableSpot Table(TeamType team, float x, float z, float facing = 180f) => new(team, x, z, facing);

    public static TeamZone Zone(TeamType team, Area area, FloorPoint[] cashiers, FloorPoint[] chefs) => new(team, area, cashiers, chefs);
}
