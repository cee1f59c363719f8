using System.Collections;
using System.Globalization;
using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Interfaces;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;
using CounterRivals.UI;

namespace CounterRivals.Core.Counters;

/// <summary>
/// The economy of one counter type of one team: level, stars, upgrade price, coins per sale, profit multiplier and
/// service time, all kept in the save store under keys ending in this profile's <see cref="myID"/>.
/// </summary>
public sealed class CounterProfile : Component, ITouchPopup
{
    /// <summary>Stars per tier; a tier is ten upgrade levels.</summary>
    public const int TargetStar = 10;

    /// <summary>The level at which the upgrade popup shows its maximum-level marker.</summary>
    public const int MaxLevel = 30;

    public bool isAcquired;
    public TeamType teamType;
    public CounterType counterType;
    public SliderFood? sliderFood;
    public GameObject? lockSlider;
    public string myID = "";
    public SpriteDisplay? iconSpriteRenderer;

    // Recorded with the acquisition; nothing reads it.
    private TeamController? acquiredBy;

    private string _levelCounterKey = "", _levelStarKey = "", _coinRewardKey = "", _coinPriceKey = "", _profitRatioKey = "", _timerLevelKey = "";
    private readonly WaitSeconds _lockSliderWait = new(0.2f);

    public int LevelCounter
    {
        get => StoredCount.Read(this, _levelCounterKey, 0, MaxLevel);
        set => Engine.Store.SetInt(_levelCounterKey, value);
    }

    public int LevelStar
    {
        get => StoredCount.Read(this, _levelStarKey, 0, TargetStar - 1);
        set => Engine.Store.SetInt(_levelStarKey, value);
    }

    public int CoinReward
    {
        get => Engine.Store.GetInt(_coinRewardKey, 0);
        set => Engine.Store.SetInt(_coinRewardKey, value);
    }

    public int CoinPrice
    {
        get => Engine.Store.GetInt(_coinPriceKey, 0);
        set => Engine.Store.SetInt(_coinPriceKey, value);
    }

    public float ProfitRatio
    {
        get => Engine.Store.GetFloat(_profitRatioKey, 1f);
        set => Engine.Store.SetFloat(_profitRatioKey, value);
    }

    public float TimerLevel
    {
        get => Engine.Store.GetFloat(_timerLevelKey, 0f);
        set => Engine.Store.SetFloat(_timerLevelKey, value);
    }

    /// <summary>Coins per sale of a fresh profile of this type.</summary>
    public int BaseCoinReward => BaseCoinRewardOf(counterType);

    /// <summary>Price of the first upgrade of a fresh profile of this type.</summary>
    public int BaseCoinPrice => BaseCoinPriceOf(counterType);

    /// <summary>Service time of this type before speed purchases.</summary>
    public float TimerCounterBase => TimerCounterBaseOf(counterType);

    public static int BaseCoinRewardOf(CounterType t) => t switch
    {
        CounterType.Coffee => 12,
        CounterType.Burger => 82,
        CounterType.Sandwich => 167,
        _ => 10,
    };

    public static int BaseCoinPriceOf(CounterType t) => t switch
    {
        CounterType.Coffee => 6,
        CounterType.Burger => 38,
        CounterType.Sandwich => 76,
        _ => 10,
    };

    public static float TimerCounterBaseOf(CounterType t) => t switch
    {
        CounterType.Coffee => 5f,
        CounterType.Burger => 10f,
        CounterType.Sandwich => 15f,
        _ => 3f,
    };

    protected override void Awake()
    {
        myID = GetInstanceID().ToString(CultureInfo.InvariantCulture);
        _levelCounterKey = "LevelCounter" + myID;
        _levelStarKey = "LevelStar" + myID;
        _coinRewardKey = "CoinReward" + myID;
        _coinPriceKey = "CoinPrice" + myID;
        _profitRatioKey = "ProfitRatio" + myID;
        _timerLevelKey = "TimerLevel" + myID;
    }

    // Waits a moment so that the game manager has chosen the active map.
    protected override void Start() => Invoke(Init, 0.1f);

    /// <summary>Icon, stored values and the lock-slider watch; runs 0.1 s after the profile's first frame.</summary>
    public void Init()
    {
        SetIcon();
        SetData();
        StartTask(C_UpdateLockSlider());
    }

    private void SetIcon()
    {
        if (iconSpriteRenderer is null) return;
        iconSpriteRenderer.Sprite = ReferenceManager.FoodSpriteOnActiveMap(counterType);
    }

    /// <summary>Writes the starting values of a profile that was never upgraded; keeps the stored ones otherwise.</summary>
    public void SetData()
    {
        if (LevelCounter != 0)
        {
            PersistStoredValues();
            return;
        }
        // Speed and profit purchases are left alone: they may come before the first level upgrade.
        LevelCounter = 0;
        LevelStar = 0;
        CoinReward = BaseCoinReward;
        CoinPrice = BaseCoinPrice;
    }

    /// <summary>
    /// Writes the level, stars, reward and price back to the store as they read now, so that one never stored (read
    /// as 0) is stored as 0 from then on.
    /// </summary>
    private void PersistStoredValues()
    {
        // The level and the stars through their bounds: stored as the game plays them.
        int level = LevelCounter, stars = LevelStar;
        LevelCounter = level;
        LevelStar = stars;
        Persist(_coinRewardKey);
        Persist(_coinPriceKey);
    }

    private void Persist(string key) => Engine.Store.SetInt(key, Engine.Store.GetInt(key, 0));

    /// <summary>Seconds one service takes; speed purchases may bring it to zero or below, which serves at once.</summary>
    public float TimerCounter() => TimerCounterBase - TimerLevel;

    /// <summary>One upgrade step. Checks neither the level limit nor the wallet; the callers do.</summary>
    public void UpgradeCounter()
    {
        int level = LevelCounter + 1;
        LevelCounter = level;

        int star = LevelStar + 1;
        LevelStar = star == TargetStar ? 0 : star;

        // Both growths use the old price and reward.
        CoinPrice = PriceAfterUpgrade(CoinPrice, level);

        int ratioStar = (int)(level / 10 * 0.3f) + 1;
        int reward = CoinReward;
        CoinReward = reward + ratioStar * (int)(reward * 0.2f);
    }

    /// <summary>The price of the level after <paramref name="newLevel"/>, from the price just paid to reach it.</summary>
    public static int PriceAfterUpgrade(int price, int newLevel)
    {
        float ratioCoinPrice = 0.4f - 0.2f * MathF.Min(newLevel / 30f, 1f);
        return price + (int)(ratioCoinPrice * price);
    }

    /// <summary>
    /// How many of the next <paramref name="wanted"/> levels (fewer when the top level comes first) the player can pay
    /// for one after another with <paramref name="coins"/>, and what they cost together; <paramref name="whole"/> is
    /// the cost of all of them, bought or not. Nothing changes.
    /// </summary>
    public int LevelsAffordable(int wanted, int coins, out long cost, out long whole)
    {
        int level = LevelCounter, price = CoinPrice, count = 0;
        cost = 0;
        whole = 0;
        wanted = Math.Min(wanted, MaxLevel - level);
        for (int i = 0; i < wanted; i++)
        {
            whole += price;
            if (whole <= coins && count == i)
            {
                count++;
                cost = whole;
            }
            level++;
            price = PriceAfterUpgrade(price, level);
        }
        return count;
    }

    public bool IsMaxLevel() => LevelCounter >= MaxLevel;

    /// <summary>The multiplier on each sale's coins: 10 % off per slider step below the maximum.</summary>
    public float RatioPromotionDiscount()
    {
        // Only food profiles are asked, and they have a slider; without one a sale is simply not discounted.
        var slider = sliderFood?.sliderFood;
        if (sliderFood is null || slider is null) return 1f;
        return 1f - 0.1f * (slider.MaxValue - sliderFood.SliderValue);
    }

    /// <summary>Extra customers of capacity: the slider steps below its maximum; 0 without a slider.</summary>
    public int CustomerDiscount()
    {
        var slider = sliderFood?.sliderFood;
        if (sliderFood is null || slider is null) return 0;
        return (int)(slider.MaxValue - sliderFood.SliderValue);
    }

    public void Acquired(TeamController _teamController)
    {
        isAcquired = true;
        acquiredBy = _teamController;
    }

    /// <summary>The team that acquired this shop, or null.</summary>
    public TeamController? AcquiredBy => acquiredBy;

    public void ActiveUnlockPopup() => UpgradeCounterController.Instance?.ActivePopup(this);

    public void HideUnlockPopup() => UpgradeCounterController.Instance?.HidePopup();

    /// <summary>Only the player's own profiles react to taps.</summary>
    public bool IsLockSystemSameTeam() => teamType == TeamType.TeamBlue;

    public void DebugValue()
    {
        var log = Engine.Log;
        log.Info("LevelCounter : " + LevelCounter.ToString(CultureInfo.InvariantCulture));
        log.Info("LevelStar : " + LevelStar.ToString(CultureInfo.InvariantCulture));
        log.Info("CoinReward : " + CoinReward.ToString(CultureInfo.InvariantCulture) + "|CoinReward Base : " + BaseCoinReward.ToString(CultureInfo.InvariantCulture));
        log.Info("CoinPrice : " + CoinPrice.ToString(CultureInfo.InvariantCulture));
        log.Info("Profit Ratio : " + ProfitRatio.ToString(CultureInfo.InvariantCulture));
    }

    private IEnumerator C_UpdateLockSlider()
    {
        while (true)
        {
            if (teamType != TeamType.TeamBlue || lockSlider is null) yield break;
            var player = ActiveMap.Team(TeamType.TeamBlue);
            bool none = player is null || player.GetCounterTypeListAvailable(counterType).Count == 0;
            lockSlider.SetActive(none);
            yield return _lockSliderWait;
        }
    }
}
