/*
 * Follows the player from the last acquisition on a map to the arrival on the next one: the
 * complete screen, the emptied acquire panel with its pulsing Next Map button, and the dialog that
 * has to be confirmed before the map changes. MapGame starts the games and buys the acquisitions;
 * the tests then tap the buttons a player would and read what is active. Two shorter tests hold
 * the states around that path, the panel closed under the complete screen and Next Map covered
 * before the conquest.
 */
using CounterRivals.AnimationSimulate;
using CounterRivals.Platform;
using CounterRivals.Systems.Hire;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>After the last acquisition the way to the next map is plain, and the player hears first that it starts fresh.</summary>
public class WayOnTests
{
    public static TheoryData<int> Scenes => MapGame.Scenes;

    private const string Shops = "ShopCanvas/Shops/";

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ContinueOnTheCompleteScreenOpensTheAcquirePanelWithNextMapPulsingAndNextMapAsksBeforeLeaving(int scene)
    {
        using var game = MapGame.Play(scene);
        MapGame.BuyEveryAcquisition(game);
        var complete = game.Get<CompleteUI>(Shops + "CompleteScreen");
        Assert.True(complete.GameObject.ActiveSelf);
        Assert.Contains("Next Map", game.Get<UIText>(Shops + "CompleteScreen/WayOn").Text);
        // The Continue button is looked at only after 2 s, by which time the screen must have
        // brought it in.
        game.Host.RunSeconds(2f);
        Assert.True(complete.nextButton!.ActiveSelf);
        // The button's picture sits inside it.
        var button = MapGame.RectOf(game, complete.nextButton);
        var picture = MapGame.RectOf(game, complete.nextImageButton!);
        Assert.True(picture.X >= button.X && picture.X + picture.Width <= button.X + button.Width, $"{picture} sticks out of {button}");

        game.Tap(complete.nextButton);
        Assert.False(complete.GameObject.ActiveSelf);
        Assert.True(game.Find(Shops + "AcquireSystem/Body").ActiveSelf);
        var next = game.Get<UIButton>(Shops + "AcquireSystem/Body/Frame/NextLevelButton");
        Assert.True(next.GetComponent<Pulse>()!.IsPulsing);
        // The emptied panel says what the button does and that the next map starts fresh.
        Assert.True(game.Find(Shops + "AcquireSystem/Body/Frame/Conquered").ActiveInHierarchy);
        Assert.Contains("starts fresh", game.Get<UIText>(Shops + "AcquireSystem/Body/Frame/Conquered/Text").Text);
        game.Host.RunSeconds(0.3f);
        // The pulse is measured as well as asked about: 0.3 s in, the scale has to be off its
        // resting 1, so a flag set without any movement fails here.
        Assert.NotEqual(1f, next.Transform.LocalScale.X);
        // Continue only opens the panel; the player is still on the conquered map.
        Assert.Equal(scene, game.ActiveScene);

        game.Tap(next.GameObject);
        var question = game.Get<ConfirmDialog>("NextMapUI");
        Assert.True(question.IsAsking);
        Assert.Contains("starts fresh", game.Get<UIText>("NextMapUI/Card/Text").Text);
        Assert.Contains("coins", game.Get<UIText>("NextMapUI/Card/Text").Text);
        game.Tap(question.cancelButton!.GameObject);
        // A frame is run after Cancel so that a wrongly started map change would show. The
        // confirmed change below is seen after the same single frame.
        game.Host.RunFrame();
        Assert.Equal(scene, game.ActiveScene);

        game.Tap(next.GameObject);
        game.Tap(question.confirmButton!.GameObject);
        game.Host.RunFrame();
        // The maps go round: 1 leads to 2, 2 to 3, and 3 % 3 + 1 = 1 leads back to the first.
        Assert.Equal(scene % 3 + 1, game.ActiveScene);
    }

    [Fact]
    public void TheCompleteScreenShowsAloneWithTheAcquirePanelItWasBoughtFromClosedUnderIt()
    {
        using var game = MapGame.Play(1);
        // The panel has to be open before the purchases; otherwise the last assertion would hold
        // without anything having closed it.
        game.Get<AcquireSystem>(Shops + "AcquireSystem").OnClick_Open();
        MapGame.BuyEveryAcquisition(game);
        Assert.True(game.Get<CompleteUI>(Shops + "CompleteScreen").GameObject.ActiveSelf);
        // The emptied panel's own way-on text would show through the screen's backdrop beside the screen's text.
        Assert.False(game.Find(Shops + "AcquireSystem/Body").ActiveSelf);
    }

    [Fact]
    public void WhileTheMapIsNotConqueredNextMapRestsUnderItsCoverAndATapOnTheCoverIsRefused()
    {
        using var game = MapGame.Play(1);
        game.Get<AcquireSystem>(Shops + "AcquireSystem").OnClick_Open();
        game.Host.RunSeconds(0.3f);
        var next = game.Get<UIButton>(Shops + "AcquireSystem/Body/Frame/NextLevelButton");
        Assert.False(next.GetComponent<Pulse>()!.IsPulsing);
        Assert.Equal(1f, next.Transform.LocalScale.X);
        Assert.False(game.Find(Shops + "AcquireSystem/Body/Frame/Conquered").ActiveSelf);
        var cover = game.Find(Shops + "AcquireSystem/Body/Frame/LockNextLevelButton");
        game.Tap(cover);
        // The cover takes the tap in place of the button under it and counts one refusal, and the
        // question about leaving stays unasked.
        Assert.Equal(1, cover.GetComponent<PriceRefusal>()!.Count);
        Assert.False(game.Get<ConfirmDialog>("NextMapUI").IsAsking);
    }
}
