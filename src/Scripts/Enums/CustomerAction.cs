namespace CounterRivals.Enums;

/// <summary>The phase of a customer's visit.</summary>
public enum CustomerAction
{
    Stroll = 0,
    Charge = 1,
    GetFood = 2,
    Eat = 3,
    MoveOut = 4,
}
