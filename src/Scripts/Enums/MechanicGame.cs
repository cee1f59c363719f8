namespace CounterRivals.Enums;

/// <summary>Whether a team hands food out over pick-up counters.</summary>
public enum MechanicGame
{
    NoCounterTakeFood = 0,
    HaveCounterTakeFood = 1,
}
