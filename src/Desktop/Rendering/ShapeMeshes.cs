using System.Numerics;
using Raylib_cs;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// The unit meshes of the solid shapes, uploaded once. Each fills the box from -0.5 to 0.5 on every axis
/// (the plane lies at y = 0), whatever Raylib's own placement of the generated mesh is: the box is measured once
/// and a fitting matrix kept beside the mesh. Cylinders and cones stand along y with the cone's tip up.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[] _fit;

    public enum Kind
    {
        Cube,
        Sphere,
        Cylinder,
        Cone,
        Plane,
        Count,
    }

    public ShapeMeshes()
    {
        _meshes = new Mesh[(int)Kind.Count];
        _fit = new Matrix4x4[(int)Kind.Count];
        // Few faces: the software renderer on a headless machine pays for every one.
        Add(Kind.Cube, Raylib.GenMeshCube(1, 1, 1));
        Add(Kind.Sphere, Raylib.GenMeshSphere(0.5f, 10, 14));
        Add(Kind.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 14));
        Add(Kind.Cone, Raylib.GenMeshCone(0.5f, 1f, 14));
        Add(Kind.Plane, Raylib.GenMeshPlane(1, 1, 1, 1));
    }

    private void Add(Kind kind, Mesh mesh)
    {
        var box = Raylib.GetMeshBoundingBox(mesh);
        var size = box.Max - box.Min;
        var center = (box.Max + box.Min) * 0.5f;
        var scale = new Vector3(Inverse(size.X), Inverse(size.Y), Inverse(size.Z));
        _meshes[(int)kind] = mesh;
        _fit[(int)kind] = Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateScale(scale);
    }

    private static float Inverse(float extent) => extent > 1e-6f ? 1f / extent : 1f;

    public ref readonly Mesh Mesh(Kind kind) => ref _meshes[(int)kind];

    /// <summary>The matrix that takes the generated mesh into the unit box.</summary>
    public ref readonly Matrix4x4 Fit(Kind kind) => ref _fit[(int)kind];

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}
