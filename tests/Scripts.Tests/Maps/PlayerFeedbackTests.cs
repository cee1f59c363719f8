/*
 * Checks the answers a player sees or reads after acting: a refused price, a confirmed purchase,
 * popup texts, and which layer receives a tap. Most tests start a map through MapGame.Play, open a
 * panel or popup, and compare its state, its texts or its rectangles on screen. Frames are stepped
 * between an action and its check because panels and announcements react as the game runs. The
 * offline popup is the exception in its set-up: its stored exit time has to be there before the
 * game boots.
 */
using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Core.AI;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Systems.Hire;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>What a player sees answer a tap: refusals, purchases inside a panel, popups that name what they sell, and layering.</summary>
public class PlayerFeedbackTests
{
    public static TheoryData<int> Scenes => MapGame.Scenes;

    /// <summary>
    /// Common start of the scene paths to the shop panels; the panel's name is appended directly,
    /// so the closing slash is needed.
    /// </summary>
    private const string Shops = "ShopCanvas/Shops/";

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TappingAGreyedPriceInAPanelShakesItAndFlashesThePriceRedAtOnceThenSettles(int scene)
    {
        using var game = MapGame.Play(scene);
        DataManager.Instance.Coin = 0;
        game.Tap(game.Find("InGameUI/ShopBar/HireButton"));
        var item = game.Get<HireSystem>(Shops + "HireSystem").hireItemList[1];
        // One frame with the panel open and no coins, after which the greyed cover must be lying
        // over the price.
        game.Host.RunFrame();
        var cover = item.lockButton!;
        Assert.True(cover.ActiveSelf);
        var refusal = cover.GetComponent<PriceRefusal>()!;
        // The resting position is noted before the tap, so that the shake can be seen as a
        // departure from it and the end as an exact return.
        var rest = cover.Transform.LocalPosition;

        game.Tap(cover);
        Assert.Equal(1, refusal.Count);
        // Checked with no time run in between: the red must come with the tap itself, while the
        // shake is looked for 0.05 seconds later.
        Assert.Equal(PriceRefusal.Flash, item.priceText2!.Color);
        game.Host.RunSeconds(0.05f);
        Assert.NotEqual(rest, cover.Transform.LocalPosition);
        // Together with the 0.05 seconds already run, this goes past the full length of the
        // effect, so position and colour must both be back.
        game.Host.RunSeconds(PriceRefusal.Seconds);
        Assert.Equal(rest, cover.Transform.LocalPosition);
        Assert.Equal(Color.White, item.priceText2.Color);
        Assert.Equal(0, DataManager.Instance.Coin);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TappingTheGreyedButtonOfTheLockPopupIsRefusedToo(int scene)
    {
        using var game = MapGame.Play(scene);
        var lk = MapGame.Team(TeamType.TeamBlue).counterList[1].lockSystem!;
        // One coin too few brings up the greyed button instead of the buy button.
        DataManager.Instance.Coin = lk.myPrice - 1;
        MapGame.TapWorld(game, lk.Transform.Position + new Vector3(0f, 0.95f, 0f));
        var greyed = LockSystemController.Instance!.buttonLock!;
        game.Tap(greyed);
        Assert.Equal(1, greyed.GetComponent<PriceRefusal>()!.Count);
        Assert.True(lk.IsLock());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void APurchaseInsideAPanelIsConfirmedThereAtOnceWhileItsAnnouncementWaitsForThePanel(int scene)
    {
        using var game = MapGame.Play(scene);
        game.Tap(game.Find("InGameUI/ShopBar/HireButton"));
        var item = game.Get<HireSystem>(Shops + "HireSystem").hireItemList[1]; // the chef
        DataManager.Instance.Coin = item.priceFixed;
        // The panel needs a frame with the new coin amount before its buy button is tapped; the
        // wallet holds exactly the price, which must be enough.
        game.Host.RunFrame();
        game.Tap(item.buyButton!.GameObject);

        var note = PopupController.Instance!.purchaseNote!;
        Assert.True(note.GameObject.ActiveInHierarchy);
        Assert.Equal("Hire: Chef", note.LastText);
        var announcements = PopupController.Instance.promotionPopupParent!;
        // The panel is still open, so the note is the only confirmation for now; the announcement
        // appears only after the panel is closed and a frame has run.
        Assert.Equal(0, announcements.ChildCount);
        // The note sits over the panel's title and leaves its close button free.
        var noteRect = MapGame.RectOf(game, note.GameObject);
        var close = MapGame.RectOf(game, game.Find(Shops + "HireSystem/Body/Frame/CloseButton"));
        // The note's right edge has to stay left of the button's left edge.
        Assert.True(noteRect.X + noteRect.Width < close.X, $"the note {noteRect} reaches the close button {close}");

        game.Tap(game.Find(Shops + "HireSystem/Body/Frame/CloseButton"));
        game.Host.RunFrame();
        Assert.Equal(1, announcements.ChildCount);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ThePanelsLeaveTheWalletInSightAndTheirCloseButtonWellClearOfTheGear(int scene)
    {
        using var game = MapGame.Play(scene);
        // The top bar is measured once, before any panel opens, and serves as the fixed reference
        // for all three.
        var gear = MapGame.RectOf(game, game.Find("InGameUI/TopBar/SettingsButton"));
        var coins = MapGame.RectOf(game, game.Find("InGameUI/TopBar/CoinPanel"));
        foreach (var panel in new[] { "HireSystem", "PromotionSystem", "AcquireSystem" })
        {
            game.Get<BaseSystem>(Shops + panel).OnClick_Open();
            game.Host.RunFrame();
            var close = MapGame.RectOf(game, game.Find(Shops + panel + "/Body/Frame/CloseButton"));
            var body = MapGame.RectOf(game, game.Find(Shops + panel + "/Body"));
            // Screen y grows downwards, so Y + Height is the gear's lower edge and the difference
            // is the gap below it, at least 30.
            Assert.True(close.Y - (gear.Y + gear.Height) >= 30f, $"{panel}: close button {close} is near the gear {gear}");
            Assert.True(body.Y >= coins.Y + coins.Height, $"{panel}: the backdrop {body} dims the wallet {coins}");
            // The wallet is what a tap there reaches: nothing of the panel lies over it.
            Assert.Null(game.Engine.Ui.HitTest(coins.Center)?.GameObject.GetComponentInParent<BaseSystem>());
            // Closed again so that the next panel is measured and hit-tested alone.
            game.Get<BaseSystem>(Shops + panel).OnClick_Close();
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void AClickThatClosesAPanelIsUsedUpThereAndNeverReachesTheCourtUnderIt(int scene)
    {
        using var game = MapGame.Play(scene);
        var hire = game.Get<HireSystem>(Shops + "HireSystem");
        var body = hire.Transform.GetChild(0).GameObject;
        var touch = game.Get<TouchController>("TouchController");
        var close = game.Find(Shops + "HireSystem/Body/Frame/CloseButton");

        // A press and release in one frame on the close button, put for the test right over one of the player's
        // counters: the panel closes, and the counter under the button (whose popup a world tap would open) gets nothing.
        var counter = MapGame.Team(TeamType.TeamBlue).counterList[2];
        // The counter's place on screen, which is where the close button is moved to and where the
        // tap goes.
        var under = game.Engine.MainCamera!.WorldToScreen(counter.Transform.Position + new Vector3(0f, 0.75f, 0f));
        hire.OnClick_Open();
        game.Host.RunFrame();
        var frame = close.Transform.Parent!;
        close.Transform.SetParent(body.Transform);
        close.Transform.SetParent(frame); // now drawn last in its frame, over the rows
        var at = MapGame.RectOf(game, close);
        float k = at.Scale;
        // Turns a distance on screen into local units: divided by the element's scale, with y
        // negated because it grows downwards on screen and upwards here. With the button at (500,
        // 100), the counter at (300, 400) and a scale of 2 the offset is (-100, -150). This counts
        // on the button resting at local zero, which is also where it is put back.
        close.Transform.LocalPosition = new Vector3((under.X - at.Center.X) / k, -(under.Y - at.Center.Y) / k, 0f);
        // Makes sure the button really lies on top at that point; otherwise the checks after the
        // tap would say nothing about a click passing through.
        Assert.Same(close, game.Engine.Ui.HitTest(under)!.GameObject);
        game.Engine.Input.Tap(under);
        game.Host.RunFrame();
        Assert.False(body.ActiveSelf);
        Assert.Null(touch.Current);
        // The panel is closed by this very click, so the court must not receive it even though
        // nothing covers the counter any more.
        Assert.False(UpgradeCounterController.Instance!.popup!.ActiveSelf);
        close.Transform.LocalPosition = Vector3.Zero;

        // A click on the open panel over one of the player's counters opens nothing under it either.
        hire.OnClick_Open();
        game.Host.RunFrame();
        MapGame.TapWorld(game, counter.Transform.Position + new Vector3(0f, 0.75f, 0f));
        Assert.True(body.ActiveSelf);
        Assert.Null(touch.Current);
        Assert.False(UpgradeCounterController.Instance!.popup!.ActiveSelf);
        Assert.False(LockSystemController.Instance!.unlockPopup!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void AnnouncementsDrawUnderEveryPanelAndPopupAndWaitWhileOneIsOpen(int scene)
    {
        using var game = MapGame.Play(scene);
        var popups = PopupController.Instance!;
        var announcementCanvas = popups.promotionPopupParent!.GameObject.GetComponentInParent<Canvas>()!;
        foreach (var path in new[] { "ShopCanvas", "PopupUI", "SettingUI", "ResetUI" })
            Assert.True(announcementCanvas.SortOrder < game.Get<Canvas>(path).SortOrder, path);

        // The panels, screens and popups that hold announcements back. They are switched on
        // directly, one at a time, so that each has to do so by itself.
        var waitFor = new[]
        {
            game.Find(Shops + "HireSystem/Body"), game.Find(Shops + "OfflineEarning/OfflinePopup"), game.Find(Shops + "CompleteScreen"),
            game.Find("SettingUI"), game.Find("ResetUI"), game.Find("NextMapUI"), LockSystemController.Instance!.unlockPopup!,
            UpgradeCounterController.Instance!.popup!,
        };
        foreach (var open in waitFor)
        {
            open.SetActive(true);
            // Started while the element is open: the task must wait, with no child under the
            // announcement parent, and go on once the element is hidden.
            popups.StartTask(popups.C_SpawnPromotionPopup("Red Diner", "opened a new food counter", null, TeamType.TeamRed));
            game.Host.RunFrames(3);
            Assert.True(popups.promotionPopupParent.ChildCount == 0, open.Name + " does not hold the announcement back");
            open.SetActive(false);
            game.Host.RunFrames(2);
            Assert.Equal(1, popups.promotionPopupParent.ChildCount);
            // Long enough for the announcement to leave by itself, so the next round starts from
            // an empty parent; a leftover would break its count.
            game.Host.RunSeconds(2.2f);
        }
    }

    [Fact]
    public void ARivalsAnnouncementIconIsInItsTeamsColour()
    {
        using var game = MapGame.Play(1);
        var bots = new List<BotAI>();
        game.Engine.FindAll(bots, includeInactive: true);
        // Guards the loops below, which would pass without checking anything if no bots were
        // found; inactive ones are included in the search.
        Assert.Equal(3, bots.Count);
        foreach (var bot in bots)
        {
            var colour = CounterRivals.Maps.Palette.Team(bot.teamController!.teamType);
            foreach (var step in bot.stepAIList)
                foreach (var icon in step.icon)
                    Assert.Equal(colour, icon!.Color, new ColourNear());
        }
    }

    /// <summary>
    /// Treats colours as equal when red, green and blue each differ by less than 0.01; alpha is
    /// ignored. The constant hash keeps the contract that equal items share a hash, which a hash of
    /// the exact values would break.
    /// </summary>
    private sealed class ColourNear : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f;
        public int GetHashCode(Color c) => 0;
    }

    /// <summary>
    /// The names depend on the map as well as the counter type: the Coffee counter sells Soda on
    /// map 1 and Kebab on map 3.
    /// </summary>
    [Theory]
    [InlineData(1, CounterType.Coffee, "Soda")]
    [InlineData(1, CounterType.Sandwich, "Croissant Sandwich")]
    [InlineData(2, CounterType.Burger, "Hamburger")]
    [InlineData(3, CounterType.Coffee, "Kebab")]
    public void TheLockAndUpgradePopupsNameTheirCounterAndItsFood(int scene, CounterType type, string food)
    {
        using var game = MapGame.Play(scene);
        DataManager.Instance.Coin = 0;
        var blue = MapGame.Team(TeamType.TeamBlue);
        var locked = blue.counterList.Find(c => c.counterType == type && c.IsLocked);
        // A counter that is open from the start has no lock popup to show, so for it only the
        // upgrade popup is checked.
        if (locked is not null)
        {
            LockSystemController.Instance!.ActiveUnlockPopup(locked.lockSystem!);
            Assert.Equal(food + " Counter", LockSystemController.Instance.nameText!.Text);
            Assert.Equal("Icon_Food_" + food, LockSystemController.Instance.foodImage!.Sprite!.Name);
            LockSystemController.Instance.HideUnlockPopup();
        }
        // Opened directly from the team's profile, which exists for a counter that is still locked
        // too, so no purchase is needed first.
        UpgradeCounterController.Instance!.ActivePopup(blue.GetCounterProfile(type)!);
        Assert.Equal(food + " Counter", UpgradeCounterController.Instance.nameText!.Text);
        Assert.Equal("Level 1", UpgradeCounterController.Instance.levelText!.Text);
    }

    /// <summary>
    /// Parts that are zero are left out, so 240 minutes reads "4 h", and 1500 = 24 * 60 + 60 reads
    /// "1 day 1 h". The second line changes only beyond four hours: 240 still has the plain
    /// wording, 300 has not. A negative time, as from a clock set back, reads as 0 min.
    /// </summary>
    [Theory]
    [InlineData(20, "You were away for 20 min\nYour restaurant earned meanwhile:")]
    [InlineData(65, "You were away for 1 h 5 min\nYour restaurant earned meanwhile:")]
    [InlineData(240, "You were away for 4 h\nYour restaurant earned meanwhile:")]
    [InlineData(300, "You were away for 5 h\nYour restaurant earned in the first 4 hours:")]
    [InlineData(1500, "You were away for 1 day 1 h\nYour restaurant earned in the first 4 hours:")]
    [InlineData(-30, "You were away for 0 min\nYour restaurant earned meanwhile:")]
    public void TheOfflinePopupSaysHowLongThePlayerWasAway(int minutes, string text) =>
        Assert.Equal(text, OfflineEarningController.AwayText(minutes));

    [Fact]
    public void TheOfflinePopupShowsTheTimeAwayOfThisStart()
    {
        using var game = new TestGame();
        // 95 minutes before the game's own clock, not the machine's, which must read as 1 h 35
        // min. The value is stored before booting because the popup is worked out during the
        // start.
        long left = DateTimeCodec.Serialize(game.Engine.Clock.Now - TimeSpan.FromMinutes(95));
        game.Store.SetString(OfflineEarningController.ExitTimeKey, left.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.BootAndPlay();
        var offline = game.Get<OfflineEarningController>(Shops + "OfflineEarning");
        Assert.True(offline.offlinePopup!.ActiveSelf);
        // Only the beginning is compared, which leaves the line about the earnings to the test of
        // the text itself.
        Assert.StartsWith("You were away for 1 h 35 min", offline.awayText!.Text);
    }
}
