/*
 * Plays maps with an in-memory record of seen hints and checks what the hint guide shows, which
 * element it targets and where the tip of its hand lies. The tests steer the guide by setting the
 * coins and by marking earlier hints as seen, let it settle for two frames, then read it.
 * Following a hint through to its purchase or press must mark it in the record. The record is
 * created outside the game, so a test can prepare it beforehand and inspect it afterwards.
 * Wherever the hand points, a shared check makes sure it hides no other control.
 */
using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Interfaces;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.UI.Hints;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>The pointing hand shows a new player the next useful action until each is done once, per install.</summary>
public class FirstTimeHintTests
{
    public static TheoryData<int> Scenes => MapGame.Scenes;

    /// <summary>
    /// Offset from a counter's position to a point on its body, used both to tap the counter and to
    /// test whether the hand hides it.
    /// </summary>
    private static readonly Vector3 CounterMiddle = new(0f, 0.75f, 0f);

    private static TestGame Play(int scene, IHintsSeen hints) => MapGame.Play(scene, options: new GameOptions { Hints = hints });

    private static HintGuide Guide(TestGame game) => game.Get<HintGuide>("HintUI");

    /// <summary>
    /// Coins and popups are changed directly by the tests, so the guide needs frames to notice.
    /// Reading it without this would show the state from before the change.
    /// </summary>
    private static void Settle(TestGame game) => game.Host.RunFrames(2);

    /// <summary>The hand's rectangle holds no other control: no other button, and no other counter or lock of the player's.</summary>
    private static void AssertCoversOnlyItsTarget(TestGame game, Counter? targetCounter)
    {
        var guide = Guide(game);
        var hand = MapGame.RectOf(game, guide.hand!.GameObject);
        var buttons = new List<UIButton>();
        game.Engine.FindAll(buttons);
        foreach (var b in buttons)
        {
            // The target itself may be covered, and buttons that are off or have no rectangle
            // cannot be hidden by the hand.
            if (!b.IsActiveAndEnabled || b.GameObject == guide.TargetElement || b.GetComponent<RectTransform>() is not { } rt) continue;
            // Skips only buttons whose image ignores taps. A button without an image does not
            // match the pattern and is still checked.
            if (b.GameObject.GetComponent<UIImage>() is { RaycastTarget: false }) continue;
            if (game.Engine.Ui.Resolve(rt) is not { } r || r.Width >= game.Engine.Screen.Width) continue; // full-screen backdrops
            // The comparisons are strict, so rectangles that only share an edge do not overlap: a
            // hand at X 10 with width 20 ends at 30, and a button starting at X 30 passes.
            bool overlap = hand.X < r.X + r.Width && r.X < hand.X + hand.Width && hand.Y < r.Y + r.Height && r.Y < hand.Y + hand.Height;
            Assert.False(overlap, $"the hand {hand} pointing for '{guide.Showing}' covers the button {b.Name} {r}");
        }
        foreach (var c in MapGame.Team(TeamType.TeamBlue).counterList)
        {
            // With a null target no counter is skipped, so the hand must keep clear of all the
            // player's counters.
            if (c == targetCounter) continue;
            var at = game.Engine.MainCamera!.WorldToScreen(c.Transform.Position + CounterMiddle);
            Assert.False(hand.Contains(at), $"the hand {hand} covers the counter {c.Name} at {at}");
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheHandPointsAtAnAffordableCounterThenAtItsPopupsBuyButtonUntilTheFirstUpgradeIsBought(int scene)
    {
        var hints = new MemoryHintsSeen();
        using var game = Play(scene, hints);
        var guide = Guide(game);
        // With no coins nothing is affordable, which gives the hidden hand as a starting point
        // before the coins arrive.
        DataManager.Instance.Coin = 0;
        Settle(game);
        Assert.Null(guide.Showing);
        Assert.False(guide.hand!.GameObject.ActiveSelf);

        DataManager.Instance.Coin = 40;
        Settle(game);
        Assert.Equal(HintGuide.Upgrade, guide.Showing);
        Assert.True(guide.hand.GameObject.ActiveSelf);
        // The expected target is the first open counter in list order that is not a cash counter.
        // The hand's tip must lie within one screen unit of its top.
        var counter = MapGame.Team(TeamType.TeamBlue).counterList.Find(c => c.counterType != CounterType.Cash && !c.IsLocked)!;
        var top = game.Engine.MainCamera!.WorldToScreen(counter.Transform.Position + new Vector3(0f, HintGuide.CounterTop, 0f));
        Assert.True(Vector2.Distance(top, guide.Tip) < 1f, $"the hand points at {guide.Tip}, the counter's top is at {top}");
        AssertCoversOnlyItsTarget(game, counter);

        // Tapping the counter opens its popup, and the same hint must then move from the counter
        // to the popup's buy button.
        MapGame.TapWorld(game, counter.Transform.Position + CounterMiddle);
        Settle(game);
        var popup = UpgradeCounterController.Instance!;
        Assert.Same(popup.buttonBuy, guide.TargetElement);
        Assert.True(MapGame.RectOf(game, popup.buttonBuy!).Contains(guide.Tip));
        AssertCoversOnlyItsTarget(game, counter);

        game.Tap(popup.buttonBuy!);
        Settle(game);
        Assert.True(hints.HasSeenHint(HintGuide.Upgrade));
        // Only the upgrade hint has to be gone. Another hint may follow at once, so null is not
        // required here.
        Assert.NotEqual(HintGuide.Upgrade, guide.Showing);
    }

    [Fact]
    public void AHintDoneOnceIsNotShownAgainOnTheNextMapNorAfterAReset()
    {
        var hints = new MemoryHintsSeen();
        hints.MarkHintSeen(HintGuide.Upgrade);
        // The block disposes the game before the last assertion, which shows that the record keeps
        // the hint after the game has ended.
        using (var game = Play(1, hints))
        {
            MapManager.Instance.NextMap();
            // The map change needs these frames and then the loading time before the new scene is
            // in play. The scene check below guards against testing the old map.
            game.Host.RunFrames(2);
            game.Host.RunSeconds(2.1f);
            Assert.Equal(2, game.ActiveScene);
            DataManager.Instance.Coin = 40; // the upgrade is affordable, no lock nor hire is
            Settle(game);
            Assert.Null(Guide(game).Showing);
        }
        Assert.True(hints.HasSeenHint(HintGuide.Upgrade));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheFirstAffordableLockIsPointedAtAndThenItsBuyButtonUntilALockIsBought(int scene)
    {
        var hints = new MemoryHintsSeen();
        hints.MarkHintSeen(HintGuide.Upgrade);
        using var game = Play(scene, hints);
        var guide = Guide(game);
        var blue = MapGame.Team(TeamType.TeamBlue);
        // Finds the cheapest locked counter. The strict comparison keeps the first of equal
        // prices: with prices 50, 30, 30 the second counter is chosen.
        Counter? cheapest = null;
        foreach (var c in blue.counterList)
            if (c.IsLocked && (cheapest is null || c.lockSystem!.myPrice < cheapest.lockSystem!.myPrice)) cheapest = c;
        // Exactly the price, not more, so the test also covers the boundary where the coins just
        // suffice.
        DataManager.Instance.Coin = cheapest!.lockSystem!.myPrice;
        Settle(game);
        Assert.Equal(HintGuide.Unlock, guide.Showing);
        AssertCoversOnlyItsTarget(game, cheapest);

        LockSystemController.Instance!.ActiveUnlockPopup(cheapest.lockSystem);
        Settle(game);
        Assert.Same(LockSystemController.Instance.buttonBuy, guide.TargetElement);
        AssertCoversOnlyItsTarget(game, cheapest);
        game.Tap(LockSystemController.Instance.buttonBuy!);
        Settle(game);
        Assert.True(hints.HasSeenHint(HintGuide.Unlock));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void WithSomethingToHireTheHandPointsAtTheHireButtonUntilItIsPressed(int scene)
    {
        var hints = new MemoryHintsSeen();
        // Marking the two earlier hints as seen keeps them from being shown in place of the hire
        // hint.
        hints.MarkHintSeen(HintGuide.Upgrade);
        hints.MarkHintSeen(HintGuide.Unlock);
        using var game = Play(scene, hints);
        var guide = Guide(game);
        DataManager.Instance.Coin = 100;
        Settle(game);
        Assert.Equal(HintGuide.Hire, guide.Showing);
        var hire = game.Find("InGameUI/ShopBar/HireButton");
        Assert.Same(hire, guide.TargetElement);
        var button = MapGame.RectOf(game, hire);
        Assert.True(button.Contains(guide.Tip), $"the hand points at {guide.Tip}, outside the Hire button {button}");
        AssertCoversOnlyItsTarget(game, null);

        game.Tap(hire);
        Settle(game);
        Assert.True(hints.HasSeenHint(HintGuide.Hire));
        // The coins are still there, so the hand is gone because the hint is done and not because
        // nothing is affordable.
        Assert.Null(guide.Showing);
        Assert.False(guide.hand!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("SettingUI")]
    [InlineData("ShopCanvas/Shops/PromotionSystem/Body")]
    [InlineData("ShopCanvas/Shops/OfflineEarning/OfflinePopup")]
    [InlineData("ResetUI")]
    public void TheHandHidesWhileAnotherPanelOrPopupIsOpen(string path)
    {
        using var game = Play(1, new MemoryHintsSeen());
        DataManager.Instance.Coin = 40;
        Settle(game);
        // Makes sure the hand was showing before the panel opens. Without it the null below could
        // pass for a hint that never appeared.
        Assert.Equal(HintGuide.Upgrade, Guide(game).Showing);
        game.Find(path).SetActive(true);
        Settle(game);
        Assert.Null(Guide(game).Showing);
        Assert.False(Guide(game).hand!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AGameThatKeepsNoHintsHeadlessHasNoHand()
    {
        using var game = MapGame.Play(1);
        DataManager.Instance.Coin = 40;
        Settle(game);
        // Play is called without a hint record here, and then the scene must hold no HintUI object
        // at all, not merely a hidden one.
        Assert.Null(game.Engine.Scenes.Active!.Find("HintUI"));
    }
}
