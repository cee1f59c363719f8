using System.Collections;

namespace CounterRivals.Platform;

/// <summary>
/// Runs timed tasks. A started task runs at once up to its first wait. In the frame step, tasks whose wait is over
/// resume in the order they were started; a task is resumed at most once per frame. A task waiting on another
/// <see cref="GameTask"/> goes on in the step in which that one ends (or in the next frame when it was stopped by hand).
/// A task waiting on a <see cref="WaitCondition"/> that has parked itself is left out of the steps until the condition
/// is woken, then asked at its turn: in the step under way when that turn is still to come, else in the next.
/// Starting, waiting and ending allocate nothing once the scheduler has room for the tasks of a scene: ended tasks
/// leave their state for the next ones.
/// </summary>
public sealed class TaskScheduler
{
    private const double Epsilon = 1e-6;
    private readonly Engine _engine;
    // Waits looked at every frame (a frame, another task), as they were made; sorted by start order in the step.
    private EntryList _polled = new();
    // Timed waits, soonest first: a step looks only at the ones that are due.
    private readonly WakeHeap _gameTime = new();
    private readonly WakeHeap _realTime = new();
    private readonly EntryList _due = new();
    // Parked conditions woken since the last step, or during it after their turn: asked in the next step.
    private readonly EntryList _woken = new();
    // Parked conditions woken during the step before their turn there, in start order from _stepNext on.
    private readonly EntryList _stepWoken = new();
    private int _stepNext;
    private bool _inStep;
    // The start order of the task whose turn it is in the step under way.
    private long _stepOrder;
    private EntryList _candidates = new();
    private readonly List<TaskRun> _taskWaiters = new();
    private readonly Stack<List<TaskRun>> _waiterLists = new();
    private readonly List<TaskRun> _retired = new();
    private readonly Stack<TaskRun> _free = new();
    // Every task state made, at its index: entries name a task by that index, so copying one writes no reference.
    private TaskRun[] _table = new TaskRun[64];
    private int _made;
    private long _order;
    private int _running;

    internal TaskScheduler(Engine engine) => _engine = engine;

    internal struct Entry
    {
        // The index of the task's state in the table.
        public int Run;
        public int Seq;
        // Non-zero: the timed wake of a parked condition (negative: its question asked all the same, see CheckParked),
        // for that park of the task only.
        public int Park;
        public long Order;
        public double Until;
    }

    /// <summary>Number of tasks still running.</summary>
    public int Count => _running;

    /// <summary>How many task states have been made (running, or kept to be used again).</summary>
    internal int StatesMade => _made;

    /// <summary>
    /// For tests and diagnosis: parked conditions are asked at their turn every frame all the same (so the game runs as
    /// if nothing parked), and every answer "go on" from one that was parked is counted in <see cref="ParkedAnswers"/>.
    /// </summary>
    public bool CheckParked { get; set; }

    /// <summary>How many times a parked condition, asked all the same (<see cref="CheckParked"/>), answered "go on".</summary>
    public int ParkedAnswers { get; private set; }

    /// <summary>How many times a condition has parked itself.</summary>
    public long Parks { get; private set; }

    /// <summary>Starts a task owned by <paramref name="owner"/> (null: owned by nobody, stopped only by hand).</summary>
    public GameTask Start(Component? owner, IEnumerator routine)
    {
        if (owner is not null && !owner.GameObject.ActiveInHierarchy)
        {
            _engine.Log.Warning($"task {NameOf(routine)} was not started: '{owner.GameObject.Name}' is hidden");
            (routine as IReusableRoutine)?.Abandon();
            return default;
        }
        if (_free.Count == 0) MakeRoom();
        var run = _free.Pop();
        run.Owner = owner;
        run.Order = _order++;
        run.Running = true;
        run.Kind = WaitKind.None;
        run.Parked = false;
        run.HasWaiter = false;
        run.Awaited = default;
        run.Push(routine);
        run.LastRunFrame = _engine.Time.FrameCount;
        if (owner is not null)
        {
            owner.RunningTasks++;
            run.PrevOfOwner = null;
            run.NextOfOwner = owner.FirstTask;
            if (owner.FirstTask is not null) owner.FirstTask.PrevOfOwner = run;
            owner.FirstTask = run;
        }
        _running++;
        var handle = new GameTask(run);
        Advance(run);
        return handle;
    }

    /// <summary>Stops every task owned by <paramref name="owner"/>.</summary>
    public void StopAll(Component owner)
    {
        if (owner.RunningTasks == 0) return;
        for (var r = owner.FirstTask; r is not null;)
        {
            var next = r.NextOfOwner;
            Stop(r);
            r = next;
        }
    }

    // The task is never resumed again; its state goes back to the free list at the end of the step, when nothing
    // can be running it any more.
    internal void Stop(TaskRun run)
    {
        if (!run.Running) return;
        run.Running = false;
        _running--;
        if (run.Owner is { } owner)
        {
            owner.RunningTasks--;
            if (run.PrevOfOwner is not null) run.PrevOfOwner.NextOfOwner = run.NextOfOwner;
            else owner.FirstTask = run.NextOfOwner;
            if (run.NextOfOwner is not null) run.NextOfOwner.PrevOfOwner = run.PrevOfOwner;
            run.PrevOfOwner = run.NextOfOwner = null;
        }
        for (int i = run.Depth - 1; i >= 0; i--)
        {
            (run.Stack[i].Iterator as IReusableRoutine)?.Abandon();
            run.Stack[i] = default;
        }
        run.Depth = 0;
        run.Awaited = default;
        EndPark(run);
        run.Condition = null;
        _retired.Add(run);
    }

    /// <summary>Resumes every task whose wait is over. Called once per frame by the engine.</summary>
    internal void Step()
    {
        long frame = _engine.Time.FrameCount;
        double game = _engine.Time.TimeAsDouble;
        double real = _engine.Time.RealTimeAsDouble;
        // The tasks to look at, in start order: those that wait a frame or for another task, and the timed ones that
        // are due. Tasks started during this step wait for the next frame.
        SortByOrder(_polled);
        _due.Count = 0;
        _gameTime.PopDue(game + Epsilon, _due);
        _realTime.PopDue(real + Epsilon, _due);
        for (int i = 0; i < _woken.Count; i++) _due.Add(_woken.Items[i]);
        _woken.Count = 0;
        SortByOrder(_due);
        (_candidates, _polled) = (_polled, _candidates);
        // Entries are left in the lists' arrays as they are counted out: the tasks they name are kept for reuse anyway.
        _polled.Count = 0;
        var candidates = _candidates.Items;
        int n = _candidates.Count;
        var due = _due.Items;
        int dueCount = _due.Count;
        _inStep = true;
        _stepNext = 0;
        for (int i = 0, d = 0; ;)
        {
            // The next turn, in start order: the polled waits, the timed ones that are due and the parked ones woken
            // (a polled one first where two name the same task).
            int from = -1;
            long first = 0;
            if (i < n)
            {
                from = 0;
                first = candidates[i].Order;
            }
            if (d < dueCount && (from < 0 || due[d].Order < first))
            {
                from = 1;
                first = due[d].Order;
            }
            if (_stepNext < _stepWoken.Count && (from < 0 || _stepWoken.Items[_stepNext].Order < first)) from = 2;
            if (from < 0) break;
            var e = from == 0 ? candidates[i++] : from == 1 ? due[d++] : _stepWoken.Items[_stepNext++];
            // PERF: the task states of the turns after the next are fetched from memory while this one goes (a hint
            // only, nothing is read). Guarded by the scheduler's order tests (TaskSchedulerTests) and the pinned runs.
            if (i + 1 < n) CacheHint.Fetch(_table[candidates[i + 1].Run], 2);
            if (d + 1 < dueCount) CacheHint.Fetch(_table[due[d + 1].Run], 2);
            var t = _table[e.Run];
            if (!t.Running || t.WaitSeq != e.Seq) continue; // stopped, or already resumed from elsewhere
            bool wasParked = false;
            if (e.Park != 0)
            {
                // The timed wake of a park, or with CheckParked the question asked all the same: over once the park is.
                if (!t.Parked || t.ParkSeq != (e.Park > 0 ? e.Park : -e.Park)) continue;
                wasParked = e.Park < 0;
                EndPark(t);
                e.Park = 0;
            }
            _stepOrder = e.Order;
            if (t.LastRunFrame >= frame || t.Kind == WaitKind.Task && t.Awaited.IsRunning)
            {
                Enroll(t, e);
                continue;
            }
            t.LastRunFrame = frame;
            if (t.Kind == WaitKind.Condition)
            {
                // Asked where the task would have been resumed, so everything keeps its order in the step.
                var c = t.Condition!;
                t.ParkAsked = false;
                if (KeepsWaiting(t))
                {
                    if (!t.Running) continue;
                    if (t.ParkAsked && t.Condition == c) Park(t, e);
                    else _polled.Add(e);
                    continue;
                }
                if (wasParked && !(t.ParkUntil <= game + Epsilon)) ParkedAnswers++; // unless its time has come
                t.Condition = null;
            }
            Advance(t);
        }
        _inStep = false;
        _stepWoken.Count = 0;
        _candidates.Count = 0;
        _due.Count = 0;
        Recycle();
    }

    // The condition vouches that it answers "keep waiting" with nothing to do until it is woken (or its time comes):
    // the task is left out of the steps until then.
    private void Park(TaskRun t, in Entry e)
    {
        t.ParkAsked = false;
        t.Parked = true;
        t.ParkSeq++;
        Parks++;
        t.Condition!.OnParked();
        if (t.ParkUntil < double.PositiveInfinity)
            _gameTime.Push(new Entry { Run = t.Index, Seq = e.Seq, Park = t.ParkSeq, Order = t.Order, Until = t.ParkUntil });
        if (CheckParked) _polled.Add(new Entry { Run = t.Index, Seq = e.Seq, Park = -t.ParkSeq, Order = t.Order });
    }

    // However a park ends (woken, its time come, its task stopped), the condition hears of it.
    private static void EndPark(TaskRun t)
    {
        if (!t.Parked) return;
        t.Parked = false;
        t.Condition?.OnUnparked();
    }

    // A parked condition was woken: it is asked at its task's next turn, in this step when that is still to come
    // (where it would have been asked, seeing the change), else in the next (it would have answered "keep waiting"
    // at its turn, before the change).
    internal void Unpark(TaskRun t)
    {
        EndPark(t);
        var e = new Entry { Run = t.Index, Seq = t.WaitSeq, Order = t.Order };
        if (!_inStep || t.Order <= _stepOrder)
        {
            _woken.Add(e);
            return;
        }
        _stepWoken.Add(e);
        var items = _stepWoken.Items;
        int j = _stepWoken.Count - 1;
        while (j > _stepNext && items[j - 1].Order > e.Order)
        {
            items[j] = items[j - 1];
            j--;
        }
        items[j] = e;
    }

    private bool KeepsWaiting(TaskRun t)
    {
        var trace = _engine.AllocationTrace;
        long before = trace?.Enter() ?? 0;
        try
        {
            bool keep = t.Condition!.KeepWaiting();
            trace?.Exit("wait", t.Condition.GetType().Name, before);
            return keep;
        }
        catch (Exception ex)
        {
            trace?.Exit("wait", t.Condition!.GetType().Name, before);
            _engine.Log.Warning($"task {NameOf(t.Stack[t.Depth - 1].Iterator!)} of '{t.Owner?.GameObject.Name}' failed waiting on {t.Condition!.GetType().Name}: {ex}");
            t.Condition = null;
            Stop(t);
            ResumeWaiters(t);
            return true;
        }
    }

    /// <summary>
    /// Makes sure there is state for <paramref name="tasks"/> more tasks than are running now, ahead (while a map loads),
    /// and room in the wait lists for all of them, so that a court filling up to that many allocates nothing: which
    /// state serves which task is never seen. State left free by tasks that ended (a map before) counts, so loading map
    /// after map keeps the same room instead of adding to it.
    /// </summary>
    public void MakeRoomFor(int tasks)
    {
        if (tasks <= 0) return;
        // Every state made is running, retired (free again at the end of the step) or free.
        int more = tasks - (_made - _running);
        if (more > 0) AddRuns(more, _made + more);
        int room = 2 * _made;
        _polled.Reserve(room);
        _candidates.Reserve(room);
        _due.Reserve(room);
        _woken.Reserve(room);
        _stepWoken.Reserve(room);
        _gameTime.Reserve(room);
        _realTime.Reserve(room);
        if (_sortRoom.Length < room) Array.Resize(ref _sortRoom, room);
    }

    // A new high of running tasks makes state for as many again at once (at least 16), so a scene that keeps filling
    // up soon stops making any: which state serves which task is never seen.
    private void MakeRoom()
    {
        int n = Math.Max(16, _running);
        AddRuns(n, Math.Max(_table.Length * 2, _made + n));
    }

    // Makes the state for n more tasks, free for the next ones; the table grows to tableLength if it has no room.
    private void AddRuns(int n, int tableLength)
    {
        if (_made + n > _table.Length) Array.Resize(ref _table, tableLength);
        for (int i = 0; i < n; i++)
        {
            var run = new TaskRun(this, _made);
            _table[_made++] = run;
            _free.Push(run);
        }
    }

    private void Recycle()
    {
        if (_retired.Count == 0) return;
        for (int i = 0; i < _retired.Count; i++)
        {
            var r = _retired[i];
            r.Generation++;
            r.Owner = null;
            _free.Push(r);
        }
        _retired.Clear();
    }

    // Puts the task's current wait where the step will find it.
    private void Wait(TaskRun t, WaitKind kind)
    {
        EndPark(t);
        t.Kind = kind;
        var e = new Entry { Run = t.Index, Seq = ++t.WaitSeq, Order = t.Order, Until = t.Until };
        if (kind == WaitKind.Condition)
        {
            t.Condition!.Run = t;
            t.Condition.Seq = t.WaitSeq;
        }
        if (kind == WaitKind.Task) _taskWaiters.Add(t);
        Enroll(t, e);
    }

    private void Enroll(TaskRun t, in Entry e)
    {
        switch (t.Kind)
        {
            case WaitKind.GameTime: _gameTime.Push(e); break;
            case WaitKind.RealTime: _realTime.Push(e); break;
            default: _polled.Add(e); break;
        }
    }

    private void Advance(TaskRun task)
    {
        while (task.Running && task.Depth > 0)
        {
            ref var level = ref task.Stack[task.Depth - 1];
            var it = level.Iterator!;
            // A kept routine is resumed by a virtual call and its yield read from a field.
            var kept = level.Kept;
            bool more;
            var trace = _engine.AllocationTrace;
            long before = trace?.Enter() ?? 0;
            try
            {
                more = kept is not null ? kept.MoveNext() : it.MoveNext();
                trace?.Exit("task", NameOf(it), before);
            }
            catch (Exception e)
            {
                trace?.Exit("task", NameOf(it), before);
                _engine.Log.Warning($"task {NameOf(it)} of '{task.Owner?.GameObject.Name}' failed: {e}");
                (it as IReusableRoutine)?.Failed();
                Stop(task);
                ResumeWaiters(task);
                return;
            }
            if (!task.Running) return; // stopped from inside
            if (!more)
            {
                task.Pop();
                continue; // the parent goes on in the same step
            }
            switch (kept is not null ? kept.Current : it.Current)
            {
                case null:
                    Wait(task, WaitKind.Frame);
                    return;
                case WaitCondition c:
                    task.Condition = c;
                    Wait(task, WaitKind.Condition);
                    return;
                case WaitSeconds w:
                    task.Until = _engine.Time.TimeAsDouble + w.Seconds;
                    Wait(task, WaitKind.GameTime);
                    return;
                case WaitRealSeconds w:
                    task.Until = _engine.Time.RealTimeAsDouble + w.Seconds;
                    Wait(task, WaitKind.RealTime);
                    return;
                case IEnumerator nested:
                    task.Push(nested);
                    continue;
                case GameTask other:
                    if (!other.IsRunning) continue;
                    task.Awaited = other;
                    other.Run!.HasWaiter = true;
                    Wait(task, WaitKind.Task);
                    return;
                default:
                    Wait(task, WaitKind.Frame);
                    return;
            }
        }
        if (task.Running)
        {
            Stop(task);
            ResumeWaiters(task);
        }
    }

    // The tasks waiting on a task that has just ended go on at once, in start order.
    private void ResumeWaiters(TaskRun ended)
    {
        if (!ended.HasWaiter) return;
        ended.HasWaiter = false;
        long frame = _engine.Time.FrameCount;
        var waiters = _waiterLists.Count > 0 ? _waiterLists.Pop() : new List<TaskRun>();
        int kept = 0;
        for (int i = 0; i < _taskWaiters.Count; i++)
        {
            var w = _taskWaiters[i];
            if (!w.Running || w.Kind != WaitKind.Task) continue; // waits no more: leaves the list
            _taskWaiters[kept++] = w;
            if (w.Awaited.Is(ended)) waiters.Add(w);
        }
        _taskWaiters.RemoveRange(kept, _taskWaiters.Count - kept);
        for (int i = 1; i < waiters.Count; i++)
        {
            var x = waiters[i];
            int j = i - 1;
            while (j >= 0 && waiters[j].Order > x.Order)
            {
                waiters[j + 1] = waiters[j];
                j--;
            }
            waiters[j + 1] = x;
        }
        foreach (var w in waiters)
        {
            if (!w.Running || w.Kind != WaitKind.Task || !w.Awaited.Is(ended) || w.LastRunFrame >= frame) continue;
            w.Awaited = default;
            w.Kind = WaitKind.None;
            w.WaitSeq++; // its entry among the polled waits is over
            w.LastRunFrame = frame;
            Advance(w);
        }
        waiters.Clear();
        _waiterLists.Push(waiters);
    }

    private static string NameOf(IEnumerator routine) => routine is IReusableRoutine r ? r.Name : routine.GetType().Name;

    // The room SortByOrder merges in, kept from frame to frame.
    private Entry[] _sortRoom = new Entry[64];

    private void SortByOrder(EntryList list) => SortByOrder(list.Items.AsSpan(0, list.Count), ref _sortRoom);

    /// <summary>
    /// Sorts the entries by start order, stably (entries of the same order keep theirs). The lists come nearly in order,
    /// as the tasks were last resumed, and an insertion sort is quickest for those.
    /// PERF: the insertion sort gives up once it has moved entries some times their number (a crowd's timed wakes
    /// come due in an order of their own) and a merge sort orders the rest; both are stable, so the order is the one
    /// sorting stably gives, whichever does it. Guarded by TaskSchedulerTests.EntriesAreSortedStablyByOrderHoweverTheyCome.
    /// </summary>
    internal static void SortByOrder(Span<Entry> s, ref Entry[] room)
    {
        long budget = 8L * s.Length + 64;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1].Order <= s[i].Order) continue;
            if (budget < 0)
            {
                MergeSortByOrder(s, ref room);
                return;
            }
            var x = s[i];
            int j = i - 1;
            while (j >= 0 && s[j].Order > x.Order)
            {
                s[j + 1] = s[j];
                j--;
            }
            s[j + 1] = x;
            budget -= i - j;
        }
    }

    // A bottom-up merge sort, stable: of two entries of the same order the one first in the span stays first.
    private static void MergeSortByOrder(Span<Entry> s, ref Entry[] room)
    {
        if (room.Length < s.Length) room = new Entry[Math.Max(s.Length, room.Length * 2)];
        var from = s;
        var to = room.AsSpan(0, s.Length);
        bool inRoom = false;
        for (int width = 1; width < s.Length; width *= 2)
        {
            for (int lo = 0; lo < s.Length; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, s.Length), hi = Math.Min(lo + 2 * width, s.Length);
                int a = lo, b = mid, k = lo;
                while (a < mid && b < hi) to[k++] = from[b].Order < from[a].Order ? from[b++] : from[a++];
                while (a < mid) to[k++] = from[a++];
                while (b < hi) to[k++] = from[b++];
            }
            var t = from;
            from = to;
            to = t;
            inRoom = !inRoom;
        }
        if (inRoom) from.CopyTo(s);
    }

    /// <summary>A growable array of entries, counted out without clearing.</summary>
    private sealed class EntryList
    {
        public Entry[] Items = new Entry[64];
        public int Count;

        public void Add(in Entry e)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = e;
        }

        public void Reserve(int room)
        {
            if (Items.Length < room) Array.Resize(ref Items, room);
        }
    }

    /// <summary>Timed waits, soonest first.</summary>
    private sealed class WakeHeap
    {
        private Entry[] _items = new Entry[64];
        private int _count;

        public void Reserve(int room)
        {
            if (_items.Length < room) Array.Resize(ref _items, room);
        }

        public void Push(in Entry e)
        {
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            int i = _count++;
            while (i > 0)
            {
                int parent = (i - 1) >> 1;
                if (_items[parent].Until <= e.Until) break;
                _items[i] = _items[parent];
                i = parent;
            }
            _items[i] = e;
        }

        /// <summary>Takes every wait due by <paramref name="until"/> into <paramref name="into"/>.</summary>
        public void PopDue(double until, EntryList into)
        {
            while (_count > 0 && _items[0].Until <= until)
            {
                into.Add(_items[0]);
                var last = _items[--_count];
                _items[_count] = default;
                if (_count == 0) break;
                int i = 0;
                while (true)
                {
                    int child = 2 * i + 1;
                    if (child >= _count) break;
                    if (child + 1 < _count && _items[child + 1].Until < _items[child].Until) child++;
                    if (_items[child].Until >= last.Until) break;
                    _items[i] = _items[child];
                    i = child;
                }
                _items[i] = last;
            }
        }
    }
}
