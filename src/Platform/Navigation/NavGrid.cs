using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>
/// The walkable floor of a scene as a grid of square cells over the xz plane. The floor is made of rectangles that are
/// added or cut away (later ones win); obstacles are boxes (turned about the vertical axis or not) grown by
/// <see cref="AgentRadius"/> so that a walker's centre keeps that far from them. A cell is walkable when its centre is
/// on the floor and outside every grown obstacle.
///
/// Paths run over the eight neighbours of a cell without cutting a blocked corner and are then pulled straight, so they
/// are a few line segments that stay on walkable cells. Queries allocate nothing beyond the growth of the caller's list;
/// the grid is (re)built on the first query after a change.
/// </summary>
public sealed partial class NavGrid
{
    private readonly record struct AreaRect(float MinX, float MinZ, float MaxX, float MaxZ, bool Walkable);

    /// <summary>A box footprint: centre, half extents along its own axes, and its x axis as a unit vector in xz.</summary>
    private readonly record struct Footprint(Vector2 Center, Vector2 Half, Vector2 AxisX);

    private readonly List<AreaRect> _areas = new();
    private readonly List<Footprint> _obstacles = new();
    private bool _dirty = true;

    private float _originX, _originZ;
    private int _width, _height;
    // Cells are kept with a blocked border one cell wide, so the search looks at neighbours without bounds checks.
    private int _stride;
    private bool[] _walkable = Array.Empty<bool>();

    /// <summary>A grid with square cells of <paramref name="cellSize"/> units whose obstacles grow by <paramref name="agentRadius"/>.</summary>
    public NavGrid(float cellSize = 0.25f, float agentRadius = 0.25f)
    {
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), "the cell size must be positive");
        if (!(agentRadius >= 0)) throw new ArgumentOutOfRangeException(nameof(agentRadius), "the agent radius must not be negative");
        CellSize = cellSize;
        AgentRadius = agentRadius;
    }

    public float CellSize { get; }
    public float AgentRadius { get; }

    /// <summary>Cells across (x) and deep (z), after building.</summary>
    public int Width
    {
        get
        {
            EnsureBuilt();
            return _width;
        }
    }

    public int Height
    {
        get
        {
            EnsureBuilt();
            return _height;
        }
    }

    /// <summary>Goes up with every change of the floor or the obstacles, so walkers can tell that their path may be stale.</summary>
    public int Version { get; private set; }

    /// <summary>Adds the rectangle from (<paramref name="minX"/>, <paramref name="minZ"/>) to (<paramref name="maxX"/>, <paramref name="maxZ"/>) to the floor.</summary>
    public NavGrid AddArea(float minX, float minZ, float maxX, float maxZ) => Area(minX, minZ, maxX, maxZ, true);

    /// <summary>Cuts the rectangle out of the floor (areas added later can put parts of it back).</summary>
    public NavGrid SubtractArea(float minX, float minZ, float maxX, float maxZ) => Area(minX, minZ, maxX, maxZ, false);

    private NavGrid Area(float minX, float minZ, float maxX, float maxZ, bool walkable)
    {
        if (maxX < minX) (minX, maxX) = (maxX, minX);
        if (maxZ < minZ) (minZ, maxZ) = (maxZ, minZ);
        _areas.Add(new AreaRect(minX, minZ, maxX, maxZ, walkable));
        Changed();
        return this;
    }

    /// <summary>
    /// Adds a box standing at <paramref name="center"/> whose footprint is <paramref name="size"/>.X by <paramref name="size"/>.Z,
    /// turned by <paramref name="yawDegrees"/> about the vertical axis (as <see cref="Transform.EulerAngles"/> y).
    /// </summary>
    public NavGrid AddObstacle(Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        var rot = Mathx.Euler(0, yawDegrees, 0);
        var axis = Mathx.Right(rot);
        _obstacles.Add(new Footprint(new Vector2(center.X, center.Z), new Vector2(MathF.Abs(size.X), MathF.Abs(size.Z)) / 2f,
            Vector2.Normalize(new Vector2(axis.X, axis.Z))));
        Changed();
        return this;
    }

    /// <summary>Adds the footprint of a box collider where its object now stands (its centre, size, scale and turn about y).</summary>
    public NavGrid AddObstacle(BoxCollider box)
    {
        var t = box.Transform;
        return AddObstacle(t.TransformPoint(box.Center), box.Size * t.LossyScale, t.EulerAngles.Y);
    }

    /// <summary>Removes every obstacle; the floor stays.</summary>
    public void ClearObstacles()
    {
        _obstacles.Clear();
        Changed();
    }

    private void Changed()
    {
        _dirty = true;
        Version++;
        // Standing walkers look at their path again.
        for (int i = 0; i < _sleepers.Count; i++) _sleepers[i].WakeForNewFloor(this);
        _sleepers.Clear();
    }

    // Walkers at the end of their path, asleep until the floor changes or they are sent somewhere.
    private readonly List<NavAgent> _sleepers = new();

    internal void AddSleeper(NavAgent agent) => _sleepers.Add(agent);

    /// <summary>Room for <paramref name="agents"/> agents at rest on this floor (each is listed once), so that one coming to rest allocates nothing.</summary>
    public void ReserveSleepers(int agents) => _sleepers.EnsureCapacity(agents);

    /// <summary>Builds the cells now (queries do it themselves when something changed).</summary>
    public void Build()
    {
        _dirty = false;
        _build++; // the kept chains of cells were found on the old floor
        if (_areas.Count == 0)
        {
            _width = _height = 0;
            return;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var a in _areas)
        {
            if (!a.Walkable) continue;
            minX = MathF.Min(minX, a.MinX);
            minZ = MathF.Min(minZ, a.MinZ);
            maxX = MathF.Max(maxX, a.MaxX);
            maxZ = MathF.Max(maxZ, a.MaxZ);
        }
        if (minX > maxX)
        {
            _width = _height = 0;
            return;
        }
        _originX = minX;
        _originZ = minZ;
        _width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / CellSize - 1e-4f));
        _height = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / CellSize - 1e-4f));
        _stride = _width + 2;
        int n = _stride * (_height + 2);
        if (_walkable.Length < n) Allocate(n);
        Array.Clear(_walkable, 0, n);
        foreach (var a in _areas) Rasterise(a);
        foreach (var o in _obstacles) Rasterise(o);
    }

    private void Rasterise(AreaRect a)
    {
        CellRange(a.MinX, a.MinZ, a.MaxX, a.MaxZ, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            float cz = CenterZ(z);
            if (cz < a.MinZ || cz > a.MaxZ) continue;
            for (int x = x0; x <= x1; x++)
            {
                float cx = CenterX(x);
                if (cx >= a.MinX && cx <= a.MaxX) _walkable[Index(x, z)] = a.Walkable;
            }
        }
    }

    private void Rasterise(Footprint o)
    {
        var half = o.Half + new Vector2(AgentRadius);
        var axisZ = new Vector2(-o.AxisX.Y, o.AxisX.X);
        // The grown box's bounds on the world axes.
        float ex = MathF.Abs(o.AxisX.X) * half.X + MathF.Abs(axisZ.X) * half.Y;
        float ez = MathF.Abs(o.AxisX.Y) * half.X + MathF.Abs(axisZ.Y) * half.Y;
        CellRange(o.Center.X - ex, o.Center.Y - ez, o.Center.X + ex, o.Center.Y + ez, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var d = new Vector2(CenterX(x), CenterZ(z)) - o.Center;
                if (MathF.Abs(Vector2.Dot(d, o.AxisX)) <= half.X && MathF.Abs(Vector2.Dot(d, axisZ)) <= half.Y)
                    _walkable[Index(x, z)] = false;
            }
        }
    }

    private void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((minX - _originX) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((minZ - _originZ) / CellSize));
        x1 = Math.Min(_width - 1, (int)MathF.Floor((maxX - _originX) / CellSize));
        z1 = Math.Min(_height - 1, (int)MathF.Floor((maxZ - _originZ) / CellSize));
    }

    private void EnsureBuilt()
    {
        if (_dirty) Build();
    }

    private float CenterX(int x) => _originX + (x + 0.5f) * CellSize;
    private float CenterZ(int z) => _originZ + (z + 0.5f) * CellSize;

    /// <summary>The cell holding a world point, or -1 outside the grid.</summary>
    private int CellOf(Vector3 p)
    {
        float gx = (p.X - _originX) / CellSize, gz = (p.Z - _originZ) / CellSize;
        if (!(gx >= 0 && gz >= 0)) return -1;
        int x = (int)gx, z = (int)gz;
        if (x >= _width || z >= _height) return -1;
        return Index(x, z);
    }

    private int Index(int x, int z) => (z + 1) * _stride + x + 1;

    private bool Open(int x, int z) => (uint)x < (uint)_width && (uint)z < (uint)_height && _walkable[Index(x, z)];

    private Vector3 CellCenter(int cell, float y) => new(CenterX(cell % _stride - 1), y, CenterZ(cell / _stride - 1));

    /// <summary>Whether <paramref name="p"/> lies on a walkable cell (its height is not looked at).</summary>
    public bool IsWalkable(Vector3 p)
    {
        EnsureBuilt();
        int c = CellOf(p);
        return c >= 0 && _walkable[c];
    }

    /// <summary><paramref name="p"/> itself when it is walkable, else the centre of the walkable cell nearest to it (at its height); <paramref name="p"/> when nothing is walkable.</summary>
    public Vector3 NearestWalkable(Vector3 p)
    {
        EnsureBuilt();
        int c = CellOf(p);
        if (c >= 0 && _walkable[c]) return p;
        int near = NearestWalkableCell(p);
        return near < 0 ? p : CellCenter(near, p.Y);
    }

    /// <summary>The walkable cell whose centre is nearest to <paramref name="p"/>, or -1 when there is none.</summary>
    private int NearestWalkableCell(Vector3 p)
    {
        if (_width == 0) return -1;
        int cx = Math.Clamp((int)MathF.Floor((p.X - _originX) / CellSize), 0, _width - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - _originZ) / CellSize), 0, _height - 1);
        int best = -1;
        float bestD = float.MaxValue;
        int maxR = Math.Max(_width, _height);
        int stopAfter = maxR;
        for (int r = 0; r <= stopAfter; r++)
        {
            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)_height) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                int step = edgeRow ? 1 : 2 * r;
                for (int x = cx - r; x <= cx + r; x += Math.Max(1, step))
                {
                    if (!Open(x, z)) continue;
                    float dx = CenterX(x) - p.X, dz = CenterZ(z) - p.Z;
                    float d = dx * dx + dz * dz;
                    if (d < bestD)
                    {
                        bestD = d;
                        best = Index(x, z);
                    }
                }
            }
            // A cell on ring r is at least r - 1 cells away; once one is found, rings beyond r * sqrt 2 + 1 cannot be nearer.
            if (best >= 0 && stopAfter == maxR) stopAfter = Math.Min(maxR, (int)MathF.Ceiling(r * 1.4143f) + 1);
        }
        return best;
    }
}
