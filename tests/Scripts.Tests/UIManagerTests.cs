/*
 * Plays whole headless games to check the screens UIManager switches between: loading, play,
 * settings and the reset question. A test boots a TestGame, presses a button or calls a handler,
 * steps frames or seconds, then reads which screen objects are active. The managers are reached
 * through static instances, so each test works with one game at a time and disposes it at the end.
 */
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests;

public class UIManagerTests
{
    [Fact]
    public void LoadingScreenLastsTwoSecondsOfRealTimeEvenWhenGameTimeStands()
    {
        using var game = new TestGame();
        game.Engine.Scenes.LoadNow(0);
        game.Host.RunFrame();                // map built
        // With the scale at zero game time cannot move, so only a loading screen driven by real
        // time can fill and close below.
        game.Engine.Time.TimeScale = 0f;
        float gameTime = game.Engine.Time.Time;
        game.Host.RunFrame();                // map's first frame: loading starts
        var ui = UIManager.Instance;
        Assert.True(ui.LoadingUI!.ActiveSelf);
        Assert.False(ui.InGameUI!.ActiveSelf);
        Assert.False(ui.SettingUI!.ActiveSelf);

        game.Host.RunSeconds(1f);
        // One of two seconds has passed, so the fill should be near 0.5; the margin absorbs the
        // frames around the start.
        var fill = game.Get<UIImage>("LoadingUI/ProgressBar/Fill");
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
        Assert.True(ui.LoadingUI.ActiveSelf);

        // The two checks bracket the end: 1.95 s is still loading, 2.05 s is over.
        game.Host.RunSeconds(0.95f);
        Assert.True(ui.LoadingUI.ActiveSelf);
        game.Host.RunSeconds(0.1f);
        Assert.False(ui.LoadingUI.ActiveSelf);
        Assert.True(ui.InGameUI.ActiveSelf);
        Assert.Equal(gameTime, game.Engine.Time.Time);
    }

    [Fact]
    public void TopBarShowsLevelAndCoinsAfterTheLoadingScreen()
    {
        using var game = new TestGame();
        // The coins must be stored before the boot, because the map reads its progress while it
        // starts.
        game.Store.SetInt("Coin", 15700);
        game.BootAndPlay();
        Assert.True(game.Find("InGameUI").ActiveInHierarchy);
        Assert.Equal("Lvl 1", game.Get<UIText>("InGameUI/TopBar/LevelBadge/LevelText").Text);
        Assert.Equal("15.7K", game.Get<UIText>("InGameUI/TopBar/CoinPanel/CoinText").Text);
        Assert.False(game.Find("LoadingUI").ActiveInHierarchy);
    }

    [Fact]
    public void SecondLoadingRunEndsIndependentlyAndEachEndShowsThePlayScreen()
    {
        using var game = new TestGame().BootAndPlay();
        var ui = UIManager.Instance;
        // The first run covers 0 to 2 s and the second, begun at 1 s, covers 1 to 3 s. At 2.05 s
        // the first end hides the screen although the second is only halfway.
        ui.OnClick_Continue();
        game.Host.RunSeconds(1f);
        ui.OnClick_Next();
        Assert.True(ui.LoadingUI!.ActiveSelf);
        game.Host.RunSeconds(1.05f);  // the first run ends
        Assert.False(ui.LoadingUI.ActiveSelf);
        Assert.True(ui.InGameUI!.ActiveSelf);
        game.Host.RunSeconds(1f);     // the second run ends and shows the play screen again
        Assert.True(ui.InGameUI.ActiveSelf);
    }

    [Fact]
    public void SettingsButtonOpensAndCloseButtonClosesTheSettings()
    {
        using var game = new TestGame().BootAndPlay();
        game.Get<UIButton>("InGameUI/TopBar/SettingsButton").Click();
        Assert.True(UIManager.Instance.SettingUI!.ActiveSelf);
        game.Get<UIButton>("SettingUI/Panel/CloseButton").Click();
        Assert.False(UIManager.Instance.SettingUI.ActiveSelf);
    }

    [Fact]
    public void WithTheDeveloperToolsTheAddCoinButtonAddsCoinsInTheDeveloperRange()
    {
        using var game = TestGame.Dev().BootAndPlay();
        game.Get<UIButton>("InGameUI/TopBar/SettingsButton").Click();
        int plays = DataManager.Instance.coinAnim!.PlayCount;
        game.Get<UIButton>("SettingUI/Panel/AddCoinButton").Click();
        // The total is checked rather than the gain, which works because a new store starts with
        // no coins.
        Assert.InRange(DataManager.Instance.Coin, 11800, 15699);
        Assert.Equal(plays + 1, DataManager.Instance.coinAnim.PlayCount);
    }

    [Fact]
    public void ResetButtonAnsweredWithEraseErasesProgressAndStartsOverFromTheStartScene()
    {
        using var game = new TestGame();
        game.Store.SetInt(MapManager.MapLevelKey, 3);
        game.BootAndPlay();
        DataManager.Instance.Coin = 5000;
        game.Get<UIButton>("InGameUI/TopBar/SettingsButton").Click();
        game.Get<UIButton>("SettingUI/Panel/ResetButton").Click();
        Assert.NotEmpty(game.Store.Keys); // it only asked
        game.Get<UIButton>("ResetUI/Card/ConfirmButton").Click();
        Assert.Empty(game.Store.Keys);
        // Erasing only asks for the start scene: one frame brings scene 0, and the next brings the
        // map, scene 1.
        game.Host.RunFrame();
        Assert.Equal(0, game.ActiveScene);
        game.Host.RunFrame();
        Assert.Equal(1, game.ActiveScene);
        Assert.Equal(0, DataManager.Instance.Coin);
    }

    [Fact]
    public void ATapOnTheSettingsButtonGoesThroughThePointer()
    {
        using var game = new TestGame().BootAndPlay();
        var rt = game.Get<RectTransform>("InGameUI/TopBar/SettingsButton");
        // Resolve gives null for an element that is not on screen, so Value would fail the test
        // here. The tap takes effect in the next frame.
        var rect = game.Engine.Ui.Resolve(rt)!.Value;
        game.Engine.Input.Tap(rect.Center);
        game.Host.RunFrame();
        Assert.True(UIManager.Instance.SettingUI!.ActiveSelf);
    }
}
