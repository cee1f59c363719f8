using CounterRivals.Enums;
using CounterRivals.Platform;

namespace CounterRivals.Manager;

/// <summary>The art tables: food pictures per map art set and the team body materials.</summary>
public sealed class ReferenceManager : Component
{

    /// <summary>One record per map art set, indexed by the map's <c>levelIndex</c>.</summary>
    public FoodSprite[] foodSpriteArray = Array.Empty<FoodSprite>();

    /// <summary>Body materials indexed by <see cref="TeamType"/> value.</summary>
    public Material[] m_sitckmanArray = Array.Empty<Material>();

    public static ReferenceManager? Instance => SingleInstance.Live(Court.Current?.referenceManager);

    protected override void Awake()
    {
        SingleInstance.Claim(ref Court.Of(this).referenceManager, this, SingleRule.FirstLiveStays);
    }

    /// <summary>The food picture of <paramref name="_counterType"/> for art set <paramref name="_levelIndex"/>, or null when the table has none.</summary>
    public Sprite? GetFoodSprite(int _levelIndex, CounterType _counterType)
    {
        if (_levelIndex < 0 || _levelIndex >= foodSpriteArray.Length) return null;
        var sprites = foodSpriteArray[_levelIndex]?.foodSpriteArray;
        int t = (int)_counterType;
        if (sprites is null || t < 0 || t >= sprites.Length) return null;
        return sprites[t];
    }

    /// <summary>The food picture of <paramref name="_counterType"/> on the active map, or null.</summary>
    public static Sprite? FoodSpriteOnActiveMap(CounterType _counterType) =>
        Instance?.GetFoodSprite(ActiveMap.LevelIndex, _counterType);
}
