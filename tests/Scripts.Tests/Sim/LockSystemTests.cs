/*
 * Tests the locks that keep counters closed: opening for free, buying, saving, and the popup
 * through which the player buys. Each test gets a settled fixture from Quiet, sets the wallet
 * directly, and then either calls OnBuy on a lock or goes through the popup. A purchase touches
 * several things at once, so the tests read the wallet, the lock state, the popups and the saved
 * value. The popup's buttons follow the wallet on the next frame, so a test that changes coins
 * runs one frame before it looks at them or clicks.
 */
using System.Numerics;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Sim.Fixtures;
using CounterRivals.Systems;
using CounterRivals.Systems.Popup;

namespace CounterRivals.Scripts.Tests.Sim;

public class LockSystemTests
{
    /// <summary>
    /// Without customers there are no sales, so the wallet changes only by what a test sets or
    /// spends. Passing a store lets two fixtures share one save, and the caller disposes the
    /// fixture.
    /// </summary>
    private static SimFixture Quiet(ISaveStore? store = null, int level = 0)
    {
        var f = new SimFixture(new FixtureOptions { Customers = false, Store = store, LevelIndex = level });
        f.StartAndSettle();
        return f;
    }

    private static Vector3 SmokeAt(LockSystem l) => l.Transform.Position + new Vector3(0f, 1f, 0f);

    [Fact]
    public void AnAutoLockOpensOnTheFirstStartForFreeStoresItAndPuffsSmoke()
    {
        using var f = Quiet();
        var lk = f.Counter(TeamType.TeamBlue, 0).lockSystem!;
        Assert.False(lk.IsLock());
        Assert.Equal(1, lk.LockSystemID);
        // The saved key carries the lock's own id, so each lock keeps its state apart from the
        // others; 1 stands for open both here and in LockSystemID.
        Assert.Equal(1, f.Store.GetInt("LockSystemID" + lk.myID));
        Assert.False(lk.GameObject.ActiveSelf);
        Assert.True(f.Counter(TeamType.TeamBlue, 0).unlockObject!.ActiveSelf);
        Assert.Equal(0, f.Coin);
        // Three open counters per team: twelve puffs at the start.
        Assert.Equal(12, f.ActiveCount(PoolManager.NameObject.SmokeExplosion));
        // Compares positions exactly: the smoke must stand one unit above this very lock, as the
        // count of twelve alone would not show where the puffs went.
        Assert.Contains(f.Pool.ObjectPools[0].listObject, s => s.ActiveSelf && s.Transform.Position == SmokeAt(lk));
    }

    [Fact]
    public void ABoughtLockIsOpenAgainAfterARestartAndPuffsOnce()
    {
        var store = new MemorySaveStore();
        var first = Quiet(store);
        first.Coin = 40;
        var lk = first.Counter(TeamType.TeamBlue, 1).lockSystem!;
        bool ok = false;
        lk.OnBuy(ref ok);
        Assert.True(ok);
        // The first run has to end before the second fixture is built, so that its scene and
        // managers are gone and only the store carries the purchase over.
        first.Dispose();

        using var f = Quiet(store);
        var again = f.Counter(TeamType.TeamBlue, 1).lockSystem!;
        Assert.False(again.IsLock());
        Assert.True(f.Counter(TeamType.TeamBlue, 1).unlockObject!.ActiveSelf);
        Assert.Equal(1, f.Pool.ObjectPools[0].listObject.Count(s => s.ActiveSelf && s.Transform.Position == SmokeAt(again)));
        Assert.Equal(2, f.Blue.GetCounterTypeListAvailable(CounterType.Cash).Count);
    }

    [Theory]
    [InlineData(40, true, 0)]
    [InlineData(41, true, 1)]
    [InlineData(39, false, 39)]
    public void BuyingPaysThePriceOnlyWhenTheWalletCoversIt(int coins, bool bought, int left)
    {
        using var f = Quiet();
        f.Coin = coins;
        var lk = f.Counter(TeamType.TeamBlue, 1).lockSystem!;
        // The flag starts as the opposite of the expected answer, so the test passes only if OnBuy
        // writes it in both cases. The price is 40: 41 coins leave 1, while 39 are refused and
        // stay untouched.
        bool ok = !bought;
        lk.OnBuy(ref ok);
        Assert.Equal(bought, ok);
        Assert.Equal(left, f.Coin);
        Assert.Equal(!bought, lk.IsLock());
        Assert.Equal(bought ? 1 : 0, f.PopupParent.ChildCount);
    }

    [Fact]
    public void APurchaseAnnouncesTheNewCounterWithItsFoodIcon()
    {
        using var f = Quiet(level: 2);
        f.Coin = 1000;
        bool ok = false;
        f.Counter(TeamType.TeamBlue, 5).lockSystem!.OnBuy(ref ok);
        var popup = f.PopupParent.GetChild(0).GameObject.GetComponent<PromotionPopup>()!;
        Assert.Equal("Unlock", popup.headerText!.Text);
        Assert.Equal("New Counter", popup.descriptionText!.Text);
        // The icon is looked up by level first and food second, which is why the fixture is
        // started at level 2 and the sprite is taken from row 2.
        Assert.Same(f.FoodSprites[2][(int)CounterType.Sandwich], popup.iconImage!.Sprite);
        Assert.Equal("PlayerPopup", popup.Name);
    }

    [Fact]
    public void OnlyThePlayersLocksAnswerToTaps()
    {
        using var f = Quiet();
        Assert.True(f.Counter(TeamType.TeamBlue, 1).lockSystem!.IsLockSystemSameTeam());
        Assert.False(f.Counter(TeamType.TeamRed, 1).lockSystem!.IsLockSystemSameTeam());
    }

    [Fact]
    public void ThePopupShowsOneLockAtATimeWithItsPriceAndButtons()
    {
        using var f = Quiet();
        var ui = f.LockUi;
        var cheap = f.Counter(TeamType.TeamBlue, 1).lockSystem!;
        var dear = f.Counter(TeamType.TeamBlue, 5).lockSystem!;
        // 100 coins lie between the two prices of 40 and 500, so one wallet shows both states of
        // the popup: the buy button for the cheap lock and the lock sign for the dear one.
        f.Coin = 100;
        cheap.ActiveUnlockPopup();
        Assert.True(ui.Popup.ActiveSelf);
        Assert.Same(cheap, f.LockPopup.currentLockSystem);
        Assert.Equal("40", ui.Price[0].Text);
        Assert.Equal("40", ui.Price[1].Text);
        Assert.True(ui.Buy.ActiveSelf);
        Assert.False(ui.Lock.ActiveSelf);
        var at = cheap.Transform.Position;
        // Height and depth follow the lock, 2.5 up and 1.5 forward, while x is compared with a
        // fixed -4.5.
        Assert.Equal(new Vector3(-4.5f, at.Y + 2.5f, at.Z + 1.5f), ui.Popup.Transform.Position);

        dear.ActiveUnlockPopup();
        Assert.Same(dear, f.LockPopup.currentLockSystem);
        Assert.Equal("500", ui.Price[0].Text);
        Assert.False(ui.Buy.ActiveSelf);
        Assert.True(ui.Lock.ActiveSelf);

        f.Coin = 500;
        // The open popup compares the wallet again as frames run, without being reopened. Exactly
        // 500 coins are enough for a price of 500.
        f.Host.RunFrame();
        Assert.True(ui.Buy.ActiveSelf);
        Assert.False(ui.Lock.ActiveSelf);

        dear.HideUnlockPopup();
        Assert.False(ui.Popup.ActiveSelf);
        Assert.Null(f.LockPopup.currentLockSystem);
    }

    [Fact]
    public void TheBuyButtonBuysAndClosesButStaysOpenWhenCoinsAreShort()
    {
        using var f = Quiet();
        var lk = f.Counter(TeamType.TeamBlue, 2).lockSystem!;
        f.Coin = 150;
        lk.ActiveUnlockPopup();
        // Calls the handler directly, since the price of 200 is out of reach and the buy button is
        // not on offer at 150 coins. The refusal must leave the popup, the lock and the wallet as
        // they were.
        f.LockPopup.OnClick_Buy();
        Assert.True(f.LockUi.Popup.ActiveSelf);
        Assert.True(lk.IsLock());
        Assert.Equal(150, f.Coin);

        f.Coin = 200;
        f.Host.RunFrame();
        f.LockUi.Buy.GetComponent<UIButton>()!.Click();
        Assert.False(f.LockUi.Popup.ActiveSelf);
        Assert.False(lk.IsLock());
        Assert.Equal(0, f.Coin);
    }
}
