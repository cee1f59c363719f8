/*
 * Checks the shop data of each map against rules the game depends on, such as complete item lists,
 * level caps, rising prices and rival scripts that pass the bot's own validation. Most tests read
 * the data alone; the last one builds a running game from it and works the panels through the bar.
 * A new map is covered by adding its number to the shared list that feeds the theories.
 */
using CounterRivals.Core.AI;
using CounterRivals.Enums;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Shops.Fixtures;
using CounterRivals.Systems.Hire;
using CounterRivals.Systems.Hire.ItemSystem;
using CounterRivals.Systems.Promotion;

namespace CounterRivals.Scripts.Tests.Shops;

public class ShopDataTests
{
    public static TheoryData<int> Maps => new() { 1, 2, 3 };

    /// <summary>
    /// Lists the rewards tied to one food. A reward without an entry here is expected to have an
    /// icon name that does not have three parts.
    /// </summary>
    private static readonly Dictionary<HireReward, string> FoodOf = new()
    {
        [HireReward.Speed_Coffee] = "Coffee",
        [HireReward.Profit_Coffee] = "Coffee",
        [HireReward.Speed_Burger] = "Burger",
        [HireReward.Profit_Burger] = "Burger",
        [HireReward.Speed_Sandwich] = "Sandwich",
        [HireReward.Profit_Sandwich] = "Sandwich",
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void HireShopSellsEveryKindOnceWithinTheStaffStartPoints(int map)
    {
        var data = MapShopData.ForMap(map);
        // Both sides are sorted, so the order in the shop is free, but a missing or repeated kind
        // makes the sequences differ.
        Assert.Equal(Enum.GetValues<HireReward>().OrderBy(r => r), data.Hire.Select(h => h.Reward).OrderBy(r => r));
        // Five start points per job: one cashier is there from the start.
        Assert.InRange(data.Hire.Single(h => h.Reward == HireReward.Hire_Casher).MaxLevel, 1, 4);
        Assert.InRange(data.Hire.Single(h => h.Reward == HireReward.Hire_Chef).MaxLevel, 1, 5);
        foreach (var item in data.Hire)
        {
            Assert.True(item.Price > 0 && item.MaxLevel > 0, item.Reward + " needs a price and a level");
            var parts = item.Icon.Name.Split('_');
            // The middle part is compared with itself and may be anything. What is checked is that
            // there are exactly three parts, beginning with Icon and ending with the right food.
            if (FoodOf.TryGetValue(item.Reward, out var food)) Assert.Equal(new[] { "Icon", parts[1], food }, parts);
            else Assert.NotEqual(3, parts.Length);
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void PromotionShopHasAtLeastSixItemsOfBothKinds(int map)
    {
        var data = MapShopData.ForMap(map);
        Assert.True(data.Promotions.Length >= 6);
        Assert.Contains(data.Promotions, p => p.Reward == RewardType.IncreaseCustomer);
        Assert.Contains(data.Promotions, p => p.Reward == RewardType.IncreaseProfit);
        Assert.All(data.Promotions, p => Assert.True(p.Price > 0 && p.Header.Length > 0 && p.Description.Length > 0));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void AcquisitionShopSellsEveryRivalFoodShopOnceAtRisingPrices(int map)
    {
        var data = MapShopData.ForMap(map);
        var expected = new List<(TeamType, CounterType)>();
        // Three teams times three foods give the nine pairs that must be on sale, each once.
        foreach (var team in new[] { TeamType.TeamRed, TeamType.TeamGreen, TeamType.TeamYellow })
            foreach (var food in new[] { CounterType.Coffee, CounterType.Burger, CounterType.Sandwich })
                expected.Add((team, food));
        Assert.Equal(expected.OrderBy(x => x), data.Acquisitions.Select(a => (a.Team, a.Food)).OrderBy(x => x));
        // Prices are compared in the data's own order and must rise strictly; two equal neighbours
        // fail.
        for (int i = 1; i < data.Acquisitions.Length; i++) Assert.True(data.Acquisitions[i].Price > data.Acquisitions[i - 1].Price);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void RivalScriptsArePlayableAndStayWithinTheStartPoints(int map)
    {
        var data = MapShopData.ForMap(map);
        Assert.Equal(new[] { TeamType.TeamRed, TeamType.TeamGreen, TeamType.TeamYellow }, data.Rivals.Select(r => r.Team));
        foreach (var rival in data.Rivals)
        {
            Assert.True(rival.SpeedRatio > 0);
            // Turns the data into the form the bot's validation takes. The sprites stay null, but
            // the array keeps its length, so the number of icons still matches the script.
            var steps = rival.Steps.Select(s => new StepAI
            {
                stepType = s.Step,
                count = s.Count,
                maxLevel = s.MaxLevel,
                headerText = s.Headers,
                decriptionText = s.Descriptions,
                icon = new Sprite?[s.Icons.Length],
            }).ToList();
            // Nothing is asserted on the call, so a bad script can fail the test here only by
            // throwing. The number of promotions is passed so that the script is judged against
            // this map's shop.
            BotAI.ValidateScript(data.Name, rival.Name, steps, data.Promotions.Length);
            // Entries of one kind share one level, so they must stop at the same cap: a lower cap is passed and never met again.
            foreach (var kind in rival.Steps.GroupBy(s => s.Step)) Assert.Single(kind.Select(s => s.MaxLevel).Distinct());
            // The same limits as in the hire shop: five start points per job, one of them taken by
            // the first cashier. A script without such steps passes.
            Assert.True(rival.Steps.Where(s => s.Step == StepType.Hire_Casher_2).All(s => s.MaxLevel <= 4));
            Assert.True(rival.Steps.Where(s => s.Step == StepType.Hire_Staff_7).All(s => s.MaxLevel <= 5));
            Assert.Equal(new[] { CounterType.Coffee, CounterType.Burger, CounterType.Sandwich }, rival.Sliders.Select(s => s.Food));
            Assert.All(rival.Sliders, s => Assert.True(s.Min < s.Max));
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void EveryMapsShopsBuildAndTheBarOpensAndClosesThePanels(int map)
    {
        // Map numbers count from one, the level index from zero.
        using var f = new ShopFixture(new ShopFixtureOptions { Shops = MapShopData.ForMap(map), LevelIndex = map - 1 });
        f.StartAndSettle();
        var data = MapShopData.ForMap(map);
        Assert.Equal(data.Hire.Length, f.Hire.hireItemList.Count);
        Assert.Equal(data.Promotions.Length, f.Promotion.promotionItemsList.Count);
        Assert.Equal(data.Acquisitions.Length, f.Acquire.acquireItemList.Count);
        Assert.Equal(3, f.Shops.Rivals.Count);
        // The rivals leave out the player's team, so the second rival is the third team.
        Assert.Same(f.Teams[2], f.Shops.Rivals[1].teamController);
        // The order must match the bar's buttons, because the loop uses one index for both.
        BaseSystem[] panels = { f.Hire, f.Promotion, f.Acquire };
        for (int i = 0; i < 3; i++)
        {
            // The first child is what opens and closes, not the system's own object. While open it
            // is also entered in the popup list.
            var body = panels[i].Transform.GetChild(0).GameObject;
            Assert.False(body.ActiveSelf);
            f.Shops.BarButtons[i].Click();
            Assert.True(body.ActiveSelf);
            Assert.Contains(body, f.Popups.promotionSystem);
            body.Transform.Find("Frame")!.Find("CloseButton")!.GameObject.GetComponent<UIButton>()!.Click();
            Assert.False(body.ActiveSelf);
        }
        Assert.Same(f.Promotion, f.Shops.Systems.promotionSystem);
        Assert.Same(f.Hire, f.Shops.Systems.hireSystem);
    }
}
