using CounterRivals.Enums;

namespace CounterRivals.Maps;

/// <summary>One acquisition: the rival, its food shop, and the price.</summary>
public sealed record AcquireItemData(TeamType Team, CounterType Food, int Price);
