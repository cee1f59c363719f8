using System.Numerics;
using Raylib_cs;
using Color = CounterRivals.Platform.Color;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// Collects the triangles of many shapes, already placed in the world and lit, into one vertex buffer that is drawn
/// with a single call. Under a software renderer every draw call costs far more than its triangles, so a hundred
/// stick figures of six parts each go out as one draw instead of six hundred. Lighting is a fixed direction with an
/// ambient term, worked out per vertex from the world normal, always on the side the camera sees.
/// </summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    public const float Ambient = 0.55f;
    private const int Capacity = 3 * 40000;

    private Mesh _mesh;
    private Material _material;
    private readonly float* _positions;
    private readonly byte* _colors;
    private int _count;
    private const int BallSegments = 10;
    private Vector3 _light;
    private Vector3 _toCamera;
    private Vector3 _right;
    private Vector3 _up;
    private Vector3[] _placed = new Vector3[256];
    private uint[] _lit = new uint[256];

    public ShapeBatch()
    {
        _mesh = new Mesh { VertexCount = Capacity, TriangleCount = Capacity / 3 };
        _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(float)));
        _mesh.Colors = (byte*)Raylib.MemAlloc((uint)(Capacity * 4));
        _mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(Capacity * 2 * sizeof(float)));
        _positions = _mesh.Vertices;
        _colors = _mesh.Colors;
        Raylib.UploadMesh(ref _mesh, true);
        _material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Draw calls made since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a frame's shapes: the direction towards the light and the camera's axes, in world space.</summary>
    public void Begin(Vector3 towardsLight, Vector3 towardsCamera, Vector3 cameraRight, Vector3 cameraUp)
    {
        _light = Vector3.Normalize(towardsLight);
        _toCamera = Vector3.Normalize(towardsCamera);
        _right = cameraRight;
        _up = cameraUp;
        _count = 0;
        DrawCalls = 0;
    }

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="unitToWorld"/> (System.Numerics layout) in <paramref name="color"/>.</summary>
    public void Add(UnitMesh mesh, in Matrix4x4 unitToWorld, Color color)
    {
        if (mesh.IndexCount > Capacity) return;
        if (_count + mesh.IndexCount > Capacity) Flush();
        if (!Matrix4x4.Invert(unitToWorld, out var inverse)) return;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int n = mesh.VertexCount;
        if (_placed.Length < n)
        {
            _placed = new Vector3[n];
            _lit = new uint[n];
        }
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        float r = color.R * 255f, g = color.G * 255f, b = color.B * 255f;
        uint a = (uint)(Math.Clamp(color.A, 0f, 1f) * 255f + 0.5f);
        for (int i = 0; i < n; i++)
        {
            _placed[i] = Vector3.Transform(positions[i], unitToWorld);
            var wn = Vector3.TransformNormal(normals[i], normalMatrix);
            float len = wn.Length();
            float d = len > 1e-8f ? Vector3.Dot(wn, _light) / len : 0f;
            // Light the side the camera sees, whichever way the normal points.
            if (Vector3.Dot(wn, _toCamera) < 0f) d = -d;
            float l = Ambient + (1f - Ambient) * MathF.Max(d, 0f);
            _lit[i] = Pack(r * l, g * l, b * l, a);
        }
        var indices = mesh.Indices;
        float* p = _positions + _count * 3;
        uint* c = (uint*)_colors + _count;
        for (int i = 0; i < indices.Length; i++)
        {
            int k = indices[i];
            var v = _placed[k];
            p[0] = v.X;
            p[1] = v.Y;
            p[2] = v.Z;
            p += 3;
            c[i] = _lit[k];
        }
        _count += indices.Length;
    }

    /// <summary>
    /// Adds a small ball as a lit disc facing the camera: under an orthographic view a sphere's outline is that disc,
    /// and ten triangles cost far less than a sphere's sixty where balls come by the hundred (heads).
    /// The ball is the unit sphere placed by <paramref name="unitToWorld"/>, taken as evenly scaled.
    /// </summary>
    public void AddBall(in Matrix4x4 unitToWorld, Color color)
    {
        if (_count + BallSegments * 3 > Capacity) Flush();
        var center = Vector3.Transform(Vector3.Zero, unitToWorld);
        float radius = Vector3.TransformNormal(new Vector3(0.5f, 0, 0), unitToWorld).Length();
        if (!(radius > 0)) return;
        float r = color.R * 255f, g = color.G * 255f, b = color.B * 255f;
        uint a = (uint)(Math.Clamp(color.A, 0f, 1f) * 255f + 0.5f);
        uint middle = Pack(r * Light(_toCamera), g * Light(_toCamera), b * Light(_toCamera), a);
        float* p = _positions + _count * 3;
        uint* c = (uint*)_colors + _count;
        var previous = center + _right * radius;
        uint previousLit = RimColor(_right, r, g, b, a);
        for (int i = 1; i <= BallSegments; i++)
        {
            float t = MathF.Tau * i / BallSegments;
            var dir = _right * MathF.Cos(t) + _up * MathF.Sin(t);
            var rim = center + dir * radius;
            uint rimLit = RimColor(dir, r, g, b, a);
            Put(ref p, center);
            Put(ref p, previous);
            Put(ref p, rim);
            *c++ = middle;
            *c++ = previousLit;
            *c++ = rimLit;
            previous = rim;
            previousLit = rimLit;
        }
        _count += BallSegments * 3;
    }

    // The rim of a ball is lit as a sphere's edge would be: a normal mostly across the view, a little towards it.
    private uint RimColor(Vector3 dir, float r, float g, float b, uint a)
    {
        float l = Light(Vector3.Normalize(dir + _toCamera * 0.35f));
        return Pack(r * l, g * l, b * l, a);
    }

    private float Light(Vector3 normal) => Ambient + (1f - Ambient) * MathF.Max(Vector3.Dot(normal, _light), 0f);

    private static void Put(ref float* p, Vector3 v)
    {
        p[0] = v.X;
        p[1] = v.Y;
        p[2] = v.Z;
        p += 3;
    }

    private static uint Pack(float r, float g, float b, uint a) =>
        (uint)MathF.Min(r, 255f) | ((uint)MathF.Min(g, 255f) << 8) | ((uint)MathF.Min(b, 255f) << 16) | (a << 24);

    /// <summary>Draws what has been added and empties the batch.</summary>
    public void Flush()
    {
        if (_count == 0) return;
        Raylib.UpdateMeshBuffer(_mesh, 0, _positions, _count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _colors, _count * 4, 0);
        var draw = _mesh;
        draw.VertexCount = _count;
        draw.TriangleCount = _count / 3;
        Raylib.DrawMesh(draw, _material, Matrix4x4.Identity);
        DrawCalls++;
        _count = 0;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadMaterial(_material);
    }
}
