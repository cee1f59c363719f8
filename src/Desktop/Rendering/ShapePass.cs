using System.Numerics;
using System.Runtime.CompilerServices;
using CounterRivals.Platform;
using Color = CounterRivals.Platform.Color;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// Draws every active <see cref="ShapeRenderer"/> through the shape batch. A shape fills the box of its
/// <see cref="ShapeRenderer.Size"/> centred at its <see cref="ShapeRenderer.Offset"/>, in its object's local space:
/// a sphere is the ellipsoid in that box; cylinders, cones and capsules stand along local y (the cone's tip up);
/// a plane is the flat square of Size.x by Size.z; a stick figure stands Size.y tall in it, facing local +z, posed
/// by the object's <see cref="BakedAnimator"/>. Opaque shapes go first; see-through ones after them, without
/// writing depth. Round shapes get as many segments as their size on screen needs, up to the twelve a large one
/// has; spheres are drawn as the half the camera sees.
/// </summary>
internal sealed class ShapePass
{
    /// <summary>How far a round outline may fall inside the true one, in pixels, when its segments are chosen by size.</summary>
    public const float OutlineTolerance = 0.35f;
    public const int MinSegments = 6;
    public const int MaxSegments = 12;

    private static readonly UnitMesh Cube = UnitMesh.Cube();
    private static readonly UnitMesh Plane = UnitMesh.Plane();
    // Stick figures come by the hundred and their parts are small on screen, so they get the fewest faces:
    // the software renderer's cost goes with the number of triangles.
    private static readonly UnitMesh Body = UnitMesh.Cylinder(6, rimFan: true);
    private static readonly UnitMesh Limb = UnitMesh.Cylinder(4, rimFan: true);
    private static readonly UnitMesh[] Cylinders = Lods(n => UnitMesh.Cylinder(n, rimFan: true));
    private static readonly UnitMesh[] Cones = Lods(n => UnitMesh.Cone(n, rimFan: true));

    // Every face at fixed segment counts, whatever the size: the world as a plain renderer draws it, for measuring.
    private static readonly UnitMesh FullSphere = UnitMesh.Sphere(8, 12);
    private static readonly UnitMesh FullCylinder = UnitMesh.Cylinder(12);
    private static readonly UnitMesh FullCone = UnitMesh.Cone(12);
    private static readonly UnitMesh FullBody = UnitMesh.Cylinder(6, bottomCap: false);
    private static readonly UnitMesh FullLimb = UnitMesh.Cylinder(4, bottomCap: false);

    private readonly ShapeBatch _batch;
    private readonly bool _full;
    private readonly List<ShapeRenderer> _seeThrough = new(256);
    private float _pixelsPerUnit = 1f;

    /// <param name="full">Every shape at its full fixed detail instead of by its size on screen.</param>
    public ShapePass(ShapeBatch batch, bool full = false)
    {
        _batch = batch;
        _full = full;
    }

    public int DrawnLastFrame { get; private set; }

    /// <summary>Draws the opaque shapes; see-through ones wait for <see cref="DrawSeeThrough"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawOpaque(Engine engine, float pixelsPerUnit)
    {
        _seeThrough.Clear();
        DrawnLastFrame = 0;
        _pixelsPerUnit = pixelsPerUnit;
        _batch.Opaque = true;
        var components = engine.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ShapeRenderer r || !r.IsActiveAndEnabled) continue;
            var color = r.Color;
            if (color.A <= 0f) continue;
            if (color.A < 0.999f) _seeThrough.Add(r);
            else Add(r, color);
        }
        _batch.Flush();
        _batch.Opaque = false;
    }

    /// <summary>Draws the see-through shapes remembered by the last <see cref="DrawOpaque"/>, in scene order.</summary>
    public void DrawSeeThrough()
    {
        for (int i = 0; i < _seeThrough.Count; i++) Add(_seeThrough[i], _seeThrough[i].Color);
        _seeThrough.Clear();
        _batch.Flush();
    }

    /// <summary>
    /// Segments round an outline of <paramref name="radiusPixels"/> so that its straight edges stay within
    /// <see cref="OutlineTolerance"/> of the circle, from <paramref name="min"/> to <paramref name="max"/>.
    /// </summary>
    public static int SegmentsFor(float radiusPixels, int min, int max)
    {
        if (!(radiusPixels > OutlineTolerance)) return min;
        float half = MathF.Acos(1f - OutlineTolerance / radiusPixels);
        int n = half > 0f ? (int)MathF.Ceiling(MathF.PI / half) : max;
        return Math.Clamp(n, min, max);
    }

    private static UnitMesh[] Lods(Func<int, UnitMesh> make)
    {
        var meshes = new UnitMesh[MaxSegments + 1];
        for (int n = MinSegments; n <= MaxSegments; n++) meshes[n] = make(n);
        return meshes;
    }

    // The radius on screen of the unit box's round section across local x and z, placed by m.
    private float RoundRadius(in Matrix4x4 m) =>
        0.5f * _pixelsPerUnit * MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    private float LargestRadius(in Matrix4x4 m) =>
        MathF.Max(RoundRadius(m), 0.5f * _pixelsPerUnit * new Vector3(m.M21, m.M22, m.M23).Length());

    private void AddCylinder(in Matrix4x4 m, Color color) =>
        _batch.Add(_full ? FullCylinder : Cylinders[SegmentsFor(RoundRadius(m), MinSegments, MaxSegments)], m, color);

    private void AddCone(in Matrix4x4 m, Color color) =>
        _batch.Add(_full ? FullCone : Cones[SegmentsFor(RoundRadius(m), MinSegments, MaxSegments)], m, color);

    private void AddSphere(in Matrix4x4 m, Color color)
    {
        if (_full)
        {
            _batch.Add(FullSphere, m, color);
            return;
        }
        int segments = SegmentsFor(LargestRadius(m), MinSegments, MaxSegments);
        _batch.AddSphere(m, color, Math.Clamp(segments / 3, 2, 4), segments);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Add(ShapeRenderer r, Color color)
    {
        var size = r.Size;
        if (size.X == 0 && size.Y == 0 && size.Z == 0) return;
        var toWorld = r.Transform.LocalToWorld;
        DrawnLastFrame++;
        switch (r.Shape)
        {
            case Shape.Box: _batch.Add(Cube, Box(size, r.Offset) * toWorld, color); break;
            case Shape.Sphere: AddSphere(Box(size, r.Offset) * toWorld, color); break;
            case Shape.Cylinder: AddCylinder(Box(size, r.Offset) * toWorld, color); break;
            case Shape.Cone: AddCone(Box(size, r.Offset) * toWorld, color); break;
            case Shape.Plane: _batch.Add(Plane, Box(new Vector3(size.X, 1f, size.Z), r.Offset) * toWorld, color); break;
            case Shape.Capsule: AddCapsule(size, r.Offset, toWorld, color); break;
            case Shape.StickFigure: AddStickFigure(r, size, toWorld, color); break;
        }
    }

    // A zero side would make the matrix singular, and the normals come from its inverse.
    private static Matrix4x4 Box(Vector3 size, Vector3 offset) =>
        Matrix4x4.CreateScale(NonZero(size.X), NonZero(size.Y), NonZero(size.Z)) * Matrix4x4.CreateTranslation(offset);

    private static float NonZero(float v) => MathF.Abs(v) < 1e-4f ? (v < 0 ? -1e-4f : 1e-4f) : v;

    // A capsule is a cylinder between two half-spheres of its width; a capsule no taller than it is wide is a sphere.
    private void AddCapsule(Vector3 size, Vector3 offset, in Matrix4x4 toWorld, Color color)
    {
        float cap = MathF.Min(size.X, size.Y);
        float body = size.Y - cap;
        var end = new Vector3(size.X, cap, size.Z);
        if (body <= 1e-4f)
        {
            AddSphere(Box(end, offset) * toWorld, color);
            return;
        }
        AddCylinder(Box(new Vector3(size.X, body, size.Z), offset) * toWorld, color);
        AddSphere(Box(end, offset + new Vector3(0, body * 0.5f, 0)) * toWorld, color);
        AddSphere(Box(end, offset - new Vector3(0, body * 0.5f, 0)) * toWorld, color);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddStickFigure(ShapeRenderer r, Vector3 size, in Matrix4x4 toWorld, Color color)
    {
        var pose = StickFigurePose.Of(r.GetComponent<BakedAnimator>());
        Span<Matrix4x4> parts = stackalloc Matrix4x4[StickFigureBody.PartCount];
        Span<bool> sphere = stackalloc bool[StickFigureBody.PartCount];
        StickFigureBody.Parts(pose, parts, sphere);
        var figure = Matrix4x4.CreateScale(NonZero(size.Y)) * Matrix4x4.CreateTranslation(r.Offset) * toWorld;
        for (int i = 0; i < parts.Length; i++)
        {
            var m = parts[i] * figure;
            if (sphere[i])
            {
                int segments = _full ? ShapeBatch.MaxBallSegments : SegmentsFor(LargestRadius(m), ShapeBatch.MinBallSegments, ShapeBatch.MaxBallSegments);
                _batch.AddBall(m, color, segments);
            }
            else if (_full) _batch.Add(i == 1 ? FullBody : FullLimb, m, color);
            else _batch.Add(i == 1 ? Body : Limb, m, color);
        }
    }
}
