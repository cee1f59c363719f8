/*
 * Plays whole games and checks what they tell the player about progress: map name, income,
 * lifetime statistics, hover tips and the note on an unpaid absence. All tests but the absence one
 * start through Play, which hands a PlayStatistics to the game and stores the map number before
 * the boot; a test can keep that object and read the counters from it while the game runs.
 * BuyEveryShop conquers the map for the tests that need it conquered. Time is advanced by running
 * the host, so the ranges asserted follow from the seconds run before them.
 */
using System.Globalization;
using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.Systems.Hire;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>
/// Progress the player can see: the map's name and the income in the top bar, lifetime statistics that a new map and
/// a reset leave, the Statistics screen and the list of keys, hover texts, and the word on an absence that paid nothing.
/// </summary>
public class ProgressTests
{
    /// <summary>
    /// The caller owns the returned game and disposes it. The map number is stored before the boot,
    /// so that the game comes up on that map.
    /// </summary>
    private static TestGame Play(PlayStatistics statistics, int map = 1)
    {
        var game = new TestGame(options: new GameOptions { Statistics = statistics });
        game.Store.SetInt(MapManager.MapLevelKey, map);
        return game.BootAndPlay();
    }

    // Every rival shop bought through its own buy button, as a player with the coins would.
    private static void BuyEveryShop(TestGame game)
    {
        foreach (var item in game.Get<AcquireSystem>("ShopCanvas/Shops/AcquireSystem").acquireItemList)
        {
            // Coin is overwritten with the exact price, so each shop can be paid for whatever the
            // court has earned or an earlier purchase has left.
            DataManager.Instance.Coin = item.price;
            item.OnClick_Buy();
        }
        // Gives the game time to react to the last purchase; the callers look at the complete
        // screen straight after this.
        game.Host.RunSeconds(0.5f);
    }

    [Theory]
    [InlineData(1, "Map 1 · Beach")]
    [InlineData(2, "Map 2 · Bazaar")]
    [InlineData(3, "Map 3 · Mall")]
    public void TheTopBarNamesTheMapFromItsData(int map, string name)
    {
        using var game = Play(new PlayStatistics(), map);
        Assert.Equal(name, game.Get<UIText>("InGameUI/TopBar/MapText").Text);
        // Maps count from 1 and Plans from 0, so map 3 is Plans[2]. The label made for the
        // Statistics screen has to match the top bar's text.
        Assert.Equal(name, StatisticsScreenBuilder.MapLabel(AllMaps.Plans[map - 1]));
    }

    [Fact]
    public void TheIncomeIsTheLastMinuteOfSalesReckonedOverAtLeastFifteenSeconds()
    {
        using var game = Play(new PlayStatistics());
        // A tracker of its own, fed only by this test: the court's own sales go to the map's.
        var text = new GameObject("IncomeProbe").AddComponent<UIText>();
        var tracker = new GameObject("TrackerProbe").AddComponent<ProgressTracker>();
        tracker.incomeText = text;
        // The tracker writes its text while a frame runs, so one frame has to pass before the text
        // can be read.
        game.Host.RunFrame();
        Assert.Equal("+0/min", text.Text);

        tracker.CountSale(600);
        game.Host.RunSeconds(1f);
        // 600 x 60 / 15 = 2400. Reckoned over the single second played it would be 36000, a figure
        // no court keeps up.
        Assert.Equal(2400, tracker.IncomePerMinute); // 600 over the shortest stretch of 15 s
        Assert.Equal("+2.4K/min", text.Text);
        game.Host.RunSeconds(29f);
        // 600 x 60 / 30 = 1200. The lower bound leaves room for about half a second more on the
        // clock, as 36000 / 1180 is 30.5 s.
        Assert.InRange(tracker.IncomePerMinute, 1180, 1200); // 600 over the 30 s played
        game.Host.RunSeconds(31f);
        // The sale is now 1 + 29 + 31 = 61 s old, just past the minute that counts.
        Assert.Equal(0, tracker.IncomePerMinute); // a minute later the sale has dropped out
        Assert.Equal("+0/min", text.Text);
    }

    [Fact]
    public void AConquestIsTimedAndCountedOnceAndTheNextMapAndAResetLeaveTheStatistics()
    {
        var stats = new PlayStatistics();
        using var game = Play(stats);
        game.Host.RunSeconds(40f);
        Assert.True(stats.Sales > 0 && stats.CoinsEarned > 0, $"{stats.Sales} sales, {stats.CoinsEarned} coins after 40 s");
        BuyEveryShop(game);
        Assert.True(game.Find("ShopCanvas/Shops/CompleteScreen").ActiveSelf);
        Assert.Equal(1, stats.MapsConquered);
        Assert.InRange(stats.LastTime(1), 41.5, 43.5); // the loading screen's 2 s and the 40 s played
        // With a single conquest behind it, the map's last time is also its best.
        Assert.Equal(stats.LastTime(1), stats.BestTime(1));

        // The clock of a conquered map stands still, and coming back to it does not count it again.
        game.Host.RunSeconds(10f);
        game.Load(1);
        game.Host.RunSeconds(3f);
        Assert.Equal(1, stats.MapsConquered);
        Assert.InRange(stats.LastTime(1), 41.5, 43.5);
        double played = stats.TimePlayed;
        // The lifetime clock runs on after the conquest: 2 + 40 + 0.5 + 10 + 3 = 55.5 s, while the
        // map's own time has stayed near 42.
        Assert.True(played > 55, $"time played {played}");

        MapManager.Instance.NextMap();
        game.Host.RunSeconds(3f);
        Assert.Equal(2, stats.CurrentMap);
        // The new map's clock starts from zero and holds about the 3 s just run, while the
        // lifetime total keeps growing.
        Assert.InRange(stats.MapSeconds, 2.5, 3.5);
        Assert.Equal(1, stats.MapsConquered);
        Assert.True(stats.TimePlayed > played);

        // Noted before the reset and compared with >= after it, because the court may sell again
        // in the 3 s that follow.
        long sales = stats.Sales;
        MapManager.ResetProgress(game.Engine);
        game.Host.RunSeconds(3f);
        Assert.Equal(1, stats.CurrentMap);
        Assert.InRange(stats.MapSeconds, 2.5, 3.5);
        Assert.Equal(1, stats.MapsConquered);
        Assert.InRange(stats.LastTime(1), 41.5, 43.5);
        Assert.True(stats.Sales >= sales);
    }

    [Fact]
    public void ShopAcquiredDoesNotOpenOverTheCompleteScreen()
    {
        using var game = Play(new PlayStatistics());
        BuyEveryShop(game);
        Assert.True(game.Find("ShopCanvas/Shops/CompleteScreen").ActiveSelf);
        Assert.False(game.Find("PopupUI/AcquirePopup").ActiveSelf);
    }

    [Theory]
    [InlineData(16, "Away 16 min: earnings count from 20 min")]
    [InlineData(1, "Away 1 min: earnings count from 20 min")]
    [InlineData(0, null)]
    [InlineData(300, null)]
    public void AnAbsenceThatPaysNothingSaysFromWhenItWould(int minutes, string? line)
    {
        using var game = new TestGame();
        // The leaving time is reckoned back from the game's own clock and stored before the boot.
        // The extra 5 s keep the absence from falling just short of its whole minutes: 16 becomes
        // 16 min 5 s and reads as 16, and 0 becomes an absence of 5 s.
        var left = DateTimeCodec.Serialize(game.Engine.Clock.Now.AddMinutes(-minutes) - TimeSpan.FromSeconds(5));
        game.Store.SetString(OfflineEarningController.ExitTimeKey, left.ToString(CultureInfo.InvariantCulture));
        game.BootAndPlay();
        game.Host.RunSeconds(1f);
        var note = game.Find("ShopCanvas/Shops/OfflineEarning/UnpaidNote");
        // A null line expects no note, for two opposite reasons: 0 minutes is too short to
        // mention, and 300 minutes is paid.
        Assert.Equal(line is not null, note.ActiveSelf);
        if (line is not null) Assert.Equal(line, game.Get<UIText>("ShopCanvas/Shops/OfflineEarning/UnpaidNote/Text").Text);
        // Paid time away shows the popup instead.
        Assert.Equal(minutes >= 20, game.Find("ShopCanvas/Shops/OfflineEarning/OfflinePopup").ActiveSelf);
    }

    [Fact]
    public void TabShowsTheStatisticsAndF1OrSlashTheKeysOneAtATime()
    {
        using var game = Play(new PlayStatistics());
        var stats = game.Find("StatisticsUI");
        var keys = game.Find("KeysUI");
        game.Press(Key.Tab);
        Assert.True(stats.ActiveSelf);
        Assert.Equal("Map 1 · Beach", game.Get<UIText>("StatisticsUI/Panel/Map1").Text);
        Assert.StartsWith("playing: ", game.Get<UIText>("StatisticsUI/Panel/Map1Times").Text);
        game.Press(Key.F1);
        Assert.True(keys.ActiveSelf);
        Assert.False(stats.ActiveSelf);
        // F1 and Slash work the same screen, so what one opened the other closes.
        game.Press(Key.Slash);
        Assert.False(keys.ActiveSelf);
        game.Press(Key.Tab);
        // Escape also opens the settings when nothing else is open. The frame after it shows that
        // one press closed the statistics and did not go on to open the settings as well.
        game.Press(Key.Escape);
        game.Host.RunFrame();
        Assert.False(stats.ActiveSelf);
        Assert.False(game.Find("SettingUI").ActiveSelf);

        // From the settings too.
        game.Tap(game.Find("InGameUI/TopBar/SettingsButton"));
        game.Tap(game.Find("SettingUI/Panel/StatisticsButton"));
        Assert.True(stats.ActiveSelf);
        game.Tap(game.Find("StatisticsUI/Panel/CloseButton"));
        game.Tap(game.Find("SettingUI/Panel/KeysButton"));
        Assert.True(keys.ActiveSelf);
    }

    [Theory]
    [InlineData("InGameUI/TopBar/SettingsButton", "Settings (Esc)")]
    [InlineData("InGameUI/TopBar/CoinPanel", "Your coins")]
    [InlineData("InGameUI/TopBar/IncomeText", "Coins your sales paid in the last minute")]
    [InlineData("InGameUI/ShopBar/CustomerBar", "Customers in your restaurant / room for them")]
    [InlineData("InGameUI/ShopBar/HireButton", "Hire staff and speed up your counters")]
    public void ThePointerRestingOnAPieceOfTheHudShowsWhatItIs(string path, string text)
    {
        using var game = Play(new PlayStatistics());
        var tips = game.Get<HoverTips>("HoverTipUI");
        var at = game.Engine.Ui.Resolve(game.Get<RectTransform>(path))!.Value.Center;
        game.Engine.Input.SetPointer(at);
        game.Host.RunSeconds(0.3f);
        // The tip waits for the pointer to rest: none after 0.3 s, one after 0.6 s, so the delay
        // has to lie between the two.
        Assert.False(tips.Showing);
        game.Host.RunSeconds(0.3f);
        Assert.True(tips.Showing);
        Assert.Equal(text, game.Get<UIText>("HoverTipUI/Tip/Text").Text);
        // The tip stands wholly in the window.
        var tip = game.Engine.Ui.Resolve(game.Get<RectTransform>("HoverTipUI/Tip"))!.Value;
        // A left edge of at most the window's width less the tip's own width puts the right edge
        // inside the window too; the next line does the same for the height.
        Assert.InRange(tip.X, 0f, game.Engine.Screen.Width - tip.Width);
        Assert.InRange(tip.Y, 0f, game.Engine.Screen.Height - tip.Height);

        // The middle of the window is away from these HUD pieces, and a single frame there has to
        // be enough to take the tip down.
        game.Engine.Input.SetPointer(new Vector2(game.Engine.Screen.Width / 2f, game.Engine.Screen.Height / 2f));
        game.Host.RunFrame();
        Assert.False(tips.Showing);
    }
}
