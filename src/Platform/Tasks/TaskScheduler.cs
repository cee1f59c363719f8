using System.Collections;

namespace CounterRivals.Platform;

/// <summary>
/// Runs timed tasks. A started task runs at once up to its first wait. In the frame step, tasks whose wait is over
/// resume in the order they were started; a task is resumed at most once per frame. A task waiting on another
/// <see cref="GameTask"/> goes on in the step in which that one ends (or in the next frame when it was stopped by hand).
/// </summary>
public sealed class TaskScheduler
{
    private const double Epsilon = 1e-6;
    private readonly Engine _engine;
    private readonly List<GameTask> _tasks = new();
    private long _order;
    private bool _dirty;

    internal TaskScheduler(Engine engine) => _engine = engine;

    /// <summary>Number of tasks still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tasks) if (t.IsRunning) n++;
            return n;
        }
    }

    /// <summary>Starts a task owned by <paramref name="owner"/> (null: owned by nobody, stopped only by hand).</summary>
    public GameTask Start(Component? owner, IEnumerator routine)
    {
        if (owner is not null && !owner.GameObject.ActiveInHierarchy)
        {
            _engine.Log.Warning($"task {routine.GetType().Name} was not started: '{owner.GameObject.Name}' is hidden");
            return new GameTask(owner, routine, _order++) { IsRunning = false };
        }
        var task = new GameTask(owner, routine, _order++);
        _tasks.Add(task);
        task.LastRunFrame = _engine.Time.FrameCount;
        Advance(task);
        return task;
    }

    /// <summary>Stops every task owned by <paramref name="owner"/>.</summary>
    public void StopAll(Component owner)
    {
        if (owner.RunningTasks == 0) return;
        for (int i = 0; i < _tasks.Count; i++)
        {
            var t = _tasks[i];
            if (t.Owner == owner && t.IsRunning) { t.Stop(); _dirty = true; }
        }
    }

    /// <summary>Resumes every task whose wait is over. Called once per frame by the engine.</summary>
    internal void Step()
    {
        long frame = _engine.Time.FrameCount;
        double game = _engine.Time.TimeAsDouble;
        double real = _engine.Time.RealTimeAsDouble;
        int count = _tasks.Count; // tasks started during this step wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var t = _tasks[i];
            if (!t.IsRunning || t.LastRunFrame >= frame) continue;
            bool due = t.Kind switch
            {
                WaitKind.Frame => true,
                WaitKind.GameTime => game + Epsilon >= t.Until,
                WaitKind.RealTime => real + Epsilon >= t.Until,
                WaitKind.Task => t.Awaited is null || !t.Awaited.IsRunning,
                _ => true,
            };
            if (!due) continue;
            t.LastRunFrame = frame;
            Advance(t);
        }
        if (_dirty || _tasks.Count > 64 && HasStopped()) Compact();
    }

    private bool HasStopped()
    {
        foreach (var t in _tasks) if (!t.IsRunning) return true;
        return false;
    }

    private void Compact()
    {
        _tasks.RemoveAll(static t => !t.IsRunning);
        _dirty = false;
    }

    private void Advance(GameTask task)
    {
        while (task.IsRunning && task.Stack.Count > 0)
        {
            var it = task.Stack.Peek();
            bool more;
            try
            {
                more = it.MoveNext();
            }
            catch (Exception e)
            {
                _engine.Log.Warning($"task {it.GetType().Name} of '{task.Owner?.GameObject.Name}' failed: {e}");
                task.Stop();
                _dirty = true;
                ResumeWaiters(task);
                return;
            }
            if (!task.IsRunning) return; // stopped from inside
            if (!more)
            {
                task.Stack.Pop();
                continue; // the parent goes on in the same step
            }
            switch (it.Current)
            {
                case null:
                    task.Kind = WaitKind.Frame;
                    return;
                case WaitSeconds w:
                    task.Kind = WaitKind.GameTime;
                    task.Until = _engine.Time.TimeAsDouble + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    task.Kind = WaitKind.RealTime;
                    task.Until = _engine.Time.RealTimeAsDouble + w.Seconds;
                    return;
                case IEnumerator nested:
                    task.Stack.Push(nested);
                    continue;
                case GameTask other:
                    if (!other.IsRunning) continue;
                    task.Kind = WaitKind.Task;
                    task.Awaited = other;
                    other.HasWaiter = true;
                    return;
                default:
                    task.Kind = WaitKind.Frame;
                    return;
            }
        }
        if (task.IsRunning)
        {
            task.IsRunning = false;
            _dirty = true;
            ResumeWaiters(task);
        }
    }

    private void ResumeWaiters(GameTask ended)
    {
        if (!ended.HasWaiter) return;
        ended.HasWaiter = false;
        long frame = _engine.Time.FrameCount;
        for (int i = 0; i < _tasks.Count; i++)
        {
            var w = _tasks[i];
            if (!w.IsRunning || w.Kind != WaitKind.Task || w.Awaited != ended || w.LastRunFrame >= frame) continue;
            w.Awaited = null;
            w.LastRunFrame = frame;
            Advance(w);
        }
    }
}
