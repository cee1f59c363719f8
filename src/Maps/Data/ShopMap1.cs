/*
 * Describes map 1's shop as plain data: what is for sale at what price, what each rival's script
 * contains and how far the food sliders reach. Nothing is built or charged here. ShopBuilder.Build
 * takes a MapShopData like this one, checks the rivals' scripts first, then turns the entries into
 * panel rows, sliders and script players. The promotion list has a field of its own because both
 * the player's panel and the rivals' steps read it. The tables are created once, in field order,
 * so Promotions has to come before Data.
 */
using CounterRivals.Enums;
using CounterRivals.Systems.Hire.ItemSystem;
using CounterRivals.Systems.Promotion;
using static CounterRivals.Maps.RivalSteps;

namespace CounterRivals.Maps;

/// <summary>
/// Map 1: the first food court. Gentle hire and promotion prices; the rivals take a minute or more per improvement.
/// A restaurant with every counter at its top level earns about 1.5 million coins a minute here, which it reaches some
/// 20 minutes in. The rivals' shops together cost about 20 million, rising gently so that none costs more than some
/// 1.7 minutes of that income (the next one is always in reach), and the map is left after about 32 minutes.
/// </summary>
public static class ShopMap1
{
    /// <summary>
    /// Must stay above Data: static fields are initialised in textual order, so below it Data and
    /// the rivals' steps would be handed null. Entries become rows from the top down, and the
    /// position goes into the row's name (PromotionItem_0 is Flyers). The "2 more" and "10%" are
    /// caption text only; a row receives a RewardType and no amount, so new wording does not change
    /// the effect. Together the six cost 21,450.
    /// </summary>
    public static readonly PromotionItemData[] Promotions =
    {
        new("Flyers", "Attract 2 more customers", 250, ShopIcon.Megaphone, RewardType.IncreaseCustomer),
        new("Happy Hour", "10% more profit on every sale", 700, ShopIcon.Profit, RewardType.IncreaseProfit),
        new("Street Sign", "Attract 2 more customers", 1500, ShopIcon.Megaphone, RewardType.IncreaseCustomer),
        new("Food Blogger", "10% more profit on every sale", 3000, ShopIcon.Profit, RewardType.IncreaseProfit),
        new("Radio Spot", "Attract 2 more customers", 6000, ShopIcon.Megaphone, RewardType.IncreaseCustomer),
        new("Loyalty Cards", "10% more profit on every sale", 10000, ShopIcon.Profit, RewardType.IncreaseProfit),
    };

    /// <summary>
    /// Nine hire rows of 74 start 80 below the top of the 820-high frame and end at 746, so a tenth
    /// would end exactly on its edge. Acquisitions hold one entry per rival and food, coffee first,
    /// 19.9 million in total. The rivals share the same fifteen steps, each in its own order, and
    /// every step repeats the rival's name, so a rename must reach them all. Called with brackets,
    /// Promotions is the RivalSteps method; as an argument it is the array above, whose length is
    /// the 6 beside it.
    /// </summary>
    public static readonly MapShopData Data = new(
        Map: 1,
        Name: "Map1",
        Hire: new HireItemData[]
        {
            new(HireReward.Hire_Casher, "Cashier", ShopIcon.Cashier, Price: 150, MaxLevel: 4),
            new(HireReward.Hire_Chef, "Chef", ShopIcon.Chef, Price: 120, MaxLevel: 5),
            new(HireReward.Speed_Casher, "Cashier Speed Up", ShopIcon.CashierSpeed, Price: 100, MaxLevel: 4),
            new(HireReward.Speed_Coffee, "Speed Up", ShopIcon.CoffeeSpeed, Price: 90, MaxLevel: 3),
            new(HireReward.Profit_Coffee, "Profit Up", ShopIcon.CoffeeProfit, Price: 120, MaxLevel: 3),
            new(HireReward.Speed_Burger, "Speed Up", ShopIcon.BurgerSpeed, Price: 450, MaxLevel: 3),
            new(HireReward.Profit_Burger, "Profit Up", ShopIcon.BurgerProfit, Price: 600, MaxLevel: 3),
            new(HireReward.Speed_Sandwich, "Speed Up", ShopIcon.SandwichSpeed, Price: 900, MaxLevel: 4),
            new(HireReward.Profit_Sandwich, "Profit Up", ShopIcon.SandwichProfit, Price: 1200, MaxLevel: 3),
        },
        Promotions: Promotions,
        Acquisitions: new AcquireItemData[]
        {
            new(TeamType.TeamRed, CounterType.Coffee, 1400000),
            new(TeamType.TeamGreen, CounterType.Coffee, 1900000),
            new(TeamType.TeamYellow, CounterType.Coffee, 2100000),
            new(TeamType.TeamRed, CounterType.Burger, 2250000),
            new(TeamType.TeamGreen, CounterType.Burger, 2350000),
            new(TeamType.TeamYellow, CounterType.Burger, 2400000),
            new(TeamType.TeamRed, CounterType.Sandwich, 2450000),
            new(TeamType.TeamGreen, CounterType.Sandwich, 2500000),
            new(TeamType.TeamYellow, CounterType.Sandwich, 2550000),
        },
        Rivals: new BotScriptData[]
        {
            new(TeamType.TeamRed, "Red Diner", SpeedRatio: 1.0f, Steps: new[]
            {
                OpenFoodCounter("Red Diner", 1, 3),
                CoffeeLevel("Red Diner", 2, 10),
                HireCashier("Red Diner", 1, 2),
                Promotions("Red Diner", 1, Promotions, 6),
                HireChef("Red Diner", 1, 3),
                CoffeeSpeed("Red Diner", 1, 2),
                BurgerLevel("Red Diner", 2, 10),
                OpenCashDesk("Red Diner", 1, 2),
                CashierSpeed("Red Diner", 1, 2),
                BurgerSpeed("Red Diner", 1, 2),
                SandwichLevel("Red Diner", 2, 10),
                CoffeeProfit("Red Diner", 1, 2),
                BurgerProfit("Red Diner", 1, 2),
                SandwichSpeed("Red Diner", 1, 3),
                SandwichProfit("Red Diner", 1, 2),
            }, Sliders: RivalSliders(3)),
            new(TeamType.TeamGreen, "Green Grill", SpeedRatio: 1.1f, Steps: new[]
            {
                HireChef("Green Grill", 1, 3),
                OpenFoodCounter("Green Grill", 1, 3),
                HireCashier("Green Grill", 1, 2),
                CoffeeLevel("Green Grill", 3, 10),
                CashierSpeed("Green Grill", 1, 2),
                BurgerLevel("Green Grill", 3, 10),
                Promotions("Green Grill", 2, Promotions, 6),
                OpenCashDesk("Green Grill", 1, 2),
                BurgerSpeed("Green Grill", 1, 2),
                SandwichLevel("Green Grill", 3, 10),
                CoffeeSpeed("Green Grill", 1, 2),
                SandwichSpeed("Green Grill", 1, 3),
                CoffeeProfit("Green Grill", 1, 2),
                BurgerProfit("Green Grill", 1, 2),
                SandwichProfit("Green Grill", 1, 2),
            }, Sliders: RivalSliders(3)),
            new(TeamType.TeamYellow, "Yellow Bistro", SpeedRatio: 1.2f, Steps: new[]
            {
                Promotions("Yellow Bistro", 1, Promotions, 6),
                OpenFoodCounter("Yellow Bistro", 1, 3),
                CoffeeLevel("Yellow Bistro", 2, 10),
                HireChef("Yellow Bistro", 1, 3),
                CoffeeProfit("Yellow Bistro", 1, 2),
                HireCashier("Yellow Bistro", 1, 2),
                BurgerLevel("Yellow Bistro", 2, 10),
                BurgerProfit("Yellow Bistro", 1, 2),
                OpenCashDesk("Yellow Bistro", 1, 2),
                SandwichLevel("Yellow Bistro", 2, 10),
                SandwichProfit("Yellow Bistro", 1, 2),
                CashierSpeed("Yellow Bistro", 1, 2),
                CoffeeSpeed("Yellow Bistro", 1, 2),
                BurgerSpeed("Yellow Bistro", 1, 2),
                SandwichSpeed("Yellow Bistro", 1, 3),
            }, Sliders: RivalSliders(3)),
        },
        PlayerSliders: new FoodSliderData[]
        {
            new(CounterType.Coffee, 0, 5),
            new(CounterType.Burger, 0, 5),
            new(CounterType.Sandwich, 0, 5),
        });

    /// <summary>
    /// Returns a new array on each call, so the three rivals do not share one. RivalSliders(3)
    /// gives every food a range of 0 to 3, while PlayerSliders goes to 5, so on this map the
    /// player's sliders reach further than the rivals'. As a method it may stand below Data and
    /// still be called from its initialiser, unlike a field. A food added to PlayerSliders reaches
    /// the rivals only when it is added here too.
    /// </summary>
    private static FoodSliderData[] RivalSliders(float max) => new FoodSliderData[]
    {
        new(CounterType.Coffee, 0, max),
        new(CounterType.Burger, 0, max),
        new(CounterType.Sandwich, 0, max),
    };
}
