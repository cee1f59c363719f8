using System.Numerics;
using CounterRivals.Desktop.Rendering;
using Color = CounterRivals.Platform.Color;

namespace CounterRivals.Desktop.Tests;

/// <summary>The triangles the shape batch keeps, on the processor (no window): faces turned away are left out, none that shows.</summary>
public class ShapeBatchTests
{
    // A camera above and in front, looking down at 50 degrees, as the maps' cameras do.
    private static readonly Vector3 Forward = Vector3.Normalize(new Vector3(0.2f, -0.77f, 0.6f));

    private static ShapeBatch Begin(bool cull = true)
    {
        var batch = new ShapeBatch(window: false, cull: cull);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Forward));
        batch.Begin(Vector3.UnitY, -Forward, right, Vector3.Cross(Forward, right));
        return batch;
    }

    private static List<Vector3[]> Triangles(ShapeBatch batch)
    {
        batch.Flush();
        var p = batch.Captured.Positions;
        var list = new List<Vector3[]>();
        for (int i = 0; i < p.Count; i += 9)
            list.Add(new[] { new Vector3(p[i], p[i + 1], p[i + 2]), new Vector3(p[i + 3], p[i + 4], p[i + 5]), new Vector3(p[i + 6], p[i + 7], p[i + 8]) });
        return list;
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-2f, 1f, 0.5f)] // mirrored: the corners of every face go round the other way
    [InlineData(3f, 0.2f, -1f)]
    public void ABoxShowsTheThreeFacesTurnedToTheCameraAndOnlyThose(float sx, float sy, float sz)
    {
        using var batch = Begin();
        batch.Add(UnitMesh.Cube(), Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(0.4f), new Color(1, 0, 0));
        var kept = Triangles(batch);
        Assert.Equal(6, kept.Count);
        // Each kept face's outward normal (from the box's middle) points towards the camera.
        foreach (var t in kept)
        {
            var n = Vector3.Cross(t[1] - t[0], t[2] - t[0]);
            if (Vector3.Dot(n, (t[0] + t[1] + t[2]) / 3f) < 0) n = -n;
            Assert.True(Vector3.Dot(n, -Forward) > 0f);
        }
    }

    [Fact]
    public void WithoutCullingEveryFaceIsKept()
    {
        using var batch = Begin(cull: false);
        batch.Add(UnitMesh.Cube(), Matrix4x4.Identity, new Color(1, 1, 1));
        Assert.Equal(12, Triangles(batch).Count);
    }

    [Fact]
    public void APlaneIsKeptFromEitherSide()
    {
        using var batch = Begin();
        batch.Add(UnitMesh.Plane(), Matrix4x4.Identity, new Color(1, 1, 1));
        batch.Add(UnitMesh.Plane(), Matrix4x4.CreateRotationX(MathF.PI), new Color(1, 1, 1));
        Assert.Equal(4, Triangles(batch).Count);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.28f, 0.12f, 0.28f)] // a chef's hat: flat
    [InlineData(0.7f, 1.4f, 0.3f)]
    public void AnEllipsoidIsTheHalfTheCameraSeesWithTheTrueOutline(float sx, float sy, float sz)
    {
        var place = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(2, 1, -3);
        using var batch = Begin();
        batch.AddSphere(place, new Color(1, 1, 1), 3, 12);
        var kept = Triangles(batch);
        Assert.Equal(12 * 5, kept.Count);
        Matrix4x4.Invert(place, out var inverse);
        var center = Vector3.Transform(Vector3.Zero, place);
        // Every corner lies on the ellipsoid, on the camera's side of the outline.
        foreach (var t in kept)
            foreach (var v in t)
            {
                var unit = Vector3.Transform(v, inverse);
                Assert.Equal(0.5f, unit.Length(), 3);
                var normal = Vector3.TransformNormal(unit, Matrix4x4.Transpose(inverse));
                Assert.True(Vector3.Dot(normal, -Forward) > -1e-3f);
            }
        // Seen along the view, the outline covers the ellipsoid's shadow: its farthest corner reaches the true extent.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Forward));
        float reach = kept.SelectMany(t => t).Max(v => Vector3.Dot(v - center, right));
        float extent = 0f;
        for (int i = 0; i < 2000; i++)
        {
            float a = MathF.Tau * i / 2000f;
            for (int j = 0; j <= 40; j++)
            {
                float b = MathF.PI * j / 40f;
                var u = 0.5f * new Vector3(MathF.Sin(b) * MathF.Cos(a), MathF.Cos(b), MathF.Sin(b) * MathF.Sin(a));
                extent = MathF.Max(extent, Vector3.Dot(Vector3.Transform(u, place) - center, right));
            }
        }
        Assert.InRange(reach, extent * 0.96f, extent * 1.001f);
    }

    [Theory]
    [InlineData(0.5f, 6, 6)]
    [InlineData(4f, 6, 8)]
    [InlineData(15f, 6, 12)]
    [InlineData(200f, 6, 12)]
    public void SegmentsGrowWithTheSizeOnScreenWithinTheirBounds(float radius, int min, int expected)
    {
        Assert.Equal(expected, ShapePass.SegmentsFor(radius, min, ShapePass.MaxSegments));
        int n = ShapePass.SegmentsFor(radius, 3, 64);
        // A chord of a circle of that radius cut in n falls at most the tolerance inside it.
        Assert.True(radius * (1 - MathF.Cos(MathF.PI / n)) <= ShapePass.OutlineTolerance + 1e-4f);
    }
}
