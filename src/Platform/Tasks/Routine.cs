using System.Collections;

namespace CounterRivals.Platform;

/// <summary>
/// Markers for <see cref="Routine{TArgs}"/> bodies, and what the scheduler sees of every kept routine: resuming one is
/// a plain virtual call, not the look-up an interface call on many iterator types costs.
/// </summary>
public abstract class Routine : IEnumerator
{
    /// <summary>Yielded by a routine's body where a one-off iterator would end: the run is over, the body waits for the next.</summary>
    public static readonly object End = new();

    /// <summary>The arguments of a routine that takes none.</summary>
    public readonly struct NoArgs;

    private protected Routine()
    {
    }

    // What the run yielded last, read by the scheduler without a call.
    private protected object? _current;

    public object? Current => _current;

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException("a routine starts again through With");
}

/// <summary>
/// A timed-task routine made once and run again by task after task, so that starting it allocates nothing (a C#
/// iterator method makes a new object at every call). Its body is an iterator that loops for ever: each round reads
/// its arguments from <see cref="Args"/> first and yields <see cref="Routine.End"/> where a one-off iterator would
/// end. Asked for while a task still runs it, it hands out a copy of its own (made the first time, kept for the next),
/// so two tasks never share one; a run stopped half-way leaves the body to be made afresh for the next, unless the
/// body ends quietly (see the constructor).
/// </summary>
public sealed class Routine<TArgs> : Routine, IReusableRoutine
{
    private readonly Func<Routine<TArgs>, IEnumerator> _body;
    private IEnumerator? _loop;
    private bool _busy, _moving, _abandoned;
    // The run has been resumed at least once; it was stopped at a yield of a body that ends quietly.
    private bool _started, _dropped;
    private readonly bool _endsQuietly;
    // The copy handed out while this one is busy, kept for the next time (itself busy, it hands out its own).
    private Routine<TArgs>? _spare;

    public Routine(Func<Routine<TArgs>, IEnumerator> body) => _body = body;

    /// <summary>
    /// With <paramref name="endsQuietly"/>, the body vouches that, resumed after any of its yields in a run, it goes
    /// straight on to its <see cref="Routine.End"/> doing nothing (its one wait is the run's last step): a run stopped
    /// at a yield then keeps the body, which is moved on to its end before the next run, instead of making it afresh.
    /// </summary>
    public Routine(Func<Routine<TArgs>, IEnumerator> body, bool endsQuietly)
    {
        _body = body;
        _endsQuietly = endsQuietly;
    }

    /// <summary>The arguments of the run in progress.</summary>
    public TArgs Args { get; private set; } = default!;

    /// <summary>The routine to yield or start for one run with <paramref name="args"/>.</summary>
    public IEnumerator With(TArgs args)
    {
        if (_busy) return (_spare ??= new Routine<TArgs>(_body, _endsQuietly)).With(args);
        _busy = true;
        Args = args;
        return this;
    }

    public string Name => _loop?.GetType().Name ?? _body.Method.Name;

    /// <summary>
    /// Makes the body now rather than at the first run (for a copy made ahead, see <see cref="Component.OnPreparedCopy"/>).
    /// Only for a body that is an iterator method, or that makes nothing but side-effect-free objects before one: an
    /// iterator runs none of its code until it is first moved on, so making it early changes nothing.
    /// </summary>
    public void Prime()
    {
        if (!_busy) _loop ??= _body(this);
    }

    /// <summary>
    /// <see cref="Prime()"/>, and the copies handed out while <paramref name="runsAtOnce"/> runs go at once are made
    /// now too, each primed, so that as many tasks running this routine side by side allocate nothing to start.
    /// </summary>
    internal void Prime(int runsAtOnce)
    {
        var routine = this;
        for (int i = 1; ; i++)
        {
            routine.Prime();
            if (i >= runsAtOnce) return;
            routine = routine._spare ??= new Routine<TArgs>(routine._body, routine._endsQuietly);
        }
    }

    public override bool MoveNext()
    {
        if (_dropped)
        {
            // The last run was stopped at a yield: its quiet way to the end is gone before this run starts.
            _dropped = false;
            if (!_loop!.MoveNext() || !ReferenceEquals(_loop.Current, Routine.End)) _loop = null;
        }
        _loop ??= _body(this);
        _started = true;
        // No try block here: this runs for every waiting character every frame. A body that throws is told by the
        // scheduler (Failed) before it stops the task.
        _moving = true;
        bool more = _loop.MoveNext();
        _moving = false;
        if (!more)
        {
            _loop = null;
            Finish();
            return false;
        }
        var c = _loop.Current;
        if (ReferenceEquals(c, Routine.End))
        {
            Finish();
            return false;
        }
        if (_abandoned)
        {
            // Stopped from inside and gone on to another wait: that run is given up, and so is what it yielded.
            (c as IReusableRoutine)?.Abandon();
            _loop = null;
            Finish();
        }
        _current = c;
        return true;
    }

    private void Finish()
    {
        _busy = false;
        _started = false;
        _abandoned = false;
        _current = null;
    }

    void IReusableRoutine.Failed()
    {
        _moving = false;
        _loop = null;
        Finish();
    }

    void IReusableRoutine.Abandon()
    {
        if (_moving) _abandoned = true; // the body is running: whether it got to its end is seen when it yields
        else if (_busy)
        {
            if (_endsQuietly && _started) _dropped = true; // stopped at a yield: the body is kept
            else
            {
                _loop = null;
                _dropped = false;
            }
            Finish();
        }
    }
}
