using System.Numerics;
using CounterRivals.Platform;
using Color = CounterRivals.Platform.Color;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// Draws every active <see cref="ShapeRenderer"/> through the shape batch. A shape fills the box of its
/// <see cref="ShapeRenderer.Size"/> centred at its <see cref="ShapeRenderer.Offset"/>, in its object's local space:
/// a sphere is the ellipsoid in that box; cylinders, cones and capsules stand along local y (the cone's tip up);
/// a plane is the flat square of Size.x by Size.z; a stick figure stands Size.y tall in it, facing local +z, posed
/// by the object's <see cref="BakedAnimator"/>. Opaque shapes go first; see-through ones after them, without
/// writing depth.
/// </summary>
internal sealed class ShapePass
{
    private static readonly UnitMesh Cube = UnitMesh.Cube();
    private static readonly UnitMesh Sphere = UnitMesh.Sphere(8, 12);
    // Stick figures come by the hundred and their parts are small on screen, so they get the fewest faces:
    // the software renderer's cost goes with the number of triangles.
    private static readonly UnitMesh Body = UnitMesh.Cylinder(6, bottomCap: false);
    private static readonly UnitMesh Limb = UnitMesh.Cylinder(4, bottomCap: false);
    private static readonly UnitMesh Cylinder = UnitMesh.Cylinder(12);
    private static readonly UnitMesh Cone = UnitMesh.Cone(12);
    private static readonly UnitMesh Plane = UnitMesh.Plane();

    private readonly ShapeBatch _batch;
    private readonly List<ShapeRenderer> _seeThrough = new();

    public ShapePass(ShapeBatch batch) => _batch = batch;

    public int DrawnLastFrame { get; private set; }

    /// <summary>Draws the opaque shapes; see-through ones wait for <see cref="DrawSeeThrough"/>.</summary>
    public void DrawOpaque(Engine engine)
    {
        _seeThrough.Clear();
        DrawnLastFrame = 0;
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
    }

    /// <summary>Draws the see-through shapes remembered by the last <see cref="DrawOpaque"/>, in scene order.</summary>
    public void DrawSeeThrough()
    {
        for (int i = 0; i < _seeThrough.Count; i++) Add(_seeThrough[i], _seeThrough[i].Color);
        _seeThrough.Clear();
        _batch.Flush();
    }

    private void Add(ShapeRenderer r, Color color)
    {
        var size = r.Size;
        if (size.X == 0 && size.Y == 0 && size.Z == 0) return;
        var toWorld = r.Transform.LocalToWorld;
        DrawnLastFrame++;
        switch (r.Shape)
        {
            case Shape.Box: _batch.Add(Cube, Box(size, r.Offset) * toWorld, color); break;
            case Shape.Sphere: _batch.Add(Sphere, Box(size, r.Offset) * toWorld, color); break;
            case Shape.Cylinder: _batch.Add(Cylinder, Box(size, r.Offset) * toWorld, color); break;
            case Shape.Cone: _batch.Add(Cone, Box(size, r.Offset) * toWorld, color); break;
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
            _batch.Add(Sphere, Box(end, offset) * toWorld, color);
            return;
        }
        _batch.Add(Cylinder, Box(new Vector3(size.X, body, size.Z), offset) * toWorld, color);
        _batch.Add(Sphere, Box(end, offset + new Vector3(0, body * 0.5f, 0)) * toWorld, color);
        _batch.Add(Sphere, Box(end, offset - new Vector3(0, body * 0.5f, 0)) * toWorld, color);
    }

    private void AddStickFigure(ShapeRenderer r, Vector3 size, in Matrix4x4 toWorld, Color color)
    {
        var pose = StickFigurePose.Of(r.GetComponent<BakedAnimator>());
        Span<Matrix4x4> parts = stackalloc Matrix4x4[StickFigureBody.PartCount];
        Span<bool> sphere = stackalloc bool[StickFigureBody.PartCount];
        StickFigureBody.Parts(pose, parts, sphere);
        var figure = Matrix4x4.CreateScale(NonZero(size.Y)) * Matrix4x4.CreateTranslation(r.Offset) * toWorld;
        for (int i = 0; i < parts.Length; i++)
        {
            if (sphere[i]) _batch.AddBall(parts[i] * figure, color);
            else _batch.Add(i == 1 ? Body : Limb, parts[i] * figure, color);
        }
    }
}
