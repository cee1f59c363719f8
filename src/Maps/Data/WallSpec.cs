namespace CounterRivals.Maps;

/// <summary>A straight wall of the floor plan from one point to another, <see cref="Height"/> tall.</summary>
public readonly record struct WallSpec(string Name, FloorPoint From, FloorPoint To, float Height)
{
    public float Length => MathF.Sqrt((To.X - From.X) * (To.X - From.X) + (To.Z - From.Z) * (To.Z - From.Z));
}
