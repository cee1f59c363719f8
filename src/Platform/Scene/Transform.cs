using System.Numerics;
using System.Runtime.CompilerServices;

namespace CounterRivals.Platform;

/// <summary>
/// Place of a scene object: local position, rotation and scale relative to its parent, and the ordered children.
/// The world position is worked out from the parent chain when read and kept until a change invalidates it.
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
        get
        {
            BringUpToDate();
            return _localPosition;
        }
        set
        {
            BringUpToDate();
            _localPosition = value;
            InvalidateWorld();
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
            InvalidateBelow();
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
        InvalidateBelow();
        _listener?.TurnChanged();
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            BringUpToDate();
            return _worldValid ? _world : WorkOutWorld();
        }
        set
        {
            BringUpToDate();
            _localPosition = Parent is null ? value : Parent.PointToLocal(value.X, value.Y, value.Z);
            InvalidateWorld();
        }
    }

    // The one cache of a world value: the world position, valid until this object's place or anything above it
    // changes. A valid object has valid parents (working one out works out the parents' first), so a change stops at
    // the first object below it that is already invalid: everything below that one is invalid too.
    private Vector3 _world;
    private bool _worldValid;
    // PERF: whether a child may have a valid world position since the children were last invalidated: a change goes
    // down only where something below has been read (in a headless run nothing reads the parts of a walker). Relies on
    // a child being made valid only through WorkOutWorld (which marks its parent) or by the walk after it read the
    // child afresh. Guarded by TransformTests.AWalkersKeptWorldPositionIsAlwaysTheOneItsParentsGive.
    private bool _childValid;

    /// <summary>
    /// Told when this object's world position stops being what was last read or set (its place, a parent's place,
    /// turn or scale, or its parent changed), told once per change after a read: an object whose world position was
    /// not read since the last change is not told again. Told too of every turn of its own, and when the world
    /// position of something below it is worked out while none was valid. While <see cref="PlaceKeptElsewhere"/>, asked
    /// before every read or write of its place to write the newer one it keeps (see <see cref="IWorldListener.BringUpToDate"/>).
    /// </summary>
    internal IWorldListener? WorldListener
    {
        get => _listener;
        set => _listener = value;
    }
    private IWorldListener? _listener;

    /// <summary>Whether the listener may keep a newer place than this object's own (see <see cref="BringUpToDate"/>).</summary>
    internal bool PlaceKeptElsewhere { get; set; }

    // PERF: a walker's place is kept by its walk and written here only when asked for (see NavSystem's lanes): every
    // read or write of this object's place, and of the places of the parents of what is read, asks its listener
    // first. Relies on nothing in this class reading _localPosition, _world or _worldValid of an object without this
    // call. Guarded by NavSystemTests.LaneWalksAreTheScalarWalksBitForBit and
    // TransformTests.AWalkersKeptWorldPositionIsAlwaysTheOneItsParentsGive.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void BringUpToDate()
    {
        if (PlaceKeptElsewhere) _listener!.BringUpToDate();
    }

    private Vector3 WorkOutWorld()
    {
        var parent = Parent;
        if (parent is null) _world = _localPosition;
        else
        {
            parent.BringUpToDate();
            if (!parent._worldValid) parent.WorkOutWorld();
            if (!parent._childValid)
            {
                parent._childValid = true;
                parent._listener?.ChildrenRead();
            }
            _world = parent.PointFromLocal(_localPosition.X, _localPosition.Y, _localPosition.Z);
        }
        _worldValid = true;
        return _world;
    }

    private void InvalidateWorld()
    {
        if (!_worldValid) return;
        // A place kept elsewhere is written first, so the change is made to the place as it now is.
        BringUpToDate();
        _worldValid = false;
        _listener?.WorldChanged();
        InvalidateBelow();
    }

    private void InvalidateBelow()
    {
        if (!_childValid) return;
        _childValid = false;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].InvalidateWorld();
    }

    /// <summary>
    /// Sets the local position a walk worked out for <paramref name="world"/>, with that world position as the
    /// valid one, without telling the listener (the walk is the listener's own). Only for an object whose parents are
    /// valid (see <see cref="EnsureWorldValid"/>) and for a <paramref name="world"/> that its parents give for
    /// <paramref name="local"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void SetWalked(Vector3 local, Vector3 world)
    {
        _localPosition = local;
        _world = world;
        _worldValid = true;
        if (_childValid) InvalidateBelow();
    }

    // Whether something below may have a valid world position (see NavSystem.PutInLanes).
    internal bool ChildrenValid => _childValid;

    /// <summary>Works out the world position (and so those of the parents) if it is not valid.</summary>
    internal void EnsureWorldValid()
    {
        BringUpToDate();
        if (!_worldValid) WorkOutWorld();
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        // Under parents that are not turned the parents' rotation is the identity, and leaving it out gives the same value.
        get => Parent is null ? _localRotation
            : Parent.IsTurnFree ? Quaternion.Normalize(_localRotation)
            : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => SetLocalRotation(Parent is null ? value
            : Parent.IsTurnFree ? Quaternion.Normalize(value)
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
    internal bool ParentsTurnFree => Parent is null || Parent.IsTurnFree;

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
        {
            t.BringUpToDate();
            p = t.IsPlain ? p + t._localPosition : Vector3.Transform(p * t._localScale, t._localRotation) + t._localPosition;
        }
        return p;
    }

    private bool IsPlain => _plain;

    // Neither turned nor scaled: only offsets what lies below it.
    internal bool IsPlainNode => _plain;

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
            t.BringUpToDate();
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
        BringUpToDate();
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
            BringUpToDate();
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
        InvalidateWorld();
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
        BringUpToDate();
        InvalidateWorld();
        if (Parent is null) GameObject.Scene?.RemoveRoot(GameObject);
        else Parent._children.Remove(this);
        Parent = null;
    }

    /// <summary>Makes room for <paramref name="count"/> children in all, so that adding that many allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    internal List<Transform> ChildrenList => _children;
}
