using CounterRivals.Enums;

namespace CounterRivals.Maps;

/// <summary>
/// The floor of one team's restaurant and the points where its staff first stand
/// (the n-th hired cashier or chef starts at the n-th point of its list).
/// </summary>
public sealed record TeamZone(TeamType Team, Area Area, FloorPoint[] CashierPoints, FloorPoint[] ChefPoints);
