namespace CounterRivals.Platform;

/// <summary>
/// A handle on a started timed task: a C# iterator resumed by the engine after each wait.
/// Yield <c>null</c> for the next frame, a <see cref="WaitSeconds"/> or <see cref="WaitRealSeconds"/>, a <see cref="WaitCondition"/>,
/// another iterator (run nested, continue when it ends) or a <see cref="GameTask"/> (continue when it ends).
/// The handle stays valid after its task ends: it then says the task is not running, and stopping it does nothing,
/// whatever the engine has started since. The default handle is of a task that never ran.
/// </summary>
public readonly struct GameTask : IEquatable<GameTask>
{
    private readonly TaskRun? _run;
    private readonly int _generation;

    internal GameTask(TaskRun run)
    {
        _run = run;
        _generation = run.Generation;
    }

    internal TaskRun? Run => IsRunning ? _run : null;

    /// <summary>Whether this is a handle on the task that <paramref name="run"/> runs now.</summary>
    internal bool Is(TaskRun run) => ReferenceEquals(_run, run) && run.Generation == _generation;

    /// <summary>The component that owns the task (null: owned by nobody, or the task has ended).</summary>
    public Component? Owner => IsRunning ? _run!.Owner : null;

    public bool IsRunning => _run is not null && _run.Generation == _generation && _run.Running;

    /// <summary>Stops the task; it is never resumed again.</summary>
    public void Stop()
    {
        if (IsRunning) _run!.Scheduler.Stop(_run);
    }

    public bool Equals(GameTask other) => ReferenceEquals(_run, other._run) && _generation == other._generation;
    public override bool Equals(object? obj) => obj is GameTask t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_run, _generation);
    public static bool operator ==(GameTask a, GameTask b) => a.Equals(b);
    public static bool operator !=(GameTask a, GameTask b) => !a.Equals(b);
}

internal enum WaitKind
{
    None,
    Frame,
    GameTime,
    RealTime,
    Task,
    Condition,
}
