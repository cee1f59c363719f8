using System.Numerics;

namespace CounterRivals.Platform.Tests;

/// <summary>The engine's walk: what it keeps of its walkers answers as working it out from the scene would.</summary>
public class NavSystemTests
{
    // The watch asks the squared distance against a threshold instead of the distance: the same answer everywhere,
    // right at the edge too (points a few units in the last place either side of the distance).
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(1e-3f)]
    [InlineData(37.25f)]
    public void TheSquaredThresholdAnswersAsTheDistanceDoes(float distance)
    {
        float squared = NavSystem.SquaredBelow(distance);
        var random = new Random(BitConverter.SingleToInt32Bits(distance));
        var from = new Vector3(3.3f, 0.2f, -7.1f);
        for (int i = 0; i < 20000; i++)
        {
            var dir = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
            float r = distance * (1f + (float)(random.NextDouble() - 0.5) * (i % 2 == 0 ? 1e-6f : 0.5f));
            var to = from + dir * r;
            Assert.Equal(Vector3.Distance(from, to) < distance, Vector3.DistanceSquared(from, to) < squared);
        }
    }

    // The walk's own squared distance must be Vector3.DistanceSquared to the bit, or arrival watches and followers
    // would wake a frame apart from what the game asks; over ordinary places, far ones, tiny differences, signed zeros,
    // infinities and NaN.
    [Fact]
    public void TheSquaredDistanceIsVector3s()
    {
        var random = new Random(12);
        float[] odd = { 0f, -0f, 1e-38f, -1e-45f, 3.4e38f, float.PositiveInfinity, float.NegativeInfinity, float.NaN };
        float Any(int i) => i % 7 == 0 ? odd[random.Next(odd.Length)] : ((float)random.NextDouble() - 0.5f) * (i % 3 == 0 ? 1e6f : 40f);
        for (int i = 0; i < 50000; i++)
        {
            var a = new Vector3(Any(i), Any(i + 1), Any(i + 2));
            var b = i % 5 == 0 ? a + new Vector3(1e-6f, 0, -1e-6f) : new Vector3(Any(i + 3), Any(i + 4), Any(i + 5));
            Assert.Equal(BitConverter.SingleToInt32Bits(Vector3.DistanceSquared(a, b)), BitConverter.SingleToInt32Bits(NavSystem.SquaredDistance(a, b)));
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void NoDistanceIsEverWithinNothing(float distance)
    {
        float squared = NavSystem.SquaredBelow(distance);
        Assert.False(0f < squared);
        Assert.False(Vector3.DistanceSquared(Vector3.One, Vector3.One) < squared);
    }

    private sealed class Sender : Component
    {
        public NavAgent? Agent;
        public Vector3 To;

        protected override void Update() => Agent?.SetDestination(To);
    }

    private sealed class Follows : Component
    {
        public NavAgent? Agent;
        public readonly List<Vector3> Seen = new();

        protected override void Update()
        {
            if (Agent is null) return;
            Agent.TakeLateStep();
            Seen.Add(Agent.Transform.Position);
        }
    }

    // A walker sent walking by a per-frame step before its own takes that frame's walk at its follower's step, as when
    // every agent walked in its own per-frame step; one sent by a step after its follower's walks from the next frame.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWalkerSentByAnEarlierStepWalksInThatFrameAtItsFollowersStep(bool senderFirst)
    {
        using var t = new TestHost(_ =>
        {
            if (senderFirst) new GameObject("Sender").AddComponent<Sender>();
            var walker = new GameObject("Walker");
            walker.AddComponent<NavAgent>().Follower = walker.AddComponent<Follows>();
            if (!senderFirst) new GameObject("Sender").AddComponent<Sender>();
        });
        var e = t.Engine;
        t.RunFrame();
        var walker = e.Scenes.Active!.Roots[senderFirst ? 1 : 0];
        var sender = e.Scenes.Active!.Roots[senderFirst ? 0 : 1].GetComponent<Sender>()!;
        var agent = walker.GetComponent<NavAgent>()!;
        var follows = walker.GetComponent<Follows>()!;
        follows.Agent = agent;
        sender.Agent = agent;
        sender.To = new Vector3(5f, 0f, 0f);
        follows.Seen.Clear();
        t.RunFrames(2);
        Assert.Equal(senderFirst, follows.Seen[0] != Vector3.Zero);
        Assert.NotEqual(Vector3.Zero, follows.Seen[1]);
    }

    // Walkers side by side, each under its own group, walk as one walking alone does, to the bit: the order of the walk
    // and what it keeps of one walker never reach another.
    [Fact]
    public void ManyWalkersWalkAsEachWouldAlone()
    {
        static List<string> Walk(int walkers, int watched)
        {
            using var t = new TestHost(_ =>
            {
                for (int i = 0; i < walkers; i++)
                {
                    var group = new GameObject("Group" + i);
                    group.Transform.LocalPosition = new Vector3(0.1f * i, 0f, -0.37f * i);
                    var w = new GameObject("Walker", group.Transform);
                    w.Transform.Position = new Vector3(-3f, 0f, 0.7f);
                    w.AddComponent<NavAgent>().Speed = 1.3f + 0.01f * i;
                }
            });
            var roots = t.Engine.Scenes.Active!.Roots;
            var agents = roots.Select(r => r.Transform.GetChild(0).GameObject.GetComponent<NavAgent>()!).ToList();
            for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(new Vector3(4f, 0f, 2f - 0.3f * i));
            var trace = new List<string>();
            for (int f = 0; f < 400; f++)
            {
                t.RunFrame();
                // Some stop half-way and go on again, which takes them out of the walk and back in.
                if (f == 100 && walkers > 1) agents[walkers - 1].Enabled = false;
                if (f == 150 && walkers > 1) agents[walkers - 1].Enabled = true;
                var p = agents[watched].Transform.Position;
                var r = agents[watched].Transform.Rotation;
                trace.Add($"{BitConverter.SingleToInt32Bits(p.X):x8} {BitConverter.SingleToInt32Bits(p.Z):x8} {BitConverter.SingleToInt32Bits(r.Y):x8}");
            }
            return trace;
        }
        var alone = Walk(1, 0);
        Assert.Equal(alone, Walk(70, 0));
    }

    // Walks to one point after another, waiting parked on the agent's arrival watch, and notes each arrival.
    private sealed class Errands : Component
    {
        public NavAgent? Agent;
        public Func<Vector3>? Next;
        public List<string>? Log;

        public IEnumerator<object?> Run()
        {
            var arrival = new Arrived(this);
            while (true)
            {
                arrival.Target = Next!();
                Agent!.SetDestination(arrival.Target);
                yield return arrival;
                Log!.Add($"{Engine.Time.FrameCount} {Name} arrived");
            }
        }

        private sealed class Arrived(Errands errands) : WaitCondition
        {
            public Vector3 Target;

            public override bool KeepWaiting()
            {
                var agent = errands.Agent!;
                if (Vector3.Distance(agent.Transform.Position, Target) < 0.1f) return false;
                if (agent.Enabled && agent.HasDestination && agent.Destination == Target)
                {
                    agent.WatchArrival(this, Target, 0.1f);
                    Park();
                }
                return true;
            }
        }
    }

    // The walker's follower: asks the agent whether it has arrived, as a character does, then sleeps until woken.
    private sealed class Asks : Component
    {
        public NavAgent? Agent;
        public List<string>? Log;

        protected override void Update()
        {
            if (Agent is null) return;
            Agent.TakeLateStep();
            Log!.Add($"{Engine.Time.FrameCount} {Name} near {Agent.Arrived(0.04f)}");
            SleepUpdates();
        }
    }

    // Walkers in lanes walk four at a time, with their objects' places written only when read: each walker's place,
    // turn, arrivals and follower's answers, frame by frame, are those of the same walkers walking one by one, to the
    // bit. A crowd under groups of every depth (and a turned one, and a walker under a walker) on a floor that changes,
    // with errands, followers, speeds, turns, warps, moves of their groups and switching off, all at random; the places
    // and the parts below the walkers are read only in the run with lanes, as a window or an effect would.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void LaneWalksAreTheScalarWalksBitForBit(int seed)
    {
        var alone = Walk(seed, lanes: false, out _);
        var inLanes = Walk(seed, lanes: true, out int mostInLanes);
        Assert.True(mostInLanes > 40, $"at most {mostInLanes} walkers were in lanes");
        Assert.Equal(alone.Count, inLanes.Count);
        for (int i = 0; i < alone.Count; i++)
            Assert.True(alone[i] == inLanes[i], $"line {i}: alone {alone[i]}, in lanes {inLanes[i]}");
    }

    private static List<string> Walk(int seed, bool lanes, out int mostInLanes)
    {
        const int Walkers = 64;
        var log = new List<string>();
        using var t = new TestHost(e =>
        {
            e.Walking.LanesOn = lanes;
            e.Scenes.Building!.Navigation = NavGridTests.Court(30);
            var random = new Random(seed);
            Transform? lastWalker = null;
            for (int i = 0; i < Walkers; i++)
            {
                // Under 0 to 3 groups that only offset, one turned group, or another walker.
                int depth = i % 6;
                Transform? parent = null;
                for (int d = 0; d < Math.Min(depth, 4); d++)
                {
                    var group = new GameObject($"G{i}.{d}", parent);
                    group.Transform.LocalPosition = new Vector3((float)random.NextDouble() * 0.3f, 0f, (float)random.NextDouble() * 0.3f - 0.1f);
                    if (depth == 4) group.Transform.LocalRotation = Mathx.Euler(0, 20, 0);
                    parent = group.Transform;
                }
                if (depth == 5) parent = lastWalker;
                var go = new GameObject($"W{i}", parent);
                go.Transform.Position = new Vector3(2f + (float)random.NextDouble() * 26f, 0f, 2f + (float)random.NextDouble() * 26f);
                new GameObject($"W{i}.hand", go.Transform).Transform.LocalPosition = new Vector3(0.2f, 1f, 0f);
                var agent = go.AddComponent<NavAgent>();
                agent.Speed = 1f + (float)random.NextDouble() * 3f;
                agent.Follower = go.AddComponent<Asks>();
                go.AddComponent<Errands>();
                if (depth != 5) lastWalker = go.Transform;
            }
        });
        var scene = t.Engine.Scenes.Active!;
        var grid = (NavGrid)scene.Navigation!;
        var agents = new List<NavAgent>();
        void Find(Transform x)
        {
            if (x.GameObject.GetComponent<NavAgent>() is { } a) agents.Add(a);
            for (int c = 0; c < x.ChildCount; c++) Find(x.GetChild(c));
        }
        foreach (var root in scene.Roots) Find(root.Transform);
        agents.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        var rng = new Random(seed * 7919);
        Vector3 Somewhere() => new(1f + (float)rng.NextDouble() * 28f, 0f, 1f + (float)rng.NextDouble() * 28f);
        foreach (var a in agents)
        {
            var asks = a.GetComponent<Asks>()!;
            asks.Agent = a;
            asks.Log = log;
            var errands = a.GetComponent<Errands>()!;
            errands.Agent = a;
            errands.Log = log;
            errands.Next = Somewhere;
            errands.StartTask(errands.Run());
        }
        // Reads made only where the walkers are in lanes: they must change nothing.
        var peek = new Random(seed * 31);
        mostInLanes = 0;
        for (int f = 0; f < 900; f++)
        {
            t.RunFrame();
            mostInLanes = Math.Max(mostInLanes, t.Engine.Walking.InLanes);
            var a = agents[rng.Next(agents.Count)];
            switch (rng.Next(40))
            {
                case 0: a.Speed = 0.5f + (float)rng.NextDouble() * 4f; break;
                case 1: a.AngularSpeed = rng.Next(2) == 0 ? 720f : 90f; break;
                case 2: a.StoppingDistance = (float)rng.NextDouble() * 0.09f; break;
                case 3: a.UpdateRotation = !a.UpdateRotation; break;
                case 4: a.Transform.LocalRotation = Mathx.Euler(0, rng.Next(360), 0); break;
                case 5: a.Enabled = !a.Enabled; break;
                case 6: a.Warp(Somewhere()); break;
                case 7 when a.Transform.Parent is { } p: p.LocalPosition += new Vector3(0.01f, 0f, -0.02f); break;
            }
            // The floor changes under them now and then: walkers plan again from where they stand.
            if (f % 150 == 75) grid.AddObstacle(Somewhere(), new Vector3(6f, 1f, 2f), rng.Next(90));
            if (f % 300 == 299) grid.ClearObstacles();
            if (lanes)
            {
                for (int r = 0; r < 3; r++)
                {
                    var seen = agents[peek.Next(agents.Count)].Transform;
                    _ = peek.Next(3) switch { 0 => seen.Position, 1 => seen.LocalPosition, _ => seen.GetChild(0).Position };
                }
            }
            if (f % 3 == 0)
                foreach (var w in agents)
                {
                    var p = w.Transform.Position;
                    var l = w.Transform.LocalPosition;
                    var q = w.Transform.LocalRotation;
                    var h = w.Transform.GetChild(0).Position;
                    log.Add($"{f} {w.Name} {Bits(p)} {Bits(l)} {Bits(h)} {Bits(new Vector3(q.X, q.Y, q.Z))} {Bits(new Vector3(q.W, 0, 0))} {w.IsMoving} {w.IsWalking}");
                }
        }
        return log;
    }

    private static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X):x8},{BitConverter.SingleToInt32Bits(v.Y):x8},{BitConverter.SingleToInt32Bits(v.Z):x8}";
}
