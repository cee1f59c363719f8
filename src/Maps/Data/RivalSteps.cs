/*
 * Builds the script entries that a rival's `BotScriptData` holds, pairing a step type with its
 * announcement texts and picture. Each factory hands `BotStepData.PerLevel` a text function, which
 * runs at once for levels 1 to `maxLevel`, so texts are fixed when the entry is built and a
 * promotion level beyond the player's list throws there. `ShopArt.Localise` may later swap the
 * pictures, and `RivalBuilder.Script` turns the entries into `StepAI` steps and validates them.
 */
using System.Globalization;
using CounterRivals.Core.AI;

namespace CounterRivals.Maps;

/// <summary>
/// The script entries rivals are made of, one factory per kind of step, with the announcement texts a rival shows.
/// The rival's name is the header; food steps use a picture whose name ends in the food, which leads the description.
/// </summary>
public static class RivalSteps
{
    /// <summary>
    /// Invariant formatting keeps the announcement's number independent of the machine's culture.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Numbers start at 2 because a team already starts with a cashier: level 1 gives "hired
    /// cashier #2".
    /// </summary>
    public static BotStepData HireCashier(string rival, int count, int maxLevel) =>
        BotStepData.PerLevel(StepType.Hire_Casher_2, count, maxLevel, rival, l => "hired cashier #" + N(l + 1), ShopIcon.Cashier);

    /// <summary>
    /// Unlike cashiers, chefs are numbered from the level itself, so level 1 gives "hired chef #1".
    /// </summary>
    public static BotStepData HireChef(string rival, int count, int maxLevel) =>
        BotStepData.PerLevel(StepType.Hire_Staff_7, count, maxLevel, rival, l => "hired chef #" + N(l), ShopIcon.Chef);

    /// <summary>
    /// The text ignores the level, so every level's announcement reads the same.
    /// </summary>
    public static BotStepData OpenCashDesk(string rival, int count, int maxLevel) =>
        BotStepData.PerLevel(StepType.Unlock_Counter_Cash_2, count, maxLevel, rival, _ => "opened a new cash desk", ShopIcon.CashDesk);

    public static BotStepData OpenFoodCounter(string rival, int count, int maxLevel) =>
        BotStepData.PerLevel(StepType.Unlock_Counter_Food_8, count, maxLevel, rival, _ => "opened a new food counter", ShopIcon.Shop);

    /// <summary>The n-th promotion of a rival copies the player's promotion n, so its announcement names it.</summary>
    public static BotStepData Promotions(string rival, int count, PromotionItemData[] playerPromotions, int maxLevel) =>
        BotStepData.PerLevel(StepType.Upgrade_Promotion_17, count, maxLevel, rival,
            l => "launched " + playerPromotions[l - 1].Header, ShopIcon.Megaphone);

    public static BotStepData CashierSpeed(string rival, int count, int maxLevel) =>
        BotStepData.PerLevel(StepType.Upgrade_Casher_Speed_3, count, maxLevel, rival, l => "sped up its cashiers Lv" + N(l), ShopIcon.CashierSpeed);

    /// <summary>
    /// The text leaves out the food because `ShopArt.OnMap` can replace the picture with another
    /// food's. It matches pictures by reference, so pass the shared `ShopIcon` member, not a copy.
    /// </summary>
    public static BotStepData CoffeeSpeed(string rival, int count, int maxLevel) =>
        BotStepData.PerLevel(StepType.Upgrade_Coffee_SpeedUp_4, count, maxLevel, rival, l => "Speed Up Lv" + N(l), ShopIcon.CoffeeSpeed);

    public static BotStepData CoffeeProfit(string rival, int count, int maxLevel) =>
        BotStepData.PerLevel(StepType.Upgrade_Coffee_Profit_3, count, maxLevel, rival, l => "Profit Up Lv" + N(l), ShopIcon.CoffeeProfit);

    /// <summary>
    /// The text names the level reached, one above the step's own: with `maxLevel` 3 the
    /// announcements read Level 2, 3 and 4.
    /// </summary>
    public static BotStepData CoffeeLevel(string rival, int count, int maxLevel) =>
        BotStepData.PerLevel(StepType.Upgrade_Coffee_Counter_30, count, maxLevel, rival, l => "counter Level " + N(l + 1), ShopIcon.CoffeeUpgrade);

    public static BotStepData BurgerSpeed(string rival, int count, int maxLevel) =>
        BotStepData.PerLevel(StepType.Upgrade_Burger_SpeedUp_4, count, maxLevel, rival, l => "Speed Up Lv" + N(l), ShopIcon.BurgerSpeed);

    public static BotStepData BurgerProfit(string rival, int count, int maxLevel) =>
        BotStepData.PerLevel(StepType.Upgrade_Burger_Profit_3, count, maxLevel, rival, l => "Profit Up Lv" + N(l), ShopIcon.BurgerProfit);

    /// <summary>
    /// Shifted by one like the coffee counter's text, whereas the burger speed and profit texts
    /// start at Lv1.
    /// </summary>
    public static BotStepData BurgerLevel(string rival, int count, int maxLevel) =>
        BotStepData.PerLevel(StepType.Upgrade_Burger_Counter_30, count, maxLevel, rival, l => "counter Level " + N(l + 1), ShopIcon.BurgerUpgrade);

    public static BotStepData SandwichSpeed(string rival, int count, int maxLevel) =>
        BotStepData.PerLevel(StepType.Upgrade_Sandwich_SpeedUp_5, count, maxLevel, rival, l => "Speed Up Lv" + N(l), ShopIcon.SandwichSpeed);

    public static BotStepData SandwichProfit(string rival, int count, int maxLevel) =>
        BotStepData.PerLevel(StepType.Upgrade_Sandwich_Profit_3, count, maxLevel, rival, l => "Profit Up Lv" + N(l), ShopIcon.SandwichProfit);

    /// <summary>
    /// The last text names `maxLevel` + 1, so a limit of 5 ends at "counter Level 6".
    /// </summary>
    public static BotStepData SandwichLevel(string rival, int count, int maxLevel) =>
        BotStepData.PerLevel(StepType.Upgrade_Sandwich_Counter_30, count, maxLevel, rival, l => "counter Level " + N(l + 1), ShopIcon.SandwichUpgrade);
}
