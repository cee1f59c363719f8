/*
 * Presses Escape in a simulated game and reads the ActiveSelf flags of panels and popups to see
 * what closed or opened. Each test builds its own game, a map in play or a freshly booted one, and
 * disposes it at the end. Panels are opened through their controllers or by switching their
 * objects on, and Escape has to handle both kinds alike.
 */
using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.Systems.Hire;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>Escape closes the topmost popup or panel, and with none open shows the settings.</summary>
public class EscapeKeyTests
{
    private const string Shops = "ShopCanvas/Shops/";

    private static void Escape(TestGame game)
    {
        // The frame after the press lets the game act on it, so a caller can assert at once and
        // one call counts as one press.
        game.Press(Key.Escape);
        game.Host.RunFrame();
    }

    [Fact]
    public void WithNothingOpenEscapeShowsTheSettingsAndASecondEscapeClosesThem()
    {
        using var game = MapGame.Play(1);
        Escape(game);
        Assert.True(game.Find("SettingUI").ActiveSelf);
        Escape(game);
        Assert.False(game.Find("SettingUI").ActiveSelf);
    }

    [Fact]
    public void EscapeClosesOnlyTheTopmostOfSeveralOpenThingsOneAtATime()
    {
        using var game = MapGame.Play(1);
        var hireBody = game.Find(Shops + "HireSystem/Body");
        var profile = MapGame.Team(TeamType.TeamBlue).GetCounterProfile(CounterType.Coffee)!;
        UpgradeCounterController.Instance!.ActivePopup(profile);
        game.Get<HireSystem>(Shops + "HireSystem").OnClick_Open();
        game.Find("SettingUI").SetActive(true);
        game.Get<ConfirmDialog>("ResetUI").Ask();
        game.Host.RunFrame();

        // Topmost first, which is the reverse of the order in which the lines above opened them.
        var order = new[] { game.Find("ResetUI"), game.Find("SettingUI"), hireBody, UpgradeCounterController.Instance.popup! };
        for (int i = 0; i < order.Length; i++)
        {
            Escape(game);
            // After press i, entries 0 to i must be closed and the later ones open. With i = 1,
            // ResetUI and SettingUI are closed while the hire body and the upgrade popup stay
            // open. Checking the whole array catches a press that closes two things or the wrong
            // one.
            for (int j = 0; j < order.Length; j++)
                Assert.True(order[j].ActiveSelf == j > i, $"after Escape {i + 1}: {order[j].Name} is {(order[j].ActiveSelf ? "open" : "closed")}");
        }
        Assert.Equal(1, game.ActiveScene);
        Escape(game);
        Assert.True(game.Find("SettingUI").ActiveSelf);
    }

    [Fact]
    public void EscapeCollectsTheOfflineEarningsAndClosesTheLockPopup()
    {
        using var game = MapGame.Play(2);
        var offline = game.Find(Shops + "OfflineEarning/OfflinePopup");
        offline.SetActive(true);
        Escape(game);
        Assert.False(offline.ActiveSelf);
        var lk = MapGame.Team(TeamType.TeamBlue).counterList[1].lockSystem!;
        LockSystemController.Instance!.ActiveUnlockPopup(lk);
        Escape(game);
        Assert.False(LockSystemController.Instance.unlockPopup!.ActiveSelf);
        Assert.False(game.Find("SettingUI").ActiveSelf);
    }

    [Fact]
    public void EscapeDoesNothingBehindTheLoadingScreenOrBeforeTheCompleteScreensContinueShows()
    {
        // Boot is used instead of MapGame.Play so that the first press arrives while the loading
        // screen is still up.
        using var game = new TestGame().Boot();
        Escape(game);
        Assert.False(game.Find("SettingUI").ActiveSelf);
        game.Host.RunSeconds(2.1f);
        var complete = game.Get<CompleteUI>(Shops + "CompleteScreen");
        complete.GameObject.SetActive(true);
        game.Host.RunFrame();
        Escape(game);
        Assert.True(complete.GameObject.ActiveSelf); // its gems are still flying to the wallet
        game.Host.RunSeconds(2f);
        Escape(game);
        Assert.False(complete.GameObject.ActiveSelf);
    }
}
