namespace CounterRivals.Platform;

/// <summary>An iterator that is kept and run again by later tasks; the scheduler tells it when a task drops it half-way.</summary>
internal interface IReusableRoutine
{
    /// <summary>What the routine is, for the log.</summary>
    string Name { get; }

    /// <summary>The task running the routine was stopped: whatever it was in the middle of is given up.</summary>
    void Abandon();

    /// <summary>The routine's body threw: it is made afresh for the next run.</summary>
    void Failed();
}
