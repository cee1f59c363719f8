using System.Numerics;

namespace CounterRivals.Platform.Tests;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 10f, 5f)]
    [InlineData(45f, 180f, 0f)]
    public void EulerAnglesComeBackAsTheyWereSet(float x, float y, float z)
    {
        var back = Mathx.ToEuler(Mathx.Euler(x, y, z));
        var again = Mathx.Euler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(again, Mathx.Euler(x, y, z))) > 0.99999f);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), back) < 1e-2f, $"{back}");
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.3f, -0.8f, 0.5f)]
    public void ALookRotationFacesAlongItsDirectionWithoutRoll(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Mathx.LookRotation(dir);
        Assert.True(Vector3.Distance(dir, Mathx.Forward(q)) < 1e-4f);
        Assert.True(MathF.Abs(Mathx.Right(q).Y) < 1e-4f); // the right hand stays level
        Assert.Equal(Quaternion.Identity, Mathx.LookRotation(Vector3.Zero));
    }

    // Level directions all round, at lengths other than one, with the signed zeros and the near misses of the axes.
    public static TheoryData<float, float> LevelDirections()
    {
        var rows = new TheoryData<float, float> { { 0f, 1f }, { 0f, -1f }, { -0f, -1f }, { -0f, 1f }, { 1f, 0f }, { -1f, -0f },
            { 1e-7f, -3f }, { -1e-7f, -3f }, { 3e-6f, -0.5f }, { 2f, 1e-7f }, { -1e-6f, 4f }, { 1e-6f, 0f }, { 2e-6f, -1e-6f } };
        for (int deg = -180; deg < 180; deg += 5)
        {
            float a = (deg + 0.37f) * Mathx.Deg2Rad;
            rows.Add(2.5f * MathF.Sin(a), 2.5f * MathF.Cos(a));
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(LevelDirections))]
    public void AYawRotationIsTheLookRotationOfTheLevelDirection(float x, float z)
    {
        var expected = Mathx.LookRotation(new Vector3(x, 0f, z));
        var q = Mathx.YawRotation(x, z);
        // Up to rounding, with the same sign (it is printed and compared as it is).
        Assert.True(MathF.Abs(q.X - expected.X) + MathF.Abs(q.Y - expected.Y) + MathF.Abs(q.Z - expected.Z) + MathF.Abs(q.W - expected.W) < 1e-6f,
            $"{q} against {expected}");
        Assert.Equal(MathF.Sign(expected.Y), MathF.Sign(q.Y));
        if (x == 0f) Assert.Equal(expected.W, q.W); // facing along z, either way, comes out exactly as before
        Assert.Equal(Quaternion.Identity, Mathx.YawRotation(0f, 0f));
        Assert.Equal(Quaternion.Identity, Mathx.YawRotation(4e-7f, -4e-7f));
    }

    [Fact]
    public void WorldValuesFollowTheParentChain()
    {
        using var t = new TestHost(_ => { });
        var parent = new GameObject("P").Transform;
        var child = new GameObject("C", parent).Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);

        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Position) < 1e-4f); // forward of a 90 degree turn is +x
        Assert.Equal(new Vector3(2, 2, 2), child.LossyScale);
        Assert.True(Vector3.Distance(child.LocalPosition, parent.InverseTransformPoint(child.Position)) < 1e-4f);
        child.Position = new Vector3(10, 4, 0);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), child.LocalPosition) < 1e-4f);
        Assert.True(Vector3.Distance(child.Position, Vector3.Transform(Vector3.Zero, child.LocalToWorld)) < 1e-4f);
        child.LookAt(new Vector3(10, 4, 5));
        Assert.True(Vector3.Distance(Vector3.UnitZ, child.Forward) < 1e-4f);
    }
    // A world point is taken into a chain's space root first, one offset (or turn and scale) at a time: any other
    // order rounds differently, and walkers' places must come out to the bit as they always did.
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(8, false)]
    [InlineData(9, false)]
    [InlineData(4, true)]
    public void AWorldPointIsTakenIntoAChainRootFirst(int depth, bool turnedInTheMiddle)
    {
        using var host = new TestHost(_ => { });
        var random = new Random(depth * 31 + (turnedInTheMiddle ? 7 : 0));
        float Odd() => (float)(random.NextDouble() * 200 - 100) * 1.0000001f;
        Transform? parent = null;
        var chain = new List<Transform>();
        for (int i = 0; i < depth; i++)
        {
            var t = parent is null ? new GameObject("t" + i).Transform : new GameObject("t" + i, parent).Transform;
            t.LocalPosition = new Vector3(Odd(), Odd() / 7, Odd() / 3);
            if (turnedInTheMiddle && i == depth / 2)
            {
                t.LocalRotation = Mathx.Euler(0, 37, 0);
                t.LocalScale = new Vector3(1.5f, 1, 0.75f);
            }
            chain.Add(t);
            parent = t;
        }
        for (int n = 0; n < 50; n++)
        {
            var world = new Vector3(Odd(), Odd(), Odd());
            var expected = world;
            foreach (var t in chain)
            {
                expected -= t.LocalPosition;
                if (t.LocalRotation.IsIdentity && t.LocalScale == Vector3.One) continue;
                expected = Vector3.Transform(expected, Quaternion.Inverse(t.LocalRotation));
                expected = new Vector3(expected.X / t.LocalScale.X, expected.Y / t.LocalScale.Y, expected.Z / t.LocalScale.Z);
            }
            var got = chain[^1].InverseTransformPoint(world);
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.X), BitConverter.SingleToInt32Bits(got.X));
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.Y), BitConverter.SingleToInt32Bits(got.Y));
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.Z), BitConverter.SingleToInt32Bits(got.Z));
        }
    }

    // A walk keeps the world position it works out; anything that moves, turns, scales or reparents the walker or an
    // object above it must drop it. A random run of such changes over a small tree (chains deeper than a walk keeps
    // for, a walker under a walker, turned and scaled groups, offsets that round) checks after every change that each
    // object's world position is, to the bit, what its parents give, and that a walk's local place is the one the
    // parents take the walked-to point to.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AWalkersKeptWorldPositionIsAlwaysTheOneItsParentsGive(int seed)
    {
        using var host = new TestHost(_ => { });
        var random = new Random(seed);
        float Odd() => random.Next(8) == 0 ? (random.Next(2) == 0 ? 0f : -0f)
            : (float)((random.NextDouble() * 2 - 1) * Math.Pow(10, random.Next(-3, 4))) * 1.0000001f;
        Vector3 OddPoint() => new(Odd(), Odd(), Odd());
        var all = new List<Transform>();
        Transform Make(string name, Transform? parent)
        {
            var t = parent is null ? new GameObject(name).Transform : new GameObject(name, parent).Transform;
            t.LocalPosition = OddPoint();
            all.Add(t);
            return t;
        }
        var root = Make("root", null);
        var other = Make("other", null);
        var a = Make("a", root);
        var b = Make("b", a);
        var c = Make("c", b);
        var d = Make("d", c);
        Transform Walker(string name, Transform parent)
        {
            var t = Make(name, parent);
            t.GameObject.AddComponent<NavAgent>();
            return t;
        }
        var walkers = new List<Transform> { Walker("w0", root), Walker("w1", a), Walker("w2", b), Walker("w3", c), Walker("w4", d), Walker("w5", other) };
        var onWalker = Walker("w6", walkers[1]);
        walkers.Add(onWalker);
        Make("leaf", onWalker);

        bool IsBelow(Transform t, Transform above)
        {
            for (var p = t; p is not null; p = p.Parent) if (p == above) return true;
            return false;
        }
        for (int step = 0; step < 3000; step++)
        {
            var t = all[random.Next(all.Count)];
            var w = walkers[random.Next(walkers.Count)];
            int what = random.Next(11);
            string did = what switch
            {
                < 4 => "walk",
                4 => "local",
                5 => "place",
                6 => "turn",
                7 => "scale",
                10 => "destroy",
                _ => "parent",
            };
            switch (did)
            {
                case "walk":
                    var to = OddPoint();
                    w.GameObject.GetComponent<NavAgent>()!.WalkTo(to);
                    Assert.Equal(Bits(w.Parent is null ? to : w.Parent.InverseTransformPoint(to)), Bits(w.LocalPosition));
                    break;
                case "local": t.LocalPosition = OddPoint(); break;
                case "place": t.Position = OddPoint(); break;
                case "turn": t.LocalRotation = random.Next(2) == 0 ? Quaternion.Identity : Mathx.Euler(0, Odd(), 0); break;
                case "scale": t.LocalScale = random.Next(2) == 0 ? Vector3.One : new Vector3(2f, 1f, 0.5f); break;
                case "parent":
                    var to2 = random.Next(5) == 0 ? null : all[random.Next(all.Count)];
                    if (to2 is not null && IsBelow(to2, t)) break;
                    t.SetParent(to2, keepWorld: random.Next(2) == 0);
                    break;
                case "destroy":
                    // A walker goes with everything below it, and a new one comes under any object left.
                    if (IsBelow(root, w) || IsBelow(other, w)) break;
                    all.RemoveAll(x => IsBelow(x, w));
                    walkers.RemoveAll(x => IsBelow(x, w));
                    host.Engine.DestroyImmediate(w.GameObject);
                    walkers.Add(Walker("w" + step, all[random.Next(all.Count)]));
                    break;
            }
            foreach (var x in all)
            {
                var local = x.LocalPosition;
                var expected = x.Parent is null ? local : x.Parent.TransformPoint(local);
                Assert.True(Bits(expected) == Bits(x.Position), $"step {step} ({did} {t.Name}, walker {w.Name}): {x.Name} at {x.Position}, its parents give {expected}");
                Assert.Equal(x.Parent is null || x.Parent.IsTurnFree, x.ParentsTurnFree);
            }
        }
    }

    private static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X):x8},{BitConverter.SingleToInt32Bits(v.Y):x8},{BitConverter.SingleToInt32Bits(v.Z):x8}";
}
