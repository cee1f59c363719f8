/*
 * Drives the promotion shop through a started game: buying items, the rewards and decorations they
 * bring, the badge, the announcements and what a restart restores. Each test picks its own short
 * list of items, and an item's place in that list is also its number and the index of its
 * decoration. Coins are set after the game has settled, and a frame must run before locks or the
 * badge are read, because they follow the balance frame by frame.
 */
using CounterRivals.Enums;
using CounterRivals.Maps;
using CounterRivals.Scripts.Tests.Shops.Fixtures;
using CounterRivals.Systems.Promotion;

namespace CounterRivals.Scripts.Tests.Shops;

public class PromotionShopTests
{
    private static readonly ShopIcon Icon = ShopIcon.Megaphone;

    /// <summary>
    /// Returns a game that has already started and settled, so tests can use the items at once. The
    /// caller disposes it.
    /// </summary>
    private static ShopFixture Fixture(params PromotionItemData[] items)
    {
        var f = new ShopFixture(new ShopFixtureOptions { Shops = ShopTestData.WithPromotions(items) });
        f.StartAndSettle();
        return f;
    }

    /// <summary>
    /// The price is the only thing that varies. The reward type decides the effect: two customers
    /// here, a tenth more profit below.
    /// </summary>
    private static PromotionItemData Customers(int price) => new("Flyers", "Attract 2 more customers", price, Icon, RewardType.IncreaseCustomer);
    private static PromotionItemData Profit(int price) => new("Happy Hour", "10% more profit", price, Icon, RewardType.IncreaseProfit);

    [Fact]
    public void ItemsAreNumberedInShopOrderAndShowTheirTexts()
    {
        using var f = Fixture(Customers(1500), Profit(250));
        Assert.Equal(2, f.Promotion.promotionItemsList.Count);
        // Numbers count from zero, so the second item carries number 1.
        var second = f.PromotionItem(1);
        Assert.Equal(1, second.number);
        Assert.Equal("Happy Hour", second.headerText!.Text);
        Assert.Equal("10% more profit", second.descriptionText!.Text);
        Assert.Equal("1.5K", f.PromotionItem(0).priceText!.Text);
        Assert.Equal("1.5K", f.PromotionItem(0).priceText2!.Text);
        Assert.Same(second.icon, second.iconImage!.Sprite);
    }

    [Fact]
    public void CustomerPromotionBoughtWithExactCoinsGrantsTwoCustomersAndItsDecoration()
    {
        // The customer item stands second on purpose: its decoration must then be number 1, and a
        // mix-up with number 0 would show.
        using var f = Fixture(Profit(900), Customers(300));
        var item = f.PromotionItem(1);
        f.Coin = 300;
        f.Promotion.OnClick_Open();
        // Gives the shop a frame to compare the new balance with the price and take the lock away.
        // Exactly 300 coins are enough.
        f.Host.RunFrame();
        Assert.False(item.lockButton!.ActiveSelf);
        item.buyButton!.Click();
        Assert.Equal(0, f.Coin);
        Assert.False(item.GameObject.ActiveSelf);
        var rewards = f.Blue.promotionReward!;
        Assert.Equal(2, rewards.CustomerExtra);
        Assert.Equal(1f, rewards.ProfitExtra);
        Assert.True(f.DecorationsOf[0][1].ActiveSelf);
        Assert.False(f.DecorationsOf[0][0].ActiveSelf);
        // Rewards are kept per team, so a purchase by the player leaves the next team at zero.
        Assert.Equal(0, f.Teams[1].promotionReward!.CustomerExtra);
    }

    [Fact]
    public void TooFewCoinsBuysNothing()
    {
        using var f = Fixture(Customers(300));
        f.Coin = 299;
        // One coin short. Calling the handler directly goes past the button, so the purchase
        // itself has to refuse.
        f.PromotionItem(0).OnClick_Buy();
        Assert.Equal(299, f.Coin);
        Assert.True(f.PromotionItem(0).GameObject.ActiveSelf);
        Assert.Equal(0, f.PromotionItem(0).PromotionItemID);
    }

    [Fact]
    public void BoughtProfitSurvivesARestartAndTheBoughtItemsStaySold()
    {
        using var f = Fixture(Profit(100), Profit(200), Customers(300));
        f.Coin = 600;
        f.PromotionItem(0).OnClick_Buy();
        f.PromotionItem(1).OnClick_Buy();
        // The bonuses add up, 1 + 0.1 + 0.1 = 1.2, and do not compound to 1.21. Comparing to four
        // decimals absorbs float rounding.
        Assert.Equal(1.2f, f.Blue.promotionReward!.ProfitExtra, 4);

        f.Restart();
        // The multiplier, the decorations and the hidden items must all come back from what was
        // stored, since nothing is bought after the restart.
        f.StartAndSettle();
        Assert.Equal(1.2f, f.Blue.promotionReward!.ProfitExtra, 4);
        Assert.True(f.DecorationsOf[0][0].ActiveSelf);
        Assert.True(f.DecorationsOf[0][1].ActiveSelf);
        Assert.False(f.PromotionItem(0).GameObject.ActiveSelf);
        Assert.False(f.PromotionItem(1).GameObject.ActiveSelf);
        Assert.True(f.PromotionItem(2).GameObject.ActiveSelf);
        // Hidden items can be neither tapped nor counted by the badge.
        f.Coin = 10_000;
        f.Promotion.OnClick_Open();
        // The balance would cover the price of 100 many times over, so only the item being hidden
        // can stop this click.
        f.PromotionItem(0).buyButton!.Click();
        Assert.Equal(10_000, f.Coin);
        Assert.Equal(1.2f, f.Blue.promotionReward!.ProfitExtra, 4);
    }

    /// <summary>
    /// One is the neutral value of a multiplier. The restart checks that a team with nothing stored
    /// comes back with one and not zero.
    /// </summary>
    [Fact]
    public void AFreshTeamStartsWithAProfitMultiplierOfOne()
    {
        using var f = Fixture(Profit(100));
        for (int t = 0; t < 4; t++) Assert.Equal(1f, f.Teams[t].promotionReward!.ProfitExtra);
        f.Restart();
        f.StartAndSettle();
        Assert.Equal(1f, f.Blue.promotionReward!.ProfitExtra);
    }

    [Fact]
    public void BadgeShowsWhileAVisibleItemIsAffordableWithThePanelClosed()
    {
        using var f = Fixture(Customers(300), Profit(5000));
        var badge = f.Promotion.notifocation!;
        f.Host.RunFrame();
        Assert.False(badge.ActiveSelf);
        f.Coin = 300;
        f.Host.RunFrame();
        Assert.True(badge.ActiveSelf);
        // The purchase takes the balance to zero and hides the item; the other costs 5000, so
        // nothing affordable is left for the badge.
        f.PromotionItem(0).OnClick_Buy();
        f.Host.RunFrame();
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void AnnouncementWaitsUntilThePanelIsClosed()
    {
        using var f = Fixture(Customers(300));
        f.Coin = 300;
        f.Promotion.OnClick_Open();
        f.PromotionItem(0).buyButton!.Click();
        // A full second with the panel open shows that the announcement is held back and not
        // merely late. It appears within two frames of closing.
        f.Host.RunSeconds(1f);
        Assert.Empty(f.Announcements());
        f.Promotion.OnClick_Close();
        f.Host.RunFrames(2);
        var popup = Assert.Single(f.Announcements());
        Assert.Equal("Flyers", popup.headerText!.Text);
        Assert.Equal("Attract 2 more customers", popup.descriptionText!.Text);
    }

    [Fact]
    public void UnknownRewardSpendsTheCoinsHidesTheItemAndGrantsNothing()
    {
        // The cast makes a reward that matches neither kind. Payment and hiding do not depend on
        // the reward, so they still happen, while customers, profit and decoration stay as they
        // were.
        using var f = Fixture(new PromotionItemData("Mystery", "?", 100, Icon, (RewardType)7));
        f.Coin = 100;
        f.PromotionItem(0).OnClick_Buy();
        Assert.Equal(0, f.Coin);
        Assert.False(f.PromotionItem(0).GameObject.ActiveSelf);
        Assert.Equal(0, f.Blue.promotionReward!.CustomerExtra);
        Assert.Equal(1f, f.Blue.promotionReward!.ProfitExtra);
        Assert.False(f.DecorationsOf[0][0].ActiveSelf);
    }

    [Fact]
    public void WithoutAnActiveMapTheShopStaysEmptyAndSaysSo()
    {
        // One item is configured, so the empty list comes from the absent map and not from empty
        // shop data.
        using var f = new ShopFixture(new ShopFixtureOptions { Shops = ShopTestData.WithPromotions(Customers(1)), WithoutMap = true });
        f.StartAndSettle();
        Assert.True(f.Log.Contains("A2"));
        Assert.Empty(f.Promotion.promotionItemsList);
    }

    [Fact]
    public void ShopInitialisesEveryFoodSliderOfTheMap()
    {
        using var f = new ShopFixture();
        f.StartAndSettle();
        // Three sliders for the player's foods and nine for the rivals, three foods for each of
        // three teams.
        Assert.Equal(3 + 9, f.Promotion.sliderFoodArray.Length);
        foreach (var slider in f.Promotion.sliderFoodArray) Assert.True(slider.IsInitialized);
        Assert.Same(f.Shops.PlayerSliders[0], f.Profile(TeamType.TeamBlue, CounterType.Coffee).sliderFood);
        // Rival sliders are grouped by team, three foods each. Index 3 is therefore the first food
        // of the second rival, green's coffee.
        Assert.Same(f.Shops.RivalSliders[3], f.Profile(TeamType.TeamGreen, CounterType.Coffee).sliderFood);
    }
}
