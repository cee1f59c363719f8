namespace CounterRivals.Maps;

/// <summary>The scene layers the maps use.</summary>
public static class MapLayers
{
    /// <summary>Colliders a tap on the world can hit: counters and their locks.</summary>
    public const int Tappable = 8;
}
