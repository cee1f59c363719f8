using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>
/// Walks its object over the walkable floor of the scene toward <see cref="Destination"/> at <see cref="Speed"/>,
/// through the corners of a path planned on the scene's <see cref="NavGrid"/> (<see cref="Scene.Navigation"/>); without
/// a grid it walks straight. A path is planned once per new destination (setting the same destination again plans
/// nothing), and again when the agent is switched back on or the grid changes. While switched off
/// (<see cref="Component.Enabled"/> false) it neither moves nor plans. Agents do not push each other.
/// </summary>
public sealed class NavAgent : Component
{
    private const float MaxStoppingDistance = 0.099f;

    private Vector3 _destination;
    private bool _hasDestination;
    // Room for the corners of any ordinary path from the start, so walking never grows it.
    private readonly List<Vector3> _path = new(16);
    private int _pathIndex;
    private float _stoppingDistance = 0.01f;
    private NavGrid? _plannedOn;
    private int _plannedVersion;

    public float Speed { get; set; } = 3.5f;

    /// <summary>
    /// A component woken with the agent whenever the agent has walking to do again: the character's own per-frame
    /// step, which may sleep while the agent does (see <see cref="Component.SleepUpdates"/>).
    /// </summary>
    public Component? Follower { get; set; }

    // The grid whose list of sleepers holds this agent, so it is listed there once.
    private NavGrid? _listedOn;

    /// <summary>Turning speed in degrees per second while walking.</summary>
    public float AngularSpeed { get; set; } = 720f;

    /// <summary>How near the destination the agent stops, 0 to just under 0.1 (larger values are held there) so walks end on arrival.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxStoppingDistance);
    }

    /// <summary>Turns the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    public Vector3 Destination => _hasDestination ? _destination : Transform.Position;
    public bool HasDestination => _hasDestination;

    /// <summary>How many paths the agent has planned.</summary>
    public int PathPlans { get; private set; }

    /// <summary>The corners of the planned path, ending at the destination when it can be reached.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    /// <summary>Whether the planned path reaches the destination (false: it leads as near as the floor allows).</summary>
    public bool IsPathComplete { get; private set; }

    /// <summary>Whether the agent moved in the last frame.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>The length of the rest of the path from where the agent stands.</summary>
    public float RemainingDistance
    {
        get
        {
            float d = 0;
            var p = Transform.Position;
            for (int i = _pathIndex; i < _path.Count; i++)
            {
                d += Vector3.Distance(p, _path[i]);
                p = _path[i];
            }
            return d;
        }
    }

    /// <summary>Sets where to walk; a new destination plans a new path, the same one changes nothing. Ignored while switched off.</summary>
    public void SetDestination(Vector3 target)
    {
        if (!Enabled) return;
        if (_hasDestination && target == _destination) return;
        Transform.WakeWatch();
        _destination = target;
        _hasDestination = true;
        Plan();
    }

    /// <summary>Places the agent at <paramref name="position"/> at once and forgets its destination and path.</summary>
    public void Warp(Vector3 position)
    {
        Wake();
        Transform.Position = position;
        _path.Clear();
        _pathIndex = 0;
        _hasDestination = false;
        IsPathComplete = false;
    }

    private NavGrid? Grid => GameObject.Scene?.Navigation as NavGrid ?? Engine.Scenes.Active?.Navigation as NavGrid;

    private void Plan()
    {
        Wake();
        PathPlans++;
        _path.Clear();
        _pathIndex = 0;
        var grid = Grid;
        _plannedOn = grid;
        if (grid is null)
        {
            _path.Add(_destination);
            IsPathComplete = true;
            return;
        }
        IsPathComplete = grid.FindPath(Transform.Position, _destination, _path);
        _plannedVersion = grid.Version;
    }

    protected override void OnEnable()
    {
        Transform.WakeWatch();
        Follower?.WakeUpdates();
        // Switching back on starts from where the object now stands.
        if (_hasDestination) Plan();
    }

    protected override void OnDisable() => Transform.WakeWatch();

    private void Wake()
    {
        WakeUpdates();
        Follower?.WakeUpdates();
    }

    internal void WakeForNewFloor(NavGrid grid)
    {
        if (_listedOn == grid) _listedOn = null;
        Wake();
    }

    protected override void Update()
    {
        IsMoving = false;
        if (_hasDestination && _plannedOn is not null && _plannedOn.Version != _plannedVersion) Plan();
        if (_pathIndex >= _path.Count)
        {
            // Nothing to walk: asleep until sent somewhere, placed, switched on again or the floor changes.
            SleepUpdates();
            if (_plannedOn is not null && _listedOn != _plannedOn)
            {
                _listedOn = _plannedOn;
                _plannedOn.AddSleeper(this);
            }
            return;
        }
        float step = Speed * Engine.Time.DeltaTime;
        var pos = Transform.Position;
        var heading = Vector3.Zero;
        while (step > 0 && _pathIndex < _path.Count)
        {
            var target = _path[_pathIndex];
            var to = target - pos;
            float dist = to.Length();
            bool last = _pathIndex == _path.Count - 1;
            float stop = last ? _stoppingDistance : 0f;
            if (dist <= stop + 1e-5f)
            {
                _pathIndex++;
                continue;
            }
            float move = MathF.Min(step, dist - stop);
            var dir = to / dist;
            pos += dir * move;
            step -= move;
            IsMoving = true;
            if (dir.X != 0 || dir.Z != 0) heading = dir;
            if (move >= dist - stop - 1e-5f)
            {
                if (stop == 0f) pos = target; // land on the corner itself, free of rounding
                _pathIndex++;
            }
        }
        Transform.WalkTo(pos);
        if (UpdateRotation && heading != Vector3.Zero) Turn(heading);
    }

    // The last turn worked out, kept because a walker's heading and rotation stay the same over whole stretches of its
    // path and the answer is a fixed function of them: the same inputs, to the bit, give back the same rotation.
    private bool _turnKnown;
    private Vector3 _turnHeading;
    private Quaternion _turnWant, _turnFrom, _turnTo;
    private float _turnMax;

    private void Turn(Vector3 heading)
    {
        var flat = new Vector3(heading.X, 0, heading.Z);
        var now = Transform.Rotation;
        float max = AngularSpeed * Engine.Time.DeltaTime;
        if (_turnKnown && SameBits(flat, _turnHeading) && SameBits(now, _turnFrom) && SameBits(max, _turnMax))
        {
            // Read afresh every frame, so a rotation set meanwhile by anything else (a turn tween) is never missed.
            Transform.Rotation = _turnTo;
            return;
        }
        var want = _turnKnown && SameBits(flat, _turnHeading) ? _turnWant : Mathx.LookRotation(flat);
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(now, want)));
        float angle = 2f * MathF.Acos(dot) * Mathx.Rad2Deg;
        var to = angle <= max || angle < 1e-3f ? want : Quaternion.Slerp(now, want, max / angle);
        _turnKnown = true;
        _turnHeading = flat;
        _turnWant = want;
        _turnFrom = now;
        _turnMax = max;
        _turnTo = to;
        Transform.Rotation = to;
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameBits(Vector3 a, Vector3 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z) && SameBits(a.W, b.W);
}
