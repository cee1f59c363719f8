namespace CounterRivals.Platform;

/// <summary>An animation state machine driven by named triggers; the state is the name of the last trigger.</summary>
public sealed class Animator : Component
{
    public string State { get; private set; } = "";
    public int TriggerCount { get; private set; }
    /// <summary>Game time at which the state last changed.</summary>
    public float StateSince { get; private set; }

    public void SetTrigger(string name)
    {
        State = name;
        TriggerCount++;
        StateSince = Engine.Time.Time;
    }
}
