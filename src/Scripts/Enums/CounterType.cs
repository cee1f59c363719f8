namespace CounterRivals.Enums;

/// <summary>What a counter serves; the value indexes profile lists and model children.</summary>
public enum CounterType
{
    Cash = 0,
    Coffee = 1,
    Burger = 2,
    Sandwich = 3,
    Rice = 4,
}
