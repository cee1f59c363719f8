using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>
/// Walks its object over the walkable floor of the scene toward <see cref="Destination"/> at <see cref="Speed"/>,
/// through the corners of a path planned on the scene's <see cref="NavGrid"/> (<see cref="Scene.Navigation"/>); without
/// a grid it walks straight. A path is planned once per new destination (setting the same destination again plans
/// nothing), and again when the agent is switched back on or the grid changes. While switched off
/// (<see cref="Component.Enabled"/> false) it neither moves nor plans. Agents do not push each other.
/// The walking itself is done by the engine's <see cref="NavSystem"/>, once a frame before the per-frame steps.
/// </summary>
public sealed class NavAgent : Component, IWorldListener
{
    private const float MaxStoppingDistance = 0.099f;

    private Vector3 _destination;
    private bool _hasDestination;
    // Room for the corners of any ordinary path from the start, so walking never grows it.
    private readonly List<Vector3> _path = new(16);
    private float _stoppingDistance = 0.01f;
    private float _speed = 3.5f, _angularSpeed = 720f;
    private bool _updateRotation = true;
    private NavGrid? _plannedOn;
    // The agent's place in its engine's walking system (-1: none yet); a copy finds the slot is not its own.
    private int _slot = -1;
    private NavSystem? _system;

    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            if (HasSlot) Walker.Speed = value;
        }
    }

    /// <summary>
    /// A component woken with the agent whenever the agent has walking to do again, and whenever its walk changes the
    /// answer of <see cref="Arrived"/> last asked: the character's own per-frame step, which may sleep until then.
    /// </summary>
    public Component? Follower { get; set; }

    // The grid whose list of sleepers holds this agent, so it is listed there once.
    private NavGrid? _listedOn;

    /// <summary>Turning speed in degrees per second while walking.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set
        {
            _angularSpeed = value;
            if (HasSlot) Walker.AngularSpeed = value;
        }
    }

    /// <summary>How near the destination the agent stops, 0 to just under 0.1 (larger values are held there) so walks end on arrival.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set
        {
            _stoppingDistance = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxStoppingDistance);
            if (HasSlot) Walker.StoppingDistance = _stoppingDistance;
        }
    }

    /// <summary>Turns the object to face where it walks.</summary>
    public bool UpdateRotation
    {
        get => _updateRotation;
        set
        {
            _updateRotation = value;
            if (HasSlot) Walker.UpdateRotation = value;
        }
    }

    public Vector3 Destination => _hasDestination ? _destination : Transform.Position;
    public bool HasDestination => _hasDestination;

    /// <summary>How many paths the agent has planned.</summary>
    public int PathPlans { get; private set; }

    /// <summary>The corners of the planned path, ending at the destination when it can be reached.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    /// <summary>Whether the planned path reaches the destination (false: it leads as near as the floor allows).</summary>
    public bool IsPathComplete { get; private set; }

    /// <summary>Whether the agent moved in the last frame it walked.</summary>
    public bool IsMoving => HasSlot && _system!.Peek(_slot).IsMoving;

    /// <summary>Whether the agent has walking to do: it is in its engine's walk until it comes to the end of its path.</summary>
    public bool IsWalking => HasSlot && _system!.Peek(_slot).InWalk;

    private int PathIndex => HasSlot ? _system!.Peek(_slot).PathIndex : 0;

    /// <summary>The length of the rest of the path from where the agent stands.</summary>
    public float RemainingDistance
    {
        get
        {
            float d = 0;
            var p = Transform.Position;
            for (int i = PathIndex; i < _path.Count; i++)
            {
                d += Vector3.Distance(p, _path[i]);
                p = _path[i];
            }
            return d;
        }
    }

    private bool HasSlot => _slot >= 0 && _system!.AgentAt(_slot) == this;

    // The agent's walker in the system, made the first time it is needed, to be changed (see NavSystem.this[]).
    private ref Walker Walker
    {
        get
        {
            if (!HasSlot)
            {
                _system = Engine.Walking;
                _slot = _system.Add(this);
                ref var w = ref _system[_slot];
                w.Speed = _speed;
                w.AngularSpeed = _angularSpeed;
                w.StoppingDistance = _stoppingDistance;
                w.UpdateRotation = _updateRotation;
            }
            return ref _system![_slot];
        }
    }

    /// <summary>Sets where to walk; a new destination plans a new path, the same one changes nothing. Ignored while switched off.</summary>
    public void SetDestination(Vector3 target)
    {
        if (!Enabled) return;
        if (_hasDestination && target == _destination) return;
        _system?.WakeWatch(_slot);
        _destination = target;
        _hasDestination = true;
        ref var w = ref Walker;
        w.Destination = target;
        w.HasDestination = true;
        Plan();
    }

    /// <summary>
    /// Takes the walk of this frame now if the agent was sent walking by a per-frame step earlier in this frame, after
    /// the engine's walk: the follower's step asks for it first, so the walk comes where it always did, at the agent's
    /// turn just before its follower's.
    /// </summary>
    public void TakeLateStep()
    {
        if (HasSlot) _system!.TakeLateStep(_slot);
    }

    /// <summary>
    /// Whether the agent stands nearer its destination (its own place, without one) than the square root of
    /// <paramref name="withinSquared"/>. The follower is woken whenever a walk changes this answer.
    /// </summary>
    public bool Arrived(float withinSquared)
    {
        var position = Transform.Position;
        var target = _hasDestination ? _destination : position;
        bool near = Vector3.DistanceSquared(position, target) < withinSquared;
        // The answer goes to the walker and its lane alike: asking does not take the walker out of its lane.
        if (!HasSlot) _ = Walker;
        _system!.SetNear(_slot, withinSquared, near);
        return near;
    }

    /// <summary>
    /// Wakes <paramref name="waiter"/> (a parked <see cref="WaitCondition"/>) once a walk brings the agent nearer
    /// <paramref name="point"/> than <paramref name="distance"/> as <see cref="Vector3.Distance"/> measures it from the
    /// object's position, and at once when anything else may have changed the answer: its place moved by anything but
    /// its walk (a warp, a parent moved, turned or scaled, a new parent), a new destination, the agent switched off or
    /// destroyed. One watch per agent: a new one wakes the one before. Waking is all it does, so an extra wake costs a
    /// question.
    /// </summary>
    public void WatchArrival(WaitCondition waiter, Vector3 point, float distance)
    {
        _ = Walker;
        Transform.EnsureWorldValid(); // so that the next change of the place tells the agent
        _system!.Watch(_slot, waiter, point, distance);
    }

    /// <summary>Places the agent at <paramref name="position"/> at once and forgets its destination and path.</summary>
    public void Warp(Vector3 position)
    {
        Wake();
        Transform.Position = position;
        _path.Clear();
        ref var w = ref Walker;
        w.PathIndex = 0;
        PathChanged(ref w);
        _hasDestination = false;
        w.HasDestination = false;
        IsPathComplete = false;
    }

    // Puts the object at a world position as a walk does (for the tests of the walk's kept position).
    internal void WalkTo(Vector3 world)
    {
        _ = Walker;
        _system!.WalkTo(_slot, world);
    }

    private NavGrid? Grid => GameObject.Scene?.Navigation as NavGrid ?? Engine.Scenes.Active?.Navigation as NavGrid;

    internal void Plan()
    {
        Wake();
        PathPlans++;
        _path.Clear();
        ref var w = ref Walker;
        w.PathIndex = 0;
        var grid = Grid;
        _plannedOn = grid;
        _system!.Planned(_slot, null, 0);
        if (grid is null)
        {
            _path.Add(_destination);
            IsPathComplete = true;
            PathChanged(ref w);
            return;
        }
        IsPathComplete = grid.FindPath(Transform.Position, _destination, _path);
        _system.Planned(_slot, grid, grid.Version);
        PathChanged(ref w);
    }

    private void PathChanged(ref Walker w)
    {
        w.PathCount = _path.Count;
        w.Corner = w.PathIndex < w.PathCount ? _path[w.PathIndex] : default;
    }

    internal void NextCorner(ref Walker w)
    {
        w.PathIndex++;
        w.Corner = w.PathIndex < w.PathCount ? _path[w.PathIndex] : default;
    }

    // At the end of its path: listed on its floor, to be woken when the floor changes.
    internal void RestOnFloor()
    {
        if (_plannedOn is not null && _listedOn != _plannedOn)
        {
            _listedOn = _plannedOn;
            _plannedOn.AddSleeper(this);
        }
    }

    protected override void Start()
    {
        if (!EnabledState) return;
        _ = Walker;
        _system!.StartWalking(_slot);
    }

    protected override void OnEnable()
    {
        ref var w = ref Walker;
        w.Reload = true;
        _system!.WakeWatch(_slot);
        Follower?.WakeUpdates();
        // Switching back on starts from where the object now stands.
        if (_hasDestination) Plan();
        if (IsStarted) _system.StartWalking(_slot);
    }

    protected override void OnDisable()
    {
        if (!HasSlot) return;
        _system!.WakeWatch(_slot);
        _system.StopWalking(_slot);
    }

    protected override void OnDestroy()
    {
        if (HasSlot) _system!.Remove(_slot);
        _slot = -1;
    }

    // A copy has a slot of its own, made when it is first needed; its template's is not its own.
    protected internal override void OnCloned()
    {
        _slot = -1;
        _system = null;
        _listedOn = null;
    }

    void IWorldListener.WorldChanged()
    {
        if (!HasSlot) return;
        _system![_slot].Reload = true;
        _system.WakeWatch(_slot);
        Follower?.WakeUpdates();
    }

    void IWorldListener.TurnChanged()
    {
        if (HasSlot) _system!.Turned(_slot);
    }

    void IWorldListener.ChildrenRead()
    {
        if (HasSlot) _system!.ChildrenRead(_slot);
    }

    // Asked at every read of the object's place: the slot is this agent's own from Add to OnDestroy (a copy's is
    // reset before its object has this listener), and bringing another's up to date would only write its place early.
    void IWorldListener.BringUpToDate()
    {
        if (_slot >= 0) _system?.BringUpToDate(_slot);
    }

    // Has walking to do again (or may have): back in the walk, with its follower woken.
    private void Wake()
    {
        if (EnabledState && IsStarted)
        {
            _ = Walker;
            _system!.StartWalking(_slot);
        }
        Follower?.WakeUpdates();
    }

    internal void WakeForNewFloor(NavGrid grid)
    {
        if (_listedOn == grid) _listedOn = null;
        Wake();
    }
}
