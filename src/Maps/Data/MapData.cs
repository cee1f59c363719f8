using CounterRivals.Enums;
using CounterRivals.Manager;

namespace CounterRivals.Maps;

/// <summary>
/// The floor plan of one map: its scene number, its art set, the court (centred on the origin, <see cref="Width"/>
/// across the screen and <see cref="Depth"/> up it), colours, walkways, walls, the four team zones in team order,
/// the dining tables, where customers leave and where they come in. <see cref="Validate"/> checks it when the map is built.
/// </summary>
public sealed record MapData
{
    /// <summary>The court must leave room for this many tables; customers of every team need somewhere to eat.</summary>
    public const int MinTables = 6;

    public required int Scene { get; init; }
    public required string Name { get; init; }
    /// <summary>What the player knows the map by ("Bazaar"): the HUD shows "Map 2 · Bazaar".</summary>
    public string Title { get; init; } = "";
    /// <summary>Art set: selects the food pictures and the machine and food models (0, 1 or 2).</summary>
    public required int LevelIndex { get; init; }
    public required float Width { get; init; }
    public required float Depth { get; init; }
    public required FloorStyle Style { get; init; }
    public required Area[] Aisles { get; init; }
    public required WallSpec[] Walls { get; init; }
    /// <summary>Element i is the zone of the team whose value is i.</summary>
    public required TeamZone[] Zones { get; init; }
    public required TableSpot[] Tables { get; init; }
    /// <summary>Where customers walk to when they leave; at least one.</summary>
    public required FloorPoint[] Exits { get; init; }
    /// <summary>Where customers come in: on both sides of the court (negative and positive x).</summary>
    public required FloorPoint[] Spawns { get; init; }

    public Area Court => new(-Width / 2f, -Depth / 2f, Width / 2f, Depth / 2f);

    public TeamZone Zone(TeamType team) => Zones[(int)team];

    public float TallestWall
    {
        get
        {
            float h = 0f;
            foreach (var w in Walls) h = MathF.Max(h, w.Height);
            return h;
        }
    }

    /// <summary>Throws, naming this map and the faulty object, when the plan cannot make a playable scene.</summary>
    public void Validate()
    {
        if (Scene < 1 || Scene > MapManager.MapCount) Fail($"scene number {Scene} is not a map scene (1 to {MapManager.MapCount})");
        if (LevelIndex < 0 || LevelIndex > 2) Fail($"art set {LevelIndex} does not exist (0 to 2)");
        if (Width <= 0f || Depth <= 0f) Fail($"court {Width} x {Depth} is empty");
        var court = Court;
        CheckZones(court);
        CheckTables();
        CheckWalls();
        foreach (var a in Aisles)
            if (a.IsEmpty || !a.Inside(court)) Fail($"walkway {a} is empty or leaves the court");
        if (Exits.Length == 0) Fail("has no exit point; leaving customers would have nowhere to go");
        bool west = false, east = false;
        foreach (var s in Spawns)
        {
            west |= s.X < 0f;
            east |= s.X > 0f;
        }
        if (!west || !east) Fail("needs spawn points on both sides of the court (negative and positive x)");
    }

    private void CheckZones(Area court)
    {
        if (Zones.Length != 4) Fail($"has {Zones.Length} team zones; every map holds four teams");
        for (int i = 0; i < Zones.Length; i++)
        {
            var z = Zones[i];
            if ((int)z.Team != i) Fail($"team zone {i} belongs to {z.Team}; zones go in team order");
            if (z.Area.IsEmpty || !z.Area.Inside(court)) Fail($"zone of {z.Team} ({z.Area}) is empty or leaves the court");
            if (z.CashierPoints.Length == 0) Fail($"zone of {z.Team} has no cashier start point; every team starts with a cashier");
            foreach (var p in z.CashierPoints)
                if (!z.Area.Contains(p)) Fail($"cashier start point {p} of {z.Team} lies outside its zone");
            foreach (var p in z.ChefPoints)
                if (!z.Area.Contains(p)) Fail($"chef start point {p} of {z.Team} lies outside its zone");
        }
    }

    private void CheckTables()
    {
        if (Tables.Length < MinTables) Fail($"has {Tables.Length} tables; at least {MinTables} are needed");
        foreach (var t in Tables)
            if (!Zone(t.Team).Area.Contains(t.Seat)) Fail($"table of {t.Team} at {t.Seat} lies outside its team's zone");
    }

    private void CheckWalls()
    {
        var names = new HashSet<string>();
        foreach (var w in Walls)
        {
            if (!names.Add(w.Name)) Fail($"has two walls named '{w.Name}'");
            if (w.Length <= 0f || w.Height <= 0f) Fail($"wall '{w.Name}' has no length or height");
        }
    }

    private void Fail(string what) => throw new InvalidOperationException($"map '{Name}' (scene {Scene}): {what}");
}
