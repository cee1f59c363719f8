namespace CounterRivals.Maps;

/// <summary>The colours of a map as hex texts: the floor, the walkways, the walls and what the camera sees beyond the court.</summary>
public sealed record FloorStyle(string Floor, string Aisle, string Wall, string Backdrop);
