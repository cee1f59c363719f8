namespace CounterRivals.Maps;

/// <summary>Everything the shops of one map sell, the rivals' scripts, and the ranges of the player's food sliders.</summary>
public sealed record MapShopData(
    int Map,
    string Name,
    HireItemData[] Hire,
    PromotionItemData[] Promotions,
    AcquireItemData[] Acquisitions,
    BotScriptData[] Rivals,
    FoodSliderData[] PlayerSliders)
{
    /// <summary>The shop data of map 1, 2 or 3.</summary>
    public static MapShopData ForMap(int map) => map switch
    {
        1 => ShopMap1.Data,
        2 => ShopMap2.Data,
        3 => ShopMap3.Data,
        _ => throw new ArgumentOutOfRangeException(nameof(map), map, "maps are numbered 1 to 3"),
    };
}
