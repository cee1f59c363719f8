/*
 * Checks the hire panel from the player's side: what each item costs, how it is captioned, what a
 * purchase does to the blue team, and when rows, covers, badge and announcements show. Fixture
 * builds a shop with just the items given and lets it settle. Tests then either set a level
 * directly with SetLevel, to look at price and caption, or buy with real coins to see the effects.
 * An item's HireItemID is its level, and it is kept in the store across restarts.
 */
using CounterRivals.Enums;
using CounterRivals.Maps;
using CounterRivals.Scripts.Tests.Shops.Fixtures;
using CounterRivals.Systems.Hire.ItemSystem;

namespace CounterRivals.Scripts.Tests.Shops;

public class HireShopTests
{
    /// <summary>
    /// Without an icon the item gets the coffee speed one, which is why the default header "Speed
    /// Up" is captioned "Coffee Speed Up".
    /// </summary>
    private static HireItemData Item(HireReward reward, int price = 100, int maxLevel = 9, string header = "Speed Up", ShopIcon? icon = null) =>
        new(reward, header, icon ?? ShopTestData.CoffeeSpeed, price, maxLevel);

    private static ShopFixture Fixture(params HireItemData[] items)
    {
        var f = new ShopFixture(new ShopFixtureOptions { Shops = ShopTestData.WithHire(items) });
        f.StartAndSettle();
        return f;
    }

    /// <summary>
    /// Jumps to a level without paying or granting anything. Init must follow, as it works out
    /// price and caption from the level.
    /// </summary>
    private static void SetLevel(HireItem item, int level)
    {
        item.HireItemID = level;
        item.Init();
    }

    [Theory]
    [InlineData(HireReward.Hire_Casher, 83)]
    [InlineData(HireReward.Hire_Chef, 42)]
    public void FirstHireCostsItsFixedPriceWhateverTheBasePrice(HireReward reward, int expected)
    {
        // The base price of 5000 is far from the expected 83 and 42, so a price worked out from it
        // could not pass.
        using var f = Fixture(Item(reward, price: 5000));
        var item = f.HireItem(reward);
        Assert.Equal(expected, item.priceFixed);
        Assert.Equal(expected.ToString(), item.priceText!.Text);
        Assert.Equal(expected.ToString(), item.priceText2!.Text);
    }

    [Theory]
    [InlineData(HireReward.Hire_Casher, 150, 1)] // 4 × 150 plus 1 to 29
    [InlineData(HireReward.Hire_Chef, 120, 1)]
    [InlineData(HireReward.Speed_Coffee, 100, 0)] // only the two hire kinds have a fixed first price
    [InlineData(HireReward.Speed_Coffee, 100, 2)] // 701 to 729
    [InlineData(HireReward.Profit_Sandwich, 1200, 3)]
    public void PriceIsBaseTimesThreeLevelsPlusOnePlusASmallRandomAmount(HireReward reward, int price, int level)
    {
        using var f = Fixture(Item(reward, price: price));
        var item = f.HireItem(reward);
        var seen = new HashSet<int>();
        // Each SetLevel draws the price again. For a chef at base 120 and level 1 the fixed part
        // is 120 × 4 = 480, so prices run from 481 to 509. Forty draws make it all but certain
        // that more than five different extras turn up.
        for (int i = 0; i < 40; i++)
        {
            SetLevel(item, level);
            int extra = item.priceFixed - price * (3 * level + 1);
            Assert.InRange(extra, 1, 29);
            seen.Add(extra);
        }
        Assert.True(seen.Count > 5, "the small amount is drawn anew at every refresh");
    }

    [Theory]
    [InlineData(HireReward.Hire_Casher, 0, "Hire Nelly\n+1 Cashier")]
    [InlineData(HireReward.Hire_Casher, 1, "Hire Nelly\u2019s brother\n+1 Cashier")]
    [InlineData(HireReward.Hire_Casher, 2, "Hire Nelly\u2019s cousin\n+1 Cashier")]
    [InlineData(HireReward.Hire_Casher, 3, "Hire Nelly\u2019s friend\n+1 Cashier")]
    [InlineData(HireReward.Hire_Casher, 4, "Hire another cashier\n+1 Cashier")]
    [InlineData(HireReward.Hire_Chef, 0, "Hire Vincent\n+1 Chef")]
    [InlineData(HireReward.Hire_Chef, 1, "Post a job advert\n+1 Chef")]
    [InlineData(HireReward.Hire_Chef, 2, "Recruiting agency\n+1 Chef")]
    [InlineData(HireReward.Hire_Chef, 3, "Hire Victor\n+1 Chef")]
    [InlineData(HireReward.Hire_Chef, 4, "Hire Victor\u2019s brother\n+1 Chef")]
    [InlineData(HireReward.Hire_Chef, 5, "Hire Victor\u2019s referral\n+1 Chef")]
    [InlineData(HireReward.Hire_Chef, 6, "Find a chef online\n+1 Chef")]
    [InlineData(HireReward.Hire_Chef, 7, "Hire Raymond\n+1 Chef")]
    [InlineData(HireReward.Hire_Chef, 8, "Hire Raymond\u2019s sister\n+1 Chef")]
    [InlineData(HireReward.Hire_Chef, 9, "Hire another chef\n+1 Chef")]
    [InlineData(HireReward.Hire_Chef, 14, "Hire another chef\n+1 Chef")]
    [InlineData(HireReward.Speed_Coffee, 0, "Coffee Speed Up Lv1")]
    [InlineData(HireReward.Speed_Coffee, 2, "Coffee Speed Up Lv3")]
    public void CaptionAnnouncesTheNextPurchase(HireReward reward, int level, string caption)
    {
        // The limit of 20 keeps the highest level tested, 14, below the maximum. Named captions
        // run out at level 4 for cashiers and level 9 for chefs, and the general one is used from
        // there on. Boosts show the level being bought, so level 2 reads Lv3.
        using var f = Fixture(Item(reward, maxLevel: 20));
        var item = f.HireItem(reward);
        SetLevel(item, level);
        Assert.Equal(caption, item.headerText!.Text);
    }

    [Theory]
    [InlineData("Icon_Speed", "Cashier Speed Up", "Cashier Speed Up Lv1")] // two parts: no food word
    [InlineData("Icon_Speed_Burger_Big", "Speed Up", "Speed Up Lv1")] // four parts: no food word
    [InlineData("Icon_Profit_Sandwich", "Profit Up", "Sandwich Profit Up Lv1")]
    public void FoodWordComesFromAThreePartIconName(string iconName, string header, string caption)
    {
        // The name is split at its underscores, and only with exactly three parts does the last
        // one go in front of the header: Icon_Profit_Sandwich gives "Sandwich". The reward plays
        // no part, as it is Speed_Casher in all rows.
        using var f = Fixture(Item(HireReward.Speed_Casher, header: header, icon: new ShopIcon(iconName, "speed", "#FFFFFF")));
        Assert.Equal(caption, f.HireItem(HireReward.Speed_Casher).headerText!.Text);
    }

    [Theory]
    [InlineData(HireReward.Speed_Casher, CounterType.Cash, 0.5f, 1f)]
    [InlineData(HireReward.Speed_Coffee, CounterType.Coffee, 1.0f, 1f)]
    [InlineData(HireReward.Speed_Burger, CounterType.Burger, 2.0f, 1f)]
    [InlineData(HireReward.Speed_Sandwich, CounterType.Sandwich, 2.0f, 1f)]
    [InlineData(HireReward.Profit_Coffee, CounterType.Coffee, 0f, 1.2f)]
    [InlineData(HireReward.Profit_Burger, CounterType.Burger, 0f, 1.2f)]
    [InlineData(HireReward.Profit_Sandwich, CounterType.Sandwich, 0f, 1.2f)]
    public void BoostPurchaseWithExactCoinsRaisesThatProfileAndLeavesNothing(HireReward reward, CounterType type, float timer, float ratio)
    {
        using var f = Fixture(Item(reward));
        var item = f.HireItem(reward);
        // Exactly the price, so the purchase must succeed at equality and leave 0.
        f.Coin = item.priceFixed;
        item.buyButton!.Click(); // the panel is closed: a hidden button does nothing
        Assert.Equal(0, item.HireItemID);
        f.Hire.OnClick_Open();
        // The cover is brought up to date by a frame, so one has to pass before it can be checked.
        f.Host.RunFrame();
        Assert.False(item.lockButton!.ActiveSelf);
        item.buyButton.Click();
        Assert.Equal(0, f.Coin);
        Assert.Equal(1, item.HireItemID);
        var profile = f.Profile(TeamType.TeamBlue, type);
        // A speed purchase adds 0.5, 1 or 2 to the timer and leaves the ratio at 1; a profit
        // purchase leaves the timer at 0 and lifts the ratio to 1.2.
        Assert.Equal(timer, profile.TimerLevel, 4);
        Assert.Equal(ratio, profile.ProfitRatio, 4);
        Assert.Equal(0f, f.Profile(TeamType.TeamRed, type).TimerLevel);
    }

    [Theory]
    [InlineData(HireReward.Hire_Casher, "Hire")]
    [InlineData(HireReward.Hire_Chef, "Hire")]
    [InlineData(HireReward.Speed_Coffee, "Upgrade")]
    public void PurchaseIsAnnouncedOnceThePanelIsClosed(HireReward reward, string header)
    {
        using var f = Fixture(Item(reward, header: "Barista"));
        var item = f.HireItem(reward);
        f.Coin = 10_000;
        f.Hire.OnClick_Open();
        item.OnClick_Buy();
        // Five frames with the panel open show that the announcement is held back rather than
        // merely late.
        f.Host.RunFrames(5);
        Assert.Empty(f.Announcements());
        f.Hire.OnClick_Close();
        f.Host.RunFrames(2);
        var popup = Assert.Single(f.Announcements());
        Assert.Equal(header, popup.headerText!.Text);
        // The popup carries the item's plain header, without the food word or level that the row's
        // caption has.
        Assert.Equal("Barista", popup.descriptionText!.Text);
        Assert.Same(item.icon, popup.iconImage!.Sprite);
    }

    [Fact]
    public void HiresGrowTheSavedStaffCounts()
    {
        using var f = Fixture(Item(HireReward.Hire_Casher), Item(HireReward.Hire_Chef));
        f.Coin = 100_000;
        f.HireItem(HireReward.Hire_Casher).OnClick_Buy();
        f.HireItem(HireReward.Hire_Chef).OnClick_Buy();
        f.HireItem(HireReward.Hire_Chef).OnClick_Buy();
        Assert.Equal(1, f.Blue.StaffCasherAmount);
        Assert.Equal(2, f.Blue.StaffChefAmount);
        // Purchases here belong to the blue team; the red team's count must not move.
        Assert.Equal(0, f.Teams[1].StaffChefAmount);
    }

    [Fact]
    public void TooFewCoinsBuysNothingAndShowsTheCover()
    {
        using var f = Fixture(Item(HireReward.Speed_Coffee));
        var item = f.HireItem(HireReward.Speed_Coffee);
        // One coin short, the closest case to the exact amount that must succeed.
        f.Coin = item.priceFixed - 1;
        f.Hire.OnClick_Open();
        f.Host.RunFrame();
        Assert.True(item.lockButton!.ActiveSelf);
        item.OnClick_Buy();
        Assert.Equal(item.priceFixed - 1, f.Coin);
        Assert.Equal(0, item.HireItemID);
        Assert.Equal(0f, f.Profile(TeamType.TeamBlue, CounterType.Coffee).TimerLevel);
    }

    [Fact]
    public void ItemAtItsMaximumLevelLeavesThePanelAndTheBadgeForGood()
    {
        // The burger at 50,000 is out of reach of 1,000 coins, so only the coffee item can light
        // the badge.
        using var f = Fixture(Item(HireReward.Speed_Coffee, price: 10, maxLevel: 3), Item(HireReward.Speed_Burger, price: 50_000));
        var item = f.HireItem(HireReward.Speed_Coffee);
        var badge = f.Hire.notifocation!;
        f.Coin = 1_000;
        // Prices are at most 39, 69 and 99, or 207 for all three levels, so the coins never run
        // out. Two purchases leave one level to go.
        for (int i = 0; i < 2; i++) item.OnClick_Buy();
        f.Host.RunFrame();
        Assert.True(item.GameObject.ActiveSelf);
        Assert.True(badge.ActiveSelf);
        item.OnClick_Buy();
        f.Host.RunFrame();
        Assert.False(item.GameObject.ActiveSelf);
        // CanBuy looks at the price and not at the maximum, so the badge has to leave out hidden
        // rows itself.
        Assert.True(item.CanBuy(), "still affordable, yet hidden");
        Assert.False(badge.ActiveSelf);

        f.Restart();
        f.StartAndSettle();
        Assert.False(f.HireItem(HireReward.Speed_Coffee).GameObject.ActiveSelf);
        // Three levels of 1.0 each are back on the profile after the restart, though nothing was
        // bought in the new scene.
        Assert.Equal(3f, f.Profile(TeamType.TeamBlue, CounterType.Coffee).TimerLevel, 4);
    }

    [Fact]
    public void BadgeShowsWhileSomeVisibleItemIsAffordableEvenWithThePanelClosed()
    {
        using var f = Fixture(Item(HireReward.Speed_Coffee, price: 100), Item(HireReward.Speed_Burger, price: 1_000));
        var badge = f.Hire.notifocation!;
        f.Host.RunFrame();
        Assert.False(badge.ActiveSelf);
        // Enough for the coffee item at 101 to 129 coins, but not for the burger at over 1,000.
        // Buying it leaves no coins, so the badge goes out again.
        f.Coin = f.HireItem(HireReward.Speed_Coffee).priceFixed;
        f.Host.RunFrame();
        Assert.True(badge.ActiveSelf);
        Assert.False(f.Hire.Transform.GetChild(0).GameObject.ActiveSelf, "the panel is closed");
        f.HireItem(HireReward.Speed_Coffee).OnClick_Buy();
        f.Host.RunFrame();
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void LevelIsStoredSoThePriceAfterARestartFollowsIt()
    {
        using var f = Fixture(Item(HireReward.Hire_Chef, price: 120));
        f.Coin = 1_000;
        f.HireItem(HireReward.Hire_Chef).OnClick_Buy();
        // The first chef costs the fixed 42, not a price built on the base of 120.
        Assert.Equal(1_000 - 42, f.Coin);
        f.Restart();
        f.StartAndSettle();
        var item = f.HireItem(HireReward.Hire_Chef);
        Assert.Equal(1, item.HireItemID);
        // Level 1 was read back from the store: 120 × 4 plus 1 to 29. Had the level been lost, the
        // price would be 42 again.
        Assert.InRange(item.priceFixed, 481, 509);
        Assert.Equal("Post a job advert\n+1 Chef", item.headerText!.Text);
    }
}
