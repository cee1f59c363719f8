namespace CounterRivals.Platform;

/// <summary>
/// Yielded by a timed task: resume once this many seconds of game time have passed.
/// The object may be kept and yielded again (its <see cref="Seconds"/> is read when it is yielded), so a looping task allocates nothing per wait.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Yielded by a timed task: resume once this many seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>
/// Yielded by a timed task that would otherwise wake every frame only to look at something and wait again: at the
/// task's turn in each frame step (where the task itself would have been resumed) the scheduler asks
/// <see cref="KeepWaiting"/>, and resumes the task only once it answers false. The question may do what the task did
/// at each look (set a walk's destination again, switch an effect off), so a task that yields a condition behaves as
/// one that loops on it with <c>yield return null</c>, without being woken in between. Kept and yielded again, it
/// allocates nothing; one condition serves one waiting task at a time.
/// <para>
/// A condition that can tell its answer stays "keep waiting", with nothing to do, until something it reads changes
/// may <see cref="Park"/> itself while it answers true: the scheduler then leaves it out of the steps until
/// <see cref="Wake"/> is called (by whatever changed what it reads) or, with <see cref="Park(double)"/>, until the
/// game time comes. A woken condition is asked at its task's turn, as if it had been asked all along: in the step
/// under way when its turn there is still to come, else in the next. So parking changes nothing as long as every
/// change that could turn the answer (or make the question do something) wakes it; waking one too often only costs
/// a question.
/// </para>
/// </summary>
public abstract class WaitCondition
{
    // The task waiting on this condition and the number of that wait, set by the scheduler when it is yielded.
    internal TaskRun? Run;
    internal int Seq;

    /// <summary>Whether the task goes on waiting this frame.</summary>
    public abstract bool KeepWaiting();

    /// <summary>
    /// Called from <see cref="KeepWaiting"/> as it answers true: not asked again until <see cref="Wake"/>. The caller
    /// vouches that until then every question would answer true and do nothing.
    /// </summary>
    protected void Park() => Park(double.PositiveInfinity);

    /// <summary>
    /// As <see cref="Park()"/>, and woken by itself in the first step whose game time plus a millionth of a second
    /// reaches <paramref name="gameTime"/> (the step in which <c>Time.TimeAsDouble + 1e-6 &lt; gameTime</c> stops being true).
    /// </summary>
    protected void Park(double gameTime)
    {
        // Heard only by the scheduler's question: asked by the task itself, the task is running, not waiting here.
        if (Run is not { } r || r.Condition != this || r.WaitSeq != Seq) return;
        r.ParkAsked = true;
        r.ParkUntil = gameTime;
    }

    /// <summary>
    /// Called by the scheduler as it leaves this condition out after it parked itself; <see cref="OnUnparked"/>
    /// follows as soon as that ends, however it ends (woken, its time come, its task stopped or gone on): in between
    /// <see cref="IsParked"/> is true, so a condition may keep that answer where it is cheaper to read.
    /// </summary>
    protected internal virtual void OnParked() { }

    /// <summary>Called by the scheduler when a park of this condition ends (see <see cref="OnParked"/>).</summary>
    protected internal virtual void OnUnparked() { }

    /// <summary>Whether the scheduler is leaving this condition out until it is woken.</summary>
    public bool IsParked => Run is { Parked: true } r && r.Running && r.WaitSeq == Seq && r.Condition == this;

    /// <summary>
    /// Something this condition reads has changed: a parked condition is asked again at its task's next turn. Does
    /// nothing when it is not parked (also when its task has gone on or was stopped), so it may be called freely.
    /// </summary>
    public void Wake()
    {
        if (Run is not { } r || !r.Running || r.WaitSeq != Seq || r.Condition != this) return;
        if (r.Parked) r.Scheduler.Unpark(r);
        else r.ParkAsked = false; // woken while it answers: not parked, it is asked again in the next step
    }
}

/// <summary>
/// The one parked wait kept by something it reads (a place, a counter), woken when what it waits for happens. Held as
/// a field of that object: <see cref="Hold"/> from the wait as it parks, <see cref="Wake"/> from the change. Holding a
/// new wait wakes the one before, which then asks again for itself.
/// </summary>
public struct ParkedWaiter
{
    private WaitCondition? _waiter;

    public void Hold(WaitCondition waiter)
    {
        if (_waiter is not null && _waiter != waiter) _waiter.Wake();
        _waiter = waiter;
    }

    public void Wake()
    {
        if (_waiter is not { } w) return;
        _waiter = null;
        w.Wake();
    }
}
