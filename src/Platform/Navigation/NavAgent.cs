using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>
/// Walks its object over the walkable floor of the scene toward <see cref="Destination"/> at <see cref="Speed"/>.
/// A path is planned once per new destination (setting the same destination again plans nothing).
/// While switched off (<see cref="Component.Enabled"/> false) it neither moves nor plans.
/// </summary>
public sealed class NavAgent : Component
{
    private Vector3 _destination;
    private bool _hasDestination;
    private readonly List<Vector3> _path = new();
    private int _pathIndex;

    public float Speed { get; set; } = 3.5f;
    /// <summary>Turning speed in degrees per second while walking.</summary>
    public float AngularSpeed { get; set; } = 720f;
    /// <summary>How near the destination the agent stops; kept below 0.1 so walks end on arrival.</summary>
    public float StoppingDistance { get; set; } = 0.01f;
    /// <summary>Turns the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    public Vector3 Destination => _hasDestination ? _destination : Transform.Position;
    public bool HasDestination => _hasDestination;
    public int PathPlans { get; private set; }
    public IReadOnlyList<Vector3> Path => _path;
    /// <summary>Whether the agent moved in the last frame.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Sets where to walk; a new destination plans a new path, the same one changes nothing.</summary>
    public void SetDestination(Vector3 target)
    {
        if (!Enabled) return;
        if (_hasDestination && target == _destination) return;
        _destination = target;
        _hasDestination = true;
        Plan();
    }

    /// <summary>Places the agent at <paramref name="position"/> at once and forgets its path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        _path.Clear();
        _pathIndex = 0;
        _hasDestination = false;
    }

    private void Plan()
    {
        PathPlans++;
        _path.Clear();
        _pathIndex = 0;
        var grid = GameObject.Scene?.Navigation as NavGrid;
        if (grid is null || !grid.FindPath(Transform.Position, _destination, _path))
        {
            _path.Clear();
            _path.Add(_destination);
        }
    }

    protected override void OnEnable()
    {
        // Switching back on starts from where the object now stands.
        if (_hasDestination) Plan();
    }

    protected override void Update()
    {
        IsMoving = false;
        if (_pathIndex >= _path.Count) return;
        float step = Speed * Engine.Time.DeltaTime;
        var pos = Transform.Position;
        while (step > 0 && _pathIndex < _path.Count)
        {
            var target = _path[_pathIndex];
            target.Y = pos.Y;
            var to = target - pos;
            float dist = to.Length();
            bool last = _pathIndex == _path.Count - 1;
            float stop = last ? StoppingDistance : 0f;
            if (dist <= stop + 1e-5f)
            {
                if (last) { _pathIndex++; break; }
                _pathIndex++;
                continue;
            }
            float move = MathF.Min(step, dist - stop);
            var dir = to / dist;
            pos += dir * move;
            step -= move;
            IsMoving = true;
            if (UpdateRotation) Transform.Rotation = Mathx.LookRotation(new Vector3(dir.X, 0, dir.Z));
            if (move >= dist - stop - 1e-5f) _pathIndex++;
        }
        Transform.Position = pos;
    }
}
