namespace CounterRivals.Enums;

/// <summary>A staff member's job.</summary>
public enum JobType
{
    Casher = 0,
    Chef = 1,
}
