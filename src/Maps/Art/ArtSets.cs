namespace CounterRivals.Maps;

/// <summary>The art sets, indexed by a map's <c>levelIndex</c>.</summary>
public static class ArtSets
{
    public static readonly ArtSet[] All = { SandyArt.Set, MallArt.Set, BazaarArt.Set };
}
