namespace CounterRivals.Maps;

/// <summary>
/// A pick-up counter on the floor plan: where it stands, which way its staff side faces (degrees, as for
/// <see cref="CounterSpot.Facing"/>; the chef puts the food down from one unit out that way) and how long its line is.
/// </summary>
public sealed record PickUpSpot(FloorPoint At, float Facing, int QueueSlots);
