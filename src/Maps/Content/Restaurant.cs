using CounterRivals.Enums;

namespace CounterRivals.Maps;

/// <summary>
/// What one team runs: its counters in the order its controller finds them (the three cash counters first, then the
/// food counters in the order the rivals open them), its pick-up counters, how food reaches its customers, and the
/// range of its discount sliders (each whole step below <see cref="SliderMax"/> is one more customer and 10 % off).
/// </summary>
public sealed record Restaurant(
    TeamType Team,
    MechanicGame Mechanic,
    CounterSpot[] Counters,
    PickUpSpot[] PickUps,
    float SliderMax)
{
    public const int CashCounters = 3;
}
