/*
 * Supplies the goods, prices and rival scripts of map 2 as static tables, with no behaviour beyond
 * a small helper that makes the rivals' slider ranges. ShopBuilder.Build reads Data to make the
 * hire, promotion and acquisition rows, the sliders and the rivals' script players. Promotions
 * feeds both the player's panel, through Data, and one step of each rival, so a change there
 * touches both sides. It is declared first because Data's initialiser reads it.
 */
using CounterRivals.Enums;
using CounterRivals.Systems.Hire.ItemSystem;
using CounterRivals.Systems.Promotion;
using static CounterRivals.Maps.RivalSteps;

namespace CounterRivals.Maps;

/// <summary>
/// Map 2: dearer hire items, a seventh promotion and quicker rivals that discount harder. Its pick-up counters earn about
/// half of what map 1's counters do at their top level (some 0.75 million coins a minute, reached about 30 minutes in),
/// so the rivals' shops together cost about 7.4 million, none more than some 1.5 minutes of that income; the first
/// ones are bought while the last upgrades still are, and the map is left after about 39 minutes.
/// </summary>
public static class ShopMap2
{
    /// <summary>
    /// Data keeps a reference to this same array, and readonly protects only the field: replacing
    /// an element at run time would also show through Data.Promotions. Declared before Data, since
    /// the initialisers run from top to bottom and Data would otherwise store null. Four entries
    /// bring customers and three raise profit, 56,100 coins in all. At 76 per row the seven rows
    /// take 532 of the promotion frame, which also holds the player's sliders, so each added row
    /// leaves less room beneath.
    /// </summary>
    public static readonly PromotionItemData[] Promotions =
    {
        new("Flyers", "Attract 2 more customers", 400, ShopIcon.Megaphone, RewardType.IncreaseCustomer),
        new("Happy Hour", "10% more profit on every sale", 1000, ShopIcon.Profit, RewardType.IncreaseProfit),
        new("Street Sign", "Attract 2 more customers", 2200, ShopIcon.Megaphone, RewardType.IncreaseCustomer),
        new("Food Blogger", "10% more profit on every sale", 4500, ShopIcon.Profit, RewardType.IncreaseProfit),
        new("Radio Spot", "Attract 2 more customers", 9000, ShopIcon.Megaphone, RewardType.IncreaseCustomer),
        new("Loyalty Cards", "10% more profit on every sale", 15000, ShopIcon.Profit, RewardType.IncreaseProfit),
        new("TV Advert", "Attract 2 more customers", 24000, ShopIcon.Megaphone, RewardType.IncreaseCustomer),
    };

    /// <summary>
    /// Hire prices are about one and a half times map 1's (Chef 180 against 120) with the same top
    /// levels. The three foods share the captions "Speed Up" and "Profit Up", so the icon is what
    /// tells their rows apart. The nine acquisitions rise from 480,000 to 1,090,000 and add up to
    /// 7,418,000. Each rival's SpeedRatio is 0.1 below its map 1 value. The steps are created while
    /// the class initialises, so an exception thrown there would surface as a
    /// TypeInitializationException at first use, before Build can check the scripts.
    /// </summary>
    public static readonly MapShopData Data = new(
        Map: 2,
        Name: "Map2",
        Hire: new HireItemData[]
        {
            new(HireReward.Hire_Casher, "Cashier", ShopIcon.Cashier, Price: 220, MaxLevel: 4),
            new(HireReward.Hire_Chef, "Chef", ShopIcon.Chef, Price: 180, MaxLevel: 5),
            new(HireReward.Speed_Casher, "Cashier Speed Up", ShopIcon.CashierSpeed, Price: 150, MaxLevel: 4),
            new(HireReward.Speed_Coffee, "Speed Up", ShopIcon.CoffeeSpeed, Price: 140, MaxLevel: 3),
            new(HireReward.Profit_Coffee, "Profit Up", ShopIcon.CoffeeProfit, Price: 180, MaxLevel: 3),
            new(HireReward.Speed_Burger, "Speed Up", ShopIcon.BurgerSpeed, Price: 680, MaxLevel: 3),
            new(HireReward.Profit_Burger, "Profit Up", ShopIcon.BurgerProfit, Price: 900, MaxLevel: 3),
            new(HireReward.Speed_Sandwich, "Speed Up", ShopIcon.SandwichSpeed, Price: 1350, MaxLevel: 4),
            new(HireReward.Profit_Sandwich, "Profit Up", ShopIcon.SandwichProfit, Price: 1800, MaxLevel: 3),
        },
        Promotions: Promotions,
        Acquisitions: new AcquireItemData[]
        {
            new(TeamType.TeamRed, CounterType.Coffee, 480000),
            new(TeamType.TeamGreen, CounterType.Coffee, 576000),
            new(TeamType.TeamYellow, CounterType.Coffee, 672000),
            new(TeamType.TeamRed, CounterType.Burger, 780000),
            new(TeamType.TeamGreen, CounterType.Burger, 860000),
            new(TeamType.TeamYellow, CounterType.Burger, 930000),
            new(TeamType.TeamRed, CounterType.Sandwich, 990000),
            new(TeamType.TeamGreen, CounterType.Sandwich, 1040000),
            new(TeamType.TeamYellow, CounterType.Sandwich, 1090000),
        },
        Rivals: new BotScriptData[]
        {
            new(TeamType.TeamRed, "Red Diner", SpeedRatio: 0.9f, Steps: new[]
            {
                OpenFoodCounter("Red Diner", 1, 3),
                CoffeeLevel("Red Diner", 2, 12),
                HireCashier("Red Diner", 1, 3),
                Promotions("Red Diner", 1, Promotions, 7),
                HireChef("Red Diner", 1, 4),
                CoffeeSpeed("Red Diner", 1, 2),
                BurgerLevel("Red Diner", 2, 12),
                OpenCashDesk("Red Diner", 1, 2),
                CashierSpeed("Red Diner", 1, 2),
                BurgerSpeed("Red Diner", 1, 2),
                SandwichLevel("Red Diner", 2, 12),
                CoffeeProfit("Red Diner", 1, 2),
                BurgerProfit("Red Diner", 1, 2),
                SandwichSpeed("Red Diner", 1, 3),
                SandwichProfit("Red Diner", 1, 2),
            }, Sliders: RivalSliders(4)),
            new(TeamType.TeamGreen, "Green Grill", SpeedRatio: 1.0f, Steps: new[]
            {
                HireChef("Green Grill", 1, 4),
                OpenFoodCounter("Green Grill", 1, 3),
                HireCashier("Green Grill", 1, 3),
                CoffeeLevel("Green Grill", 3, 12),
                CashierSpeed("Green Grill", 1, 2),
                BurgerLevel("Green Grill", 3, 12),
                Promotions("Green Grill", 2, Promotions, 7),
                OpenCashDesk("Green Grill", 1, 2),
                BurgerSpeed("Green Grill", 1, 2),
                SandwichLevel("Green Grill", 3, 12),
                CoffeeSpeed("Green Grill", 1, 2),
                SandwichSpeed("Green Grill", 1, 3),
                CoffeeProfit("Green Grill", 1, 2),
                BurgerProfit("Green Grill", 1, 2),
                SandwichProfit("Green Grill", 1, 2),
            }, Sliders: RivalSliders(4)),
            new(TeamType.TeamYellow, "Yellow Bistro", SpeedRatio: 1.1f, Steps: new[]
            {
                Promotions("Yellow Bistro", 1, Promotions, 7),
                OpenFoodCounter("Yellow Bistro", 1, 3),
                CoffeeLevel("Yellow Bistro", 2, 12),
                HireChef("Yellow Bistro", 1, 4),
                CoffeeProfit("Yellow Bistro", 1, 2),
                HireCashier("Yellow Bistro", 1, 3),
                BurgerLevel("Yellow Bistro", 2, 12),
                BurgerProfit("Yellow Bistro", 1, 2),
                OpenCashDesk("Yellow Bistro", 1, 2),
                SandwichLevel("Yellow Bistro", 2, 12),
                SandwichProfit("Yellow Bistro", 1, 2),
                CashierSpeed("Yellow Bistro", 1, 2),
                CoffeeSpeed("Yellow Bistro", 1, 2),
                BurgerSpeed("Yellow Bistro", 1, 2),
                SandwichSpeed("Yellow Bistro", 1, 3),
            }, Sliders: RivalSliders(4)),
        },
        PlayerSliders: new FoodSliderData[]
        {
            new(CounterType.Coffee, 0, 5),
            new(CounterType.Burger, 0, 5),
            new(CounterType.Sandwich, 0, 5),
        });

    /// <summary>
    /// Gives the rivals' foods one common upper limit, so a single number per rival sets all three
    /// ranges. RivalSliders(4) yields 0 to 4 for coffee, burger and sandwich, one more than on map
    /// 1 and one less than the player's 5. Each call creates its own array, and a rival could be
    /// given a different limit without affecting the others. For limits that differ by food, a
    /// rival needs its own FoodSliderData array in place of this call.
    /// </summary>
    private static FoodSliderData[] RivalSliders(float max) => new FoodSliderData[]
    {
        new(CounterType.Coffee, 0, max),
        new(CounterType.Burger, 0, max),
        new(CounterType.Sandwich, 0, max),
    };
}
