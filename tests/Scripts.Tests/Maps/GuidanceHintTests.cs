using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.Systems.Promotion;
using CounterRivals.UI.Hints;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>
/// Past the first three hints the hand follows the player: to Promote and a customer promotion while the court draws
/// fewer customers than a rival's, and to the cheapest purchase after a minute with something to buy and nothing
/// bought. It never points at what the coins do not pay for.
/// </summary>
public class GuidanceHintTests
{
    public static TheoryData<int> Scenes => MapGame.Scenes;

    private static readonly Vector3 CounterMiddle = new(0f, 0.75f, 0f);

    private static MemoryHintsSeen FirstThreeSeen()
    {
        var hints = new MemoryHintsSeen();
        hints.MarkHintSeen(HintGuide.Upgrade);
        hints.MarkHintSeen(HintGuide.Unlock);
        hints.MarkHintSeen(HintGuide.Hire);
        return hints;
    }

    private static HintGuide Guide(TestGame game) => game.Get<HintGuide>("HintUI");

    private static void Settle(TestGame game) => game.Host.RunFrames(2);

    private static PromotionItem CheapestFlyer(HintGuide guide) =>
        guide.promotionSystem!.promotionItemsList.Where(p => p.rewardType == RewardType.IncreaseCustomer).MinBy(p => p.price)!;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void BehindTheRivalsTheHandLeadsToPromoteThenToAnAffordableFlyerUntilOneIsBought(int scene)
    {
        var hints = FirstThreeSeen();
        using var game = MapGame.Play(scene, options: new GameOptions { Hints = hints });
        var guide = Guide(game);
        var flyer = CheapestFlyer(guide);
        var promote = guide.promotionButton!.GameObject;

        // Level with the rivals: no reason to promote.
        DataManager.Instance.Coin = flyer.price;
        Settle(game);
        Assert.Null(guide.Showing);

        // A rival draws two more customers: blue is behind. A coin short of the flyer, the hand waits.
        MapGame.Team(TeamType.TeamRed).promotionReward!.SetReward(0, 2, 0f);
        game.Host.RunSeconds(1f);
        Assert.True(MapGame.Team(TeamType.TeamRed).customerTotal > MapGame.Team(TeamType.TeamBlue).customerTotal);
        DataManager.Instance.Coin = flyer.price - 1;
        Settle(game);
        Assert.Null(guide.Showing);

        DataManager.Instance.Coin = flyer.price;
        Settle(game);
        Assert.Equal(HintGuide.Promote, guide.Showing);
        Assert.Same(promote, guide.TargetElement);
        Assert.True(MapGame.RectOf(game, promote).Contains(guide.Tip));

        // In the panel the hand rises over it and points at the flyer's buy button.
        game.Tap(promote);
        Settle(game);
        Assert.True(guide.promotionPanel!.ActiveInHierarchy);
        Assert.Equal(HintGuide.Promote, guide.Showing);
        Assert.Same(flyer.buyButton!.GameObject, guide.TargetElement);
        Assert.True(MapGame.RectOf(game, flyer.buyButton.GameObject).Contains(guide.Tip));
        Assert.Equal(guide.panelSortOrder, guide.canvas!.SortOrder);
        // The hand keeps off the panel's close button above the first row.
        var hand = MapGame.RectOf(game, guide.hand!.GameObject);
        var close = MapGame.RectOf(game, guide.promotionPanel.Transform.Find("Frame")!.Find("CloseButton")!.GameObject);
        Assert.False(hand.X < close.X + close.Width && close.X < hand.X + hand.Width && hand.Y < close.Y + close.Height && close.Y < hand.Y + hand.Height,
            $"the hand {hand} covers the close button {close}");

        game.Tap(flyer.buyButton.GameObject);
        Settle(game);
        Assert.Equal(1, flyer.PromotionItemID);
        Assert.True(hints.HasSeenHint(HintGuide.Promote));
        Assert.NotEqual(HintGuide.Promote, guide.Showing);
        Assert.Equal(guide.courtSortOrder, guide.canvas!.SortOrder);

        // Still behind, with the next customer promotion affordable: it is led to once as well.
        guide.promotionSystem!.OnClick_Close();
        MapGame.Team(TeamType.TeamRed).promotionReward!.SetReward(1, 4, 0f);
        game.Host.RunSeconds(1f);
        var next = guide.promotionSystem!.promotionItemsList.Where(p => p.rewardType == RewardType.IncreaseCustomer && p.PromotionItemID == 0).MinBy(p => p.price)!;
        DataManager.Instance.Coin = next.price;
        Settle(game);
        Assert.Equal(HintGuide.Promote2, guide.Showing);
        Assert.Same(promote, guide.TargetElement);
    }

    // The price of what the hand points at, read from the target it names (or, over the court, the counter under its tip).
    private static int PriceOfTarget(TestGame game, HintGuide guide)
    {
        if (guide.TargetElement is null)
        {
            var counter = MapGame.Team(TeamType.TeamBlue).counterList.First(c =>
                Vector2.Distance(game.Engine.MainCamera!.WorldToScreen(c.Transform.Position + new Vector3(0f, HintGuide.CounterTop, 0f)), guide.Tip) < 1f);
            return guide.Showing == HintGuide.StuckUnlock ? counter.lockSystem!.myPrice : counter.counterProfile!.CoinPrice;
        }
        if (guide.TargetElement == UpgradeCounterController.Instance!.buttonBuy) return UpgradeCounterController.Instance.CurrentProfile!.CoinPrice;
        if (guide.TargetElement == LockSystemController.Instance!.buttonBuy) return 0;
        if (guide.hireSystem!.hireItemList.FirstOrDefault(h => h.buyButton?.GameObject == guide.TargetElement) is { } hire) return hire.priceFixed;
        if (guide.promotionSystem!.promotionItemsList.FirstOrDefault(p => p.buyButton?.GameObject == guide.TargetElement) is { } promo) return promo.price;
        // A bar button: the row it leads to is checked once its panel is open; the bar button itself costs nothing.
        return 0;
    }

    private static CounterProfile CheapestUpgrade() =>
        MapGame.Team(TeamType.TeamBlue).counterList.Where(c => c.counterType != CounterType.Cash && !c.IsLocked).Select(c => c.counterProfile!).MinBy(p => p.CoinPrice)!;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void AMinuteWithSomethingToBuyAndNothingBoughtBringsTheHandToTheCheapestPurchase(int scene)
    {
        var hints = FirstThreeSeen();
        hints.MarkHintSeen(HintGuide.Promote);
        using var game = MapGame.Play(scene, options: new GameOptions { Hints = hints });
        var guide = Guide(game);
        var cheapest = CheapestUpgrade();
        DataManager.Instance.Coin = cheapest.CoinPrice;
        // Timeline: affordable from now; nothing for 59 s (coins only come in), then the hand.
        for (int i = 0; i < 59 * 60; i++)
        {
            game.Host.RunFrame();
            Assert.Null(guide.Showing);
        }
        game.Host.RunSeconds(1.5f);
        Assert.Equal(HintGuide.StuckUpgrade, guide.Showing);
        var counter = MapGame.Team(TeamType.TeamBlue).counterList.First(c => c.counterProfile == cheapest);
        var top = game.Engine.MainCamera!.WorldToScreen(counter.Transform.Position + new Vector3(0f, HintGuide.CounterTop, 0f));
        Assert.True(Vector2.Distance(top, guide.Tip) < 1f, $"the hand points at {guide.Tip}, the cheapest upgrade's counter is at {top}");

        // Followed: the popup's buy button, then the purchase ends it for this install.
        MapGame.TapWorld(game, counter.Transform.Position + CounterMiddle);
        Settle(game);
        var popup = UpgradeCounterController.Instance!;
        Assert.Same(popup.buttonBuy, guide.TargetElement);
        game.Tap(popup.buttonBuy!);
        Settle(game);
        Assert.True(hints.HasSeenHint(HintGuide.StuckUpgrade));
        Assert.Null(guide.Showing);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheStuckHandOnlyEverPointsAtWhatTheCoinsPayFor(int scene)
    {
        var hints = FirstThreeSeen();
        hints.MarkHintSeen(HintGuide.Promote);
        hints.MarkHintSeen(HintGuide.StuckUpgrade);
        using var game = MapGame.Play(scene, options: new GameOptions { Hints = hints });
        var guide = Guide(game);
        // Enough for a hire or a promotion after a while of sales; the upgrades' hint is done.
        DataManager.Instance.Coin = 100;
        int shown = 0;
        var kinds = new HashSet<string>();
        for (int i = 0; i < 150 * 60; i++)
        {
            game.Host.RunFrame();
            if (guide.Showing is null) continue;
            shown++;
            kinds.Add(guide.Showing);
            Assert.StartsWith("stuck.", guide.Showing);
            Assert.NotEqual(HintGuide.StuckUpgrade, guide.Showing);
            int price = PriceOfTarget(game, guide);
            Assert.True(price <= DataManager.Instance.Coin, $"'{guide.Showing}' points at a price of {price} with {DataManager.Instance.Coin} coins");
        }
        Assert.True(shown > 0, "the stuck hand never showed");
        Assert.Contains(kinds, k => k != HintGuide.StuckUpgrade);
    }
}
