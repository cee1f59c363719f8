using CounterRivals.Enums;

namespace CounterRivals.Maps;

/// <summary>
/// One counter of a team on the floor plan: what it serves, where it stands, which way its staff side faces
/// (<see cref="Facing"/> degrees about the vertical: 0 = away from the player, 180 = toward the player), whether it is
/// open from the first start, what its lock costs, and how many customers can line up in front of it.
/// </summary>
public sealed record CounterSpot(CounterType Type, FloorPoint At, float Facing, bool AutoUnlock, int Price, int QueueSlots);
