using CounterRivals.Platform;

namespace CounterRivals.Desktop;

/// <summary>
/// The local time of a headless run: it starts at the machine's time when the run begins and then moves only with
/// the engine's simulated real time, so a run that simulates an hour in seconds sees an hour pass.
/// </summary>
public sealed class SteppedClock : IClock
{
    private readonly DateTime _start;
    private readonly GameTime _time;

    public SteppedClock(DateTime start, GameTime time)
    {
        _start = start;
        _time = time;
    }

    public DateTime Now => _start.AddSeconds(_time.RealTimeAsDouble);
}
