using System.Globalization;
using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals;

/// <summary>
/// The map's one counter upgrade popup: level, progress to the next star, coins per sale, upgrade price, service
/// time and stars of the player's tapped food counter, with a buy button that raises it one level.
/// From level 30 on the maximum-level marker takes the buy button's place and no further level can be bought:
/// past that point the price grows so fast that it would run out of range.
/// </summary>
public sealed class UpgradeCounterController : Component
{
    // PERF: the court is taken once, in the creation step, not asked for every frame: an object stays in the scene it
    // was made in (only the start scene's map manager moves, to the scene kept across loads). Guarded by
    // CourtTests.OnlyTheMapManagerIsKeptAcrossLoads.
    private Court? _court;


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
        string price = SimpleMathf.CoinFixedText(p.CoinPrice);
        if (priceCoinText.Length > 1 && priceCoinText[1] is { } t1) t1.Text = price;
        if (priceCoinText.Length > 0 && priceCoinText[0] is { } t0) t0.Text = price;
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

    /// <summary>The buy button's handler: pays the price and raises the counter one level; nothing from level 30 on.</summary>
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
            // The maximum-level marker stands in for the buy buttons.
            buttonBuy?.SetActive(false);
            buttonLock?.SetActive(false);
            return;
        }
        bool shortOfCoins = SingleInstance.Live((_court ?? Court.Of(this)).dataManager) is not { } data || data.Coin < p.CoinPrice;
        buttonBuy?.SetActive(!shortOfCoins);
        buttonLock?.SetActive(shortOfCoins);
    }
}
