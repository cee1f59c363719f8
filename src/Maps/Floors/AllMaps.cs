namespace CounterRivals.Maps;

/// <summary>The floor plans of the map scenes, in scene order (element i is scene i + 1).</summary>
public static class AllMaps
{
    public static readonly MapData[] Plans = { Map1.Data, Map2.Data, Map3.Data };
}
