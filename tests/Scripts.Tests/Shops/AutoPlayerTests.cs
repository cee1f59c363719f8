/*
 * Lets the scripted player run the game by itself and judges it by its AutoPlayReport, which lists
 * purchases and conquered maps with their game times. One test plays a simulated food court from
 * the start scene until the second map loads, checking the kinds and order of events. The other
 * uses a small ShopFixture with chosen prices, so that the exact order of purchases and the
 * remaining coins can be worked out by hand.
 */
using CounterRivals.AutoPlay;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Shops.Fixtures;
using CounterRivals.Scripts.Tests.Sim.Fixtures;
using CounterRivals.Systems.Hire.ItemSystem;
using CounterRivals.Systems.Promotion;

namespace CounterRivals.Scripts.Tests.Shops;

public class AutoPlayerTests
{
    private readonly ITestOutputHelper _out;

    public AutoPlayerTests(ITestOutputHelper output) => _out = output;

    // The run's record goes to the test output, where a failing run can be read.
    private void Dump(AutoPlayReport report)
    {
        foreach (var p in report.Purchases) _out.WriteLine(p.ToString());
        foreach (var c in report.Conquered) _out.WriteLine(c.ToString());
    }

    /// <summary>
    /// Three teams times three foods, 6900 coins in all, which the restaurant has to earn within
    /// the hour of game time the test allows.
    /// </summary>
    private static readonly AcquireItemData[] CheapShops =
    {
        new(TeamType.TeamRed, CounterType.Coffee, 400),
        new(TeamType.TeamGreen, CounterType.Coffee, 450),
        new(TeamType.TeamYellow, CounterType.Coffee, 500),
        new(TeamType.TeamRed, CounterType.Burger, 700),
        new(TeamType.TeamGreen, CounterType.Burger, 750),
        new(TeamType.TeamYellow, CounterType.Burger, 800),
        new(TeamType.TeamRed, CounterType.Sandwich, 1000),
        new(TeamType.TeamGreen, CounterType.Sandwich, 1100),
        new(TeamType.TeamYellow, CounterType.Sandwich, 1200),
    };

    /// <summary>The fixture food court with the shops of <paramref name="data"/>, started from a start scene so that the next map loads.</summary>
    private static SimFixture FoodCourtWithShops(MapShopData data)
    {
        // The fixed seed makes the run repeatable, so a failure can be played again.
        var f = new SimFixture(new FixtureOptions { Seed = 5 });
        // Switched on before any scene loads, so the record covers the run from its first
        // purchase.
        AutoPlayReport.Of(f.Engine).Enabled = true;
        // All three maps build the same court and differ only in index, which is enough to see the
        // player move from one to the next.
        for (int m = 1; m <= 3; m++)
        {
            f.Engine.Scenes.Register(m, "Map" + m, _ =>
            {
                FixtureBuilder.Build(f);
                ShopBuilder.Build(data, new ShopBuildContext { Teams = f.Teams, Popups = f.Popups });
            });
        }
        f.Engine.Scenes.Register(0, "Start", _ => new GameObject("MapManager").AddComponent<MapManager>());
        // Scene 0 holds just the MapManager, which loads the map itself; the test therefore runs
        // one frame before it expects map 1.
        f.Engine.Scenes.LoadNow(0);
        return f;
    }

    [Fact]
    public void ScriptedPlayerGrowsTheRestaurantBuysTheRivalsOutAndMovesOn()
    {
        using var f = FoodCourtWithShops(ShopMap1.Data with { Acquisitions = CheapShops });
        var report = AutoPlayReport.Of(f.Engine);
        f.Host.RunFrame();
        Assert.Equal(1, f.Engine.Scenes.Active!.BuildIndex);
        // The limit is 3600 seconds of game time. Running out gives false, and the message then
        // tells how many purchases were made.
        bool moved = f.Host.RunUntil(() => f.Engine.Scenes.Active!.BuildIndex == 2, 3600f);
        Assert.True(moved, "map 1 was not conquered within an hour; purchases: " + report.Purchases.Count);

        Dump(report);
        var conquest = Assert.Single(report.Conquered);
        Assert.Equal(1, conquest.Map);
        var purchases = report.Purchases;
        Assert.Contains(purchases, p => p.What.StartsWith("Upgrade Coffee"));
        Assert.Contains(purchases, p => p.What.StartsWith("Unlock "));
        Assert.Contains(purchases, p => p.What.StartsWith("Hire "));
        // One for each entry of CheapShops, so no rival shop was skipped or bought twice.
        Assert.Equal(9, purchases.Count(p => p.What.StartsWith("Acquire ")));
        Assert.All(purchases, p => Assert.Equal(1, p.Map));
        Assert.All(purchases, p => Assert.True(p.Price > 0));
        for (int i = 1; i < purchases.Count; i++) Assert.True(purchases[i].Seconds >= purchases[i - 1].Seconds);
        // The last purchase in the list has to be the final acquisition, with at most one second
        // before the conquest is recorded.
        Assert.True(conquest.Seconds <= purchases[^1].Seconds + 1, "the map is conquered right after the last acquisition");
        Assert.Equal(2, f.Store.GetInt(MapManager.MapLevelKey, 0));
    }

    /// <summary>
    /// The expected names in order of purchase, in the report's wording: the kind of purchase, then
    /// the item.
    /// </summary>
    private static readonly string[] FirstPurchases = new[] { "Hire Hire_Chef Lv1", "Unlock Cash counter", "Promotion Flyers" };

    [Fact]
    public void IncomeComesFirstAndAcquisitionsOnceIncomeIsPoorValue()
    {
        using var f = new ShopFixture(new ShopFixtureOptions
        {
            AutoPlay = true,
            WithStartScene = true,
            Shops = ShopTestData.NoRivals with
            {
                Hire = new[]
                {
                    new HireItemData(HireReward.Hire_Chef, "Chef", ShopIcon.Chef, 100, 5),
                    new HireItemData(HireReward.Speed_Burger, "Speed Up", ShopIcon.BurgerSpeed, 10, 2), // no burger counter: not worth it
                },
                Promotions = new[] { new PromotionItemData("Flyers", "+2", 150, ShopIcon.Megaphone, RewardType.IncreaseCustomer) },
                Acquisitions = new[] { new AcquireItemData(TeamType.TeamRed, CounterType.Coffee, 1000) },
            },
            Counters = new[] { (CounterType.Cash, true, 0), (CounterType.Cash, false, 60), (CounterType.Cash, false, 90000), (CounterType.Coffee, true, 0) },
        });
        f.StartAndSettle();
        var report = AutoPlayReport.Of(f.Engine);
        Assert.NotNull(f.Shops.AutoPlayer);
        // Less than the acquisition's 1000, so the player must first choose among the smaller
        // purchases.
        f.Coin = 700;
        f.Host.RunSeconds(5f);
        Dump(report);
        // Cheapest first: the first chef (42), the cash desk (60), the flyers (150); the second chef (4 × 100 + 1..29)
        // costs more than a fifth of the acquisition, so the coins are saved for it.
        Assert.Equal(FirstPurchases, report.Purchases.Select(p => p.What));
        // Leaves 448. A fifth of the acquisition is 200, so the flyers at 150 pass and the second
        // chef at 401 or more does not, although 448 would pay for it: the rule holds the player
        // back, not a lack of coins.
        Assert.Equal(700 - 42 - 60 - 150, f.Coin);
        Assert.Empty(report.Conquered);

        // 448 + 600 = 1048, just enough for the acquisition at 1000.
        f.Coin += 600;
        f.Host.RunSeconds(1f);
        Assert.Equal("Acquire TeamRed Coffee", report.Purchases[^1].What);
        // The single rival shop is the whole condition, so this one purchase conquers the map.
        var conquest = Assert.Single(report.Conquered);
        Assert.Equal(1, conquest.Map);
        // The player collects the complete screen's bonus, then presses the uncovered next-level button.
        Assert.True(f.Host.RunUntil(() => f.BuiltMap == 2, 10f));
        Assert.Equal(2, f.Store.GetInt(MapManager.MapLevelKey, 0));
    }
}
