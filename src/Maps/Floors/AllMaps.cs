namespace CounterRivals.Maps;

/// <summary>The floor plans of the map scenes and what fills them, in scene order (element i is scene i + 1).</summary>
public static class AllMaps
{
    public static readonly MapData[] Plans = { Map1.Data, Map2.Data, Map3.Data };

    public static readonly MapContent[] Contents = { Map1.Content, Map2.Content, Map3.Content };

    /// <summary>The content of the map scene <paramref name="scene"/> (1 to 3).</summary>
    public static MapContent ContentOf(int scene) =>
        scene >= 1 && scene <= Contents.Length
            ? Contents[scene - 1]
            : throw new ArgumentOutOfRangeException(nameof(scene), scene, "maps are scenes 1 to " + Contents.Length);
}
