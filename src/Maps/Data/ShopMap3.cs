/*
 * Defines what map 3 sells and how its three rivals are scripted, as tables that ShopBuilder.Build
 * turns into panels, sliders and script players. Data is the entry point and gathers everything,
 * including the Promotions array, which the rivals' steps receive as well. The order of the fields
 * matters: Promotions is initialised first and Data then reads it. Prices and limits can be edited
 * here without touching the builder, but the panels have a fixed height, so the number of rows is
 * bounded by the layout.
 */
using CounterRivals.Enums;
using CounterRivals.Systems.Hire.ItemSystem;
using CounterRivals.Systems.Promotion;
using static CounterRivals.Maps.RivalSteps;

namespace CounterRivals.Maps;

/// <summary>
/// Map 3: the dearest hire items, eight promotions and the quickest rivals, who hire up to their last start point. At
/// their top level its counters earn about 1.8 million coins a minute, reached some 25 minutes in; the rivals' shops
/// together cost about 21 million, none more than some 1.7 minutes of that income, and the map is left after about
/// 34 minutes.
/// </summary>
public static class ShopMap3
{
    /// <summary>
    /// Has to precede Data, whose initialiser copies this reference and passes it to the rivals'
    /// steps; in the other order both would get null. The eight entries cost 119,900 together, and
    /// customer and profit rewards alternate, four of each. Their rows take 8 x 76 = 608 and end
    /// 688 below the top of the 820-high frame, leaving 132 in the frame that also holds the
    /// player's sliders. When the length changes, look at the 8 in each rival's Promotions step
    /// too.
    /// </summary>
    public static readonly PromotionItemData[] Promotions =
    {
        new("Flyers", "Attract 2 more customers", 500, ShopIcon.Megaphone, RewardType.IncreaseCustomer),
        new("Happy Hour", "10% more profit on every sale", 1400, ShopIcon.Profit, RewardType.IncreaseProfit),
        new("Street Sign", "Attract 2 more customers", 3000, ShopIcon.Megaphone, RewardType.IncreaseCustomer),
        new("Food Blogger", "10% more profit on every sale", 6000, ShopIcon.Profit, RewardType.IncreaseProfit),
        new("Radio Spot", "Attract 2 more customers", 12000, ShopIcon.Megaphone, RewardType.IncreaseCustomer),
        new("Loyalty Cards", "10% more profit on every sale", 20000, ShopIcon.Profit, RewardType.IncreaseProfit),
        new("TV Advert", "Attract 2 more customers", 32000, ShopIcon.Megaphone, RewardType.IncreaseCustomer),
        new("Celebrity Chef", "10% more profit on every sale", 45000, ShopIcon.Profit, RewardType.IncreaseProfit),
    };

    /// <summary>
    /// Hire prices are exactly double map 1's (Cashier 300 against 150), with the same top levels.
    /// The nine acquisition rows of 66 end 674 below the frame's top, and the next-level button
    /// begins at 726, so a tenth row, ending at 740, would overlap it. The number of acquisitions
    /// is also passed to the text on that button's cover. Their prices add up to 19,180,000. The
    /// rivals' cashier and chef steps end at 4 and 5, the same numbers as those items' MaxLevel.
    /// </summary>
    public static readonly MapShopData Data = new(
        Map: 3,
        Name: "Map3",
        Hire: new HireItemData[]
        {
            new(HireReward.Hire_Casher, "Cashier", ShopIcon.Cashier, Price: 300, MaxLevel: 4),
            new(HireReward.Hire_Chef, "Chef", ShopIcon.Chef, Price: 240, MaxLevel: 5),
            new(HireReward.Speed_Casher, "Cashier Speed Up", ShopIcon.CashierSpeed, Price: 200, MaxLevel: 4),
            new(HireReward.Speed_Coffee, "Speed Up", ShopIcon.CoffeeSpeed, Price: 180, MaxLevel: 3),
            new(HireReward.Profit_Coffee, "Profit Up", ShopIcon.CoffeeProfit, Price: 240, MaxLevel: 3),
            new(HireReward.Speed_Burger, "Speed Up", ShopIcon.BurgerSpeed, Price: 900, MaxLevel: 3),
            new(HireReward.Profit_Burger, "Profit Up", ShopIcon.BurgerProfit, Price: 1200, MaxLevel: 3),
            new(HireReward.Speed_Sandwich, "Speed Up", ShopIcon.SandwichSpeed, Price: 1800, MaxLevel: 4),
            new(HireReward.Profit_Sandwich, "Profit Up", ShopIcon.SandwichProfit, Price: 2400, MaxLevel: 3),
        },
        Promotions: Promotions,
        Acquisitions: new AcquireItemData[]
        {
            new(TeamType.TeamRed, CounterType.Coffee, 1000000),
            new(TeamType.TeamGreen, CounterType.Coffee, 1200000),
            new(TeamType.TeamYellow, CounterType.Coffee, 1400000),
            new(TeamType.TeamRed, CounterType.Burger, 2000000),
            new(TeamType.TeamGreen, CounterType.Burger, 2350000),
            new(TeamType.TeamYellow, CounterType.Burger, 2600000),
            new(TeamType.TeamRed, CounterType.Sandwich, 2750000),
            new(TeamType.TeamGreen, CounterType.Sandwich, 2880000),
            new(TeamType.TeamYellow, CounterType.Sandwich, 3000000),
        },
        Rivals: new BotScriptData[]
        {
            new(TeamType.TeamRed, "Red Diner", SpeedRatio: 0.8f, Steps: new[]
            {
                OpenFoodCounter("Red Diner", 1, 3),
                CoffeeLevel("Red Diner", 2, 15),
                HireCashier("Red Diner", 1, 4),
                Promotions("Red Diner", 1, Promotions, 8),
                HireChef("Red Diner", 1, 5),
                CoffeeSpeed("Red Diner", 1, 3),
                BurgerLevel("Red Diner", 2, 15),
                OpenCashDesk("Red Diner", 1, 2),
                CashierSpeed("Red Diner", 1, 3),
                BurgerSpeed("Red Diner", 1, 3),
                SandwichLevel("Red Diner", 2, 15),
                CoffeeProfit("Red Diner", 1, 3),
                BurgerProfit("Red Diner", 1, 3),
                SandwichSpeed("Red Diner", 1, 4),
                SandwichProfit("Red Diner", 1, 3),
            }, Sliders: RivalSliders(5)),
            new(TeamType.TeamGreen, "Green Grill", SpeedRatio: 0.9f, Steps: new[]
            {
                HireChef("Green Grill", 1, 5),
                OpenFoodCounter("Green Grill", 1, 3),
                HireCashier("Green Grill", 1, 4),
                CoffeeLevel("Green Grill", 3, 15),
                CashierSpeed("Green Grill", 1, 3),
                BurgerLevel("Green Grill", 3, 15),
                Promotions("Green Grill", 2, Promotions, 8),
                OpenCashDesk("Green Grill", 1, 2),
                BurgerSpeed("Green Grill", 1, 3),
                SandwichLevel("Green Grill", 3, 15),
                CoffeeSpeed("Green Grill", 1, 3),
                SandwichSpeed("Green Grill", 1, 4),
                CoffeeProfit("Green Grill", 1, 3),
                BurgerProfit("Green Grill", 1, 3),
                SandwichProfit("Green Grill", 1, 3),
            }, Sliders: RivalSliders(5)),
            new(TeamType.TeamYellow, "Yellow Bistro", SpeedRatio: 1.0f, Steps: new[]
            {
                Promotions("Yellow Bistro", 1, Promotions, 8),
                OpenFoodCounter("Yellow Bistro", 1, 3),
                CoffeeLevel("Yellow Bistro", 2, 15),
                HireChef("Yellow Bistro", 1, 5),
                CoffeeProfit("Yellow Bistro", 1, 3),
                HireCashier("Yellow Bistro", 1, 4),
                BurgerLevel("Yellow Bistro", 2, 15),
                BurgerProfit("Yellow Bistro", 1, 3),
                OpenCashDesk("Yellow Bistro", 1, 2),
                SandwichLevel("Yellow Bistro", 2, 15),
                SandwichProfit("Yellow Bistro", 1, 3),
                CashierSpeed("Yellow Bistro", 1, 3),
                CoffeeSpeed("Yellow Bistro", 1, 3),
                BurgerSpeed("Yellow Bistro", 1, 3),
                SandwichSpeed("Yellow Bistro", 1, 4),
            }, Sliders: RivalSliders(5)),
        },
        PlayerSliders: new FoodSliderData[]
        {
            new(CounterType.Coffee, 0, 5),
            new(CounterType.Burger, 0, 5),
            new(CounterType.Sandwich, 0, 5),
        });

    /// <summary>
    /// Builds the slider ranges for one rival, from 0 to max for each of the three foods. With
    /// RivalSliders(5) the rivals get the same 0 to 5 as PlayerSliders, so on this map the player
    /// has no wider range than they do. The two lists are still separate: raising the player's
    /// limit leaves the rivals at 5 until the argument in each of the three calls is changed. The
    /// result is a new array each time, owned by the rival entry it is passed to.
    /// </summary>
    private static FoodSliderData[] RivalSliders(float max) => new FoodSliderData[]
    {
        new(CounterType.Coffee, 0, max),
        new(CounterType.Burger, 0, max),
        new(CounterType.Sandwich, 0, max),
    };
}
