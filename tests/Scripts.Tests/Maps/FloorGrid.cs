using CounterRivals.Maps;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>
/// A 0.25-unit grid laid over a map's walkable floor data: a cell is open when its centre is walkable, and
/// <see cref="Reached"/> tells which cells can be walked to, cell by cell (no corner cutting), from a start point.
/// </summary>
internal sealed class FloorGrid
{
    private readonly NavFloor _floor;
    private readonly float _x0, _z0;
    private readonly int _w, _h;
    private readonly bool[] _open;

    public FloorGrid(NavFloor floor)
    {
        _floor = floor;
        float x1 = float.MinValue, z1 = float.MinValue;
        _x0 = _z0 = float.MaxValue;
        foreach (var a in floor.Walkable)
        {
            _x0 = MathF.Min(_x0, a.XMin);
            _z0 = MathF.Min(_z0, a.ZMin);
            x1 = MathF.Max(x1, a.XMax);
            z1 = MathF.Max(z1, a.ZMax);
        }
        _w = (int)MathF.Ceiling((x1 - _x0) / NavFloor.CellSize);
        _h = (int)MathF.Ceiling((z1 - _z0) / NavFloor.CellSize);
        _open = new bool[_w * _h];
        for (int j = 0; j < _h; j++)
            for (int i = 0; i < _w; i++)
                _open[j * _w + i] = floor.IsWalkable(Center(i, j));
    }

    public FloorPoint Center(int i, int j) => new(_x0 + (i + 0.5f) * NavFloor.CellSize, _z0 + (j + 0.5f) * NavFloor.CellSize);

    /// <summary>The open cells that can be walked to from the cells next to <paramref name="start"/>.</summary>
    public bool[] Reached(FloorPoint start)
    {
        var reached = new bool[_open.Length];
        var todo = new Queue<int>();
        foreach (var c in OpenCellsNear(start))
        {
            reached[c] = true;
            todo.Enqueue(c);
        }
        while (todo.Count > 0)
        {
            int c = todo.Dequeue();
            int i = c % _w, j = c / _w;
            Visit(i + 1, j);
            Visit(i - 1, j);
            Visit(i, j + 1);
            Visit(i, j - 1);
        }
        return reached;

        void Visit(int i, int j)
        {
            if (i < 0 || j < 0 || i >= _w || j >= _h) return;
            int k = j * _w + i;
            if (!_open[k] || reached[k]) return;
            reached[k] = true;
            todo.Enqueue(k);
        }
    }

    /// <summary>
    /// The open cells among the four whose centres surround <paramref name="p"/>, reachable from it in a straight
    /// line over walkable floor: where a walker standing at <paramref name="p"/> joins the grid.
    /// </summary>
    public IEnumerable<int> OpenCellsNear(FloorPoint p)
    {
        int i0 = (int)MathF.Floor((p.X - _x0) / NavFloor.CellSize - 0.5f);
        int j0 = (int)MathF.Floor((p.Z - _z0) / NavFloor.CellSize - 0.5f);
        for (int j = j0; j <= j0 + 1; j++)
        {
            for (int i = i0; i <= i0 + 1; i++)
            {
                if (i < 0 || j < 0 || i >= _w || j >= _h || !_open[j * _w + i]) continue;
                if (StraightWalkable(p, Center(i, j))) yield return j * _w + i;
            }
        }
    }

    public bool IsReached(bool[] reached, FloorPoint p)
    {
        foreach (var c in OpenCellsNear(p))
            if (reached[c]) return true;
        return false;
    }

    private bool StraightWalkable(FloorPoint a, FloorPoint b)
    {
        for (int s = 0; s <= 4; s++)
        {
            float t = s / 4f;
            if (!_floor.IsWalkable(new FloorPoint(a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t))) return false;
        }
        return true;
    }
}
