/*
 * Checks the navigation grid itself: which points are walkable, what paths it finds and what
 * happens when the layout changes. Most tests build a floor with Court, ask it for a path, and
 * compare the answer with Box, whose Contains works out a footprint independently of the grid.
 * AssertClearOf samples a path against such boxes. Box, Court and RandomWalkable are also used by
 * the agent tests, so a change to them reaches those as well.
 */
using System.Numerics;

namespace CounterRivals.Platform.Tests;

public class NavGridTests
{
    /// <summary>A box as the tests see it: centre, footprint size and turn.</summary>
    internal readonly record struct Box(Vector3 Center, Vector3 Size, float Yaw = 0f)
    {
        /// <summary>
        /// Height is ignored and the comparison is strict, so a point exactly on a face is outside.
        /// The walker's margin is not included: a point may be unwalkable for the grid and still be
        /// outside the box.
        /// </summary>
        public bool Contains(Vector3 p)
        {
            float s = MathF.Sin(Yaw * Mathx.Deg2Rad), c = MathF.Cos(Yaw * Mathx.Deg2Rad);
            float dx = p.X - Center.X, dz = p.Z - Center.Z;
            // Into the box's own axes: its x axis lies along (cos, -sin) for a turn of Yaw about y.
            float lx = dx * c - dz * s, lz = dx * s + dz * c;
            return MathF.Abs(lx) < Size.X / 2 && MathF.Abs(lz) < Size.Z / 2;
        }
    }

    internal static NavGrid Court(float size, params Box[] boxes)
    {
        // The floor runs from the origin to (size, size), and RandomWalkable depends on that
        // corner being at zero.
        var grid = new NavGrid().AddArea(0, 0, size, size);
        foreach (var b in boxes) grid.AddObstacle(b.Center, b.Size, b.Yaw);
        return grid;
    }

    /// <summary>Walks the path in 2 cm steps and checks that no point of it is inside a box.</summary>
    internal static void AssertClearOf(Vector3 from, IReadOnlyList<Vector3> path, IEnumerable<Box> boxes)
    {
        var list = boxes.ToArray();
        var a = from;
        foreach (var b in path)
        {
            // Truncated, so a step can be slightly over 2 cm. At least one step is taken, so that
            // a segment of no length is still checked and i / n never divides by zero.
            int n = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.02f));
            // Both ends are included, so the starting point is tested too: a start inside a box
            // fails even if the path leaves it.
            for (int i = 0; i <= n; i++)
            {
                var p = Vector3.Lerp(a, b, i / (float)n);
                for (int k = 0; k < list.Length; k++)
                    if (list[k].Contains(p)) Assert.Fail($"{p} on the way from {a} to {b} is inside {list[k]}");
            }
            a = b;
        }
    }

    private static readonly Box Wall = new(new Vector3(10, 0, 10), new Vector3(1, 1, 12));

    /// <summary>
    /// With faces at x = 9.5 and z = 16, the rows place the margin between 0.2 and 0.4 at the side
    /// and between 0.1 and 0.6 at the end, without fixing it exactly.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, true)]
    [InlineData(9.3f, 10f, false)]   // 0.2 from the wall's face: inside the margin of a walker's radius
    [InlineData(9.1f, 10f, true)]    // 0.4 from it: clear
    [InlineData(10f, 16.1f, false)]  // 0.1 past its end
    [InlineData(10f, 16.6f, true)]
    [InlineData(-0.1f, 5f, false)]   // off the floor
    [InlineData(20.1f, 5f, false)]
    public void ObstaclesGrowByTheWalkersRadius(float x, float z, bool walkable)
    {
        var grid = Court(20, Wall);
        Assert.Equal(walkable, grid.IsWalkable(new Vector3(x, 0, z)));
    }

    [Fact]
    public void AreasAddAndCutInTheirOrder()
    {
        // A later area overrides an earlier one where they overlap: (5, 3.5) lies in the notch but
        // is floor again through the bridge added after it.
        var grid = new NavGrid()
            .AddArea(0, 0, 10, 10)
            .SubtractArea(4, 0, 6, 8)      // a notch from the bottom
            .AddArea(4, 3, 6, 4)           // a bridge back across it
            .AddArea(20, 0, 22, 2);        // an island far off
        Assert.True(grid.IsWalkable(new Vector3(2, 0, 2)));
        Assert.False(grid.IsWalkable(new Vector3(5, 0, 2)));
        Assert.True(grid.IsWalkable(new Vector3(5, 0, 3.5f)));
        Assert.True(grid.IsWalkable(new Vector3(21, 0, 1)));
        Assert.False(grid.IsWalkable(new Vector3(15, 0, 1)));
        // The two sides are joined by the strip above the notch, z 8 to 10, as well as by the
        // bridge; the island has no floor leading to it.
        Assert.True(grid.IsReachable(new Vector3(2, 0, 1), new Vector3(8, 0, 1)));
        Assert.False(grid.IsReachable(new Vector3(2, 0, 1), new Vector3(21, 0, 1)));
    }

    [Fact]
    public void ATurnedBoxBlocksItsOwnFootprintNotItsBounds()
    {
        // At 45 degrees the length runs along (0.71, -0.71). The first point is 2.1 along it,
        // within the half length of 3. The second is 2.8 off to the side, clear of the box, yet
        // within its bounds, which reach about 2.5 from the centre on each axis.
        var grid = Court(20, new Box(new Vector3(10, 0, 10), new Vector3(6, 1, 1), 45f));
        Assert.False(grid.IsWalkable(new Vector3(11.5f, 0, 8.5f))); // along the turned length
        Assert.True(grid.IsWalkable(new Vector3(12f, 0, 12f)));     // a corner of its square bounds
    }

    /// <summary>
    /// Layout turns these names into boxes. "pillars" is its default case, so a misspelt name would
    /// run the pillars again instead of failing.
    /// </summary>
    public static TheoryData<string> Layouts => new() { "wall", "turned", "pocket", "pillars" };

    private static Box[] Layout(string name) => name switch
    {
        "wall" => new[] { Wall },
        "turned" => new[] { new Box(new Vector3(10, 0, 10), new Vector3(1, 1, 12), 30f) },
        // A pocket open to the left, with the walker starting inside it.
        "pocket" => new[]
        {
            new Box(new Vector3(10, 0, 13), new Vector3(8, 1, 1)),
            new Box(new Vector3(10, 0, 7), new Vector3(8, 1, 1)),
            new Box(new Vector3(14, 0, 10), new Vector3(1, 1, 7)),
        },
        _ => Enumerable.Range(0, 12).Select(i => new Box(new Vector3(4 + (i % 4) * 4, 0, 4 + (i / 4) * 5), new Vector3(1.5f, 1, 1.5f), i * 15f)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void APathAroundObstaclesNeverEntersThemAndEndsExactlyAtTheTarget(string layout)
    {
        var boxes = Layout(layout);
        var grid = Court(20, boxes);
        var from = layout == "pocket" ? new Vector3(11, 0, 10) : new Vector3(4, 0, 10.3f);
        // Deliberately no multiple of the 0.25 cell: a path ending at a cell's centre or corner
        // would fail the exact comparison below.
        var to = new Vector3(17.3f, 0, 9.7f);
        var path = new List<Vector3>();

        Assert.True(grid.FindPath(from, to, path));
        Assert.Equal(to, path[^1]);
        AssertClearOf(from, path, boxes);
        Assert.InRange(path.Count, 1, 8); // a few straight segments, not a staircase of cells
    }

    [Fact]
    public void OnOpenFloorThePathIsOneStraightLine()
    {
        var grid = Court(40);
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(1.1f, 0, 1.3f), new Vector3(33.7f, 0, 21.2f), path));
        Assert.Equal(new[] { new Vector3(33.7f, 0, 21.2f) }, path);
    }

    [Fact]
    public void AroundOneWallThePathTurnsAtItsEnd()
    {
        var grid = Court(20, Wall);
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(8, 0, 10), new Vector3(12, 0, 10), path));
        // Two corners at the wall's end and then the target; the start is not part of the path.
        Assert.Equal(3, path.Count); // past one end of the wall and back
        // The wall ends at z = 16 and z = 4, and the first corner must lie at least 0.2 beyond.
        // Start and target are level with its middle, so both ends are equally far and either will
        // do.
        Assert.True(path[0].Z > 16.2f || path[0].Z < 3.8f);
    }

    [Fact]
    public void ATargetShutAwayCannotBeReachedAndThePathStopsOutsideTheWalls()
    {
        var room = new[]
        {
            new Box(new Vector3(15, 0, 12), new Vector3(6, 1, 1)),
            new Box(new Vector3(15, 0, 6), new Vector3(6, 1, 1)),
            new Box(new Vector3(12, 0, 9), new Vector3(1, 1, 7)),
            new Box(new Vector3(18, 0, 9), new Vector3(1, 1, 7)),
        };
        var grid = Court(20, room);
        var from = new Vector3(3, 0, 9);
        var inside = new Vector3(15, 0, 9);
        var path = new List<Vector3>();

        // False does not mean an empty path: the list still holds the way to the nearest reachable
        // place, which the asserts below examine.
        Assert.False(grid.FindPath(from, inside, path));
        Assert.False(grid.IsReachable(from, inside));
        Assert.NotEmpty(path);
        AssertClearOf(from, path, room);
        var end = path[^1];
        // The room's outer faces, x 11.5 to 18.5 and z 5.5 to 12.5, widened by 0.25 on each side.
        Assert.False(end.X > 11.25f && end.X < 18.75f && end.Z > 5.25f && end.Z < 12.75f, $"stopped at {end}");
        // The outer faces are 3.5 from the room's centre, so the end may stand up to 1 unit away
        // from a wall straight ahead.
        Assert.InRange(Vector3.Distance(end, inside), 3.5f, 4.5f); // at the wall, as near as it gets
        Assert.True(grid.IsWalkable(path[^1]));
    }

    [Fact]
    public void AStartInsideAnObstacleWalksOutToTheNearestWalkableCellFirst()
    {
        var grid = Court(20, Wall);
        var from = new Vector3(9.9f, 0, 12);
        var path = new List<Vector3>();
        // AssertClearOf is left out here, since the way begins inside the wall and would fail at
        // its first sample.
        Assert.True(grid.FindPath(from, new Vector3(3, 0, 12), path));
        Assert.True(grid.IsWalkable(path[0]));
        Assert.InRange(path[0].X, 9f, 9.25f);     // the first free cell left of the wall's margin
        Assert.InRange(path[0].Z, 11.8f, 12.2f);
        Assert.Equal(new Vector3(3, 0, 12), path[^1]);
    }

    [Fact]
    public void ATargetInTheMarginBesideABoxIsReachedExactly()
    {
        var grid = Court(20, Wall);
        var to = new Vector3(9.4f, 0, 8);  // 0.1 from the wall's face
        var path = new List<Vector3>();
        // Makes sure the case is the intended one: blocked by the margin, yet outside the box.
        // Such a target still counts as reached, unlike one inside the box itself, tested next.
        Assert.False(grid.IsWalkable(to));
        Assert.True(grid.FindPath(new Vector3(3, 0, 8), to, path));
        Assert.Equal(to, path[^1]);
        AssertClearOf(new Vector3(3, 0, 8), path, new[] { Wall });
    }

    [Fact]
    public void ATargetInsideABoxLeadsAsNearAsTheFloorAllows()
    {
        var grid = Court(20, Wall);
        var path = new List<Vector3>();
        Assert.False(grid.FindPath(new Vector3(3, 0, 8), new Vector3(10, 0, 8), path));
        Assert.True(grid.IsWalkable(path[^1]));
        // The wall's face is 0.5 from its middle line, so the path must end on that side within
        // half a unit of the face.
        Assert.InRange(Vector3.Distance(path[^1], new Vector3(10, 0, 8)), 0.5f, 1.0f);
    }

    [Fact]
    public void NearestWalkableIsThePointItselfOrTheClosestFreeCell()
    {
        var grid = Court(20, Wall);
        // The height of 0.5 shows that a walkable point comes back unchanged, not flattened or
        // moved to a cell's centre.
        var free = new Vector3(3, 0.5f, 3);
        Assert.Equal(free, grid.NearestWalkable(free));

        // At x = 10.2 the right face (10.5) is nearer than the left (9.5), so the answer must be
        // the first free cell beyond the right margin.
        var near = grid.NearestWalkable(new Vector3(10.2f, 0, 10));
        Assert.True(grid.IsWalkable(near));
        Assert.InRange(near.X, 10.75f, 11f); // the nearer side of the wall

        // Off the floor to the left, so the first column of cells, x 0 to 0.25, is nearest. z = 5
        // lies on a cell border, hence the range takes in the cells on both sides.
        var off = grid.NearestWalkable(new Vector3(-5, 0, 5));
        Assert.True(grid.IsWalkable(off));
        Assert.InRange(off.X, 0f, 0.25f);
        Assert.InRange(off.Z, 4.75f, 5.25f);
    }

    [Fact]
    public void WithoutFloorNothingIsWalkableOrReachable()
    {
        var grid = new NavGrid();
        // Starts with a point in it to show that FindPath empties the list even when it finds
        // nothing.
        var path = new List<Vector3> { Vector3.One };
        Assert.False(grid.FindPath(Vector3.Zero, Vector3.One, path));
        Assert.Empty(path);
        Assert.False(grid.IsWalkable(Vector3.Zero));
        // With no cell to offer, the point asked about is handed back, so a caller can't take the
        // answer as proof of floor.
        Assert.Equal(new Vector3(3, 0, 3), grid.NearestWalkable(new Vector3(3, 0, 3)));
    }

    [Fact]
    public void AChangedLayoutIsRebuiltOnTheNextQuery()
    {
        var grid = Court(20);
        var p = new Vector3(5, 0, 5);
        Assert.True(grid.IsWalkable(p));
        // Every query after a change must see the new layout without an explicit rebuild, and the
        // rising version lets others notice that the floor is no longer the same.
        int version = grid.Version;
        grid.AddObstacle(p, Vector3.One);
        Assert.True(grid.Version > version);
        Assert.False(grid.IsWalkable(p));
        grid.ClearObstacles();
        Assert.True(grid.IsWalkable(p));
        // 20 units in 80 cells makes a cell 0.25 wide, the size behind the narrow ranges in the
        // tests above.
        Assert.Equal(80, grid.Width);
        Assert.Equal(80, grid.Height);
    }

    [Fact]
    public void ABoxColliderGivesItsFootprintWhereItStands()
    {
        using var t = new TestHost(_ => { });
        var go = new GameObject("Counter");
        go.Transform.Position = new Vector3(6, 0, 6);
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 1); // 4 long along its own x, which the turn lays along world z

        var grid = Court(20).AddObstacle(box);
        // Size 2 times scale 2 gives a length of 4, laid along z from 4 to 8 by the turn, while x
        // only spans 5.5 to 6.5. The two points are equally far from the centre, so ignoring the
        // turn gets both wrong.
        Assert.False(grid.IsWalkable(new Vector3(6, 0, 7.9f)));
        Assert.True(grid.IsWalkable(new Vector3(7.9f, 0, 6)));
    }

    [Fact]
    public void RandomTripsOnACourtAreFoundAndStayClear()
    {
        var boxes = Layout("pillars");
        var grid = Court(20, boxes);
        var rnd = new GameRandom(11);
        // One list serves all 300 trips, so points left over from an earlier trip would show up as
        // a wrong path.
        var path = new List<Vector3>();
        for (int i = 0; i < 300; i++)
        {
            var from = RandomWalkable(grid, rnd);
            var to = RandomWalkable(grid, rnd);
            Assert.True(grid.FindPath(from, to, path), $"no way from {from} to {to}");
            Assert.Equal(to, path[^1]);
            AssertClearOf(from, path, boxes);
        }
    }

    [Fact]
    public void ATripAskedAgainIsFoundAsAtFirstWhateverWasAskedBetween()
    {
        // More pairs of cells than are kept at once, many of them long, so that answers come from kept chains, from new
        // searches and from searches after keeping started over; every one must be the path a new grid finds.
        var boxes = Layout("pillars");
        var grid = Court(20, boxes);
        var rnd = new GameRandom(5);
        // 90 points paired both ways make 90 x 89 = 8010 trips when no two points coincide.
        var points = Enumerable.Range(0, 90).Select(_ => RandomWalkable(grid, rnd)).ToArray();
        var trips = new List<(Vector3 From, Vector3 To)>();
        foreach (var a in points)
            foreach (var b in points)
                if (a != b) trips.Add((a, b));
        // ToList asks for the paths now and in this order; a lazy query would be run again at each
        // later use and compare the grid with itself.
        var first = trips.Select(t => Path(grid, t.From, t.To)).ToList();
        var twin = Court(20, boxes);
        // The twin gets the trips in reverse, so whatever it has kept at any moment differs from
        // the first grid, and an answer depending on earlier questions shows up.
        for (int i = trips.Count - 1; i >= 0; i--) Assert.Equal(first[i], Path(twin, trips[i].From, trips[i].To));
        for (int i = 0; i < trips.Count; i++) Assert.Equal(first[i], Path(grid, trips[i].From, trips[i].To));
        // Every 401st trip, 20 in all, goes to a grid that has answered nothing before.
        for (int i = 0; i < trips.Count; i += 401) Assert.Equal(first[i], Path(Court(20, boxes), trips[i].From, trips[i].To));

        // A box put across a trip already asked is walked around: nothing kept from the old floor is used.
        var (from, to) = (new Vector3(1, 0, 11.5f), new Vector3(19, 0, 11.5f));
        // z = 11.5 runs between the pillar rows at 9 and 14, whose corners reach at most 1.06 from
        // their centres, so the way is one straight line. Asking now also gives the grid an old
        // answer to drop.
        Assert.Single(Path(grid, from, to));
        var wall = new Box(new Vector3(10, 0, 11.5f), new Vector3(1, 1, 6));
        grid.AddObstacle(wall.Center, wall.Size);
        var around = Path(grid, from, to);
        // Compared with a new grid given the same boxes in the same order, so the changed grid
        // must match it exactly and not just avoid the wall.
        Assert.Equal(Path(Court(20, boxes.Append(wall).ToArray()), from, to), around);
        AssertClearOf(from, around, new[] { wall });
    }

    /// <summary>
    /// Drops FindPath's answer, so a way that stops short looks like any other; callers compare
    /// points only. A new array each time keeps the stored paths from being overwritten by later
    /// searches.
    /// </summary>
    private static Vector3[] Path(NavGrid grid, Vector3 from, Vector3 to)
    {
        var path = new List<Vector3>();
        grid.FindPath(from, to, path);
        return path.ToArray();
    }

    internal static Vector3 RandomWalkable(NavGrid grid, GameRandom rnd)
    {
        // Draws until a point hits free floor, so a grid with no walkable cell would loop forever.
        // The number of draws varies, but the same seed on the same layout gives the same points.
        while (true)
        {
            // Width and Height count cells, so they are scaled to world units: 80 x 0.25 = 20.
            var p = new Vector3(rnd.Range(0f, grid.Width * grid.CellSize), 0, rnd.Range(0f, grid.Height * grid.CellSize));
            if (grid.IsWalkable(p)) return p;
        }
    }
}
