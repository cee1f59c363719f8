using System.Numerics;
using System.Runtime.CompilerServices;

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

    internal NavSystem(Engine engine) => _engine = engine;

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
        StopWalking(s);
        WakeWatch(s);
        if (_places[s] is { } place && place.WorldListener == _agents[s]) place.WorldListener = null;
        _agents[s] = null;
        _places[s] = null;
        _floors[s] = null;
        _free.Push(s);
    }

    internal NavAgent? AgentAt(int s) => s >= 0 && s < _count ? _agents[s] : null;

    internal ref Walker this[int s] => ref _walkers[s];

    private void Grow(int size)
    {
        Array.Resize(ref _walkers, size);
        Array.Resize(ref _agents, size);
        Array.Resize(ref _places, size);
        Array.Resize(ref _waiters, size);
        Array.Resize(ref _floors, size);
        Array.Resize(ref _walkingBits, (size + 63) >> 6);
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
        w.Late = false;
        if (w.InWalk) StepOne(s, _engine.Time.DeltaTime);
    }

    internal void StopWalking(int s)
    {
        ref var w = ref _walkers[s];
        if (!w.InWalk) return;
        w.InWalk = false;
        _walkingBits[s >> 6] &= ~(1UL << (s & 63));
        _walkingCount--;
    }

    internal void Watch(int s, WaitCondition waiter, Vector3 point, float distance)
    {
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
        _floors[s] = floor;
        _walkers[s].PlannedVersion = version;
    }

    internal void WakeWatch(int s)
    {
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
        var bitsOf = _walkingBits;
        for (int word = 0; word < bitsOf.Length; word++)
        {
            ulong bits = bitsOf[word];
            while (bits != 0)
            {
                int b = BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                // PERF: the object of the walker two ahead is asked into the cache while this one walks (only a
                // hint: nothing is read or written). Guarded by the pinned runs like any walk.
                ulong rest = bits & (bits - 1);
                if (rest != 0 && _places[(word << 6) + BitOperations.TrailingZeroCount(rest)] is { } ahead) CacheHint.Fetch(ahead, 2);
                // A walk changes only its own walker's bit (it comes to the end of its path, or plans again).
                StepOne((word << 6) + b, dt);
            }
        }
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
            var now = place.Rotation;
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
        place.Rotation = want;
        w.TurnSettled = facing && (settled || w.ParentsTurnFree);
        w.TurnLeft = place.LocalRotation;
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
