/*
 * Checks the geometry that UnitMesh builds for its basic shapes: size, normals, triangle area,
 * winding and index counts. Most tests are theories over the names in Meshes, which Make turns
 * into fresh meshes, so a new shape needs both a name and a case there. The checks rely on the
 * shapes being centred on the origin, where a vertex's position also serves as its direction
 * outward.
 */
using System.Numerics;
using CounterRivals.Desktop.Rendering;

namespace CounterRivals.Desktop.Tests;

public class UnitMeshTests
{
    public static TheoryData<string> Meshes => new() { "cube", "sphere", "cylinder", "open cylinder", "cone", "plane", "rim-fan cylinder", "rim-fan cone", "four-sided limb" };

    private static UnitMesh Make(string name) => name switch
    {
        "cube" => UnitMesh.Cube(),
        "sphere" => UnitMesh.Sphere(8, 12),
        "cylinder" => UnitMesh.Cylinder(12),
        "open cylinder" => UnitMesh.Cylinder(6, bottomCap: false),
        "cone" => UnitMesh.Cone(12),
        "plane" => UnitMesh.Plane(),
        "rim-fan cylinder" => UnitMesh.Cylinder(7, rimFan: true),
        "rim-fan cone" => UnitMesh.Cone(9, rimFan: true),
        "four-sided limb" => UnitMesh.Cylinder(4, rimFan: true),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void EveryMeshFillsTheUnitBox(string name)
    {
        var m = Make(name);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float widest = 0;
        foreach (var p in m.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            // Cube and plane are measured along the axes, since their corners lie 0.707 from the
            // middle. Round shapes are measured by their radius.
            widest = MathF.Max(widest, name is "cube" or "plane" ? MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) : new Vector2(p.X, p.Z).Length());
        }
        // The sides are bounded only loosely, because a polygon with, say, seven corners cannot
        // touch all four sides of the box. The widest point below is the exact check.
        Assert.InRange(min.X, -0.5001f, 0f);
        Assert.InRange(max.X, 0f, 0.5001f);
        Assert.InRange(min.Z, -0.5001f, 0f);
        Assert.InRange(max.Z, 0f, 0.5001f);
        // Round shapes reach the box's sides with their corners: their widest point is half a unit out.
        Assert.Equal(0.5f, widest, 3);
        if (name == "plane") Assert.Equal((0f, 0f), (min.Y, max.Y));
        else Assert.Equal((-0.5f, 0.5f), (MathF.Round(min.Y, 3), MathF.Round(max.Y, 3)));
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void NormalsAreUnitLengthAndPointOutOfTheShape(string name)
    {
        var m = Make(name);
        // Three indices make a triangle, and each must name an existing vertex.
        Assert.Equal(0, m.IndexCount % 3);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
        for (int i = 0; i < m.VertexCount; i++)
        {
            Assert.Equal(1f, m.Normals[i].Length(), 3);
            // Outward: along the normal, a point just off the surface is farther from the middle of the shape.
            if (name != "plane") Assert.True(Vector3.Dot(m.Normals[i], m.Positions[i]) > -1e-4f, $"{name} vertex {i}");
        }
    }

    [Fact]
    public void NoTriangleIsDegenerate()
    {
        foreach (var name in new[] { "cube", "sphere", "cylinder", "cone", "plane" })
        {
            var m = Make(name);
            for (int t = 0; t < m.IndexCount; t += 3)
            {
                var a = m.Positions[m.Indices[t]];
                var b = m.Positions[m.Indices[t + 1]];
                var c = m.Positions[m.Indices[t + 2]];
                // The cross product's length is twice the triangle's area, and zero when two
                // corners coincide or all three lie on a line.
                Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-6f, $"{name} triangle {t / 3}");
            }
        }
    }

    // Faces turned away from the camera are left out by the way their corners go round, so every mesh must wind the
    // same way: counter-clockwise seen from outside. All these shapes are convex round their middle.
    [Theory]
    [MemberData(nameof(Meshes))]
    public void EveryTriangleWindsCounterClockwiseSeenFromOutside(string name)
    {
        var m = Make(name);
        for (int t = 0; t < m.IndexCount; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            // The middle of a triangle points outward from the origin. The plane passes through
            // the origin, so its triangles' middles lie within it and say nothing about its
            // facing; up is used instead.
            var outward = name == "plane" ? Vector3.UnitY : (a + b + c) / 3f;
            // By the right-hand rule the cross product points at a viewer who sees a, b, c go
            // counter-clockwise, so it must agree with the outward direction.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f, $"{name} triangle {t / 3}");
        }
        Assert.Equal(name == "plane", m.TwoSided);
    }

    [Fact]
    public void ARimFanCapHasTwoTrianglesFewerThanAFanFromItsMiddle()
    {
        // A cap with 8 corners takes 8 triangles round a middle vertex but 6 from a rim corner. A
        // cylinder has two caps, so it saves 2 x 2 x 3 = 12 indices; a cone has one and saves 6.
        Assert.Equal(UnitMesh.Cylinder(8).IndexCount - 2 * 2 * 3, UnitMesh.Cylinder(8, rimFan: true).IndexCount);
        Assert.Equal(UnitMesh.Cone(8).IndexCount - 2 * 3, UnitMesh.Cone(8, rimFan: true).IndexCount);
    }
}
