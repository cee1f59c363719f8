using System.Numerics;
using CounterRivals.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// Draws every active <see cref="ShapeRenderer"/> as an uploaded unit mesh placed by a matrix. A shape fills the
/// box of its <see cref="ShapeRenderer.Size"/> centred at its <see cref="ShapeRenderer.Offset"/>, in its object's
/// local space: a sphere is the ellipsoid in that box, cylinders, cones and capsules stand along local y (the
/// cone's tip up), a plane is the flat square of Size.x by Size.z, and a stick figure stands Size.y tall in it,
/// facing local +z, posed by the object's <see cref="BakedAnimator"/>. Opaque shapes go first; see-through ones
/// after them without writing depth.
/// </summary>
internal sealed class ShapePass
{
    private readonly ShapeMeshes _meshes;
    private readonly ShadedMaterial _material;
    private readonly List<ShapeRenderer> _seeThrough = new();

    public ShapePass(ShapeMeshes meshes, ShadedMaterial material)
    {
        _meshes = meshes;
        _material = material;
    }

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
            if (color.A < 0.999f)
            {
                _seeThrough.Add(r);
                continue;
            }
            Draw(r, color.ToRl());
        }
    }

    /// <summary>Draws the see-through shapes remembered by the last <see cref="DrawOpaque"/>, in scene order.</summary>
    public void DrawSeeThrough()
    {
        for (int i = 0; i < _seeThrough.Count; i++) Draw(_seeThrough[i], _seeThrough[i].Color.ToRl());
        _seeThrough.Clear();
    }

    private void Draw(ShapeRenderer r, RlColor color)
    {
        var size = r.Size;
        if (size.X == 0 && size.Y == 0 && size.Z == 0) return;
        var toWorld = r.Transform.LocalToWorld;
        DrawnLastFrame++;
        switch (r.Shape)
        {
            case Shape.Box: DrawUnit(ShapeMeshes.Kind.Cube, Box(size, r.Offset) * toWorld, color); break;
            case Shape.Sphere: DrawUnit(ShapeMeshes.Kind.Sphere, Box(size, r.Offset) * toWorld, color); break;
            case Shape.Cylinder: DrawUnit(ShapeMeshes.Kind.Cylinder, Box(size, r.Offset) * toWorld, color); break;
            case Shape.Cone: DrawUnit(ShapeMeshes.Kind.Cone, Box(size, r.Offset) * toWorld, color); break;
            case Shape.Plane: DrawUnit(ShapeMeshes.Kind.Plane, Box(new Vector3(size.X, 1f, size.Z), r.Offset) * toWorld, color); break;
            case Shape.Capsule: DrawCapsule(size, r.Offset, toWorld, color); break;
            case Shape.StickFigure: DrawStickFigure(r, size, toWorld, color); break;
        }
    }

    // A zero side would make the matrix singular, and the shader's normals come from its inverse.
    private static Matrix4x4 Box(Vector3 size, Vector3 offset) =>
        Matrix4x4.CreateScale(NonZero(size.X), NonZero(size.Y), NonZero(size.Z)) * Matrix4x4.CreateTranslation(offset);

    private static float NonZero(float v) => MathF.Abs(v) < 1e-4f ? (v < 0 ? -1e-4f : 1e-4f) : v;

    private void DrawUnit(ShapeMeshes.Kind kind, in Matrix4x4 unitToWorld, RlColor color)
    {
        var m = _meshes.Fit(kind) * unitToWorld;
        _material.Draw(_meshes.Mesh(kind), m, color);
    }

    // A capsule is a cylinder between two half-spheres of its width; a capsule shorter than it is wide is a sphere.
    private void DrawCapsule(Vector3 size, Vector3 offset, in Matrix4x4 toWorld, RlColor color)
    {
        float cap = MathF.Min(size.X, size.Y);
        float body = size.Y - cap;
        if (body > 1e-4f)
            DrawUnit(ShapeMeshes.Kind.Cylinder, Box(new Vector3(size.X, body, size.Z), offset) * toWorld, color);
        var end = new Vector3(size.X, cap, size.Z);
        DrawUnit(ShapeMeshes.Kind.Sphere, Box(end, offset + new Vector3(0, body * 0.5f, 0)) * toWorld, color);
        if (body > 1e-4f)
            DrawUnit(ShapeMeshes.Kind.Sphere, Box(end, offset - new Vector3(0, body * 0.5f, 0)) * toWorld, color);
    }

    private void DrawStickFigure(ShapeRenderer r, Vector3 size, in Matrix4x4 toWorld, RlColor color)
    {
        var pose = StickFigurePose.Of(r.GetComponent<BakedAnimator>());
        Span<Matrix4x4> parts = stackalloc Matrix4x4[StickFigureBody.PartCount];
        Span<bool> sphere = stackalloc bool[StickFigureBody.PartCount];
        StickFigureBody.Parts(pose, parts, sphere);
        var figure = Matrix4x4.CreateScale(size.Y) * Matrix4x4.CreateTranslation(r.Offset) * toWorld;
        for (int i = 0; i < parts.Length; i++)
            DrawUnit(sphere[i] ? ShapeMeshes.Kind.Sphere : ShapeMeshes.Kind.Cylinder, parts[i] * figure, color);
    }
}
