using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// The walkable floor of a map: the court and the strips outside its doors, less the walls, counters, pick-up
/// counters and table tops; and the one place where that description becomes the scene's navigation grid.
/// </summary>
public static class NavFloorBuilder
{
    /// <summary>Table tops, in front of each seat, that walkers go around.</summary>
    public const float TableTopSize = 0.7f;
    public const float TableTopOffset = 0.8f;

    public static NavFloor Of(MapData data, MapContent content)
    {
        var walkable = new List<Area> { data.Court };
        walkable.AddRange(content.Outside);
        var obstacles = new List<NavBox>();
        foreach (var w in data.Walls) obstacles.Add(Wall(w));
        foreach (var r in content.Restaurants)
        {
            for (int i = 0; i < r.Counters.Length; i++)
                obstacles.Add(CounterBuilder.Footprint(r.Team + " counter " + (i + 1), r.Counters[i].At, r.Counters[i].Facing));
            for (int i = 0; i < r.PickUps.Length; i++)
                obstacles.Add(CounterBuilder.Footprint(r.Team + " pick-up " + (i + 1), r.PickUps[i].At, r.PickUps[i].Facing));
        }
        for (int i = 0; i < data.Tables.Length; i++)
        {
            var t = data.Tables[i];
            obstacles.Add(new NavBox("table " + (i + 1) + " of " + t.Team, TableTop(t), TableTopSize, TableTopSize, t.Facing));
        }
        return new NavFloor(walkable.ToArray(), obstacles.ToArray());
    }

    /// <summary>Where the top of <paramref name="table"/> stands: in front of the seat, the way the customer faces.</summary>
    public static FloorPoint TableTop(TableSpot table)
    {
        float rad = table.Facing * Mathx.Deg2Rad;
        return new FloorPoint(table.X + MathF.Sin(rad) * TableTopOffset, table.Z + MathF.Cos(rad) * TableTopOffset);
    }

    private static NavBox Wall(WallSpec w)
    {
        float dx = w.To.X - w.From.X, dz = w.To.Z - w.From.Z;
        float yaw = MathF.Atan2(-dz, dx) * Mathx.Rad2Deg;
        var mid = new FloorPoint(w.From.X + dx / 2f, w.From.Z + dz / 2f);
        return new NavBox(w.Name, mid, w.Length + MapKit.WallThickness, MapKit.WallThickness, yaw);
    }

    /// <summary>The scene's navigation grid for <paramref name="floor"/>: every walkable rectangle, less every box.</summary>
    public static NavGrid ToGrid(NavFloor floor)
    {
        var grid = new NavGrid(NavFloor.CellSize, NavFloor.AgentRadius);
        foreach (var a in floor.Walkable) grid.AddArea(a.XMin, a.ZMin, a.XMax, a.ZMax);
        foreach (var o in floor.Obstacles)
            grid.AddObstacle(new System.Numerics.Vector3(o.Center.X, 0f, o.Center.Z), new System.Numerics.Vector3(o.SizeX, 1f, o.SizeZ), o.Yaw);
        grid.Build();
        return grid;
    }
}
