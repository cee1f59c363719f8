using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace CounterRivals.Platform;

/// <summary>
/// Walks every <see cref="NavAgent"/> of its engine in one loop, once a frame before the per-frame steps: each agent
/// with walking to do moves along its path at its speed, turns to face where it walks, and then its arrival watch
/// (<see cref="NavAgent.WatchArrival"/>) and its follower (<see cref="NavAgent.Follower"/>) are woken if the walk
/// brought it within their distance. What a walk reads and writes is kept here, one walker beside the next; an agent
/// at the end of its path is left out of the loop until it has walking to do again. Walkers do not see each other, so
/// the order in which they walk (their slots' order) changes nothing.
/// </summary>
public sealed class NavSystem
{
    private readonly Engine _engine;
    private Walker[] _walkers = new Walker[64];
    private NavAgent?[] _agents = new NavAgent?[64];
    private Transform?[] _places = new Transform?[64];
    private WaitCondition?[] _waiters = new WaitCondition?[64];
    // The floor each walker's path was planned on (null: none), beside its version then (Walker.PlannedVersion).
    private NavGrid?[] _floors = new NavGrid?[64];
    private int _count;
    private readonly Stack<int> _free = new();
    // The slots with walking to do, one bit each, walked in slot order: the walkers are read one after the next.
    private ulong[] _walkingBits = new ulong[1];
    private int _walkingCount;

    internal NavSystem(Engine engine)
    {
        _engine = engine;
        _lanesOn = Vector.IsHardwareAccelerated && Width is 4 or 8 or 16;
    }

    /// <summary>How many agents have walking to do.</summary>
    public int Walking => _walkingCount;

    /// <summary>Makes room for <paramref name="agents"/> agents in all, so that adding that many allocates nothing.</summary>
    public void Reserve(int agents)
    {
        if (agents > _walkers.Length) Grow(agents);
        if (agents > _free.Count + _count) _free.EnsureCapacity(agents);
    }

    internal int Add(NavAgent agent)
    {
        int s;
        if (_free.Count > 0) s = _free.Pop();
        else
        {
            if (_count == _walkers.Length) Grow(_count * 2);
            s = _count++;
        }
        ClearLaneBits(s);
        _agents[s] = agent;
        _places[s] = agent.Transform;
        _waiters[s] = null;
        _floors[s] = null;
        _walkers[s] = new Walker { Reload = true, TurnMax = float.NaN, NearSquared = float.NaN };
        agent.Transform.WorldListener = agent;
        return s;
    }

    internal void Remove(int s)
    {
        TakeBack(s);
        StopWalking(s);
        WakeWatch(s);
        if (_places[s] is { } place && place.WorldListener == _agents[s]) place.WorldListener = null;
        _agents[s] = null;
        _places[s] = null;
        PlanOn(s, null);
        _free.Push(s);
    }

    internal NavAgent? AgentAt(int s) => s >= 0 && s < _count ? _agents[s] : null;

    /// <summary>The walker, to be changed: taken back from the lanes first (see <see cref="TakeBack"/>).</summary>
    internal ref Walker this[int s]
    {
        get
        {
            TakeBack(s);
            return ref _walkers[s];
        }
    }

    /// <summary>The walker, to be read only: its place and whether it moved are brought up to date from the lanes.</summary>
    internal ref readonly Walker Peek(int s)
    {
        if (IsSet(_fresh, s)) TakePlace(s);
        return ref _walkers[s];
    }

    /// <summary>What the follower last saw: kept in the walker and in its lane alike, so asking takes nothing back.</summary>
    internal void SetNear(int s, float withinSquared, bool near)
    {
        ref var w = ref _walkers[s];
        w.NearSquared = withinSquared;
        w.Near = near;
        if (!IsSet(_inLanes, s)) return;
        ref var l = ref _lanes[s / Width];
        int i = s % Width;
        Put(ref l.NearSq, i, withinSquared);
        Put(ref l.Near, i, near ? -1 : 0);
    }

    private void Grow(int size)
    {
        Array.Resize(ref _walkers, size);
        Array.Resize(ref _agents, size);
        Array.Resize(ref _places, size);
        Array.Resize(ref _waiters, size);
        Array.Resize(ref _floors, size);
        Array.Resize(ref _walkingBits, (size + 63) >> 6);
        Array.Resize(ref _lanes, (size + Width - 1) / Width);
        Array.Resize(ref _inLanes, (size + 63) >> 6);
        Array.Resize(ref _fresh, (size + 63) >> 6);
        Array.Resize(ref _stale, (size + 63) >> 6);
        Array.Resize(ref _eager, (size + 63) >> 6);
        Array.Resize(ref _walked, (size + 63) >> 6);
        Array.Resize(ref _turning, (size + 63) >> 6);
        Array.Resize(ref _headings, (size + Width - 1) / Width);
    }

    internal void StartWalking(int s)
    {
        ref var w = ref _walkers[s];
        if (w.InWalk) return;
        w.InWalk = true;
        _walkingBits[s >> 6] |= 1UL << (s & 63);
        _walkingCount++;
        if (_inUpdates && !w.Late)
        {
            w.Late = true;
            _late.Add(s);
        }
    }

    // While the per-frame steps run, walkers sent walking by them, which walk at their followers' steps this frame.
    private bool _inUpdates;
    private readonly List<int> _late = new(64);

    /// <summary>The per-frame steps begin (<paramref name="running"/>) or are over.</summary>
    internal void InUpdates(bool running)
    {
        _inUpdates = running;
        if (running) return;
        for (int i = 0; i < _late.Count; i++) _walkers[_late[i]].Late = false;
        _late.Clear();
    }

    // PERF: a walker sent walking by a per-frame step (a diagnostic crowd bringing in customers, say) takes this
    // frame's walk at its follower's step, where its walk came when each agent walked in its own per-frame step
    // just before its follower's; the rest walk together before the per-frame steps, which read nothing of other
    // walkers. Guarded by PinnedRunTests and the crowd's full report (see docs/performance.md).
    internal void TakeLateStep(int s)
    {
        ref var w = ref _walkers[s];
        if (!w.Late) return;
        TakeBack(s);
        w.Late = false;
        if (w.InWalk) StepOne(s, _engine.Time.DeltaTime);
    }

    internal void StopWalking(int s)
    {
        TakeBack(s);
        ref var w = ref _walkers[s];
        if (!w.InWalk) return;
        w.InWalk = false;
        _walkingBits[s >> 6] &= ~(1UL << (s & 63));
        _walkingCount--;
    }

    internal void Watch(int s, WaitCondition waiter, Vector3 point, float distance)
    {
        TakeBack(s);
        var before = _waiters[s];
        _waiters[s] = waiter;
        if (before is not null && before != waiter) before.Wake();
        ref var w = ref _walkers[s];
        w.Watched = true;
        w.WatchPoint = point;
        w.WatchSquared = SquaredBelow(distance);
    }

    /// <summary>The walker's path was planned on <paramref name="floor"/> as it was at <paramref name="version"/>.</summary>
    internal void Planned(int s, NavGrid? floor, int version)
    {
        TakeBack(s);
        PlanOn(s, floor);
        _walkers[s].PlannedVersion = version;
    }

    internal void WakeWatch(int s)
    {
        TakeBack(s);
        var waiter = _waiters[s];
        _walkers[s].Watched = false;
        if (waiter is null) return;
        _waiters[s] = null;
        waiter.Wake();
    }

    /// <summary>
    /// The squared distance below which <see cref="Vector3.Distance"/> (the root of <see cref="Vector3.DistanceSquared"/>)
    /// is below <paramref name="distance"/>: the least float whose square root is not below it. A square root is
    /// rounded exactly and never falls as its argument grows, so the two questions have the same answer for every
    /// point. NaN (never below) for a distance that is not above 0.
    /// </summary>
    internal static float SquaredBelow(float distance)
    {
        if (!(distance > 0f)) return float.NaN;
        float x = distance * distance;
        while (MathF.Sqrt(x) >= distance) x = MathF.BitDecrement(x);
        while (MathF.Sqrt(x) < distance) x = MathF.BitIncrement(x);
        return x;
    }

    /// <summary>Reads the walker's world position and its parents afresh from its object.</summary>
    internal void Reload(int s)
    {
        TakeBack(s);
        ref var w = ref _walkers[s];
        var place = _places[s]!;
        // Worked out through the parents, which leaves them valid: from here on any change above tells the agent.
        w.Position = place.Position;
        w.Reload = false;
        w.ParentsTurnFree = place.ParentsTurnFree;
        w.Depth = -1;
        var p1 = place.Parent;
        if (p1 is null)
        {
            w.Depth = 0;
            return;
        }
        if (!p1.IsPlainNode) return;
        w.Offset1 = p1.LocalPosition;
        var p2 = p1.Parent;
        if (p2 is null)
        {
            w.Depth = 1;
            return;
        }
        if (!p2.IsPlainNode) return;
        w.Offset2 = p2.LocalPosition;
        var p3 = p2.Parent;
        if (p3 is null)
        {
            w.Depth = 2;
            return;
        }
        if (!p3.IsPlainNode || p3.Parent is not null) return;
        w.Offset3 = p3.LocalPosition;
        w.Depth = 3;
    }

    /// <summary>One frame's walk of every agent with walking to do.</summary>
    internal void Step()
    {
        float dt = _engine.Time.DeltaTime;
        if (_floorsSeen.Count > 0) LookAtFloors();
        var bitsOf = _walkingBits;
        // First the walkers in lanes, a lane at a time: they wake nothing and read nothing of anything else.
        for (int word = 0; word < bitsOf.Length; word++)
        {
            ulong lanes = bitsOf[word] & _inLanes[word];
            ulong walked = 0, turning = 0;
            while (lanes != 0)
            {
                int q = BitOperations.TrailingZeroCount(lanes) & ~(Width - 1);
                uint these = (uint)(lanes >> q) & WidthMask;
                lanes &= ~((ulong)WidthMask << q);
                uint walkedHere = StepLanes(((word << 6) + q) / Width, these, dt, out uint turningHere);
                walked |= (ulong)walkedHere << q;
                turning |= (ulong)turningHere << q;
            }
            _walked[word] = walked;
            _turning[word] = turning;
            _fresh[word] |= walked;
            _stale[word] |= walked;
        }
        // Then the rest walk one by one, the lanes walked whose parts were read have their place written, as a walk
        // always did, and those that turn turn: in the walkers' order, so whatever they wake is woken in it.
        for (int word = 0; word < bitsOf.Length; word++)
        {
            ulong walked = _walked[word], turning = _turning[word];
            ulong rest = (bitsOf[word] & ~walked) | (walked & _eager[word]) | turning;
            while (rest != 0)
            {
                int b = BitOperations.TrailingZeroCount(rest);
                rest &= rest - 1;
                int s = (word << 6) + b;
                // A walk changes only its own walker's bits (it comes to the end of its path, or plans again).
                if ((walked & (1UL << b)) == 0)
                {
                    StepAndLane(s, dt);
                    continue;
                }
                BringUpToDate(s);
                if ((turning & (1UL << b)) != 0) TurnInLane(s, dt);
            }
        }
    }

    private void StepAndLane(int s, float dt)
    {
        TakeBack(s);
        StepOne(s, dt);
        if (_lanesOn) PutInLanes(s);
    }

    private void StepOne(int s, float dt)
    {
        ref var w = ref _walkers[s];
        w.IsMoving = false;
        var agent = _agents[s]!;
        if (w.HasDestination && _floors[s] is { } floor && floor.Version != w.PlannedVersion) agent.Plan();
        if (w.PathIndex >= w.PathCount)
        {
            // Nothing to walk: out of the loop until sent somewhere, placed, switched on again or the floor changes.
            StopWalking(s);
            agent.RestOnFloor();
            return;
        }
        if (w.Reload) Reload(s);
        float step = w.Speed * dt;
        var pos = w.Position;
        float headingX = 0f, headingY = 0f, headingZ = 0f;
        while (step > 0 && w.PathIndex < w.PathCount)
        {
            var target = w.Corner;
            var to = target - pos;
            // Vector3.Length, in the same order ((x x + y y) + z z).
            float dist = MathF.Sqrt(to.X * to.X + to.Y * to.Y + to.Z * to.Z);
            bool last = w.PathIndex == w.PathCount - 1;
            float stop = last ? w.StoppingDistance : 0f;
            if (dist <= stop + 1e-5f)
            {
                agent.NextCorner(ref w);
                continue;
            }
            float move = MathF.Min(step, dist - stop);
            var dir = to / dist;
            pos += dir * move;
            step -= move;
            w.IsMoving = true;
            if (dir.X != 0 || dir.Z != 0)
            {
                headingX = dir.X;
                headingY = dir.Y;
                headingZ = dir.Z;
            }
            if (move >= dist - stop - 1e-5f)
            {
                if (stop == 0f) pos = target; // land on the corner itself, free of rounding
                agent.NextCorner(ref w);
            }
        }
        var place = _places[s]!;
        Place(ref w, place, pos);
        if (w.UpdateRotation && !(headingX == 0 && headingY == 0 && headingZ == 0) && !TurnsNothing(ref w, place, dt, headingX, headingZ))
            Turn(ref w, place, dt, headingX, headingZ, headingY == 0);
        // PERF: the squared distance against the least square whose root is not below the watched distance: the very
        // answer of Vector3.Distance, without the root. Guarded by NavSystemTests.TheSquaredThresholdAnswersAsTheDistanceDoes.
        if (w.Watched && SquaredDistance(w.Position, w.WatchPoint) < w.WatchSquared) WakeWatch(s);
        var destination = w.HasDestination ? w.Destination : w.Position;
        bool near = SquaredDistance(w.Position, destination) < w.NearSquared;
        if (near != w.Near)
        {
            w.Near = near;
            agent.Follower?.WakeUpdates();
        }
    }

    internal void WalkTo(int s, Vector3 world)
    {
        TakeBack(s);
        if (_walkers[s].Reload) Reload(s);
        Place(ref _walkers[s], _places[s]!, world);
    }

    // Puts the object where the walk took it.
    // PERF: under up to three parents that only offset, the place is taken into local space by the very subtractions
    // Transform.InverseTransformPoint makes (root first), and back out into the world by the very additions
    // Transform.TransformPoint makes (nearest parent first), from the offsets kept here, so the world position kept is
    // the one the object's parents give. Relies on every change of a parent telling the agent (Reload). Guarded by
    // TransformTests.AWalkersKeptWorldPositionIsAlwaysTheOneItsParentsGive.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Place(ref Walker w, Transform place, Vector3 world)
    {
        Vector3 local;
        switch (w.Depth)
        {
            case 0:
                local = world;
                w.Position = world;
                break;
            case 1:
                local = world - w.Offset1;
                w.Position = local + w.Offset1;
                break;
            case 2:
                local = world - w.Offset2 - w.Offset1;
                w.Position = local + w.Offset1 + w.Offset2;
                break;
            case 3:
                local = world - w.Offset3 - w.Offset2 - w.Offset1;
                w.Position = local + w.Offset1 + w.Offset2 + w.Offset3;
                break;
            default:
                // Parents that turn or scale: through the object, which tells the agent, so it reads them again.
                place.Position = world;
                w.Position = place.Position;
                w.Reload = false;
                return;
        }
        place.SetWalked(local, w.Position);
    }

    // ---- The lanes ----
    // PERF: most walkers, most frames, walk a straight stretch towards the same corner and wake nothing: those walk a lane
    // at a time in lanes (StepLanes), from copies of what that walk reads, with the very operations StepOne makes in the
    // same order, so every result is the same to the bit. Their places are written to their objects only when asked
    // for (Transform.BringUpToDate), or at once when the objects' parts were read. A walker whose walk this frame does
    // anything else (comes to a corner, turns, wakes a watch or its follower, or anything changed it) is taken back
    // and walks in StepOne, and goes back into its lane after. Relies on every change of a walker going through
    // this[] or a method here that takes it back first. Guarded by NavSystemTests.LaneWalksAreTheScalarWalksBitForBit
    // and the pinned runs (PinnedRunTests).
    private bool _lanesOn;
    private Lanes[] _lanes = new Lanes[16];
    // Per slot, one bit each: in its lane (the lane's copies are the walker's own); the lane's place newer than the
    // walker's; the lane's place newer than its object's; the object's parts read, so its place is written at once.
    private ulong[] _inLanes = new ulong[1], _fresh = new ulong[1], _stale = new ulong[1], _eager = new ulong[1];
    // This frame's walk: which walked in their lanes, and which of those turn; the headings of each lane.
    private ulong[] _walked = new ulong[1], _turning = new ulong[1];
    private Heading[] _headings = new Heading[16];

    private struct Heading
    {
        public Vector<float> X, Y, Z;
    }

    // The floors walkers were planned on, with the version each had when last looked at and how many walkers.
    private readonly List<NavGrid> _floorsSeen = new(4);
    private readonly List<int> _versionsSeen = new(4), _walkersOn = new(4);

    /// <summary>Whether walkers walk in lanes where they can (on by default where the processor's vectors are worked in hardware); off, each walks alone.</summary>
    internal bool LanesOn
    {
        get => _lanesOn;
        set
        {
            if (!value)
                for (int s = 0; s < _count; s++) TakeBack(s);
            _lanesOn = value;
        }
    }

    /// <summary>How many walkers are in their lanes.</summary>
    internal int InLanes
    {
        get
        {
            int n = 0;
            foreach (var bits in _inLanes) n += BitOperations.PopCount(bits);
            return n;
        }
    }

    // One walker's element of a lane, read or written where it lies (a vector's own element access with an index
    // known only at run time goes through a copy of the whole vector).
    private static float Get(ref Vector<float> v, int i) => Unsafe.Add(ref Unsafe.As<Vector<float>, float>(ref v), i);
    private static void Put(ref Vector<float> v, int i, float x) => Unsafe.Add(ref Unsafe.As<Vector<float>, float>(ref v), i) = x;
    private static void Put(ref Vector<int> v, int i, int x) => Unsafe.Add(ref Unsafe.As<Vector<int>, int>(ref v), i) = x;

    // Walkers a lane holds: as many as the processor's vectors have floats (4, 8 or 16).
    private static int Width => Vector<float>.Count;
    private static uint WidthMask => (uint)((1UL << Width) - 1);
    // Each element's own bit, for a lane's walkers given as bits.
    private static ReadOnlySpan<int> ElementBits => [1, 2, 4, 8, 16, 32, 64, 128, 256, 512, 1024, 2048, 4096, 8192, 16384, 32768];

    // The top bit of each element, as bits.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint TopBits(Vector<int> v)
    {
        if (Width == 4) return Vector128.ExtractMostSignificantBits(v.AsVector128());
        if (Width == 8) return Vector256.ExtractMostSignificantBits(v.AsVector256());
        return (uint)Vector512.ExtractMostSignificantBits(v.AsVector512());
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsSet(ulong[] bits, int s) => (bits[s >> 6] & (1UL << (s & 63))) != 0;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Clear(ulong[] bits, int s) => bits[s >> 6] &= ~(1UL << (s & 63));
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Set(ulong[] bits, int s) => bits[s >> 6] |= 1UL << (s & 63);

    private void ClearLaneBits(int s)
    {
        Clear(_inLanes, s);
        Clear(_fresh, s);
        Clear(_stale, s);
        Clear(_eager, s);
    }

    /// <summary>Takes the walker out of its lane, with its place written to it and to its object: it walks alone until put back.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void TakeBack(int s)
    {
        if (IsSet(_inLanes, s)) TakeOut(s);
    }

    private void TakeOut(int s)
    {
        Clear(_inLanes, s);
        BringUpToDate(s);
        _places[s]!.PlaceKeptElsewhere = false;
        if (IsSet(_fresh, s)) TakePlace(s);
        Clear(_eager, s);
    }

    private void TakePlace(int s)
    {
        Clear(_fresh, s);
        ref var l = ref _lanes[s / Width];
        int i = s % Width;
        ref var w = ref _walkers[s];
        w.Position = new Vector3(Get(ref l.Px, i), Get(ref l.Py, i), Get(ref l.Pz, i));
        w.IsMoving = true;
    }

    /// <summary>Writes the place the lane walked to into the walker's object, if the object does not have it yet.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void BringUpToDate(int s)
    {
        if (IsSet(_stale, s)) WriteStale(s);
    }

    private void WriteStale(int s)
    {
        Clear(_stale, s);
        ref var l = ref _lanes[s / Width];
        int i = s % Width;
        _places[s]!.SetWalked(new Vector3(Get(ref l.Lx, i), Get(ref l.Ly, i), Get(ref l.Lz, i)),
            new Vector3(Get(ref l.Px, i), Get(ref l.Py, i), Get(ref l.Pz, i)));
    }

    /// <summary>Something below the walker's object was read: its place is written at every walk until that is no longer so.</summary>
    internal void ChildrenRead(int s)
    {
        if (IsSet(_inLanes, s)) Set(_eager, s);
    }

    // Puts a walker that has just walked alone into its lane, if next frame's walk may be a plain one.
    private void PutInLanes(int s)
    {
        ref var w = ref _walkers[s];
        if (!w.InWalk || w.Late || w.Reload || w.Depth < 0 || !w.HasDestination || w.PathIndex >= w.PathCount) return;
        var floor = _floors[s];
        if (floor is not null && floor.Version != w.PlannedVersion) return;
        var place = _places[s]!;
        // Under another walker, it walks after it, alone: what it reads of its parents may have changed in this walk.
        for (var p = place.Parent; p is not null; p = p.Parent)
            if (p.WorldListener is not null) return;
        ref var l = ref _lanes[s / Width];
        int i = s % Width;
        Put(ref l.Px, i, w.Position.X);
        Put(ref l.Py, i, w.Position.Y);
        Put(ref l.Pz, i, w.Position.Z);
        Put(ref l.Cx, i, w.Corner.X);
        Put(ref l.Cy, i, w.Corner.Y);
        Put(ref l.Cz, i, w.Corner.Z);
        Put(ref l.Speed, i, w.Speed);
        Put(ref l.Stop, i, w.PathIndex == w.PathCount - 1 ? w.StoppingDistance : 0f);
        var o1 = w.Depth >= 1 ? w.Offset1 : default;
        var o2 = w.Depth >= 2 ? w.Offset2 : default;
        var o3 = w.Depth >= 3 ? w.Offset3 : default;
        Put(ref l.O1x, i, o1.X);
        Put(ref l.O1y, i, o1.Y);
        Put(ref l.O1z, i, o1.Z);
        Put(ref l.O2x, i, o2.X);
        Put(ref l.O2y, i, o2.Y);
        Put(ref l.O2z, i, o2.Z);
        Put(ref l.O3x, i, o3.X);
        Put(ref l.O3y, i, o3.Y);
        Put(ref l.O3z, i, o3.Z);
        Put(ref l.D1, i, w.Depth >= 1 ? -1 : 0);
        Put(ref l.D2, i, w.Depth >= 2 ? -1 : 0);
        Put(ref l.D3, i, w.Depth >= 3 ? -1 : 0);
        Put(ref l.Turnless, i, w.UpdateRotation ? 0 : -1);
        Put(ref l.Angular, i, w.AngularSpeed);
        LaneTurn(ref l, i, ref w, place);
        Put(ref l.Watched, i, w.Watched ? -1 : 0);
        Put(ref l.Wx, i, w.WatchPoint.X);
        Put(ref l.Wy, i, w.WatchPoint.Y);
        Put(ref l.Wz, i, w.WatchPoint.Z);
        Put(ref l.Wsq, i, w.WatchSquared);
        Put(ref l.Dx, i, w.Destination.X);
        Put(ref l.Dy, i, w.Destination.Y);
        Put(ref l.Dz, i, w.Destination.Z);
        Put(ref l.NearSq, i, w.NearSquared);
        Put(ref l.Near, i, w.Near ? -1 : 0);
        Set(_inLanes, s);
        place.PlaceKeptElsewhere = true;
        if (place.ChildrenValid) Set(_eager, s);
    }

    // What a lane's turn reads and writes of the walker, as TurnsNothing asks it, while the walker stays in its lane.
    // (turnedAsLeft: the object's turn is known to be the one the walker's last turn left, as after Turn.)
    private static void LaneTurn(ref Lanes l, int i, ref Walker w, Transform place, bool turnedAsLeft = false)
    {
        // What TurnsNothing asks that stays so while the walker is in its lane (a turn of its object takes it back).
        bool quiet = w.TurnSettled && w.TurnKnown && w.TurnCosHalfMax < SettledCosHalfMax && w.ParentsTurnFree
            && (turnedAsLeft || SameBits(place.LocalRotation, w.TurnLeft));
        Put(ref l.Quiet, i, quiet ? -1 : 0);
        Put(ref l.TurnX, i, w.TurnX);
        Put(ref l.TurnZ, i, w.TurnZ);
        Put(ref l.TurnMax, i, w.TurnMax);
    }

    // The walker whose turn is being set by its walk, which does not take it out of its lane.
    private int _turningSlot = -1;

    // A walker that walked in its lane and turns this frame: the turn StepOne would make after that walk.
    private void TurnInLane(int s, float dt)
    {
        int i = s % Width;
        ref var h = ref _headings[s / Width];
        float x = Get(ref h.X, i), y = Get(ref h.Y, i), z = Get(ref h.Z, i);
        ref var w = ref _walkers[s];
        var place = _places[s]!;
        _turningSlot = s;
        Turn(ref w, place, dt, x, z, y == 0);
        _turningSlot = -1;
        // Every way out of Turn leaves the object turned as the walker's turn was left.
        LaneTurn(ref _lanes[s / Width], i, ref w, place, turnedAsLeft: true);
    }

    /// <summary>The walker's object was turned: by anything but its walk in its lane, which takes it back.</summary>
    internal void Turned(int s)
    {
        if (s != _turningSlot) TakeBack(s);
    }

    // The walker's path is now planned on floor: the floors are counted, so that a floor no walker is planned on is
    // forgotten (and with it the map it belongs to).
    private void PlanOn(int s, NavGrid? floor)
    {
        var before = _floors[s];
        if (before == floor) return;
        _floors[s] = floor;
        if (before is not null)
        {
            int f = _floorsSeen.IndexOf(before);
            if (--_walkersOn[f] == 0)
            {
                _floorsSeen.RemoveAt(f);
                _versionsSeen.RemoveAt(f);
                _walkersOn.RemoveAt(f);
            }
        }
        if (floor is null) return;
        int g = _floorsSeen.IndexOf(floor);
        if (g < 0)
        {
            g = _floorsSeen.Count;
            _floorsSeen.Add(floor);
            _versionsSeen.Add(floor.Version);
            _walkersOn.Add(0);
        }
        _walkersOn[g]++;
    }

    // A floor that changed since the last walk takes back the walkers in lanes planned on it: alone, each plans again.
    private void LookAtFloors()
    {
        for (int f = 0; f < _floorsSeen.Count; f++)
        {
            var floor = _floorsSeen[f];
            if (floor.Version == _versionsSeen[f]) continue;
            _versionsSeen[f] = floor.Version;
            for (int s = 0; s < _count; s++)
                if (_floors[s] == floor) TakeBack(s);
        }
    }

    // One frame's walk of the walkers in the lane k (lanes: which of its walkers walk there), as StepOne would walk
    // each on a plain stretch. Answers which walked; the others are left as they were, for StepOne.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint StepLanes(int k, uint lanes, float dt, out uint turning)
    {
        ref var l = ref _lanes[k];
        var dtv = new Vector<float>(dt);
        var zero = Vector<float>.Zero;
        var eps = new Vector<float>(1e-5f);
        var step = l.Speed * dtv;
        var tx = l.Cx - l.Px;
        var ty = l.Cy - l.Py;
        var tz = l.Cz - l.Pz;
        var dist = Vector.SquareRoot(tx * tx + ty * ty + tz * tz);
        // Walking on, short of the corner by more than this frame's step: one stretch, the whole step.
        var plain = Vector.GreaterThan(step, zero) & Vector.GreaterThan(dist, l.Stop + eps)
            & Vector.LessThan(step, dist - l.Stop - eps);
        var dx = tx / dist;
        var dy = ty / dist;
        var dz = tz / dist;
        var nx = l.Px + dx * step;
        var ny = l.Py + dy * step;
        var nz = l.Pz + dz * step;
        // No turn to make: none wanted, no heading, or TurnsNothing's answer.
        var level = Vector.Equals(dx, zero) & Vector.Equals(dz, zero);
        var same = l.Quiet & Vector.Equals(Vector.AsVectorInt32(dx), Vector.AsVectorInt32(l.TurnX))
            & Vector.Equals(Vector.AsVectorInt32(dz), Vector.AsVectorInt32(l.TurnZ))
            & Vector.Equals(Vector.AsVectorInt32(l.Angular * dtv), Vector.AsVectorInt32(l.TurnMax));
        var turns = ~(l.Turnless | level | same);
        // Into local space and back out, as Place does, each parent's offset taken off or added only where there is one.
        var d1 = l.D1;
        var d2 = l.D2;
        var d3 = l.D3;
        var lx = Vector.ConditionalSelect(d3, nx - l.O3x, nx);
        var ly = Vector.ConditionalSelect(d3, ny - l.O3y, ny);
        var lz = Vector.ConditionalSelect(d3, nz - l.O3z, nz);
        lx = Vector.ConditionalSelect(d2, lx - l.O2x, lx);
        ly = Vector.ConditionalSelect(d2, ly - l.O2y, ly);
        lz = Vector.ConditionalSelect(d2, lz - l.O2z, lz);
        lx = Vector.ConditionalSelect(d1, lx - l.O1x, lx);
        ly = Vector.ConditionalSelect(d1, ly - l.O1y, ly);
        lz = Vector.ConditionalSelect(d1, lz - l.O1z, lz);
        var kx = Vector.ConditionalSelect(d1, lx + l.O1x, lx);
        var ky = Vector.ConditionalSelect(d1, ly + l.O1y, ly);
        var kz = Vector.ConditionalSelect(d1, lz + l.O1z, lz);
        kx = Vector.ConditionalSelect(d2, kx + l.O2x, kx);
        ky = Vector.ConditionalSelect(d2, ky + l.O2y, ky);
        kz = Vector.ConditionalSelect(d2, kz + l.O2z, kz);
        kx = Vector.ConditionalSelect(d3, kx + l.O3x, kx);
        ky = Vector.ConditionalSelect(d3, ky + l.O3y, ky);
        kz = Vector.ConditionalSelect(d3, kz + l.O3z, kz);
        // Nothing to wake: the arrival watch not reached, the follower's answer unchanged.
        var wx = kx - l.Wx;
        var wy = ky - l.Wy;
        var wz = kz - l.Wz;
        plain &= ~(l.Watched & Vector.LessThan(wx * wx + wy * wy + wz * wz, l.Wsq));
        var ex = kx - l.Dx;
        var ey = ky - l.Dy;
        var ez = kz - l.Dz;
        plain &= ~(Vector.LessThan(ex * ex + ey * ey + ez * ez, l.NearSq) ^ l.Near);
        plain &= ~Vector.Equals(new Vector<int>((int)lanes) & new Vector<int>(ElementBits), Vector<int>.Zero);
        uint walked = TopBits(plain);
        turning = walked & TopBits(turns);
        ref var h = ref _headings[k];
        h.X = dx;
        h.Y = dy;
        h.Z = dz;
        var put = plain;
        l.Px = Vector.ConditionalSelect(put, kx, l.Px);
        l.Py = Vector.ConditionalSelect(put, ky, l.Py);
        l.Pz = Vector.ConditionalSelect(put, kz, l.Pz);
        l.Lx = Vector.ConditionalSelect(put, lx, l.Lx);
        l.Ly = Vector.ConditionalSelect(put, ly, l.Ly);
        l.Lz = Vector.ConditionalSelect(put, lz, l.Lz);
        return walked;
    }

    // The cosine of half the angle between facings within about a tenth of a degree of a half turn.
    private const float NearHalfTurn = 1e-3f;
    // Below the cosine of half a degree: at least a degree of turn a frame.
    private const float SettledCosHalfMax = 0.99996f;
    // A level heading's change below which the facing along it stays well inside a frame's turn of at least a degree.
    private const float SmallHeadingChange = 1e-3f;

    // Faces along the heading, turning at most AngularSpeed degrees this frame. Facing is only drawn, so it is worked
    // out without trigonometry but while really turning: the wanted facing from the level heading by half angles, and
    // "within this frame's turn" as the cosine of half the angle between the two (their dot product) against the
    // cosine of half the most it may turn.
    private static void Turn(ref Walker w, Transform place, float dt, float x, float z, bool level)
    {
        float max = w.AngularSpeed * dt;
        if (!SameBits(max, w.TurnMax))
        {
            w.TurnMax = max;
            // No turn allowed (or a turn away) leaves only a facing already met to the bit as within it.
            w.TurnCosHalfMax = max > 0f ? MathF.Cos(max * 0.5f * Mathx.Deg2Rad) : 1f;
        }
        bool same = w.TurnKnown && SameBits(x, w.TurnX) && SameBits(z, w.TurnZ);
        // PERF: still facing as the last turn left it (nothing else turned it since, nor its parents, which stay
        // unturned), with at least a degree of turn a frame: facing the same heading again sets the very same
        // rotation, and a heading moved by less than a thousandth is well within this frame's turn.
        // Guarded by NavAgentTests.FrameByFrameAWalkerFacesAsTurningByAnglesDidWhateverTurnsItOrItsParent.
        bool settled = w.TurnSettled && w.TurnCosHalfMax < SettledCosHalfMax && SameBits(place.LocalRotation, w.TurnLeft)
            && w.ParentsTurnFree;
        if (settled && same) return;
        bool near = settled && level && MathF.Abs(x - w.TurnX) < SmallHeadingChange && MathF.Abs(z - w.TurnZ) < SmallHeadingChange;
        if (!same)
        {
            w.TurnWant = Mathx.YawRotation(x, z);
            w.TurnX = x;
            w.TurnZ = z;
            w.TurnKnown = true;
        }
        var want = w.TurnWant;
        bool facing = true;
        if (!near)
        {
            // Read afresh, so a rotation set meanwhile by anything else (a turn tween) is never missed.
            var now = WorldTurn(ref w, place);
            float dot = MathF.Abs(Quaternion.Dot(now, want));
            if (dot < w.TurnCosHalfMax)
            {
                if (dot < NearHalfTurn)
                {
                    // About to turn round: which way is decided by the sign of a dot product near 0, so it is worked
                    // out as ever, from the facing by angles, and the walker turns the way it always did.
                    want = Mathx.LookRotation(new Vector3(x, 0, z));
                    dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(now, want)));
                    facing = false;
                }
                float angle = 2f * MathF.Acos(dot) * Mathx.Rad2Deg;
                if (angle > max)
                {
                    want = Quaternion.Slerp(now, want, max / angle);
                    facing = false;
                }
            }
        }
        if (near)
        {
            // Under unturned parents the world rotation is the local one, and this facing is of length one already.
            place.LocalRotation = want;
            w.TurnLeft = want;
            return;
        }
        SetWorldTurn(ref w, place, want);
        w.TurnSettled = facing && (settled || w.ParentsTurnFree);
        w.TurnLeft = place.LocalRotation;
    }

    // PERF: the object's world rotation, read and set as Transform.Rotation does, with whether its parents are turned
    // taken from the walker instead of from each parent up the chain. Relies on ParentsTurnFree being read afresh
    // (Reload) after any change above the walker, which tells it. Guarded by
    // NavAgentTests.FrameByFrameAWalkerFacesAsTurningByAnglesDidWhateverTurnsItOrItsParent.
    private static Quaternion WorldTurn(ref Walker w, Transform place) =>
        place.Parent is null ? place.LocalRotation
        : w.ParentsTurnFree ? Quaternion.Normalize(place.LocalRotation)
        : place.Rotation;

    private static void SetWorldTurn(ref Walker w, Transform place, Quaternion rotation)
    {
        if (place.Parent is null) place.LocalRotation = rotation;
        else if (w.ParentsTurnFree) place.LocalRotation = Quaternion.Normalize(rotation);
        else place.Rotation = rotation;
    }

    // What Turn answers first for most walking frames, asked here without its call: the same frame's turn, the same
    // heading, and still facing as the last turn left it under unturned parents. Turn would change nothing.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TurnsNothing(ref Walker w, Transform place, float dt, float x, float z) =>
        w.TurnSettled && w.TurnKnown && SameBits(x, w.TurnX) && SameBits(z, w.TurnZ) && SameBits(w.AngularSpeed * dt, w.TurnMax)
        && w.TurnCosHalfMax < SettledCosHalfMax && SameBits(place.LocalRotation, w.TurnLeft) && w.ParentsTurnFree;

    // PERF: Vector3.DistanceSquared worked out as ((x x + y y) + z z), the very sum its dot product makes (the
    // processor's dot product adds the fourth lane, 0, to z z, which changes nothing), without that instruction's long
    // wait. Guarded by NavSystemTests.TheSquaredDistanceIsVector3s.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float SquaredDistance(Vector3 a, Vector3 b)
    {
        float x = a.X - b.X, y = a.Y - b.Y, z = a.Z - b.Z;
        return x * x + y * y + z * z;
    }

    private static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z) && SameBits(a.W, b.W);

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
