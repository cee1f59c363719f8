/*
 * Plays a player's taps on the three maps and checks what the game, its popups, the wallet and the
 * store hold afterwards. A test starts a fresh game through MapGame.Play, sets the coins it needs,
 * then taps a world point or a button with the two tap helpers, which also step the frame that
 * handles the tap. The controllers are reached through static instances, so they are read only
 * after the game has been started. Taps on the player's own team must open a popup, while the same
 * taps on a rival must be noticed and open nothing.
 */
using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;
using CounterRivals.Systems.Popup;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>Taps on the world of each map, as the player makes them: on a lock, on a counter, on a rival's counter.</summary>
public class MapTapTests
{
    public static TheoryData<int> Scenes => MapGame.Scenes;

    /// <summary>
    /// Offsets from an object's position up to the height that is tapped. Without them the tap
    /// would be aimed at the object's origin instead of a point above it.
    /// </summary>
    private static readonly Vector3 LockMiddle = new(0f, 0.95f, 0f);
    private static readonly Vector3 CounterMiddle = new(0f, 0.75f, 0f);

    /// <summary>
    /// The world point is projected with the camera as it stands now and the tap is queued as
    /// input, so nothing happens until the frame is run. Checks may follow directly after the call.
    /// </summary>
    private static void TapWorld(TestGame game, Vector3 world)
    {
        game.Engine.Input.Tap(game.Engine.MainCamera!.WorldToScreen(world));
        game.Host.RunFrame();
    }

    /// <summary>
    /// Resolve gives no rectangle for an element that is not on screen, so a hidden button fails
    /// here under its own name instead of the tap landing nowhere.
    /// </summary>
    private static void TapButton(TestGame game, GameObject button)
    {
        var rect = game.Engine.Ui.Resolve(button.GetComponent<RectTransform>()!);
        Assert.True(rect.HasValue, $"{button.Name} is not on screen");
        game.Engine.Input.Tap(rect.Value.Center);
        game.Host.RunFrame();
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TappingABlueLockAndBuyingWithEnoughCoinsOpensTheCounterStoresItAndPuffsSmoke(int scene)
    {
        using var game = MapGame.Play(scene);
        var counter = MapGame.Team(TeamType.TeamBlue).counterList[1];
        var lk = counter.lockSystem!;
        Assert.True(lk.IsLock());
        // Five coins above the price, so the wallet must hold exactly 5 after the purchase; a
        // price charged twice or not at all would show.
        DataManager.Instance.Coin = lk.myPrice + 5;

        TapWorld(game, lk.Transform.Position + LockMiddle);
        var popup = LockSystemController.Instance!;
        Assert.Same(lk, popup.currentLockSystem);
        Assert.True(popup.unlockPopup!.ActiveSelf);
        Assert.Equal(SimpleMathf.CoinFixedText(lk.myPrice), popup.priceText[0]!.Text);

        TapButton(game, popup.buttonBuy!);
        Assert.False(lk.IsLock());
        // The default of 0 makes a missing key fail too: only a stored 1 under this lock's own id
        // counts as bought.
        Assert.Equal(1, game.Store.GetInt("LockSystemID" + lk.myID, 0));
        Assert.Equal(5, DataManager.Instance.Coin);
        Assert.True(counter.unlockObject!.ActiveSelf);
        Assert.False(popup.unlockPopup.ActiveSelf);
        var smokeAt = lk.Transform.Position + Vector3.UnitY;
        // The smoke comes from a pool that also holds idle objects, so it must be both active and
        // within 0.01 of one unit above the lock.
        Assert.Contains(Pooled(PoolManager.NameObject.SmokeExplosion), s => s.ActiveInHierarchy && Vector3.Distance(s.Transform.Position, smokeAt) < 0.01f);

        // The purchase is announced, the announcement goes by itself, and the counter is open again at the next start.
        game.Host.RunFrame();
        var announcements = PopupController.Instance!.promotionPopupParent!;
        Assert.Equal("Unlock", announcements.GetChild(0).GameObject.GetComponent<PromotionPopup>()!.headerText!.Text);
        game.Host.RunSeconds(2.1f);
        Assert.Equal(0, announcements.ChildCount);
        game.Load(scene);
        game.Host.RunSeconds(1f);
        // The store outlives the scene load, and the counter is looked up again because the
        // earlier references belong to the scene before it.
        Assert.False(MapGame.Team(TeamType.TeamBlue).counterList[1].lockSystem!.IsLock());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TappingABlueLockWithTooFewCoinsShowsTheGreyedButtonAndBuysNothing(int scene)
    {
        using var game = MapGame.Play(scene);
        var lk = MapGame.Team(TeamType.TeamBlue).counterList[1].lockSystem!;
        // One coin short is the edge of the rule: the popup still opens, but with the greyed
        // button in place of the buy button.
        DataManager.Instance.Coin = lk.myPrice - 1;
        TapWorld(game, lk.Transform.Position + LockMiddle);
        var popup = LockSystemController.Instance!;
        Assert.False(popup.buttonBuy!.ActiveSelf);
        Assert.True(popup.buttonLock!.ActiveSelf);
        // Tapping the greyed button, not just seeing it, shows that it sells nothing: the lock
        // stays shut and the wallet keeps the same amount.
        TapButton(game, popup.buttonLock);
        Assert.True(lk.IsLock());
        Assert.Equal(lk.myPrice - 1, DataManager.Instance.Coin);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TappingTheBlueCoffeeCounterOpensItsUpgradePopupAndEachLevelBoughtRaisesRewardAndPrice(int scene)
    {
        using var game = MapGame.Play(scene);
        var blue = MapGame.Team(TeamType.TeamBlue);
        var coffee = blue.counterList.Find(c => c.counterType == CounterType.Coffee)!;
        // Enough for both upgrades below: 100 - 6 leaves 94, and 94 - 8 leaves 86.
        DataManager.Instance.Coin = 100;

        TapWorld(game, coffee.Transform.Position + CounterMiddle);
        var upgrade = UpgradeCounterController.Instance!;
        var profile = blue.GetCounterProfile(CounterType.Coffee)!;
        Assert.Same(profile, upgrade.CurrentProfile);
        Assert.True(upgrade.popup!.ActiveSelf);
        // The popup counts levels from one while LevelCounter counts from zero, so a fresh profile
        // reads "Level 1" and LevelCounter 1 reads "Level 2". The price shown is that of the next
        // purchase, and the reward is the present one.
        AssertShows(upgrade, level: 1, reward: "12", price: "6");
        Assert.Equal("5s", upgrade.timerText!.Text);

        // Worked values of a fresh coffee profile: level 1 costs 8 and pays 14, level 2 costs 11 and pays 16.
        TapButton(game, upgrade.buttonBuy!);
        Assert.Equal(94, DataManager.Instance.Coin);
        Assert.Equal((1, 8, 14), (profile.LevelCounter, profile.CoinPrice, profile.CoinReward));
        AssertShows(upgrade, level: 2, reward: "14", price: "8");
        TapButton(game, upgrade.buttonBuy!);
        Assert.Equal(86, DataManager.Instance.Coin);
        Assert.Equal((2, 11, 16), (profile.LevelCounter, profile.CoinPrice, profile.CoinReward));

        // A tap on the open floor closes the popup.
        TapWorld(game, new Vector3(0f, 0f, -1f));
        Assert.False(upgrade.popup.ActiveSelf);
        Assert.Null(upgrade.CurrentProfile);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TappingARivalsCounterOrLockOpensNothing(int scene)
    {
        using var game = MapGame.Play(scene);
        // Plenty of coins, so an empty wallet cannot be the reason that nothing opens, and any
        // purchase would change the total checked at the end.
        DataManager.Instance.Coin = 100000;
        // Current tells what the last tap hit. Without checking it, a tap that missed the rival's
        // counter would pass as one that was turned down.
        var touch = game.Engine.Scenes.Active!.Find("TouchController")!.GetComponent<TouchController>()!;
        foreach (var rival in new[] { TeamType.TeamRed, TeamType.TeamGreen, TeamType.TeamYellow })
        {
            var team = MapGame.Team(rival);
            var open = team.counterList.Find(c => c.counterType == CounterType.Coffee)!;
            TapWorld(game, open.Transform.Position + CounterMiddle);
            // A tapped open counter is reported as its team's profile for that food, whereas a
            // tapped lock is reported as the lock itself.
            Assert.Same(team.GetCounterProfile(CounterType.Coffee), touch.Current);
            AssertNothingOpen();

            var shut = team.counterList[1].lockSystem!;
            TapWorld(game, shut.Transform.Position + LockMiddle);
            Assert.Same(shut, touch.Current);
            AssertNothingOpen();
            Assert.True(shut.IsLock());
        }
        Assert.Equal(100000, DataManager.Instance.Coin);
    }

    /// <summary>
    /// Both popups are checked twice over, by their selected item and by their visibility, since a
    /// selection left behind under a hidden popup would otherwise go unseen.
    /// </summary>
    private static void AssertNothingOpen()
    {
        Assert.Null(LockSystemController.Instance!.currentLockSystem);
        Assert.False(LockSystemController.Instance.unlockPopup!.ActiveSelf);
        Assert.Null(UpgradeCounterController.Instance!.CurrentProfile);
        Assert.False(UpgradeCounterController.Instance.popup!.ActiveSelf);
    }

    /// <summary>
    /// The price is written in two texts, and both must agree whichever of them is visible.
    /// </summary>
    private static void AssertShows(UpgradeCounterController upgrade, int level, string reward, string price)
    {
        Assert.Equal("Level " + level, upgrade.levelText!.Text);
        Assert.Equal(reward, upgrade.rewardCoinText!.Text);
        Assert.Equal(price, upgrade.priceCoinText[0]!.Text);
        Assert.Equal(price, upgrade.priceCoinText[1]!.Text);
    }

    /// <summary>
    /// Collects idle objects as well as those in use, across all pools of the kind, so the caller
    /// has to filter by activity.
    /// </summary>
    private static List<GameObject> Pooled(PoolManager.NameObject kind)
    {
        var all = new List<GameObject>();
        foreach (var pool in PoolManager.Instance!.ObjectPools)
            if (pool.nameObject == kind) all.AddRange(pool.listObject);
        return all;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void DraggingTheBlueCoffeeSliderTradesPriceForCustomersAndTellsThePlayer(int scene)
    {
        using var game = MapGame.Play(scene);
        var blue = MapGame.Team(TeamType.TeamBlue);
        Assert.Equal(1, blue.customerTotal);
        TapButton(game, game.Find("InGameUI/ShopBar/PromoteButton"));
        Assert.True(game.Find("ShopCanvas/Shops/PromotionSystem/Body").ActiveSelf);
        const string rows = "ShopCanvas/Shops/PromotionSystem/Body/Frame/Discounts/";
        // Coffee is open from the start, sandwiches are not: only the sandwich slider is covered.
        Assert.False(game.Find(rows + "Slider_Coffee/Group/Closed").ActiveSelf);
        Assert.True(game.Find(rows + "Slider_Sandwich/Group/Closed").ActiveSelf);

        // Two fifths of the way along a slider that runs from 0 to 5: three steps below the top.
        var coffee = game.Find(rows + "Slider_Coffee/Group/Slider");
        var rect = game.Engine.Ui.Resolve(coffee.GetComponent<RectTransform>()!)!.Value;
        game.Engine.Input.Tap(new Vector2(rect.X + 0.4f * rect.Width, rect.Center.Y));
        game.Host.RunFrame();
        Assert.Equal(2, coffee.GetComponent<SliderFood>()!.SliderValue);
        var popup = PopupController.Instance!.popupDiscount!;
        Assert.True(popup.GameObject.ActiveSelf);
        // The slider's top, 5, means no discount. A tap at 0.4 of the width gives 0.4 * 5 = 2,
        // three steps down: 3 more customers and 3 * 10% = 30% off. The team's total then goes
        // from 1 to 4 and the price ratio to 0.7.
        Assert.Equal(("3", "30%"), (popup.customerText!.Text, popup.discountText!.Text));
        game.Host.RunSeconds(0.25f);
        Assert.Equal(4, blue.customerTotal);
        Assert.Equal(0.7f, blue.GetCounterProfile(CounterType.Coffee)!.RatioPromotionDiscount(), 5);

        // The covered slider does not move.
        var sandwich = game.Find(rows + "Slider_Sandwich/Group/Slider");
        rect = game.Engine.Ui.Resolve(sandwich.GetComponent<RectTransform>()!)!.Value;
        // On a slider that moved, a tap this far left would give a value near the bottom, so the 5
        // checked below can only mean that it stood still.
        game.Engine.Input.Tap(new Vector2(rect.X + 0.1f * rect.Width, rect.Center.Y));
        game.Host.RunFrame();
        Assert.Equal(5, sandwich.GetComponent<SliderFood>()!.SliderValue);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void AtItsTopLevelTheUpgradePopupShowsTheMaximumOverTheBuyButton(int scene)
    {
        using var game = MapGame.Play(scene);
        var blue = MapGame.Team(TeamType.TeamBlue);
        var profile = blue.GetCounterProfile(CounterType.Coffee)!;
        // The level is set directly, before the popup opens, which spares buying every level. The
        // large wallet set next rules out lack of coins as the reason for the missing buy button.
        profile.LevelCounter = CounterProfile.MaxLevel;
        DataManager.Instance.Coin = 1000000;
        TapWorld(game, blue.counterList.Find(c => c.counterType == CounterType.Coffee)!.Transform.Position + CounterMiddle);
        game.Host.RunFrame();

        var upgrade = UpgradeCounterController.Instance!;
        Assert.True(upgrade.buttonMax!.ActiveSelf);
        Assert.False(upgrade.buttonBuy!.ActiveSelf);
        Assert.False(upgrade.buttonLock!.ActiveSelf);
        Assert.Equal("Level 31", upgrade.levelText!.Text);
        Assert.All(upgrade.starArray, s => Assert.True(s!.ActiveSelf));
        // The marker covers the place of the buy button and of the amount beside it, so nothing can be bought past the top level.
        var ui = game.Engine.Ui;
        var max = ui.Resolve(upgrade.buttonMax.GetComponent<RectTransform>()!)!.Value;
        Assert.False(upgrade.buttonAmount!.ActiveSelf);
        // Both elements are hidden at the top level, so they are switched on here just to be
        // measured and to compete for the hit. The check that the amount is hidden therefore has
        // to come before this loop.
        foreach (var under in new[] { upgrade.buttonBuy, upgrade.buttonAmount })
        {
            under.SetActive(true);
            var r = ui.Resolve(under.GetComponent<RectTransform>()!)!.Value;
            // Compares left, top, right and bottom edges, each with 0.01 of slack for rounding.
            // Covering alone would not prove the order of drawing, so the hit test after it asks
            // which element gets the tap.
            Assert.True(max.X <= r.X + 0.01f && max.Y <= r.Y + 0.01f && max.X + max.Width >= r.X + r.Width - 0.01f && max.Y + max.Height >= r.Y + r.Height - 0.01f,
                $"the maximum marker {max} does not cover {under.Name} {r}");
            Assert.Same(upgrade.buttonMax.GetComponent<UIElement>(), ui.HitTest(r.Center));
        }
    }
}
