/*
 * Each member makes a fresh copy of the map 1 record through a with expression, so ShopMap1.Data
 * itself keeps its values.
 */
using CounterRivals.Maps;

namespace CounterRivals.Scripts.Tests.Shops;

/// <summary>Small shop data sets for the tests: the real map 1 with one part swapped.</summary>
internal static class ShopTestData
{
    public static readonly ShopIcon CoffeeSpeed = new("Icon_Speed_Coffee", "speed", "#FFFFFF");

    public static MapShopData WithHire(params HireItemData[] items) => ShopMap1.Data with { Hire = items };

    /// <summary>
    /// The rivals go as well: their scripts are validated against the number of promotions, which a
    /// swapped list changes.
    /// </summary>
    public static MapShopData WithPromotions(params PromotionItemData[] items) => ShopMap1.Data with { Promotions = items, Rivals = Array.Empty<BotScriptData>() };

    public static MapShopData WithAcquisitions(params AcquireItemData[] items) => ShopMap1.Data with { Acquisitions = items };

    public static MapShopData WithRivals(params BotScriptData[] rivals) => ShopMap1.Data with { Rivals = rivals };

    public static MapShopData NoRivals => ShopMap1.Data with { Rivals = Array.Empty<BotScriptData>() };
}
