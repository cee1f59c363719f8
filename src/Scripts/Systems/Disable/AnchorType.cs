namespace CounterRivals.Systems.Disable;

/// <summary>Where a distance-limited object measures its travel from.</summary>
public enum AnchorType
{
    MyStartPosition = 0,
    Camera = 1,
    Player = 2,
}
