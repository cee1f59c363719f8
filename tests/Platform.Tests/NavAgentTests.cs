/*
 * Checks how a walker moves, turns and plans its way, by stepping a small hosted world and reading
 * the agent's state between frames. Walker builds the court and runs one frame before handing out
 * the agent, and WalkTo then drives it to a target while checking that it stays out of the boxes.
 * The turning tests compare the walker's rotation after a frame with TurnByAngles, a separate
 * reckoning of the same turn. Other tests count PathPlans to pin down when a new search is made.
 * Courts, boxes and random points come from NavGridTests, and each test disposes its own host.
 */
using System.Numerics;
using static CounterRivals.Platform.Tests.NavGridTests;

namespace CounterRivals.Platform.Tests;

public class NavAgentTests
{
    /// <summary>
    /// Covers x 9.5 to 10.5 and z 4 to 16, so on a 20 x 20 court it blocks the straight way at z =
    /// 10 and leaves 4 units free at either end.
    /// </summary>
    private static readonly Box Wall = new(new Vector3(10, 0, 10), new Vector3(1, 1, 12));

    /// <summary>A 20 x 20 court (with a grid unless <paramref name="boxes"/> is null) and one walker at <paramref name="start"/>.</summary>
    private static (TestHost Host, NavAgent Agent) Walker(Vector3 start, Box[]? boxes)
    {
        var t = new TestHost(e =>
        {
            // Null and empty differ: null leaves the scene without navigation, so walks go
            // straight, while an empty array gives a grid of open floor to which obstacles can be
            // added later.
            if (boxes is not null) e.Scenes.Building!.Navigation = Court(20, boxes);
            var go = new GameObject("Walker");
            go.Transform.Position = start;
            go.AddComponent<NavAgent>();
        });
        t.RunFrame();
        return (t, t.Engine.Scenes.Active!.Roots[0].GetComponent<NavAgent>()!);
    }

    /// <summary>Runs until the walker is within 0.1 of <paramref name="target"/>; every position on the way is checked against the boxes.</summary>
    private static bool WalkTo(TestHost t, NavAgent agent, Vector3 target, float maxSeconds, Box[] boxes)
    {
        // Naming the target the agent already has makes no new plan, so a test may set the
        // destination first and still count plans after this call.
        agent.SetDestination(target);
        // The condition does two jobs: it asserts on the position at each check, and its answer
        // ends the run. False comes back when maxSeconds pass first, which the test with the
        // closed room relies on.
        return t.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            foreach (var b in boxes) Assert.False(b.Contains(p), $"walked into {b} at {p}");
            return Vector3.Distance(p, target) < 0.1f;
        }, maxSeconds);
    }

    [Fact]
    public void AWalkerGoesAroundAWallAndArrivesInAboutTheTimeItsPathTakes()
    {
        var boxes = new[] { Wall };
        var (t, agent) = Walker(new Vector3(8, 0, 10), boxes);
        using var _ = t;
        var target = new Vector3(12, 0, 10);
        agent.SetDestination(target);
        // Read before the walk starts, because it shrinks on the way. Round the bare wall the
        // shortest way is about 6.2 + 1 + 6.2 = 13.4 units, while the straight line through it is
        // 4, so 12 separates the two.
        float length = agent.RemainingDistance;
        Assert.True(length > 12f); // round an end of the wall, not through it
        // The time allowed is path length over speed plus 0.2 s, so a walker that slows at corners
        // or stands still for long fails here even if it arrives in the end.
        Assert.True(WalkTo(t, agent, target, length / agent.Speed + 0.2f, boxes));
        t.RunFrames(3); // the last few centimetres
        Assert.False(agent.IsMoving);
        Assert.True(Vector3.Distance(agent.Transform.Position, target) <= agent.StoppingDistance + 1e-4f);
    }

    [Fact]
    public void AWalkerFacesWhereItWalksTurningAtItsTurningSpeed()
    {
        var (t, agent) = Walker(new Vector3(5, 0, 5), Array.Empty<Box>());
        using var _ = t;
        // At 180 degrees a second the half turn takes 1 s: after 0.5 s the walker should face
        // along the x axis, and after 1.1 s it should be done.
        agent.AngularSpeed = 180f;
        agent.SetDestination(new Vector3(5, 0, 1)); // behind it: a half turn
        t.RunSeconds(0.5f);
        var halfway = agent.Transform.Forward;
        // Only Z is checked, since a half turn may go round by either side and Forward may then
        // point to +x or -x.
        Assert.True(MathF.Abs(halfway.Z) < 0.1f, $"{halfway}"); // a quarter turn done
        t.RunSeconds(0.6f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, agent.Transform.Forward) < 1e-3f);
    }

    // A frame's turn worked out the way walkers always turned: the facing along the level heading by angles, the angle
    // to it from the dot product, and a part of the way there when it is more than the frame's turn.
    private static Quaternion TurnByAngles(Quaternion now, Vector3 heading, float max)
    {
        var want = Mathx.LookRotation(new Vector3(heading.X, 0, heading.Z));
        // A quaternion and its negative are the same rotation, so the absolute value picks the
        // shorter way round. The cap at 1 keeps a dot product rounded just above it from making
        // Acos return NaN.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(now, want)));
        // The dot product is the cosine of half the angle, hence the doubling: for a quarter turn
        // it is 0.7071, Acos gives 45 degrees, and the angle is 90.
        float angle = 2f * MathF.Acos(dot) * Mathx.Rad2Deg;
        // With 90 degrees to go and 12 allowed, Slerp goes 12/90 of the way. Within the allowance,
        // or under a thousandth of a degree, the wanted facing is taken outright, so no tiny angle
        // is divided by.
        return Quaternion.Normalize(angle <= max || angle < 1e-3f ? want : Quaternion.Slerp(now, want, max / angle));
    }

    [Theory]
    [InlineData(720f)] // the walkers' own turning speed
    [InlineData(180f)]
    [InlineData(6000f)] // more than a half turn in a frame
    [InlineData(30f)] // half a degree a frame
    public void AFrameOfTurningFacesAsTurningByAnglesDid(float angularSpeed)
    {
        // Without a grid the path is the target alone, so the walker's heading is simply the line
        // from start to target.
        var (t, agent) = Walker(new Vector3(5, 0, 5), null);
        using var _ = t;
        agent.AngularSpeed = angularSpeed;
        // In degrees. At sixty frames a second the four speeds give 12, 3, 100 and 0.5 a frame.
        float max = angularSpeed * t.Engine.Time.DeltaTime;
        var start = new Vector3(5, 0, 5);
        // Facings all round, and headings all round from each: exact and near half turns, the axes and their near misses.
        var facings = new[] { 0f, 90f, 180f, 270f, 33.3f, 135f, 200.5f, 359.99f };
        var aways = new List<Vector3> { new(0, 0, 1), new(0, 0, -1), new(-0f, 0, -1), new(1, 0, 0), new(-1, 0, 0), new(1e-6f, 0, -1), new(-2e-6f, 0, 1) };
        for (int deg = 0; deg < 360; deg += 15)
        {
            // The odd 0.41 degrees keeps these 24 headings from falling exactly on the facings or
            // the axes, which the list above covers by hand.
            float a = (deg + 0.41f) * Mathx.Deg2Rad;
            aways.Add(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)));
        }
        float worst = 0;
        foreach (float facing in facings)
        {
            foreach (var away in aways)
            {
                // The last turn: facing the way back, as one who walked up to something and steps back from it.
                foreach (float turn in new[] { 0f, 180f, 180.0001f, 179.99f, 10f, 13f, float.NaN })
                {
                    // Each case must begin at the same place with no destination left over from
                    // the case before, and Warp sees to both.
                    agent.Warp(start);
                    // NaN marks the special case and has to be found with IsNaN, as it equals
                    // nothing, itself included. There the heading follows from the facing and the
                    // rotation is set to look along -dir, an exact half turn away.
                    var dir = Vector3.Transform(away, Mathx.Euler(0, float.IsNaN(turn) ? facing : turn, 0));
                    agent.Transform.Rotation = float.IsNaN(turn) ? Mathx.LookRotation(-dir) : Mathx.Euler(0, facing, 0);
                    var target = start + 3f * dir;
                    if (target.X == start.X && float.IsNegative(dir.X)) target.X = -0f; // the heading's x is then -0
                    // Read back from the transform instead of reusing the value assigned, so that
                    // the expected turn starts from the rotation the walker starts from.
                    var now = agent.Transform.Rotation;
                    agent.SetDestination(target);
                    t.RunFrame();
                    // Taken from the rounded target, not from dir: near a half turn, a difference
                    // in the last place can decide which way round the turn goes.
                    var to = target - start;
                    var heading = to / to.Length();
                    var expected = TurnByAngles(now, heading, max);
                    var got = agent.Transform.Rotation;
                    // Compares component by component, so a result of opposite sign fails although
                    // it is the same rotation. The frame-by-frame test below is looser and accepts
                    // either sign.
                    float off = MathF.Max(MathF.Max(MathF.Abs(got.X - expected.X), MathF.Abs(got.Y - expected.Y)),
                        MathF.Max(MathF.Abs(got.Z - expected.Z), MathF.Abs(got.W - expected.W)));
                    Assert.True(off < 1e-5f, $"facing {facing}, heading {heading}: {got} against {expected}");
                    worst = MathF.Max(worst, off);
                }
            }
        }
        // Two different ways of working out a turn should differ by some rounding. An agent
        // computing exactly as TurnByAngles does would fail here too.
        Assert.True(worst > 0, "the comparison never saw a difference: is the walker turning at all?");
    }

    [Fact]
    public void FrameByFrameAWalkerFacesAsTurningByAnglesDidWhateverTurnsItOrItsParent()
    {
        var (t, agent) = Walker(new Vector3(2, 0, 3), null);
        using var _ = t;
        float max = agent.AngularSpeed * t.Engine.Time.DeltaTime;
        var group = new GameObject("Group").Transform;
        var target = new Vector3(18, 0, 11);
        agent.SetDestination(target);
        // Settling on its heading, turned away by something else, moved under a group standing where it stands and
        // turned there (so that its heading hardly changes), the group turned again, and sent along an axis, where the
        // heading stays the same to the bit.
        var steps = new (int Frame, Action Do)[]
        {
            (12, () => agent.Transform.Rotation = Mathx.Euler(0, 200, 0)),
            (30, () =>
            {
                // The order matters: the group is first put on the walker's spot, then made its
                // parent with the world pose kept, and turned last, so the turn pivots about the
                // walker and changes its facing but hardly its place.
                group.Position = agent.Transform.Position;
                agent.Transform.SetParent(group, keepWorld: true);
                group.Rotation = Mathx.Euler(0, 30, 0);
            }),
            (55, () => group.Rotation = Mathx.Euler(0, 95, 0)),
            (70, () => agent.SetDestination(target = agent.Transform.Position + new Vector3(-6, 0, 0))),
            (85, () => agent.Transform.Rotation = Mathx.Euler(0, 10, 0)),
        };
        for (int frame = 0; frame < 100; frame++)
        {
            foreach (var (at, act) in steps)
                if (at == frame) act();
            // Read after this frame's steps and before the frame runs, so outside changes count as
            // the starting point. The step at frame 70 also replaces target, which is why the
            // heading is worked out anew each time round.
            var now = agent.Transform.Rotation;
            var to = target - agent.Transform.Position;
            var heading = to / to.Length();
            t.RunFrame();
            // Turning is only compared while walking, so the walk must outlast the 100 frames; a
            // much higher default speed would end it early and fail here.
            Assert.True(agent.IsMoving);
            var expected = TurnByAngles(now, heading, max);
            var got = agent.Transform.Rotation;
            // The dot product's size ignores sign, and 1 - 1e-6 allows about 0.16 degrees between
            // the two facings.
            Assert.True(MathF.Abs(Quaternion.Dot(got, expected)) > 1f - 1e-6f, $"frame {frame}: {got} against {expected}");
        }
    }

    [Fact]
    public void AnUnreachableTargetIsNotWalkedToThroughWalls()
    {
        var room = new[]
        {
            new Box(new Vector3(15, 0, 12), new Vector3(6, 1, 1)),
            new Box(new Vector3(15, 0, 6), new Vector3(6, 1, 1)),
            new Box(new Vector3(12, 0, 9), new Vector3(1, 1, 7)),
            new Box(new Vector3(18, 0, 9), new Vector3(1, 1, 7)),
        };
        var (t, agent) = Walker(new Vector3(3, 0, 9), room);
        using var _ = t;
        Assert.False(WalkTo(t, agent, new Vector3(15, 0, 9), 10f, room));
        Assert.False(agent.IsPathComplete);
        var p = agent.Transform.Position;
        // These bounds are the inner faces of the four walls, for example 12 + 0.5 = 12.5 on the
        // left. WalkTo only looks for points inside the walls themselves, so a walker that had
        // slipped through between frames is caught here.
        Assert.False(p.X > 12.5f && p.X < 17.5f && p.Z > 6.5f && p.Z < 11.5f, $"got in at {p}");
        Assert.False(agent.IsMoving); // it waits at the nearest place it can reach
    }

    [Fact]
    public void SettingTheSameDestinationEveryFramePlansOnce()
    {
        var (t, agent) = Walker(new Vector3(8, 0, 10), new[] { Wall });
        using var _ = t;
        var target = new Vector3(12, 0, 10);
        for (int i = 0; i < 300; i++)
        {
            agent.SetDestination(target);
            t.RunFrame();
        }
        Assert.Equal(1, agent.PathPlans);
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 0.1f);
        agent.SetDestination(new Vector3(12, 0, 12));
        // No frame runs in between, so the new plan must already be counted when SetDestination
        // returns.
        Assert.Equal(2, agent.PathPlans);
    }

    [Fact]
    public void SwitchedOffItNeitherMovesNorPlansAndOnAgainItSetsOutFromWhereItStands()
    {
        var (t, agent) = Walker(new Vector3(2, 0, 2), new[] { Wall });
        using var _ = t;
        var target = new Vector3(6, 0, 2);
        agent.SetDestination(target);
        t.RunFrames(10);
        agent.Enabled = false;
        var stoppedAt = agent.Transform.Position;
        // While off, the call is ignored: the old destination stays and no plan is made, as the
        // asserts below show.
        agent.SetDestination(new Vector3(18, 0, 18));
        t.RunSeconds(1f);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.Equal(1, agent.PathPlans);
        Assert.Equal(target, agent.Destination);

        agent.Transform.Position = new Vector3(2, 0, 6); // moved by hand while off
        agent.Enabled = true;
        // Switching on plans at once, from the place it was moved to and towards the destination
        // it had before. Arriving must then take no third plan.
        Assert.Equal(2, agent.PathPlans);
        Assert.True(WalkTo(t, agent, target, 3f, new[] { Wall }));
        Assert.Equal(2, agent.PathPlans);
    }

    [Fact]
    public void WarpPlacesTheWalkerAndForgetsWhereItWasGoing()
    {
        var (t, agent) = Walker(new Vector3(2, 0, 2), new[] { Wall });
        using var _ = t;
        agent.SetDestination(new Vector3(6, 0, 2));
        agent.Warp(new Vector3(3, 0, 15));
        t.RunFrames(30);
        Assert.Equal(new Vector3(3, 0, 15), agent.Transform.Position);
        Assert.False(agent.HasDestination);
        agent.SetDestination(new Vector3(6, 0, 2));
        // The same target as before the warp costs a second plan, because Warp dropped the
        // destination; otherwise it would count as unchanged.
        Assert.Equal(2, agent.PathPlans);
    }

    [Fact]
    public void WithoutAGridTheWalkerGoesStraight()
    {
        var (t, agent) = Walker(new Vector3(8, 0, 10), null);
        using var _ = t;
        agent.SetDestination(new Vector3(12, 0, 10));
        // A path leaves out the starting point and holds just the points still to walk to, here
        // the target alone.
        Assert.Equal(new[] { new Vector3(12, 0, 10) }, agent.Path);
        t.RunSeconds(4f / agent.Speed + 0.05f);
        Assert.True(Vector3.Distance(new Vector3(12, 0, 10), agent.Transform.Position) < 0.1f);
    }

    [Fact]
    public void AnObstaclePlacedOnTheWayIsWalkedAround()
    {
        var (t, agent) = Walker(new Vector3(2, 0, 10), Array.Empty<Box>());
        using var _ = t;
        var grid = (NavGrid)t.Engine.Scenes.Active!.Navigation!;
        agent.SetDestination(new Vector3(18, 0, 10));
        t.RunFrames(10);
        // The walker is already under way on a straight path. Changing the grid must make it plan
        // again, although WalkTo names the same target; hence two plans and not one.
        grid.AddObstacle(Wall.Center, Wall.Size);
        Assert.True(WalkTo(t, agent, new Vector3(18, 0, 10), 10f, new[] { Wall }));
        Assert.Equal(2, agent.PathPlans);
    }

    /// <summary>
    /// Arrival is counted as nearer than 0.1, here in WalkTo, so a walker allowed to stop 0.5 short
    /// would never arrive. Too large a value is cut to 0.099 and a negative one raised to 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.099f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(-1f, 0f)]
    public void TheStoppingDistanceStaysBelowATenth(float asked, float kept)
    {
        var (t, agent) = Walker(Vector3.Zero, null);
        using var _ = t;
        agent.StoppingDistance = asked;
        Assert.Equal(kept, agent.StoppingDistance);
    }

    [Fact]
    public void ManySeededWalksBetweenWalkablePointsAllArrive()
    {
        // Twelve pillars in four columns (x 4 to 16) and three rows (z 4, 9, 14), each turned 15
        // degrees more than the last: number 5 stands at (8, 9) turned by 75.
        var boxes = Enumerable.Range(0, 12)
            .Select(i => new Box(new Vector3(4 + (i % 4) * 4, 0, 4 + (i / 4) * 5), new Vector3(1.5f, 1, 1.5f), i * 15f)).ToArray();
        var (t, agent) = Walker(new Vector3(1, 0, 1), boxes);
        using var _ = t;
        agent.Speed = 6f;
        var grid = (NavGrid)t.Engine.Scenes.Active!.Navigation!;
        var rnd = new GameRandom(2024);
        for (int i = 0; i < 60; i++)
        {
            // Each walk sets out from where the last one ended, so one that gets stuck fails the
            // test at once and the message tells where.
            var target = RandomWalkable(grid, rnd);
            Assert.True(WalkTo(t, agent, target, 30f, boxes), $"walk {i} to {target} did not arrive, stuck at {agent.Transform.Position}");
        }
    }
}
