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
/// </summary>
public abstract class WaitCondition
{
    /// <summary>Whether the task goes on waiting this frame.</summary>
    public abstract bool KeepWaiting();
}
