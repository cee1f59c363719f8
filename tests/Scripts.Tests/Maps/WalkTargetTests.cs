using System.Numerics;
using CounterRivals.Maps;
using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>
/// A walk ends only when its walker is within 0.1 of the target, so a target off the walkable floor (or cut off from
/// the rest of it) would hold its walker for ever. These tests check every target of every map against the map's own
/// floor data, on a 0.25 grid, independent of the planner that walks it.
/// </summary>
public class WalkTargetTests
{
    public static TheoryData<int> Scenes => MapGame.Scenes;

    // More room than a walker needs, so that a grid laid out from another corner still finds a free cell at the target.
    private const float Margin = 0.12f;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryWalkTargetIsOnTheFloorAndReachableFromEverySpawnPoint(int scene)
    {
        using var game = MapGame.Play(scene);
        var floor = MapGame.Floor(scene);
        var grid = new FloorGrid(floor);
        var spawns = MapGame.SpawnPoints();
        var reached = new List<bool[]>();
        foreach (var s in spawns) reached.Add(grid.Reached(MapGame.OnFloor(s)));

        var faults = new List<string>();
        var targets = MapGame.WalkTargets();
        foreach (var (what, at) in targets)
        {
            var p = MapGame.OnFloor(at);
            if (!Roomy(floor, p))
            {
                faults.Add($"{what} at {p} is off the floor or too near {floor.BlockerAt(p)?.Name ?? "its edge"}");
                continue;
            }
            for (int i = 0; i < spawns.Count; i++)
                if (!grid.IsReached(reached[i], p)) faults.Add($"{what} at {p} cannot be reached from spawn {i + 1}");
        }
        Assert.Empty(faults);
        Assert.True(targets.Count > 150, $"only {targets.Count} walk targets were found");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void CountersPickUpCountersTablesAndWallsBlockTheFloorTheyStandOn(int scene)
    {
        using var game = MapGame.Play(scene);
        var floor = MapGame.Floor(scene);
        var blocked = new List<(string What, Vector3 At)>();
        foreach (var team in MapGame.Map.teamControllerList)
        {
            foreach (var c in team.counterList) blocked.Add((c.Name, c.Transform.Position));
            foreach (var p in team.counterTakeFoodList) blocked.Add((p.Name, p.Transform.Position));
        }
        foreach (var t in MapGame.Map.tableList) blocked.Add((t.Name + " top", t.Transform.Find("Top")!.Position));
        foreach (var w in MapGame.Plan(scene).Walls) blocked.Add((w.Name, new Vector3((w.From.X + w.To.X) / 2f, 0f, (w.From.Z + w.To.Z) / 2f)));

        foreach (var (what, at) in blocked)
            Assert.False(floor.IsWalkable(MapGame.OnFloor(at)), $"{what} at {at} does not block the floor");
        Assert.IsType<NavGrid>(game.Engine.Scenes.Active!.Navigation);
    }

    [Fact]
    public void AFloorWithAWallAcrossItCutsOffTheFarSide()
    {
        // The check itself: a target behind a wall is on the floor but out of reach.
        var floor = new NavFloor(new[] { new Area(0f, 0f, 6f, 4f) }, new[] { new NavBox("wall", new FloorPoint(3f, 2f), 0.3f, 4.2f) });
        var grid = new FloorGrid(floor);
        var reached = grid.Reached(new FloorPoint(1f, 2f));
        Assert.True(grid.IsReached(reached, new FloorPoint(1.5f, 3f)));
        Assert.True(floor.IsWalkable(new FloorPoint(5f, 2f)));
        Assert.False(grid.IsReached(reached, new FloorPoint(5f, 2f)));
        Assert.False(floor.IsWalkable(new FloorPoint(3.3f, 2f)), "within the agent radius of the wall");
    }

    // Walkable, and with some room to every side.
    private static bool Roomy(NavFloor floor, FloorPoint p)
    {
        if (!floor.IsWalkable(p, Margin)) return false;
        for (int dx = -1; dx <= 1; dx += 2)
            for (int dz = -1; dz <= 1; dz += 2)
                if (!floor.IsWalkable(new FloorPoint(p.X + dx * Margin, p.Z + dz * Margin))) return false;
        return true;
    }
}
