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
