using System.Numerics;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// A small indexed triangle mesh inside the unit box (-0.5 to 0.5 on each axis), with outward normals.
/// Built once in code; few faces, since every vertex is transformed and lit on the processor each frame.
/// Every triangle winds counter-clockwise seen from outside (right-handed: the cross product of its first two
/// edges points out), so the faces turned away from the camera can be left out; a <see cref="TwoSided"/> mesh
/// (a flat plane) is seen from either side and keeps all its faces.
/// </summary>
public sealed class UnitMesh
{
    private UnitMesh(Vector3[] positions, Vector3[] normals, ushort[] indices, bool twoSided)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        TwoSided = twoSided;
    }

    /// <summary>Seen from both sides: no face of it is ever turned away.</summary>
    public bool TwoSided { get; }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length;
    public int IndexCount => Indices.Length;

    private sealed class Builder
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<ushort> _i = new();

        public int Vertex(Vector3 p, Vector3 n)
        {
            _p.Add(p);
            _n.Add(Vector3.Normalize(n));
            return _p.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            _i.Add((ushort)a);
            _i.Add((ushort)b);
            _i.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public UnitMesh Build(bool twoSided = false) => new(_p.ToArray(), _n.ToArray(), _i.ToArray(), twoSided);
    }

    public static UnitMesh Cube()
    {
        var b = new Builder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes across the face, so its four corners go round it.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int v0 = b.Vertex(c - u * 0.5f - v * 0.5f, n);
            int v1 = b.Vertex(c + u * 0.5f - v * 0.5f, n);
            int v2 = b.Vertex(c + u * 0.5f + v * 0.5f, n);
            int v3 = b.Vertex(c - u * 0.5f + v * 0.5f, n);
            b.Quad(v0, v1, v2, v3);
        }
        return b.Build();
    }

    /// <summary>A sphere of diameter 1 with <paramref name="rings"/> bands from pole to pole and <paramref name="segments"/> around.</summary>
    public static UnitMesh Sphere(int rings, int segments)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * 0.5f, n);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                if (r > 0) b.Triangle(a, a + 1, c + 1);
                if (r < rings - 1) b.Triangle(a, c + 1, c);
            }
        return b.Build();
    }

    /// <summary>
    /// A cylinder of diameter 1 and height 1 along y, with flat caps. Without <paramref name="bottomCap"/> the
    /// underside stays open. With <paramref name="rimFan"/> a cap is a fan from one rim corner (two triangles
    /// fewer than a fan from its middle; a flat face looks the same either way).
    /// </summary>
    public static UnitMesh Cylinder(int segments, bool bottomCap = true, bool rimFan = false) => Lathe(segments, 0.5f, 0.5f, bottomCap, rimFan);

    /// <summary>A cone of diameter 1 and height 1 along y, tip up, with a flat base.</summary>
    public static UnitMesh Cone(int segments, bool rimFan = false) => Lathe(segments, 0.5f, 0f, true, rimFan);

    private static UnitMesh Lathe(int segments, float bottomRadius, float topRadius, bool bottomCap, bool rimFan)
    {
        var b = new Builder();
        // The side's normal leans up as the radius shrinks towards the top.
        float slope = bottomRadius - topRadius;
        int side = 0;
        for (int s = 0; s <= segments; s++)
        {
            float theta = MathF.Tau * s / segments;
            var d = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var n = d + new Vector3(0, slope, 0);
            int bottom = b.Vertex(d * bottomRadius + new Vector3(0, -0.5f, 0), n);
            b.Vertex(d * topRadius + new Vector3(0, 0.5f, 0), n);
            if (s == 0) side = bottom;
        }
        for (int s = 0; s < segments; s++)
        {
            int a = side + s * 2;
            // A cone's top edge is a single point, so each side face is one triangle.
            if (topRadius > 0) b.Quad(a, a + 1, a + 3, a + 2);
            else b.Triangle(a, a + 1, a + 2);
        }
        if (bottomCap) Cap(b, segments, bottomRadius, -0.5f, -Vector3.UnitY, rimFan);
        if (topRadius > 0) Cap(b, segments, topRadius, 0.5f, Vector3.UnitY, rimFan);
        return b.Build();
    }

    private static void Cap(Builder b, int segments, float radius, float y, Vector3 n, bool rimFan)
    {
        int center = rimFan ? -1 : b.Vertex(new Vector3(0, y, 0), n);
        int first = -1;
        for (int s = 0; s < segments; s++)
        {
            float theta = MathF.Tau * s / segments;
            int v = b.Vertex(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius), n);
            if (first < 0) first = v;
        }
        // Going round with the angle turns clockwise seen from above, so the top cap takes its corners the other way.
        bool up = n.Y > 0;
        if (rimFan)
        {
            for (int s = 1; s < segments - 1; s++)
                if (up) b.Triangle(first, first + s + 1, first + s);
                else b.Triangle(first, first + s, first + s + 1);
            return;
        }
        for (int s = 0; s < segments; s++)
            if (up) b.Triangle(center, first + (s + 1) % segments, first + s);
            else b.Triangle(center, first + s, first + (s + 1) % segments);
    }

    /// <summary>A flat square on the xz plane at y = 0, facing up.</summary>
    public static UnitMesh Plane()
    {
        var b = new Builder();
        int a = b.Vertex(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY);
        int c = b.Vertex(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY);
        int d = b.Vertex(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY);
        int e = b.Vertex(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY);
        b.Quad(a, e, d, c);
        return b.Build(twoSided: true);
    }
}
