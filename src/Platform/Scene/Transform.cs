using System.Numerics;
using System.Runtime.CompilerServices;

namespace CounterRivals.Platform;

/// <summary>
/// Place of a scene object: local position, rotation and scale relative to its parent, and the ordered children.
/// World values are derived from the parent chain on every read.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // Whether this object is neither turned nor scaled (kept with every write of the two), and whether it is not turned.
    private bool _plain = true, _unturned = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public string Name => GameObject.Name;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>This object's position among its parent's children (or among its scene's roots).</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _worldKept = false;
            if (_keptBelow > (_keptListed ? 1 : 0)) StaleKeptBelow();
            if (_watchedBelow != 0) WakeWatches(true);
        }
    }
    public Quaternion LocalRotation { get => _localRotation; set => SetLocalRotation(value); }
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _plain = _unturned && value == Vector3.One;
            if (_keptBelow > (_keptListed ? 1 : 0)) StaleKeptBelow();
            if (_watchedBelow > (_watcher is null ? 0 : 1)) WakeWatches(false);
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(_localRotation);
        set => SetLocalRotation(Mathx.Euler(value));
    }

    private void SetLocalRotation(Quaternion value)
    {
        _localRotation = value;
        _unturned = value.IsIdentity;
        _plain = _unturned && _localScale == Vector3.One;
        // Its own turn moves nothing of its own place, only what lies below it.
        if (_keptBelow > (_keptListed ? 1 : 0)) StaleKeptBelow();
        if (_watchedBelow > (_watcher is null ? 0 : 1)) WakeWatches(false);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => _worldKept ? _world : Parent is null ? _localPosition : Parent.PointFromLocal(_localPosition.X, _localPosition.Y, _localPosition.Z);
        set
        {
            _localPosition = Parent is null ? value : Parent.PointToLocal(value.X, value.Y, value.Z);
            _worldKept = false;
            if (_keptBelow > (_keptListed ? 1 : 0)) StaleKeptBelow();
            if (_watchedBelow != 0) WakeWatches(true);
        }
    }

    // The world position a walk worked out on its way to the local one (see WalkTo), kept while it is what the chain
    // of parents would give: every change of this object's place, of its parents or of any object above drops it.
    // It is only kept under parents that neither turn nor scale, so while kept the parents are not turned either.
    private Vector3 _world;
    private bool _worldKept;
    // Whether this object is counted in _keptBelow of itself and of every object above it, and how many objects so
    // counted lie at or below this one: a change of an object with kept places below it drops theirs.
    private bool _keptListed;
    private int _keptBelow;

    private void ListKept()
    {
        _keptListed = true;
        for (var t = this; t is not null; t = t.Parent) t._keptBelow++;
    }

    // Drops the world positions kept below this object (not its own): something about this object changed.
    private void StaleKeptBelow()
    {
        var children = _children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c._keptBelow == 0) continue;
            c._worldKept = false;
            c.StaleKeptBelow();
        }
    }

    // Drops the kept world positions at and below this object and takes them off the counts above: it is about to
    // leave its parent.
    private void UnlistKept()
    {
        int n = _keptBelow;
        if (n == 0) return;
        for (var t = Parent; t is not null; t = t.Parent) t._keptBelow -= n;
        UnlistKeptBelow();
    }

    private void UnlistKeptBelow()
    {
        _keptBelow = 0;
        _keptListed = false;
        _worldKept = false;
        var children = _children;
        for (int i = 0; i < children.Count; i++)
            if (children[i]._keptBelow != 0) children[i].UnlistKeptBelow();
    }

    /// <summary>
    /// Sets the world position as a walk does (see <see cref="NavAgent"/>): the same as <see cref="Position"/>, but a
    /// position watch on this object (<see cref="WatchPosition"/>) is woken only when the new place may come within
    /// its distance.
    /// </summary>
    internal void WalkTo(Vector3 world) => WalkTo(world.X, world.Y, world.Z);

    // The place comes as its three numbers, here and in the calls below: a point handed over whole is split across
    // two registers, stored in two parts and read back whole, which the processor cannot forward and waits for, and
    // a walker's frame made several such calls.
    internal void WalkTo(float x, float y, float z)
    {
        var parent = Parent;
        if (parent is null) _localPosition = new Vector3(x, y, z);
        else if (!WalkUnderPlainParents(parent, x, y, z))
        {
            _localPosition = parent.PointToLocal(x, y, z);
            _worldKept = false;
        }
        if (_keptBelow > (_keptListed ? 1 : 0)) StaleKeptBelow();
        if (_watchedBelow == 0) return;
        if (_watcher is not null && !StaysAwayFromWatch(x, y, z)) FireWatch();
        if (_watchedBelow > (_watcher is null ? 0 : 1)) WakeWatches(false);
    }

    // Under up to three parents that only offset, the walk's place is taken into local space by the very subtractions
    // PointToLocal makes (root first), and back out into the world by the very additions PointFromLocal makes
    // (nearest parent first); the world position found is kept. False, having changed nothing, under other parents.
    private bool WalkUnderPlainParents(Transform parent, float x, float y, float z)
    {
        if (!parent._plain) return false;
        var o1 = parent._localPosition;
        var world = new Vector3(x, y, z);
        Vector3 local;
        var t2 = parent.Parent;
        if (t2 is null)
        {
            local = world - o1;
            _world = local + o1;
        }
        else
        {
            if (!t2._plain) return false;
            var o2 = t2._localPosition;
            var t3 = t2.Parent;
            if (t3 is null)
            {
                local = world - o2 - o1;
                _world = local + o1 + o2;
            }
            else
            {
                if (!t3._plain || t3.Parent is not null) return false;
                var o3 = t3._localPosition;
                local = world - o3 - o2 - o1;
                _world = local + o1 + o2 + o3;
            }
        }
        _localPosition = local;
        _worldKept = true;
        if (!_keptListed) ListKept();
        return true;
    }

    // A parked wait that reads this object's world position (see WatchPosition); what it watches for is kept in it.
    private PositionWait? _watcher;
    // The watches held by this object and those below it, so a change above a watched object wakes it cheaply.
    private int _watchedBelow;

    /// <summary>
    /// Keeps <paramref name="waiter"/> (a parked <see cref="WaitCondition"/>) until this object's world position may
    /// have come nearer <paramref name="point"/> than <paramref name="distance"/>, then wakes it. Any change of the
    /// world position other than a walk (a place set by anything else, a new parent, a parent moved, turned or
    /// scaled) wakes it at once, and so do the changes of the walk itself: a new destination, a warp, the agent
    /// switched off or on. A walk keeps it asleep only while the walked-to place is, with every rounding of its way
    /// through the parents and of the distance itself allowed for, at least <paramref name="distance"/> from
    /// <paramref name="point"/> as <see cref="Vector3.Distance"/> measures it from <see cref="Position"/>.
    /// One watch per object: a new one wakes the one before. Waking is all it does, so an extra wake costs a question.
    /// </summary>
    public void WatchPosition(PositionWait waiter, Vector3 point, float distance)
    {
        if (_watcher is not null && _watcher != waiter) FireWatch();
        // The world position is read through the parents as TransformPoint(InverseTransformPoint(place)): under parents
        // that only offset, each of the k subtractions and k additions rounds by at most half a unit in the last
        // place of a value no larger than |place| + 2 * (sum of the offsets), so a walked-to place ends up within
        // 2k * 2^-24 * (|place| + 2 * offsets) of itself on each axis, sqrt(3) times that in all. Under a parent
        // that turns or scales every walk wakes the watch.
        int k = 0;
        double offsets = 0;
        bool plain = true;
        for (var t = Parent; t is not null; t = t.Parent)
        {
            k++;
            plain &= t._plain;
            var o = t._localPosition;
            offsets += Math.Max(Math.Abs((double)o.X), Math.Max(Math.Abs((double)o.Y), Math.Abs((double)o.Z)));
        }
        waiter.WatchRounding = plain ? 4.0 * k * (1.0 / (1 << 24)) : double.NaN;
        waiter.WatchOffsets = 2 * offsets;
        waiter.WatchPoint = point;
        waiter.WatchDistance = distance;
        _awayReach = -1f;
        if (_watcher is null)
            for (var t = this; t is not null; t = t.Parent) t._watchedBelow++;
        _watcher = waiter;
    }

    // StaysAway, answered without working it out while the place is within _awayReach on every axis of the last place
    // it was worked out for (_awayX, _awayY, _awayZ): there the answer was yes with room to spare (see KeepAwayReach).
    private bool StaysAwayFromWatch(float x, float y, float z)
    {
        float reach = _awayReach;
        if (MathF.Abs(x - _awayX) <= reach && MathF.Abs(y - _awayY) <= reach && MathF.Abs(z - _awayZ) <= reach) return true;
        if (!StaysAway(x, y, z)) return false;
        KeepAwayReach(x, y, z);
        return true;
    }

    private float _awayX, _awayY, _awayZ, _awayReach = -1f;

    // For a place StaysAway said yes to: how far (on each axis) a walk may go from it with the answer still yes, by
    // bounds on what StaysAway works out. From a place q within r of p on each axis the distance to the point is at
    // least dist(p) - sqrt(3) r, and the near distance at most near(p) + rounding * ShrinkBack * r (the size grows by at
    // most r); the answer stays yes while the first is above the second with a relative margin of 1e-12, far above
    // the roundings of doubles. The reach is taken with a divisor of 1.75 + 2 * rounding * ShrinkBack, which also
    // covers the rounding of the float subtractions that measure r and of the reach's own arithmetic, and rounded down
    // to a float. Nothing is kept for a watch whose numbers are not all finite and at least 0.
    private void KeepAwayReach(float x, float y, float z)
    {
        _awayReach = -1f;
        var w = _watcher!;
        if (!(w.WatchDistance >= 0 && w.WatchRounding >= 0 && w.WatchOffsets >= 0)) return;
        double dx = (double)x - w.WatchPoint.X, dy = (double)y - w.WatchPoint.Y, dz = (double)z - w.WatchPoint.Z;
        double size = Math.Max(Math.Abs((double)x), Math.Max(Math.Abs((double)y), Math.Abs((double)z)));
        double near = (w.WatchDistance * (1 + 1e-6) + w.WatchRounding * (size + w.WatchOffsets) + 1e-30) * ShrinkBack;
        double dist = Math.Sqrt(dx * dx + dy * dy + dz * dz);
        double reach = (dist * (1 - 1e-12) - near * (1 + 1e-11)) / (1.75 + 2 * w.WatchRounding * ShrinkBack);
        if (!(reach > 0) || !double.IsFinite(reach)) return;
        float r = (float)reach;
        if (r > reach) r = MathF.BitDecrement(r);
        _awayX = x;
        _awayY = y;
        _awayZ = z;
        _awayReach = r;
    }

    // Whether a walk to this place keeps the float distance from the object's position to the watched point at or
    // above the watched distance. Worked in doubles from the float values, with a relative margin of 1e-6 (about 17
    // units in the last place of a float) for the roundings of Vector3.Distance, here and in the question itself.
    private bool StaysAway(float x, float y, float z)
    {
        var w = _watcher!;
        var world = new Vector3(x, y, z);
        double dx = (double)world.X - w.WatchPoint.X, dy = (double)world.Y - w.WatchPoint.Y, dz = (double)world.Z - w.WatchPoint.Z;
        double size = Math.Max(Math.Abs((double)world.X), Math.Max(Math.Abs((double)world.Y), Math.Abs((double)world.Z)));
        double rounding = w.WatchRounding * (size + w.WatchOffsets) + 1e-30;
        // far * (1 - 2e-6) - rounding > distance * (1 + 1e-6), as squares: no root, and the few units in the last place
        // of a double this moves are nothing beside the margins.
        double near = (w.WatchDistance * (1 + 1e-6) + rounding) * ShrinkBack;
        return dx * dx + dy * dy + dz * dz > near * near; // false for NaN too
    }

    private const double ShrinkBack = 1 / (1 - 2e-6);

    /// <summary>Wakes the position watch on this object, if any (the agent's own changes: destination, switched off or on).</summary>
    internal void WakeWatch()
    {
        if (_watcher is not null) FireWatch();
    }

    private void FireWatch()
    {
        var w = _watcher!;
        _watcher = null;
        _awayReach = -1f;
        for (var t = this; t is not null; t = t.Parent) t._watchedBelow--;
        w.Wake();
    }

    // Wakes the watches below this object (and its own, with self): their world positions have changed.
    private void WakeWatches(bool self)
    {
        if (self && _watcher is not null) FireWatch();
        for (int i = 0; i < _children.Count; i++)
            if (_children[i]._watchedBelow != 0) _children[i].WakeWatches(true);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        // Under parents that are not turned the parents' rotation is the identity, and leaving it out gives the same value.
        get => Parent is null ? _localRotation
            : _worldKept || Parent.IsTurnFree ? Quaternion.Normalize(_localRotation)
            : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => SetLocalRotation(Parent is null ? value
            : _worldKept || Parent.IsTurnFree ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value));
    }

    // Neither this object nor any of its parents is turned.
    internal bool IsTurnFree
    {
        get
        {
            for (var t = this; t is not null; t = t.Parent)
                if (!t._unturned) return false;
            return true;
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    // None of this object's parents is turned: its world rotation is its own.
    internal bool ParentsTurnFree
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _worldKept || Parent is null || Parent.IsTurnFree;
    }

    /// <summary>World scale, ignoring rotation skew.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Mathx.Forward(Rotation);
    public Vector3 Right => Mathx.Right(Rotation);
    public Vector3 Up => Mathx.Up(Rotation);

    /// <summary>A point in this object's local space turned into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => PointFromLocal(local.X, local.Y, local.Z);

    // TransformPoint with the point as its three numbers (see WalkTo).
    internal Vector3 PointFromLocal(float x, float y, float z)
    {
        var local = new Vector3(x, y, z);
        // Up the chain of parents in a loop; most of them (groups, containers) neither turn nor scale, and skipping
        // the turn for those gives the very same point.
        var p = local;
        for (var t = this; t is not null; t = t.Parent)
            p = t.IsPlain ? p + t._localPosition : Vector3.Transform(p * t._localScale, t._localRotation) + t._localPosition;
        return p;
    }

    private bool IsPlain => _plain;

    /// <summary>A world point turned into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => PointToLocal(world.X, world.Y, world.Z);

    // InverseTransformPoint with the point as its three numbers (see WalkTo).
    internal Vector3 PointToLocal(float x, float y, float z)
    {
        var world = new Vector3(x, y, z);
        // Walkers write their place through this every frame, under a few groups that only offset: for those the
        // offsets are taken off from the root down, the very subtractions the chain below makes in that order.
        Span<Vector3> offsets = stackalloc Vector3[PlainChainLimit];
        int depth = 0;
        for (var t = this; t is not null; t = t.Parent)
        {
            if (!t._plain || depth == PlainChainLimit) return InverseThroughChain(world);
            offsets[depth++] = t._localPosition;
        }
        var p = world;
        for (int i = depth - 1; i >= 0; i--) p -= offsets[i];
        return p;
    }

    private const int PlainChainLimit = 8;

    private Vector3 InverseThroughChain(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseThroughChain(world);
        if (IsPlain) return p - _localPosition;
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(
            _localScale.X == 0 ? 0 : p.X / _localScale.X,
            _localScale.Y == 0 ? 0 : p.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : p.Z / _localScale.Z);
    }

    /// <summary>The local-to-world matrix (scale, rotation, translation, then the parent's).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? m : m * Parent.LocalToWorld;
        }
    }

    /// <summary>Turns to face <paramref name="worldPoint"/> (no roll).</summary>
    public void LookAt(Vector3 worldPoint) => Rotation = Mathx.LookRotation(worldPoint - Position);

    /// <summary>Finds a direct child by name; null when there is none.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: a root of its scene), at the end of the children.
    /// With <paramref name="keepWorld"/> the world position and rotation stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        var worldPos = Position;
        var worldRot = Rotation;
        if (_watchedBelow != 0) WakeWatches(true); // before the counts of the parents it leaves are out of date
        UnlistKept();
        if (Parent is null) GameObject.Scene?.RemoveRoot(GameObject);
        else Parent._children.Remove(this);
        Parent = parent;
        if (parent is null) GameObject.Scene?.AddRoot(GameObject);
        else
        {
            parent._children.Add(this);
            GameObject.AdoptScene(parent.GameObject.Scene, parent.GameObject.IsPrefab);
        }
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        GameObject.RefreshHierarchyActive();
    }

    internal void DetachForDestroy()
    {
        if (_watchedBelow != 0) WakeWatches(true);
        UnlistKept();
        if (Parent is null) GameObject.Scene?.RemoveRoot(GameObject);
        else Parent._children.Remove(this);
        Parent = null;
    }

    /// <summary>Makes room for <paramref name="count"/> children in all, so that adding that many allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    internal List<Transform> ChildrenList => _children;
}
