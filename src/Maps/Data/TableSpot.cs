using CounterRivals.Enums;

namespace CounterRivals.Maps;

/// <summary>
/// A dining table of a team: (<see cref="X"/>, <see cref="Z"/>) is the seat, where the customer stands while eating;
/// the customer faces <see cref="Facing"/> degrees about the vertical (0 = away from the player, 180 = toward the
/// player), and the table top stands in front of the seat in that direction.
/// </summary>
public readonly record struct TableSpot(TeamType Team, float X, float Z, float Facing = 180f)
{
    public FloorPoint Seat => new(X, Z);
}
