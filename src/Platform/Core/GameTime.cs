namespace CounterRivals.Platform;

/// <summary>
/// Game time (scaled by <see cref="TimeScale"/>) and real time, advanced only by the host's frame step.
/// Reading never moves either clock.
/// </summary>
public sealed class GameTime
{
    private double _time;
    private double _realTime;

    /// <summary>Seconds of game time since the engine started.</summary>
    public float Time => (float)_time;
    public double TimeAsDouble => _time;

    /// <summary>Seconds of real time since the engine started, unaffected by the time scale.</summary>
    public float RealTime => (float)_realTime;
    public double RealTimeAsDouble => _realTime;

    /// <summary>Game seconds of the current frame (real step × time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplier from real to game time; 0 pauses game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames per second the window host aims at; headless hosts step a fixed 1/60 s regardless.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        _realTime += realDelta;
        _time += DeltaTime;
        FrameCount++;
    }
}
