/*
 * Checks the upgrade popup of a counter: the texts, stars and progress it draws, when its buy
 * button works, and what a purchase changes. Open builds a fixture, raises a blue counter to the
 * wanted level and opens the popup on it, and each test then reads the popup's widgets through the
 * fixture. Texts and stars are redrawn by opening, by buying or by an explicit UpdatePopup call,
 * whereas the buy and lock buttons follow the wallet only once a frame has run. Level numbers on
 * screen are one higher than the stored LevelCounter.
 */
using System.Numerics;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Sim.Fixtures;

namespace CounterRivals.Scripts.Tests.Sim;

public class UpgradeCounterControllerTests
{
    /// <summary>
    /// The levels are added before the popup opens, so its first drawing already shows the wanted
    /// tier. The caller must dispose the returned fixture.
    /// </summary>
    private static (SimFixture F, CounterProfile P) Open(CounterType type = CounterType.Coffee, int level = 0)
    {
        var f = new SimFixture(new FixtureOptions { Customers = false });
        f.StartAndSettle();
        var p = f.Profile(TeamType.TeamBlue, type);
        for (int i = 0; i < level; i++) p.UpgradeCounter();
        p.ActiveUnlockPopup();
        return (f, p);
    }

    private static bool[] Visible(GameObject[] objects) => Array.ConvertAll(objects, o => o.ActiveSelf);

    private static readonly bool[] NoStars = new[] { false, false, false };

    [Fact]
    public void OpeningShowsTheProfilesValuesAboveIt()
    {
        var (f, p) = Open(CounterType.Burger);
        using var _ = f;
        var u = f.Upgrade;
        Assert.True(u.Popup.ActiveSelf);
        Assert.Same(p, f.UpgradePopup.CurrentProfile);
        Assert.Equal("Level 1", u.Level.Text);
        Assert.Equal("82", u.Reward.Text);
        Assert.Equal("38", u.Price[0].Text);
        Assert.Equal("38", u.Price[1].Text);
        Assert.Equal("10s", u.Timer.Text);
        Assert.Equal(0f, u.Progress.FillAmount);
        Assert.False(u.Max.ActiveSelf);
        Assert.Equal(NoStars, Visible(u.Stars));
        var at = p.Transform.Position;
        // X is expected at -2 outright, while Y and Z are offsets from the counter's own position.
        Assert.Equal(new Vector3(-2f, at.Y + 3.5f, at.Z + 1.5f), u.Popup.Transform.Position);
    }

    [Fact]
    public void TheServiceTimeReadsInItsShortestForm()
    {
        var (f, p) = Open(CounterType.Coffee);
        using var _ = f;
        // Both texts fit five seconds less TimerLevel: 5 - 0.5 gives "4.5s" and 5 - 2 gives "3s",
        // with no decimals on a whole number.
        p.TimerLevel = 0.5f;
        f.UpgradePopup.UpdatePopup(false);
        Assert.Equal("4.5s", f.Upgrade.Timer.Text);
        p.TimerLevel = 2f;
        f.UpgradePopup.UpdatePopup(false);
        Assert.Equal("3s", f.Upgrade.Timer.Text);
    }

    [Theory]
    [InlineData(6, true, 0)]
    [InlineData(5, false, 5)]
    public void TheBuyButtonFollowsTheWalletAndABalanceEqualToThePriceBuys(int coins, bool buys, int left)
    {
        var (f, p) = Open(CounterType.Coffee);
        using var _ = f;
        f.Coin = coins;
        f.Host.RunFrame();
        Assert.Equal(buys, f.Upgrade.Buy.ActiveSelf);
        Assert.Equal(!buys, f.Upgrade.Lock.ActiveSelf);
        // The handler is called directly, past the hidden button, so the refusal at 5 coins has to
        // come from the handler's own check.
        f.UpgradePopup.OnClick_Upgrade();
        Assert.Equal(left, f.Coin);
        Assert.Equal(buys ? 1 : 0, p.LevelCounter);
        Assert.Equal(buys ? "Level 2" : "Level 1", f.Upgrade.Level.Text);
        Assert.True(f.Upgrade.Popup.ActiveSelf);
    }

    private static readonly bool[] FirstStar = new[] { true, false, false };

    [Fact]
    public void BuyingTheTenthLevelEarnsTheFirstStarWithItsFlourish()
    {
        var (f, p) = Open(CounterType.Coffee, level: 9);
        using var _ = f;
        // Progress runs within a tier of ten levels: nine of ten gives 0.9, and the tenth starts
        // the next tier at 0.
        Assert.Equal(0.9f, f.Upgrade.Progress.FillAmount, 5);
        f.Coin = p.CoinPrice;
        f.Upgrade.Buy.GetComponent<UIButton>()!.Click();
        Assert.Equal(9, p.LevelCounter); // the button shows only from the next frame on
        f.Host.RunFrame();
        f.Upgrade.Buy.GetComponent<UIButton>()!.Click();
        Assert.Equal(10, p.LevelCounter);
        Assert.Equal(0f, f.Upgrade.Progress.FillAmount);
        Assert.Equal(FirstStar, Visible(f.Upgrade.Stars));
        Assert.Equal(FirstStar, Visible(f.Upgrade.RewardStars));
        Assert.Equal("Level 11", f.Upgrade.Level.Text);
    }

    [Theory]
    [InlineData(10, 1)]
    [InlineData(20, 2)]
    [InlineData(25, 2)]
    [InlineData(30, 3)]
    public void OpeningAtATierShowsItsStarsWithoutFlourish(int level, int stars)
    {
        var (f, _) = Open(CounterType.Sandwich, level);
        using var __ = f;
        var shown = Visible(f.Upgrade.Stars);
        for (int i = 0; i < 3; i++) Assert.Equal(i < stars, shown[i]);
        // The reward stars belong to the moment of buying; merely opening at a tier must not
        // replay them.
        Assert.Equal(NoStars, Visible(f.Upgrade.RewardStars));
    }

    [Fact]
    public void AtLevelThirtyTheMaximumMarkerTakesTheBuyButtonsPlaceAndNothingMoreCanBeBought()
    {
        var (f, p) = Open(CounterType.Coffee, level: 30);
        using var _ = f;
        var u = f.Upgrade;
        Assert.Equal("Level 31", u.Level.Text);
        Assert.Equal(1f, u.Progress.FillAmount);
        Assert.True(u.Max.ActiveSelf);
        // With the largest possible balance, a refusal can't be blamed on missing coins.
        f.Coin = int.MaxValue;
        f.Host.RunFrames(2);
        Assert.False(u.Buy.ActiveSelf);
        Assert.False(u.Lock.ActiveSelf);
        f.UpgradePopup.OnClick_Upgrade();
        Assert.Equal(30, p.LevelCounter);
        Assert.Equal(int.MaxValue, f.Coin);
        // A positive price matters to the check above: a free purchase would also have left the
        // balance unchanged.
        Assert.True(p.CoinPrice > 0);
    }

    [Fact]
    public void BuyingTheThirtiethLevelShowsTheMarkerAndTheThirdFlourish()
    {
        var (f, p) = Open(CounterType.Coffee, level: 29);
        using var _ = f;
        f.Coin = p.CoinPrice;
        // No frame runs after this call, so the purchase itself must redraw the marker, the button
        // and the stars.
        f.UpgradePopup.OnClick_Upgrade();
        Assert.Equal(30, p.LevelCounter);
        Assert.True(f.Upgrade.Max.ActiveSelf);
        Assert.False(f.Upgrade.Buy.ActiveSelf);
        Assert.True(f.Upgrade.RewardStars[2].ActiveSelf);
    }

    [Fact]
    public void ACashCounterOpensNoPopup()
    {
        var (f, p) = Open(CounterType.Cash);
        using var _ = f;
        Assert.False(f.Upgrade.Popup.ActiveSelf);
        // The cash counter is still remembered as current without a popup, so hiding has to clear
        // it.
        Assert.Same(p, f.UpgradePopup.CurrentProfile);
        p.HideUnlockPopup();
        Assert.Null(f.UpgradePopup.CurrentProfile);
    }

    [Fact]
    public void AThousandsPriceUsesTheShortCoinText()
    {
        var (f, p) = Open(CounterType.Burger);
        using var _ = f;
        p.CoinPrice = 1500;
        f.UpgradePopup.UpdatePopup(false);
        Assert.Equal("1.5K", f.Upgrade.Price[0].Text);
        Assert.Equal("1.5K", f.Upgrade.Price[1].Text);
    }
}
