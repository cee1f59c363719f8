using System.Numerics;
using System.Runtime.CompilerServices;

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

    public Vector3 Destination
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _hasDestination ? _destination : Transform.Position;
    }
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
        PathChanged();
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
            PathChanged();
            return;
        }
        IsPathComplete = grid.FindPath(Transform.Position, _destination, _path);
        _plannedVersion = grid.Version;
        PathChanged();
    }

    // The corner walked to and the number of corners, kept beside the path so that a frame's walk reads neither the
    // list nor its items (each its own object, somewhere else in memory).
    private Vector3 _corner;
    private int _pathCount;

    private void PathChanged()
    {
        _pathCount = _path.Count;
        _corner = _pathIndex < _pathCount ? _path[_pathIndex] : default;
    }

    private void NextCorner()
    {
        _pathIndex++;
        _corner = _pathIndex < _pathCount ? _path[_pathIndex] : default;
    }

    // The object's place and the clock, kept so that a frame's walk does not go through the object for them.
    private Transform? _transform;
    private GameTime? _time;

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
        if (_pathIndex >= _pathCount)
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
        var transform = _transform ??= Transform;
        var time = _time ??= Engine.Time;
        float step = Speed * time.DeltaTime;
        var pos = transform.Position;
        // The heading as its three numbers: a point kept across the walk's call is stored in two parts and read back
        // whole, which the processor cannot forward and waits for.
        float headingX = 0f, headingY = 0f, headingZ = 0f;
        while (step > 0 && _pathIndex < _pathCount)
        {
            var target = _corner;
            var to = target - pos;
            // Vector3.Length, in the same order ((x x + y y) + z z), as three products side by side.
            float dist = MathF.Sqrt(to.X * to.X + to.Y * to.Y + to.Z * to.Z);
            bool last = _pathIndex == _pathCount - 1;
            float stop = last ? _stoppingDistance : 0f;
            if (dist <= stop + 1e-5f)
            {
                NextCorner();
                continue;
            }
            float move = MathF.Min(step, dist - stop);
            var dir = to / dist;
            pos += dir * move;
            step -= move;
            IsMoving = true;
            if (dir.X != 0 || dir.Z != 0)
            {
                headingX = dir.X;
                headingY = dir.Y;
                headingZ = dir.Z;
            }
            if (move >= dist - stop - 1e-5f)
            {
                if (stop == 0f) pos = target; // land on the corner itself, free of rounding
                NextCorner();
            }
        }
        transform.WalkTo(pos.X, pos.Y, pos.Z);
        if (UpdateRotation && !(headingX == 0 && headingY == 0 && headingZ == 0) && !TurnsNothing(transform, time, headingX, headingZ))
            Turn(transform, time, headingX, headingZ, headingY == 0);
    }

    // The facing last worked out for a heading, kept because a walker's heading stays the same over whole stretches of
    // its path (to the bit along the axes), and the cosine of half the turn allowed in a frame, kept for its turn.
    private bool _turnKnown;
    private float _turnX, _turnZ;
    private Quaternion _turnWant;
    private float _turnMax = float.NaN, _turnCosHalfMax;
    // Whether the last turn ended facing its heading's kept facing under parents that are not turned, and the local
    // rotation it left.
    private bool _turnSettled;
    private Quaternion _turnLeft;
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
    // The heading comes as its two level parts (and whether it is level), which stay in registers: a vector argument is
    // stored in two parts and read back whole, which the processor cannot forward and waits for.
    private void Turn(Transform transform, GameTime time, float x, float z, bool level)
    {
        float max = AngularSpeed * time.DeltaTime;
        if (!SameBits(max, _turnMax))
        {
            _turnMax = max;
            // No turn allowed (or a turn away) leaves only a facing already met to the bit as within it.
            _turnCosHalfMax = max > 0f ? MathF.Cos(max * 0.5f * Mathx.Deg2Rad) : 1f;
        }
        bool same = _turnKnown && SameBits(x, _turnX) && SameBits(z, _turnZ);
        // Still facing as the last turn left it (nothing else turned it since, nor its parents, which stay unturned),
        // with at least a degree of turn a frame: facing the same heading again sets the very same rotation, and a
        // heading moved by less than a thousandth is well within this frame's turn.
        bool settled = _turnSettled && _turnCosHalfMax < SettledCosHalfMax && SameBits(transform.LocalRotation, _turnLeft)
            && transform.ParentsTurnFree;
        if (settled && same) return;
        bool near = settled && level && MathF.Abs(x - _turnX) < SmallHeadingChange && MathF.Abs(z - _turnZ) < SmallHeadingChange;
        if (!same)
        {
            _turnWant = Mathx.YawRotation(x, z);
            _turnX = x;
            _turnZ = z;
            _turnKnown = true;
        }
        var want = _turnWant;
        bool facing = true;
        if (!near)
        {
            // Read afresh, so a rotation set meanwhile by anything else (a turn tween) is never missed.
            var now = transform.Rotation;
            float dot = MathF.Abs(Quaternion.Dot(now, want));
            if (dot < _turnCosHalfMax)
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
            transform.LocalRotation = want;
            _turnLeft = want;
            return;
        }
        transform.Rotation = want;
        _turnSettled = facing && (settled || transform.ParentsTurnFree);
        _turnLeft = transform.LocalRotation;
    }

    // What Turn answers first for most walking frames, asked here without its call: the same frame's turn, the same
    // heading, and still facing as the last turn left it under unturned parents. Turn would change nothing.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool TurnsNothing(Transform transform, GameTime time, float x, float z) =>
        _turnSettled && _turnKnown && SameBits(x, _turnX) && SameBits(z, _turnZ) && SameBits(AngularSpeed * time.DeltaTime, _turnMax)
        && _turnCosHalfMax < SettledCosHalfMax && SameBits(transform.LocalRotation, _turnLeft) && transform.ParentsTurnFree;

    private static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z) && SameBits(a.W, b.W);

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
