using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>Path search over the cells: A* with a binary heap, then pulling the cell chain straight.</summary>
public sealed partial class NavGrid
{
    private const float Sqrt2 = 1.41421356f;
    // Leaning the search towards the goal expands about a third of the cells in a crowded court. The cell chain may then
    // be up to a quarter longer than the shortest, but pulled straight it is on average within half a percent of it.
    private const float HeuristicWeight = 1.25f;

    private struct HeapEntry
    {
        public float F;
        public int Cell;
    }

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _state = Array.Empty<int>();   // _open: open in this search; _closed: closed; anything else: unseen
    private HeapEntry[] _heap = Array.Empty<HeapEntry>();
    private int[] _heapPos = Array.Empty<int>();
    private int[] _chain = Array.Empty<int>();
    private Vector3[] _points = Array.Empty<Vector3>();
    private readonly List<Vector3> _scratch = new();
    private int _search, _open, _closed, _goalX, _goalZ;
    private int _heapCount;

    private void Allocate(int n)
    {
        _walkable = new bool[n];
        _g = new float[n];
        _parent = new int[n];
        _state = new int[n];
        _heap = new HeapEntry[n];
        _heapPos = new int[n];
        _chain = new int[n];
        _points = new Vector3[n + 2];
        _search = 0;
    }

    /// <summary>
    /// Replaces the contents of <paramref name="path"/> with the corners to walk through from <paramref name="from"/>
    /// to <paramref name="to"/> (not including <paramref name="from"/>). True when the path ends exactly at
    /// <paramref name="to"/>: it lies on a walkable cell that can be reached, or in the margin around an obstacle right
    /// beside such cells (outside the box itself). False otherwise; the path then leads to the reachable cell nearest to
    /// <paramref name="to"/>, and is empty when there is no floor. A start off the walkable cells first walks to the
    /// nearest walkable cell. Corners take the height of <paramref name="to"/>.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        EnsureBuilt();
        if (_width == 0) return false;
        int start = CellOf(from);
        bool startInside = start >= 0 && _walkable[start];
        if (!startInside && (start = NearestWalkableCell(from)) < 0) return false;
        int goal = CellOf(to);
        bool goalInside = goal >= 0 && _walkable[goal];
        bool stepOnto = false;
        if (!goalInside)
        {
            goal = NearestWalkableCell(to);
            stepOnto = CanStepOnto(to, goal);
        }

        int count = SearchChain(start, goal, out int reached);
        bool complete = reached == goal && (goalInside || stepOnto);
        float y = to.Y;
        var end = reached == goal && goalInside ? to : CellCenter(reached, y);
        int m = Candidates(startInside ? from : CellCenter(start, y), end, count, y);

        if (!startInside) path.Add(_points[0]);
        Pull(m, path);
        if (complete && (stepOnto || path.Count == 0)) path.Add(to);
        return complete;
    }

    /// <summary>Whether a walker at <paramref name="from"/> can get to <paramref name="to"/> (see <see cref="FindPath"/>).</summary>
    public bool IsReachable(Vector3 from, Vector3 to) => FindPath(from, to, _scratch);

    private bool CanStepOnto(Vector3 to, int nearCell)
    {
        var c = CellCenter(nearCell, to.Y);
        float limit = AgentRadius + CellSize * 0.7072f + 1e-4f;
        if (Vector2.DistanceSquared(new Vector2(c.X, c.Z), new Vector2(to.X, to.Z)) > limit * limit) return false;
        var p = new Vector2(to.X, to.Z);
        foreach (var o in _obstacles)
        {
            var d = p - o.Center;
            var axisZ = new Vector2(-o.AxisX.Y, o.AxisX.X);
            if (MathF.Abs(Vector2.Dot(d, o.AxisX)) < o.Half.X && MathF.Abs(Vector2.Dot(d, axisZ)) < o.Half.Y) return false;
        }
        return true;
    }

    /// <summary>A* from <paramref name="start"/> to <paramref name="goal"/>; the goal when found, else the closed cell nearest to it.</summary>
    private int Search(int start, int goal)
    {
        if (++_search > int.MaxValue / 2 - 1)
        {
            Array.Clear(_state);
            _search = 1;
        }
        _open = _search * 2;
        _closed = _open + 1;
        int stride = _stride;
        _goalX = goal % stride;
        _goalZ = goal / stride;
        _heapCount = 0;
        _g[start] = 0;
        _parent[start] = -1;
        _state[start] = _open;
        Push(start, Heuristic(start % stride, start / stride) * HeuristicWeight);
        int best = start;
        float bestH = float.MaxValue, bestG = 0;
        var walk = _walkable;
        while (_heapCount > 0)
        {
            int c = Pop();
            _state[c] = _closed;
            if (c == goal) return goal;
            int cx = c % stride, cz = c / stride;
            float gc = _g[c];
            float h = Heuristic(cx, cz);
            if (h < bestH || h == bestH && gc < bestG)
            {
                best = c;
                bestH = h;
                bestG = gc;
            }
            // The border is blocked, so every neighbour index is inside the arrays.
            bool e = walk[c + 1], w = walk[c - 1], n = walk[c + stride], s = walk[c - stride];
            if (e) Relax(c + 1, cx + 1, cz, gc + 1f, c);
            if (w) Relax(c - 1, cx - 1, cz, gc + 1f, c);
            if (n) Relax(c + stride, cx, cz + 1, gc + 1f, c);
            if (s) Relax(c - stride, cx, cz - 1, gc + 1f, c);
            // A diagonal step needs both cells beside it open: it never cuts a blocked corner.
            if (n && e && walk[c + stride + 1]) Relax(c + stride + 1, cx + 1, cz + 1, gc + Sqrt2, c);
            if (n && w && walk[c + stride - 1]) Relax(c + stride - 1, cx - 1, cz + 1, gc + Sqrt2, c);
            if (s && e && walk[c - stride + 1]) Relax(c - stride + 1, cx + 1, cz - 1, gc + Sqrt2, c);
            if (s && w && walk[c - stride - 1]) Relax(c - stride - 1, cx - 1, cz - 1, gc + Sqrt2, c);
        }
        return best;
    }

    private void Relax(int n, int nx, int nz, float ng, int from)
    {
        int s = _state[n];
        if (s == _closed) return;
        if (s == _open && ng >= _g[n]) return;
        _g[n] = ng;
        _parent[n] = from;
        float f = ng + Heuristic(nx, nz) * HeuristicWeight;
        if (s == _open)
        {
            int i = _heapPos[n];
            _heap[i].F = f;
            SiftUp(i);
        }
        else
        {
            _state[n] = _open;
            Push(n, f);
        }
    }

    /// <summary>Octile distance in cells from a cell to the goal.</summary>
    private float Heuristic(int x, int z)
    {
        int dx = Math.Abs(x - _goalX), dz = Math.Abs(z - _goalZ);
        return dx + dz + (Sqrt2 - 2f) * Math.Min(dx, dz);
    }

    private void Push(int cell, float f)
    {
        int i = _heapCount++;
        _heap[i] = new HeapEntry { F = f, Cell = cell };
        _heapPos[cell] = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = _heap[0].Cell;
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapPos[last.Cell] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var item = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heap[p].F <= item.F) break;
            _heap[i] = _heap[p];
            _heapPos[_heap[i].Cell] = i;
            i = p;
        }
        _heap[i] = item;
        _heapPos[item.Cell] = i;
    }

    private void SiftDown(int i)
    {
        var item = _heap[i];
        int count = _heapCount;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            int r = l + 1;
            int c = r < count && _heap[r].F < _heap[l].F ? r : l;
            if (_heap[c].F >= item.F) break;
            _heap[i] = _heap[c];
            _heapPos[_heap[i].Cell] = i;
            i = c;
        }
        _heap[i] = item;
        _heapPos[item.Cell] = i;
    }

    // Walkers ask for the same cell pairs again and again (a line moves up place by place, staff go to and fro between
    // the same counters): the chain of cells a search found is kept for its start and goal until the floor is built
    // again, in a table of fixed size whose chains share one fixed store; when either fills up, keeping starts over. A
    // search depends on nothing but its two cells and the floor, so a kept chain is the very chain a search would find.
    private const int KeptSlots = 8192, KeptRoom = 1 << 18;
    private long[]? _keptKey;
    private int[]? _keptMark, _keptAt, _keptCount, _keptReached, _keptCells;
    private int _keptRound, _keptUsed, _keptCellsUsed, _keptBuild;
    private int _build = 1;

    /// <summary>Writes the cells from the start to the cell reached into the chain buffer; returns how many.</summary>
    private int SearchChain(int start, int goal, out int reached)
    {
        if (_keptKey is null)
        {
            _keptKey = new long[KeptSlots];
            _keptMark = new int[KeptSlots];
            _keptAt = new int[KeptSlots];
            _keptCount = new int[KeptSlots];
            _keptReached = new int[KeptSlots];
            _keptCells = new int[KeptRoom];
        }
        if (_keptBuild != _build) KeepAfresh();
        long key = (long)start << 32 | (uint)goal;
        int slot = KeptSlot(start, goal, key);
        int count;
        if (_keptMark![slot] == _keptRound)
        {
            reached = _keptReached![slot];
            count = _keptCount![slot];
            Array.Copy(_keptCells!, _keptAt![slot], _chain, 0, count);
            return count;
        }
        reached = Search(start, goal);
        count = Chain(reached);
        if (count > KeptRoom) return count;
        if (_keptUsed >= KeptSlots / 4 * 3 || _keptCellsUsed + count > KeptRoom)
        {
            KeepAfresh();
            slot = KeptSlot(start, goal, key);
        }
        _keptMark[slot] = _keptRound;
        _keptKey[slot] = key;
        _keptReached![slot] = reached;
        _keptCount![slot] = count;
        _keptAt![slot] = _keptCellsUsed;
        Array.Copy(_chain, 0, _keptCells!, _keptCellsUsed, count);
        _keptCellsUsed += count;
        _keptUsed++;
        return count;
    }

    // The slot holding the chain for the pair, or the free slot where it goes: the pair's own slot or the next ones.
    private int KeptSlot(int start, int goal, long key)
    {
        int slot = (int)((uint)(start * 73856093 ^ goal * 19349663) % KeptSlots);
        while (_keptMark![slot] == _keptRound && _keptKey![slot] != key) slot = (slot + 1) % KeptSlots;
        return slot;
    }

    // Forgets every kept chain: slots marked in an earlier round are free.
    private void KeepAfresh()
    {
        if (++_keptRound == int.MaxValue)
        {
            Array.Clear(_keptMark!);
            _keptRound = 1;
        }
        _keptBuild = _build;
        _keptUsed = 0;
        _keptCellsUsed = 0;
    }

    private int Chain(int last)
    {
        int n = 0;
        for (int c = last; c >= 0; c = _parent[c]) _chain[n++] = c;
        Array.Reverse(_chain, 0, n);
        return n;
    }

    /// <summary>
    /// The points the pulled path may pass: the start, the first cell after it, every cell where the chain turns, the last
    /// cell before the end, and the end. Each one sees the next along the chain, so pulling always has a way through.
    /// </summary>
    private int Candidates(Vector3 first, Vector3 end, int count, float y)
    {
        int m = 0;
        _points[m++] = first;
        for (int i = 1; i < count - 1; i++)
        {
            if (i == 1 || i == count - 2 || Turns(i)) _points[m++] = CellCenter(_chain[i], y);
        }
        if (end != _points[m - 1]) _points[m++] = end;
        return m;
    }

    private bool Turns(int i)
    {
        int a = _chain[i - 1], b = _chain[i], c = _chain[i + 1];
        return b - a != c - b;
    }

    /// <summary>From each corner, goes on to the farthest following point it can still see in one straight line.</summary>
    private void Pull(int m, List<Vector3> path)
    {
        int a = 0;
        while (a < m - 1)
        {
            int next = a + 1;
            for (int k = a + 2; k < m && Visible(_points[a], _points[k]); k++) next = k;
            path.Add(_points[next]);
            a = next;
        }
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> crosses only walkable cells, passing no blocked corner.</summary>
    private bool Visible(Vector3 a, Vector3 b)
    {
        float x0 = (a.X - _originX) / CellSize, z0 = (a.Z - _originZ) / CellSize;
        float x1 = (b.X - _originX) / CellSize, z1 = (b.Z - _originZ) / CellSize;
        int cx = (int)MathF.Floor(x0), cz = (int)MathF.Floor(z0);
        int ex = (int)MathF.Floor(x1), ez = (int)MathF.Floor(z1);
        if (!Open(cx, cz) || !Open(ex, ez)) return false;
        float dx = x1 - x0, dz = z1 - z0;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tx = sx > 0 ? (cx + 1 - x0) * tdx : sx < 0 ? (x0 - cx) * tdx : float.PositiveInfinity;
        float tz = sz > 0 ? (cz + 1 - z0) * tdz : sz < 0 ? (z0 - cz) * tdz : float.PositiveInfinity;
        int guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 1;
        while ((cx != ex || cz != ez) && guard-- > 0)
        {
            bool stepX, stepZ;
            if (cx == ex) (stepX, stepZ) = (false, true);
            else if (cz == ez) (stepX, stepZ) = (true, false);
            else if (MathF.Abs(tx - tz) < 1e-5f) (stepX, stepZ) = (true, true);
            else (stepX, stepZ) = (tx < tz, tx >= tz);
            if (stepX && stepZ)
            {
                // Through a grid corner: both cells beside it must be open.
                if (!Open(cx + sx, cz) || !Open(cx, cz + sz)) return false;
                cx += sx;
                cz += sz;
                tx += tdx;
                tz += tdz;
            }
            else if (stepX)
            {
                cx += sx;
                tx += tdx;
            }
            else
            {
                cz += sz;
                tz += tdz;
            }
            if (!Open(cx, cz)) return false;
        }
        return true;
    }
}
