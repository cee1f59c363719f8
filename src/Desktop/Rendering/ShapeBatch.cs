using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Color = CounterRivals.Platform.Color;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// Collects the triangles of many shapes, already placed in the world and lit, into one vertex buffer that is drawn
/// with a single call. Under a software renderer every draw call costs far more than its triangles, so a hundred
/// stick figures of six parts each go out as one draw instead of six hundred; and every triangle costs too, so the
/// faces turned away from the camera never leave the processor (under an orthographic view a face is turned away
/// exactly when its normal points away from the view direction). Lighting is a fixed direction with an ambient
/// term, worked out per vertex from the world normal, always on the side the camera sees.
/// The triangles go to the window through a flat-colour shader without blending for opaque shapes; a batch made
/// without a window keeps them on the processor for <see cref="Captured"/> instead.
/// </summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    public const float Ambient = 0.55f;
    private const int Capacity = 3 * 40000;

    /// <summary>Segments round a ball of a stick figure's head at most, and at least.</summary>
    public const int MaxBallSegments = 10;
    public const int MinBallSegments = 6;

    private const string FlatVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly bool _window;
    private Mesh _mesh;
    private Material _material;
    private readonly float* _positions;
    private readonly byte* _colors;
    private int _count;
    private Vector3 _light;
    private Vector3 _toCamera;
    private Vector3 _right;
    private Vector3 _up;
    private Vector3[] _placed = new Vector3[256];
    private uint[] _lit = new uint[256];
    private readonly List<float> _capturedPositions = new();
    private readonly List<uint> _capturedColors = new();

    /// <param name="window">False for a batch that draws nothing and keeps what it is given (no window needed).</param>
    /// <param name="cull">False keeps the faces turned away from the camera too.</param>
    public ShapeBatch(bool window = true, bool cull = true)
    {
        _window = window;
        Cull = cull;
        if (!window)
        {
            _positions = (float*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)(Capacity * 3 * sizeof(float)));
            _colors = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)(Capacity * 4));
            return;
        }
        _mesh = new Mesh { VertexCount = Capacity, TriangleCount = Capacity / 3 };
        _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(float)));
        _mesh.Colors = (byte*)Raylib.MemAlloc((uint)(Capacity * 4));
        _mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(Capacity * 2 * sizeof(float)));
        _positions = _mesh.Vertices;
        _colors = _mesh.Colors;
        Raylib.UploadMesh(ref _mesh, true);
        _material = Raylib.LoadMaterialDefault();
        // Raylib's own shader reads a texture for every pixel; shapes have none, so a shader without one fills faster.
        var flat = Raylib.LoadShaderFromMemory(FlatVertexShader, FlatFragmentShader);
        if (Raylib.IsShaderValid(flat)) _material.Shader = flat;
    }

    /// <summary>Whether faces turned away from the camera are left out.</summary>
    public bool Cull { get; }

    /// <summary>Draw calls made since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices drawn since <see cref="Begin"/> (three a triangle).</summary>
    public int VerticesDrawn { get; private set; }

    /// <summary>Whether the triangles going out now are opaque: they are then drawn without blending.</summary>
    public bool Opaque { get; set; }

    /// <summary>For a batch without a window: the positions (x, y, z) and packed colours of every vertex given since <see cref="Begin"/>.</summary>
    public (List<float> Positions, List<uint> Colors) Captured => (_capturedPositions, _capturedColors);

    /// <summary>Starts a frame's shapes: the direction towards the light and the camera's axes, in world space.</summary>
    public void Begin(Vector3 towardsLight, Vector3 towardsCamera, Vector3 cameraRight, Vector3 cameraUp)
    {
        _light = Vector3.Normalize(towardsLight);
        _toCamera = Vector3.Normalize(towardsCamera);
        _right = cameraRight;
        _up = cameraUp;
        _count = 0;
        DrawCalls = 0;
        VerticesDrawn = 0;
        _capturedPositions.Clear();
        _capturedColors.Clear();
    }

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="unitToWorld"/> (System.Numerics layout) in <paramref name="color"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(UnitMesh mesh, in Matrix4x4 unitToWorld, Color color)
    {
        if (mesh.IndexCount > Capacity) return;
        if (_count + mesh.IndexCount > Capacity) Flush();
        if (!Matrix4x4.Invert(unitToWorld, out var inverse)) return;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int n = mesh.VertexCount;
        Reserve(n);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        float r = color.R * 255f, g = color.G * 255f, b = color.B * 255f;
        uint a = Alpha(color);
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
        // A mirroring placement turns every face inside out, and with it the way its corners go round.
        bool cull = Cull && !mesh.TwoSided;
        float facing = unitToWorld.GetDeterminant() < 0 ? -1f : 1f;
        var indices = mesh.Indices;
        float* p = _positions + _count * 3;
        uint* c = (uint*)_colors + _count;
        int written = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            int i0 = indices[t], i1 = indices[t + 1], i2 = indices[t + 2];
            var v0 = _placed[i0];
            var v1 = _placed[i1];
            var v2 = _placed[i2];
            if (cull && Vector3.Dot(Vector3.Cross(v1 - v0, v2 - v0), _toCamera) * facing <= 0f) continue;
            Put(ref p, v0);
            Put(ref p, v1);
            Put(ref p, v2);
            c[written] = _lit[i0];
            c[written + 1] = _lit[i1];
            c[written + 2] = _lit[i2];
            written += 3;
        }
        _count += written;
    }

    /// <summary>
    /// Adds the ellipsoid in the unit box placed by <paramref name="unitToWorld"/>. Under an orthographic view only
    /// the half turned to the camera shows, and its outline is the ring where the other half starts; so the half
    /// is built round the direction the camera sees it from, in <paramref name="rings"/> bands from its middle to
    /// that outline, <paramref name="segments"/> round, lit per vertex as a sphere is.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddSphere(in Matrix4x4 unitToWorld, Color color, int rings, int segments)
    {
        rings = Math.Clamp(rings, 1, 8);
        segments = Math.Clamp(segments, 3, 32);
        int vertices = 1 + rings * segments;
        int triangles = segments * (2 * rings - 1);
        if (_count + triangles * 3 > Capacity) Flush();
        if (!Matrix4x4.Invert(unitToWorld, out var inverse)) return;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // In the unit sphere's own space the camera looks along this axis (normals go by the inverse transpose).
        var axis = Vector3.TransformNormal(_toCamera, inverse);
        if (!(axis.LengthSquared() > 1e-12f)) return;
        axis = Vector3.Normalize(axis);
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var across = Vector3.Cross(axis, side);
        Reserve(vertices);
        float r = color.R * 255f, g = color.G * 255f, b = color.B * 255f;
        uint a = Alpha(color);
        for (int k = 0; k <= rings; k++)
        {
            float tilt = MathF.PI * 0.5f * k / rings;
            float up = MathF.Cos(tilt), out_ = MathF.Sin(tilt);
            int count = k == 0 ? 1 : segments;
            for (int s = 0; s < count; s++)
            {
                float turn = MathF.Tau * s / segments;
                var unit = axis * up + (side * MathF.Cos(turn) + across * MathF.Sin(turn)) * out_;
                int i = k == 0 ? 0 : 1 + (k - 1) * segments + s;
                _placed[i] = Vector3.Transform(unit * 0.5f, unitToWorld);
                var wn = Vector3.TransformNormal(unit, normalMatrix);
                float len = wn.Length();
                float d = len > 1e-8f ? Vector3.Dot(wn, _light) / len : 0f;
                float l = Ambient + (1f - Ambient) * MathF.Max(d, 0f);
                _lit[i] = Pack(r * l, g * l, b * l, a);
            }
        }
        float* p = _positions + _count * 3;
        uint* c = (uint*)_colors + _count;
        for (int s = 0; s < segments; s++)
        {
            int next = (s + 1) % segments;
            Triangle(ref p, ref c, 0, 1 + s, 1 + next);
            for (int k = 1; k < rings; k++)
            {
                int inner = 1 + (k - 1) * segments, outer = inner + segments;
                Triangle(ref p, ref c, inner + s, outer + s, outer + next);
                Triangle(ref p, ref c, inner + s, outer + next, inner + next);
            }
        }
        _count += triangles * 3;
    }

    /// <summary>
    /// Adds a small ball as a lit disc facing the camera: under an orthographic view a sphere's outline is that disc,
    /// and a handful of triangles cost far less than a sphere's where balls come by the hundred (heads).
    /// The ball is the unit sphere placed by <paramref name="unitToWorld"/>, taken as evenly scaled.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddBall(in Matrix4x4 unitToWorld, Color color, int segments = MaxBallSegments)
    {
        segments = Math.Clamp(segments, 3, 32);
        if (_count + segments * 3 > Capacity) Flush();
        var center = Vector3.Transform(Vector3.Zero, unitToWorld);
        float radius = Vector3.TransformNormal(new Vector3(0.5f, 0, 0), unitToWorld).Length();
        if (!(radius > 0)) return;
        float r = color.R * 255f, g = color.G * 255f, b = color.B * 255f;
        uint a = Alpha(color);
        uint middle = Pack(r * Light(_toCamera), g * Light(_toCamera), b * Light(_toCamera), a);
        float* p = _positions + _count * 3;
        uint* c = (uint*)_colors + _count;
        var previous = center + _right * radius;
        uint previousLit = RimColor(_right, r, g, b, a);
        for (int i = 1; i <= segments; i++)
        {
            float t = MathF.Tau * i / segments;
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
        _count += segments * 3;
    }

    private void Reserve(int n)
    {
        if (_placed.Length >= n) return;
        _placed = new Vector3[n];
        _lit = new uint[n];
    }

    private void Triangle(ref float* p, ref uint* c, int i0, int i1, int i2)
    {
        Put(ref p, _placed[i0]);
        Put(ref p, _placed[i1]);
        Put(ref p, _placed[i2]);
        *c++ = _lit[i0];
        *c++ = _lit[i1];
        *c++ = _lit[i2];
    }

    // The rim of a ball is lit as a sphere's edge would be: a normal mostly across the view, a little towards it.
    private uint RimColor(Vector3 dir, float r, float g, float b, uint a)
    {
        float l = Light(Vector3.Normalize(dir + _toCamera * 0.35f));
        return Pack(r * l, g * l, b * l, a);
    }

    private float Light(Vector3 normal) => Ambient + (1f - Ambient) * MathF.Max(Vector3.Dot(normal, _light), 0f);

    private static uint Alpha(Color color) => (uint)(Math.Clamp(color.A, 0f, 1f) * 255f + 0.5f);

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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Flush()
    {
        if (_count == 0) return;
        VerticesDrawn += _count;
        DrawCalls++;
        if (!_window)
        {
            for (int i = 0; i < _count * 3; i++) _capturedPositions.Add(_positions[i]);
            for (int i = 0; i < _count; i++) _capturedColors.Add(((uint*)_colors)[i]);
            _count = 0;
            return;
        }
        Raylib.UpdateMeshBuffer(_mesh, 0, _positions, _count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _colors, _count * 4, 0);
        var draw = _mesh;
        draw.VertexCount = _count;
        draw.TriangleCount = _count / 3;
        // Opaque faces replace what is behind them; blending would only read the screen back for nothing.
        if (Opaque) Rlgl.DisableColorBlend();
        Raylib.DrawMesh(draw, _material, Matrix4x4.Identity);
        if (Opaque) Rlgl.EnableColorBlend();
        _count = 0;
    }

    public void Dispose()
    {
        if (!_window)
        {
            System.Runtime.InteropServices.NativeMemory.Free(_positions);
            System.Runtime.InteropServices.NativeMemory.Free(_colors);
            return;
        }
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadMaterial(_material);
    }
}
