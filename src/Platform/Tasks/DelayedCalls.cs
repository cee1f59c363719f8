namespace CounterRivals.Platform;

/// <summary>
/// Calls of an operation after a delay in game time, once or repeating. Due calls run in the frame step in the
/// order of their due time (ties: the order they were scheduled). A call whose owner was destroyed is dropped.
/// </summary>
public sealed class DelayedCalls
{
    private const double Epsilon = 1e-6;
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    // Entries of calls that have run, kept for the next calls: characters schedule a call at every change between
    // standing and walking, and recycling the entries keeps that from allocating.
    private readonly Stack<Entry> _free = new();
    private long _order;

    internal DelayedCalls(Engine engine) => _engine = engine;

    private sealed class Entry
    {
        public Component? Owner;
        public Action Action = null!;
        public double Due;
        public float Interval;
        public long Order;
        public bool Cancelled;
    }

    public int Count => _entries.Count;

    /// <summary>How many entries have been made (pending, or kept to be used again).</summary>
    internal int EntriesMade { get; private set; }

    /// <summary>
    /// Makes room for <paramref name="calls"/> more pending calls than there is now, ahead (while a map loads), so that
    /// a court filling up to that many allocates nothing: which entry serves which call is never seen.
    /// </summary>
    public void MakeRoomFor(int calls)
    {
        if (calls <= 0) return;
        // Entries free now, or free once their call has gone (cancelled, or of an owner that is gone), count: loading
        // map after map keeps the same room instead of adding to it.
        int have = _free.Count;
        foreach (var e in _entries)
            if (e.Cancelled || e.Owner is { IsAlive: false }) have++;
        for (int i = have; i < calls; i++) _free.Push(NewEntry());
        int room = _entries.Count + _free.Count;
        _entries.EnsureCapacity(room);
        _due.EnsureCapacity(room);
    }

    private Entry NewEntry()
    {
        EntriesMade++;
        return new Entry();
    }

    internal void Schedule(Component? owner, Action action, float delay, float interval)
    {
        var e = _free.Count > 0 ? _free.Pop() : NewEntry();
        e.Owner = owner;
        e.Action = action;
        e.Due = _engine.Time.TimeAsDouble + Math.Max(0f, delay);
        e.Interval = interval;
        e.Order = _order++;
        e.Cancelled = false;
        _entries.Add(e);
    }

    /// <summary>Cancels every pending call of <paramref name="owner"/>.</summary>
    public void CancelAll(Component owner)
    {
        foreach (var e in _entries) if (e.Owner == owner) e.Cancelled = true;
        _entries.RemoveAll(static e => e.Cancelled);
    }

    internal void Step()
    {
        if (_entries.Count == 0) return;
        double now = _engine.Time.TimeAsDouble;
        _due.Clear();
        foreach (var e in _entries)
            if (!e.Cancelled && e.Due <= now + Epsilon) _due.Add(e);
        if (_due.Count == 0) return;
        // Stable insertion sort by due time; the list is short.
        for (int i = 1; i < _due.Count; i++)
        {
            var x = _due[i];
            int j = i - 1;
            while (j >= 0 && (_due[j].Due > x.Due || _due[j].Due == x.Due && _due[j].Order > x.Order))
            {
                _due[j + 1] = _due[j];
                j--;
            }
            _due[j + 1] = x;
        }
        foreach (var e in _due)
        {
            if (e.Cancelled) continue;
            if (e.Owner is { IsAlive: false }) { e.Cancelled = true; continue; }
            if (e.Interval > 0) e.Due += e.Interval;
            else e.Cancelled = true;
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                _engine.Log.Warning($"delayed call {e.Action.Method.Name} of '{e.Owner?.GameObject.Name}' failed: {ex}");
            }
        }
        // Only here, with the due calls all run, is an entry surely referenced nowhere else.
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled)
            {
                _entries[kept++] = e;
                continue;
            }
            e.Owner = null;
            e.Action = null!;
            _free.Push(e);
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
        _due.Clear();
    }
}
