namespace CounterRivals.Enums;

/// <summary>Service state of a counter.</summary>
public enum CounterAction
{
    Free = 0,
    WaitStaff = 1,
    Loading = 2,
    Done = 3,
}
