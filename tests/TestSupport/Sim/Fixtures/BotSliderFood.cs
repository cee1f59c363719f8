using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests.Sim.Fixtures;

/// <summary>Stands in for the competitor slider driver: its presence marks a slider as a competitor's.</summary>
public sealed class BotSliderFood : Component
{
}
