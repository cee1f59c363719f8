using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests;

/// <summary>
/// The upgrade popup's x1 / x10 / Max choice on the real map: a tap buys that many levels as that many single
/// purchases in one frame, the buttons show the levels and their total, and a held buy button repeats.
/// </summary>
public class UpgradeAmountTests
{
    private sealed class OpenStore : MemorySaveStore
    {
        // The time the game was last left is the clock's, not the purchases'.
        public Dictionary<string, SaveValue> Snapshot() => Values.Keys.Where(k => k != "exitTime").ToDictionary(k => k, k => Values[k]);
    }

    private sealed class Court : IDisposable
    {
        public readonly OpenStore Store = new();
        public readonly TestGame Game;
        public readonly CounterProfile Profile;
        public readonly UpgradeCounterController Popup;

        public Court(int level, int coins)
        {
            Game = new TestGame(store: Store).BootAndPlay();
            var all = new List<CounterProfile>();
            Game.Engine.FindAll(all, includeInactive: true);
            Profile = all.First(p => p.teamType == TeamType.TeamBlue && p.counterType != CounterType.Cash);
            for (int i = 0; i < level; i++) Profile.UpgradeCounter();
            Popup = UpgradeCounterController.Instance!;
            Popup.ActivePopup(Profile);
            DataManager.Instance.Coin = coins;
            Game.Host.RunFrame();
            Game.Sound.Clear();
        }

        public GameObject Buy => Popup.buttonBuy!;
        public GameObject Greyed => Popup.buttonLock!;
        public string Price => Popup.priceCoinText[0]!.Text;
        public string Levels => Popup.levelsText[0]!.Text;

        public void Dispose() => Game.Dispose();
    }

    // The coins that pay for exactly the next n levels of a counter at the given level.
    private static int CostOf(int level, int n)
    {
        using var c = new Court(level, 0);
        c.Profile.LevelsAffordable(n, int.MaxValue, out long cost, out _);
        return (int)cost;
    }

    public static TheoryData<int, int, int, int> MultiBuys => new()
    {
        // amount, level before, coins, levels bought
        { 10, 0, CostOf(0, 10), 10 },
        { 10, 0, CostOf(0, 4) + 1, 4 },          // x10 with coins for four: buys the four it can
        { 10, 25, int.MaxValue / 2, 5 },         // five levels from the top: five
        { UpgradeCounterController.BuyAllLevels, 3, CostOf(3, 12) + 2, 12 },
        { UpgradeCounterController.BuyAllLevels, 0, int.MaxValue, 30 },
    };

    // What a court leaves once it has been played by play: the store, the sounds, the level caption and the flourishes.
    // One court at a time: the game's singletons are those of the court made first.
    private static (Dictionary<string, SaveValue> Store, List<SoundId> Heard, string Level, bool[] Flourishes) After(int level, int coins, Action<Court> play)
    {
        using var c = new Court(level, coins);
        play(c);
        return (c.Store.Snapshot(), c.Game.Sound.Heard.ToList(), c.Popup.levelText!.Text, c.Popup.rewardStarArray.Select(s => s!.ActiveSelf).ToArray());
    }

    [Theory]
    [MemberData(nameof(MultiBuys))]
    public void AMultiBuyLeavesTheStoreAndTheSoundsThatManySingleBuysLeave(int amount, int level, int coins, int bought)
    {
        var multi = After(level, coins, c =>
        {
            c.Popup.SetBuyAmount(amount);
            c.Game.Host.RunFrame();
            Assert.Equal("+" + bought, c.Levels);
            long frame = c.Game.Engine.Time.FrameCount;
            c.Buy.GetComponent<UIButton>()!.Click();
            Assert.Equal(frame, c.Game.Engine.Time.FrameCount);
            Assert.Equal(level + bought, c.Profile.LevelCounter);
        });
        var single = After(level, coins, c =>
        {
            c.Game.Host.RunFrame();
            for (int i = 0; i < bought; i++) c.Buy.GetComponent<UIButton>()!.Click();
            Assert.Equal(level + bought, c.Profile.LevelCounter);
        });
        Assert.Empty(single.Store.Where(kv => !multi.Store.TryGetValue(kv.Key, out var v) || v != kv.Value).Select(kv => kv.Key + " " + kv.Value.Int + "/" + kv.Value.Float));
        Assert.Equal(single.Store.Count, multi.Store.Count);
        // The purchases sound as they would; only the button's own tap is heard once, for the one tap.
        Assert.Equal(single.Heard.Where(h => h != GameSounds.Tap), multi.Heard.Where(h => h != GameSounds.Tap));
        Assert.Equal(1, multi.Heard.Count(h => h == GameSounds.Tap));
        Assert.Equal(single.Level, multi.Level);
        // Each tenth level's star flourish shows as it would after single taps.
        Assert.Equal(single.Flourishes, multi.Flourishes);
    }

    [Fact]
    public void TheButtonShowsTheLevelsAndTheirTotalAndFollowsTheWallet()
    {
        int four = CostOf(0, 4), ten = CostOf(0, 10), one = CostOf(0, 1);
        using var c = new Court(0, four);
        c.Popup.SetBuyAmount(10);
        c.Game.Host.RunFrame();
        Assert.True(c.Buy.ActiveSelf);
        Assert.Equal(("+4", SimpleMathf.CoinFixedText(four)), (c.Levels, c.Price));
        // Coins come in: the count and the total follow within the frame.
        DataManager.Instance.Coin = ten;
        c.Game.Host.RunFrame();
        Assert.Equal(("+10", SimpleMathf.CoinFixedText(ten)), (c.Levels, c.Price));
        // Not even one: greyed, showing what ten would cost; Max shows the next level.
        DataManager.Instance.Coin = one - 1;
        c.Game.Host.RunFrame();
        Assert.False(c.Buy.ActiveSelf);
        Assert.True(c.Greyed.ActiveSelf);
        Assert.Equal(("+10", SimpleMathf.CoinFixedText(ten)), (c.Popup.levelsText[1]!.Text, c.Popup.priceCoinText[1]!.Text));
        c.Popup.SetBuyAmount(UpgradeCounterController.BuyAllLevels);
        Assert.Equal(("+1", SimpleMathf.CoinFixedText(one)), (c.Levels, c.Price));
        // x1 reads as the popup always has: the next level's price.
        c.Popup.SetBuyAmount(1);
        Assert.Equal(SimpleMathf.CoinFixedText(c.Profile.CoinPrice), c.Price);
    }

    [Fact]
    public void ATapOnTheGreyedButtonIsRefusedAndBuysNothing()
    {
        using var c = new Court(0, CostOf(0, 1) - 1);
        c.Popup.SetBuyAmount(10);
        c.Game.Host.RunFrame();
        var before = c.Store.Snapshot();
        c.Greyed.GetComponent<UIButton>()!.Click();
        c.Popup.OnClick_Buy();
        Assert.Equal(2, c.Greyed.GetComponent<PriceRefusal>()!.Count);
        Assert.Equal(new[] { GameSounds.Refused, GameSounds.Refused }, c.Game.Sound.Heard);
        Assert.Equal(before, c.Store.Snapshot());
    }

    [Fact]
    public void TheAmountButtonGoesFromX1ToX10ToMaxAndBackAndNamesTheChoice()
    {
        using var c = new Court(0, 0);
        var amount = c.Popup.buttonAmount!.GetComponent<UIButton>()!;
        var seen = new List<(int, string)> { (c.Popup.buyAmount, c.Popup.amountText!.Text) };
        for (int i = 0; i < 3; i++)
        {
            amount.Click();
            seen.Add((c.Popup.buyAmount, c.Popup.amountText.Text));
        }
        Assert.Equal(new List<(int, string)> { (1, "x1"), (10, "x10"), (UpgradeCounterController.BuyAllLevels, "Max"), (1, "x1") }, seen);
        // At the top level the maximum marker covers the bottom row, the amount with it.
        using var top = new Court(CounterProfile.MaxLevel, 0);
        Assert.False(top.Popup.buttonAmount!.ActiveSelf);
    }

    [Fact]
    public void HoldingTheBuyButtonBuysOnceAfterADelayThenFaster()
    {
        using var c = new Court(0, int.MaxValue / 4);
        var rect = c.Game.Engine.Ui.Resolve(c.Buy.GetComponent<RectTransform>()!);
        Assert.NotNull(rect);
        var input = c.Game.Engine.Input;
        input.SetPointer(rect!.Value.Center);
        input.SetPointerButton(true);
        c.Game.Host.RunSeconds(0.3f);
        Assert.Equal(0, c.Profile.LevelCounter);
        c.Game.Host.RunSeconds(0.2f);
        Assert.Equal(1, c.Profile.LevelCounter);
        c.Game.Host.RunSeconds(1.5f);
        int held = c.Profile.LevelCounter;
        Assert.InRange(held, 15, 30);
        input.SetPointerButton(false);
        c.Game.Host.RunFrames(2);
        Assert.Equal(held, c.Profile.LevelCounter);
        Assert.Equal(held, c.Game.Sound.Count(GameSounds.Upgrade));
    }
}
