using System.Collections;

namespace CounterRivals.Platform;

/// <summary>
/// A running timed task: a C# iterator resumed by the engine after each wait.
/// Yield <c>null</c> for the next frame, a <see cref="WaitSeconds"/> or <see cref="WaitRealSeconds"/>,
/// another iterator (run nested, continue when it ends) or a <see cref="GameTask"/> (continue when it ends).
/// </summary>
public sealed class GameTask
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double Until;
    internal GameTask? Awaited;
    internal bool HasWaiter;
    internal long LastRunFrame = -1;
    internal readonly long Order;

    internal GameTask(Component? owner, IEnumerator routine, long order)
    {
        Owner = owner;
        if (owner is not null) owner.RunningTasks++;
        Stack.Push(routine);
        Order = order;
    }

    public Component? Owner { get; }
    public bool IsRunning
    {
        get => _running;
        internal set
        {
            // The owner counts its running tasks, so hiding an object whose components run none needs no search.
            if (_running && !value && Owner is not null) Owner.RunningTasks--;
            _running = value;
        }
    }

    private bool _running = true;

    /// <summary>Stops the task; it is never resumed again.</summary>
    public void Stop()
    {
        IsRunning = false;
        Stack.Clear();
        Awaited = null;
    }
}

internal enum WaitKind
{
    None,
    Frame,
    GameTime,
    RealTime,
    Task,
}
