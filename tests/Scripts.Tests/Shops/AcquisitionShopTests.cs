/*
 * Tests the panel on which the player buys rival shops, using a ShopFixture that builds the shops
 * from test data and runs frames on demand. A purchase takes coins, hides the item, marks the
 * matching shop profile as acquired and is remembered across a restart. The panel catches up at
 * its periodic refresh, so tests wait a fraction of a second before reading the count, the cover
 * over the next-level button or the badge. Owning every shop brings up the complete screen and
 * opens the way to the next map.
 */
using CounterRivals.AnimationSimulate;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Shops.Fixtures;

namespace CounterRivals.Scripts.Tests.Shops;

public class AcquisitionShopTests
{
    /// <summary>
    /// Teams, foods and prices all differ, so a purchase applied to the wrong shop shows. Together
    /// they cost 600.
    /// </summary>
    private static readonly AcquireItemData[] ThreeShops =
    {
        new(TeamType.TeamRed, CounterType.Coffee, 100),
        new(TeamType.TeamGreen, CounterType.Burger, 200),
        new(TeamType.TeamYellow, CounterType.Sandwich, 300),
    };

    /// <summary>
    /// Returns a fixture that is already started and settled, so tests can use its items at once.
    /// The start scene is needed only where a test moves on to the next map.
    /// </summary>
    private static ShopFixture Fixture(AcquireItemData[] items, int levelIndex = 1, bool startScene = false)
    {
        var f = new ShopFixture(new ShopFixtureOptions
        {
            Shops = ShopTestData.WithAcquisitions(items),
            LevelIndex = levelIndex,
            WithStartScene = startScene,
        });
        f.StartAndSettle();
        return f;
    }

    /// <summary>
    /// The level index selects the set of names and icons, and the food selects the entry in it.
    /// Rice at index 1 and any food at index 4 have no name, and the caption then keeps an empty
    /// place instead of failing.
    /// </summary>
    [Theory]
    [InlineData(2, CounterType.Coffee, "Acquire Competitor's\nKebab Shop")]
    [InlineData(2, CounterType.Burger, "Acquire Competitor's\nFalafel Shop")]
    [InlineData(2, CounterType.Sandwich, "Acquire Competitor's\nSashimi Shop")]
    [InlineData(1, CounterType.Coffee, "Acquire Competitor's\nCoffee Shop")]
    [InlineData(1, CounterType.Burger, "Acquire Competitor's\nHamburger Shop")]
    [InlineData(1, CounterType.Sandwich, "Acquire Competitor's\nSandwich Shop")]
    [InlineData(0, CounterType.Coffee, "Acquire Competitor's\nSoda Shop")]
    [InlineData(0, CounterType.Burger, "Acquire Competitor's\nCroissant Shop")]
    [InlineData(0, CounterType.Sandwich, "Acquire Competitor's\nCroissant Sandwich Shop")]
    [InlineData(1, CounterType.Rice, "Acquire Competitor's\n Shop")]
    [InlineData(4, CounterType.Coffee, "Acquire Competitor's\n Shop")]
    public void CaptionNamesTheShopOfTheMapsArtSet(int levelIndex, CounterType food, string caption)
    {
        using var f = Fixture(new[] { new AcquireItemData(TeamType.TeamRed, food, 1234) }, levelIndex);
        var item = f.AcquireItem(0);
        Assert.Equal(caption, item.descriptionText!.Text);
        Assert.Equal("1.23K", item.priceText[0]!.Text);
        Assert.Equal("1.23K", item.priceText[1]!.Text);
        // Only indexes 0 to 2 have sprites here; beyond them the item must show no icon, and
        // reading the array would throw.
        var expectedIcon = levelIndex < 3 ? f.FoodSprites[levelIndex][(int)food] : null;
        Assert.Same(expectedIcon, item.iconImage!.Sprite);
    }

    [Fact]
    public void PurchaseWithExactCoinsHandsTheRivalShopToThePlayer()
    {
        using var f = Fixture(ThreeShops);
        var item = f.AcquireItem(1);
        // Exactly the price, so a comparison that demanded more coins than the price would fail
        // here.
        f.Coin = 200;
        f.Acquire.OnClick_Open();
        f.Host.RunFrame();
        Assert.False(item.lockButton!.ActiveSelf);
        item.GameObject.GetComponentInChildren<UIButton>()!.Click();
        Assert.Equal(0, f.Coin);
        // The ID doubles as the record of the purchase: 1 when bought, 0 when still for sale.
        Assert.Equal(1, item.AcquireItemID);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.True(f.Profile(TeamType.TeamGreen, CounterType.Burger).isAcquired);
        // Each of these two profiles shares only the team or only the food with the bought shop,
        // so both halves must match for a shop to change hands.
        Assert.False(f.Profile(TeamType.TeamGreen, CounterType.Coffee).isAcquired);
        Assert.False(f.Profile(TeamType.TeamRed, CounterType.Burger).isAcquired);
        Assert.True(f.Popups.popupAcquire!.ActiveSelf);
    }

    [Fact]
    public void TooFewCoinsBuysNothing()
    {
        using var f = Fixture(ThreeShops);
        f.Coin = 99;
        // Calls the handler directly, past the lock button that covers an item, so the handler
        // itself must refuse 99 coins for a price of 100.
        f.AcquireItem(0).OnClick_Buy();
        Assert.Equal(99, f.Coin);
        Assert.True(f.AcquireItem(0).GameObject.ActiveSelf);
        Assert.False(f.Profile(TeamType.TeamRed, CounterType.Coffee).isAcquired);
    }

    [Fact]
    public void AfterARestartBoughtShopsAreAppliedAgainAndTheCoverWaitsForTheLast()
    {
        using var f = Fixture(ThreeShops);
        // Pays for the first two shops exactly, 100 + 200, and leaves the third for sale.
        f.Coin = 300;
        f.AcquireItem(0).OnClick_Buy();
        f.AcquireItem(1).OnClick_Buy();

        f.Restart();
        f.Host.RunFrame(); // first frame: the shop schedules its initialisation
        f.Host.RunSeconds(0.1f); // initialised: the bought items schedule their re-application
        // The purchase is remembered but not yet applied: for a moment the item is visible again
        // and the rival still holds the shop. Code that reads profiles this early after a restart
        // sees the old owner.
        Assert.True(f.AcquireItem(0).GameObject.ActiveSelf);
        Assert.False(f.Profile(TeamType.TeamRed, CounterType.Coffee).isAcquired);
        f.Host.RunSeconds(0.12f);
        Assert.False(f.AcquireItem(0).GameObject.ActiveSelf);
        Assert.False(f.AcquireItem(1).GameObject.ActiveSelf);
        Assert.True(f.AcquireItem(2).GameObject.ActiveSelf);
        Assert.True(f.Profile(TeamType.TeamRed, CounterType.Coffee).isAcquired);
        Assert.True(f.Profile(TeamType.TeamGreen, CounterType.Burger).isAcquired);
        f.Host.RunSeconds(0.5f);
        Assert.True(f.Acquire.lockNextLevelButton!.ActiveSelf);
        Assert.Equal("Own every rival shop (2/3)", f.Acquire.lockNextLevelText!.Text);
        Assert.False(f.Shops.Complete.GameObject.ActiveSelf);
    }

    [Fact]
    public void BuyingTheLastShopUncoversTheNextLevelAndLightsTheBadgeWithoutCoins()
    {
        using var f = Fixture(ThreeShops);
        f.Host.RunSeconds(0.5f);
        var badge = f.Acquire.notifocation!;
        Assert.True(f.Acquire.lockNextLevelButton!.ActiveSelf);
        // The cover reads as the condition for moving on, with the count so far.
        var condition = f.Acquire.lockNextLevelText!;
        Assert.Equal("Own every rival shop (0/3)", condition.Text);
        // No shop is affordable yet and the next level is still covered, so neither reason for the
        // badge holds.
        Assert.False(badge.ActiveSelf);
        f.Coin = 600;
        f.AcquireItem(0).OnClick_Buy();
        Assert.Equal("Own every rival shop (0/3)", condition.Text); // counted at the next refresh, within 0.2 s
        f.Host.RunSeconds(0.2f);
        Assert.Equal("Own every rival shop (1/3)", condition.Text);
        f.AcquireItem(1).OnClick_Buy();
        f.Host.RunSeconds(0.3f);
        Assert.True(f.Acquire.lockNextLevelButton.ActiveSelf);
        Assert.Equal("Own every rival shop (2/3)", condition.Text);
        f.AcquireItem(2).OnClick_Buy();
        // With no coins left, the badge checked below can be lit only by the uncovered next level,
        // not by an affordable shop.
        Assert.Equal(0, f.Coin);
        f.Host.RunSeconds(0.2f);
        Assert.False(f.Acquire.lockNextLevelButton.ActiveSelf);
        Assert.True(badge.ActiveSelf);
        Assert.True(f.Shops.Complete.GameObject.ActiveSelf);
    }

    [Fact]
    public void CompleteScreenShowsOnlyOnceInARun()
    {
        using var f = Fixture(new[] { ThreeShops[0] });
        f.Coin = 100;
        f.AcquireItem(0).OnClick_Buy();
        f.Host.RunSeconds(0.3f);
        var complete = f.Shops.Complete;
        Assert.True(complete.GameObject.ActiveSelf);
        complete.OnClick_NextUpgrade();
        // Two seconds span many refreshes, each of which still finds every shop owned; none may
        // open the screen again.
        f.Host.RunSeconds(2f);
        Assert.False(complete.GameObject.ActiveSelf);
    }

    [Fact]
    public void PanelWithoutItemsUncoversTheNextLevelAtOnce()
    {
        // With nothing to buy, the condition of owning every shop is met from the start.
        using var f = Fixture(Array.Empty<AcquireItemData>());
        Assert.False(f.Acquire.lockNextLevelButton!.ActiveSelf);
        Assert.True(f.Acquire.notifocation!.ActiveSelf);
    }

    [Fact]
    public void BadgeShowsWhileAShopForSaleIsAffordable()
    {
        using var f = Fixture(ThreeShops);
        var badge = f.Acquire.notifocation!;
        // Enough for the shop at 100 only. Buying it leaves 50, less than the next price of 200,
        // so the badge must go out.
        f.Coin = 150;
        f.Host.RunSeconds(0.25f);
        Assert.True(badge.ActiveSelf);
        f.AcquireItem(0).OnClick_Buy();
        f.Host.RunSeconds(0.25f);
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void NextLevelButtonAsksAndItsNextMapAnswerErasesTheProgressAndLoadsTheNextMap()
    {
        using var f = Fixture(new[] { ThreeShops[0] }, startScene: true);
        Assert.Equal(1, f.BuiltMap);
        // 400 coins remain after the purchase, so the zero checked after the map change comes from
        // erasing and not from spending.
        f.Coin = 500;
        f.AcquireItem(0).OnClick_Buy();
        f.Host.RunSeconds(0.3f);
        f.Acquire.OnClick_Open();
        Assert.True(f.Shops.NextLevelButton.GetComponent<Pulse>()!.IsPulsing);
        f.Shops.NextLevelButton.Click();
        // It only asked: "Not yet" keeps the map and everything bought on it.
        Assert.True(f.Shops.NextMapQuestion.IsAsking);
        f.Shops.NextMapQuestion.cancelButton!.Click();
        f.Host.RunFrame();
        Assert.Equal(1, f.BuiltMap);
        Assert.Equal(1, f.AcquireItem(0).AcquireItemID);
        f.Shops.NextLevelButton.Click();
        f.Shops.NextMapQuestion.confirmButton!.Click();
        f.Host.RunFrame();
        Assert.Equal(2, f.BuiltMap);
        Assert.Equal(2, f.Store.GetInt(MapManager.MapLevelKey, 0));
        Assert.Equal(0, f.Coin);
        // The new map's items can be read only once its shops have started. An ID of 0 then shows
        // that the purchase record was erased too.
        f.StartAndSettle();
        Assert.Equal(0, f.AcquireItem(0).AcquireItemID);
        Assert.True(f.AcquireItem(0).GameObject.ActiveSelf);
    }
}
