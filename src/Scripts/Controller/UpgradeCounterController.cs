using System.Globalization;
using System.Numerics;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;
using CounterRivals.Systems;
using CounterRivals.UI;

namespace CounterRivals.Controller;

/// <summary>
/// The map's one counter upgrade popup: level, progress to the next star, coins per sale, upgrade price, service
/// time and stars of the player's tapped food counter, with a buy button that raises it one level.
/// From level 30 on the maximum-level marker takes the buy button's place and no further level can be bought:
/// past that point the price grows so fast that it would run out of range.
/// The player chooses how many levels a tap buys (x1, x10 or Max: as many as the coins pay for) with the amount button
/// beside the buy button, each tap moving to the next choice. The buy button then
/// shows the levels it will buy and their total, and a tap makes that many single purchases in the same frame, each
/// as one tap of x1 would (price, sound, stars); when not even one level is affordable the greyed button refuses.
/// </summary>
public sealed class UpgradeCounterController : Component
{
    // PERF: the court is taken once, in the creation step, not asked for every frame: an object stays in the scene it
    // was made in (only the start scene's map manager moves, to the scene kept across loads). Guarded by
    // CourtTests.OnlyTheMapManagerIsKeptAcrossLoads.
    private Court? _court;


    /// <summary>The "Max" choice of <see cref="buyAmount"/>: every level left, as far as the coins go.</summary>
    public const int BuyAllLevels = CounterProfile.MaxLevel;

    public GameObject? popup;
    public GameObject? buttonBuy;
    public GameObject? buttonLock;
    public GameObject? buttonMax;
    public UIText? levelText;
    public UIText? rewardCoinText;
    /// <summary>The price texts; the first two are written.</summary>
    public UIText?[] priceCoinText = Array.Empty<UIText?>();
    public UIText? timerText;
    public UIImage? progessImage;
    /// <summary>The earned stars; at least three.</summary>
    public GameObject?[] starArray = Array.Empty<GameObject?>();
    /// <summary>The flourish of each star as it is earned; at least three.</summary>
    public GameObject?[] rewardStarArray = Array.Empty<GameObject?>();
    private CounterProfile? counterProfile;
    /// <summary>Names the counter shown ("Soda Counter"; map data, may be absent).</summary>
    public UIText? nameText;
    /// <summary>Levels one tap of the buy button buys at most: 1, 10 or <see cref="BuyAllLevels"/>.</summary>
    public int buyAmount = 1;
    /// <summary>The button that moves to the next amount (x1, x10, Max), and its caption naming the chosen one.</summary>
    public GameObject? buttonAmount;
    public UIText? amountText;
    /// <summary>The levels a tap buys, written like the price into the buy button and the greyed one.</summary>
    public UIText?[] levelsText = Array.Empty<UIText?>();
    // What the buttons show now, so their texts are written only when it changes.
    private int _shownLevels = -1;
    private long _shownPrice = -1;

    public static UpgradeCounterController? Instance => SingleInstance.Live(Court.Current?.upgradeCounterController);

    /// <summary>The profile now shown (also a tapped cash counter's, which opens nothing); null when closed.</summary>
    public CounterProfile? CurrentProfile => counterProfile;

    protected override void Awake()
    {
        _court = Court.Of(this);
        SingleInstance.Claim(ref _court.upgradeCounterController, this, SingleRule.NewestTakesOver);
    }

    /// <summary>Opens the popup for a food counter's profile; a cash counter has no upgrade popup.</summary>
    public void ActivePopup(CounterProfile _counterProfile)
    {
        counterProfile = _counterProfile;
        if (_counterProfile.counterType == CounterType.Cash) return;
        if (nameText is not null) nameText.Text = ShopLookup.CounterName(_counterProfile.counterType);
        UpdatePopup(false);
        if (popup is not null)
        {
            var at = _counterProfile.Transform.Position;
            popup.Transform.Position = new Vector3(Math.Clamp(at.X, -2f, 4f), at.Y + 3.5f, at.Z + 1.5f);
            popup.SetActive(true);
        }
    }

    public void HidePopup()
    {
        counterProfile = null;
        popup?.SetActive(false);
    }

    /// <summary>Rewrites every text, fill and star from the profile; <paramref name="_upgradeSussess"/> follows a purchase.</summary>
    public void UpdatePopup(bool _upgradeSussess)
    {
        var p = counterProfile;
        if (p is null) return;
        buttonMax?.SetActive(false);
        int level = p.LevelCounter;
        if (levelText is not null) levelText.Text = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
        if (progessImage is not null) progessImage.FillAmount = p.LevelStar / 10f;
        if (rewardCoinText is not null) rewardCoinText.Text = SimpleMathf.CoinFixedText(p.CoinReward);
        WritePrice(p.CoinPrice, 1);
        if (timerText is not null) timerText.Text = p.TimerCounter().ToString(CultureInfo.InvariantCulture) + "s";
        SetStars(level, _upgradeSussess);
        if (level >= CounterProfile.MaxLevel)
        {
            buttonMax?.SetActive(true);
            if (progessImage is not null) progessImage.FillAmount = 1f;
        }
        UpdateButtons();
    }

    private void SetStars(int level, bool purchased)
    {
        for (int i = 0; i < starArray.Length; i++) starArray[i]?.SetActive(false);
        if (level < 10) return;
        int count = level >= 30 ? 3 : level >= 20 ? 2 : 1;
        for (int i = 0; i < count && i < starArray.Length; i++) starArray[i]?.SetActive(true);
        if (purchased && level % 10 == 0 && count - 1 < rewardStarArray.Length) rewardStarArray[count - 1]?.SetActive(true);
    }

    /// <summary>Chooses how many levels a tap buys (1, 10 or <see cref="BuyAllLevels"/>) and names it on the amount button.</summary>
    public void SetBuyAmount(int amount)
    {
        buyAmount = Math.Clamp(amount, 1, BuyAllLevels);
        if (amountText is not null) amountText.Text = buyAmount == 1 ? "x1" : buyAmount == BuyAllLevels ? "Max" : "x10";
        UpdateButtons();
    }

    /// <summary>The amount button's handler: x1, then x10, then Max, then x1 again.</summary>
    public void OnClick_Amount() => SetBuyAmount(buyAmount == 1 ? 10 : buyAmount == BuyAllLevels ? 1 : BuyAllLevels);

    /// <summary>
    /// The buy button's handler: as many single purchases as the chosen amount allows and the coins pay for, one after
    /// another in this frame; the refusal when not even one is affordable.
    /// </summary>
    public void OnClick_Buy()
    {
        var p = counterProfile;
        if (p is null || p.IsMaxLevel() || SingleInstance.Live((_court ?? Court.Of(this)).dataManager) is not { } data) return;
        int levels = p.LevelsAffordable(buyAmount, data.Coin, out _, out _);
        if (levels == 0)
        {
            if (buttonLock?.GetComponent<PriceRefusal>() is { } refusal) refusal.Refuse();
            else Engine.Sound.Play(GameSounds.Refused);
            return;
        }
        for (int i = 0; i < levels; i++) OnClick_Upgrade();
    }

    /// <summary>One purchase: pays the price and raises the counter one level; nothing from level 30 on.</summary>
    public void OnClick_Upgrade()
    {
        var p = counterProfile;
        if (p is null || p.IsMaxLevel() || SingleInstance.Live((_court ?? Court.Of(this)).dataManager) is not { } data) return;
        int price = p.CoinPrice;
        if (data.Coin < price)
        {
            Engine.Sound.Play(GameSounds.Refused);
            return;
        }
        data.Coin = data.Coin - price;
        p.UpgradeCounter();
        Engine.Sound.Play(GameSounds.Upgrade);
        UpdatePopup(true);
    }

    protected override void Update() => UpdateButtons();

    private void UpdateButtons()
    {
        var p = counterProfile;
        if (p is null) return;
        if (p.IsMaxLevel())
        {
            // The maximum-level marker stands in for the buy buttons and the amount.
            buttonBuy?.SetActive(false);
            buttonLock?.SetActive(false);
            buttonAmount?.SetActive(false);
            return;
        }
        buttonAmount?.SetActive(true);
        int coins = SingleInstance.Live((_court ?? Court.Of(this)).dataManager)?.Coin ?? 0;
        int levels = p.LevelsAffordable(buyAmount, coins, out long cost, out long whole);
        bool shortOfCoins = levels == 0;
        buttonBuy?.SetActive(!shortOfCoins);
        buttonLock?.SetActive(shortOfCoins);
        // Greyed, the button shows what the choice would buy: ten levels for x10, the next one for x1 and Max.
        if (shortOfCoins && buyAmount == BuyAllLevels) WritePrice(p.CoinPrice, 1);
        else if (shortOfCoins) WritePrice(whole, Math.Min(buyAmount, CounterProfile.MaxLevel - p.LevelCounter));
        else WritePrice(cost, levels);
    }

    // The price into the first two price texts (element 1, then 0) and the levels beside it, when either changed.
    private void WritePrice(long price, int levels)
    {
        if (price == _shownPrice && levels == _shownLevels) return;
        _shownPrice = price;
        _shownLevels = levels;
        string text = SimpleMathf.CoinFixedText((int)Math.Min(price, int.MaxValue));
        if (priceCoinText.Length > 1 && priceCoinText[1] is { } t1) t1.Text = text;
        if (priceCoinText.Length > 0 && priceCoinText[0] is { } t0) t0.Text = text;
        string count = "+" + levels.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < levelsText.Length; i++)
            if (levelsText[i] is { } t) t.Text = count;
    }
}
