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
}
