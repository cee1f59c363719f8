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
}
