/*
 * Boots a whole TestGame and works its screens through taps and key presses, as a player would.
 * The main path stores progress, opens the question by button or key, answers it, and then
 * compares the active scene, the coins and the stored map level with what was there before. The
 * remaining tests look at a freshly booted game: what is absent without the developer tools, and
 * how the question is drawn.
 */
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests;

/// <summary>No slip erases progress: the Reset button and the D key ask "Erase all progress?", and only Erase erases.</summary>
public class ResetQuestionTests
{
    /// <summary>
    /// The answers that must keep progress. Enter is among them because Cancel, not Erase, is the
    /// dialog's default.
    /// </summary>
    public enum Answer { Cancel, Backdrop, Escape, Enter }

    /// <summary>
    /// The map level has to be stored before booting, because the boot reads it to choose the map;
    /// the coins are set afterwards on the running game's DataManager.
    /// </summary>
    private static TestGame PlayWithProgress()
    {
        var game = new TestGame();
        game.Store.SetInt(MapManager.MapLevelKey, 2);
        game.BootAndPlay();
        DataManager.Instance.Coin = 3_700_000;
        return game;
    }

    private static void Give(TestGame game, Answer answer)
    {
        switch (answer)
        {
            case Answer.Cancel: game.Tap(game.Find("ResetUI/Card/CancelButton")); break;
            // A click outside the card, in the corner of the dimmed backdrop.
            case Answer.Backdrop:
                game.Engine.Input.Tap(new System.Numerics.Vector2(8, 8));
                game.Host.RunFrame();
                break;
            case Answer.Escape: game.Press(Key.Escape); game.Host.RunFrame(); break;
            case Answer.Enter: game.Press(Key.Enter); game.Host.RunFrame(); break;
        }
    }

    /// <summary>
    /// Four answers times two ways of asking, the settings button (false) and the D key (true).
    /// </summary>
    [Theory]
    [InlineData(Answer.Cancel, false)]
    [InlineData(Answer.Backdrop, false)]
    [InlineData(Answer.Escape, false)]
    [InlineData(Answer.Enter, false)]
    [InlineData(Answer.Cancel, true)]
    [InlineData(Answer.Backdrop, true)]
    [InlineData(Answer.Escape, true)]
    [InlineData(Answer.Enter, true)]
    public void EveryAnswerButEraseKeepsEverything(Answer answer, bool byKey)
    {
        using var game = PlayWithProgress();
        var dialog = game.Get<ConfirmDialog>("ResetUI");
        if (byKey)
        {
            game.Press(Key.D);
        }
        else
        {
            game.Tap(game.Find("InGameUI/TopBar/SettingsButton"));
            game.Tap(game.Find("SettingUI/Panel/ResetButton"));
        }
        Assert.True(dialog.IsAsking);
        // Asking alone must not touch the coins, so they are checked once before any answer is
        // given.
        Assert.Equal(3_700_000, DataManager.Instance.Coin);

        Give(game, answer);
        // The extra frames give an unwanted erase or scene change time to show before the checks.
        game.Host.RunFrames(3);
        Assert.False(dialog.IsAsking);
        Assert.Equal(2, game.ActiveScene);
        Assert.Equal(3_700_000, DataManager.Instance.Coin);
        Assert.Equal(2, game.Store.GetInt(MapManager.MapLevelKey, 0));
    }

    [Fact]
    public void EraseAfterTheDKeyErasesAndStartsOverOnMapOne()
    {
        using var game = PlayWithProgress();
        game.Press(Key.D);
        game.Tap(game.Find("ResetUI/Card/ConfirmButton"));
        // Erasing goes through the start scene, index 0, and the next frame loads a map. Arriving
        // on map 1 instead of the stored 2 shows that the saved level went along with the coins.
        Assert.Equal(0, game.ActiveScene);
        game.Host.RunFrame();
        Assert.Equal(1, game.ActiveScene);
        Assert.Equal(0, DataManager.Instance.Coin);
    }

    [Fact]
    public void WithoutTheDeveloperToolsThereIsNoAddCoinsButtonAndTheCKeyAddsNothing()
    {
        using var game = new TestGame().BootAndPlay();
        // Asks the scene itself, whose Find gives null for a missing object, the result wanted
        // here.
        Assert.Null(game.Engine.Scenes.Active!.Find("SettingUI/Panel/AddCoinButton"));
        DataManager.Instance.Coin = 40;
        game.Press(Key.C);
        game.Host.RunFrames(2);
        Assert.Equal(40, DataManager.Instance.Coin);
    }

    [Fact]
    public void TheQuestionDrawsOverTheSettingsAndCancelIsTheDefaultInBlueWhileEraseIsRed()
    {
        using var game = new TestGame().BootAndPlay();
        var screen = game.Get<Canvas>("ResetUI");
        // The question can be opened from the settings panel, so a lower sort order would leave it
        // hidden behind that panel.
        Assert.True(screen.SortOrder > game.Get<Canvas>("SettingUI").SortOrder);
        var erase = game.Get<UIImage>("ResetUI/Card/ConfirmButton").Color;
        var cancel = game.Get<UIImage>("ResetUI/Card/CancelButton").Color;
        // Bounds on the channels, not exact colours, so the shades can be adjusted as long as
        // Erase stays plainly red and Cancel more blue than red.
        Assert.True(erase.R > 0.7f && erase.G < 0.45f && erase.B < 0.45f, $"Erase is {erase}");
        Assert.True(cancel.B > cancel.R, $"Cancel is {cancel}");
        Assert.Equal("Erase all progress?", game.Get<UIText>("ResetUI/Card/Title").Text);
    }
}
