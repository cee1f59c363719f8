using System.Numerics;

namespace CounterRivals.Maps;

/// <summary>A point on the floor plan: x to the right of the screen, z away from the player (up the screen).</summary>
public readonly record struct FloorPoint(float X, float Z)
{
    /// <summary>The world point at height <paramref name="y"/> above this floor point.</summary>
    public Vector3 World(float y = 0f) => new(X, y, Z);

    public override string ToString() => FormattableString.Invariant($"({X}, {Z})");
}
