using System.Globalization;
using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;

namespace CounterRivals.Systems.Hire.ItemSystem;

/// <summary>One acquisition: buys one food shop of one rival, whose sales then pay the player; stays bought until the map changes.</summary>
public sealed class AcquireItem : Component
{
    // PERF: the court is taken once, in the creation step, not asked for every frame: an object stays in the scene it
    // was made in (only the start scene's map manager moves, to the scene kept across loads). Guarded by
    // CourtTests.OnlyTheMapManagerIsKeptAcrossLoads.
    private Court? _court;

    private string myID = "";
    private string _boughtKey = "AcquireItemID";

    public int price;
    public AcquireReward acquireReward = new();
    public GameObject? lockButton;
    public UIImage? iconImage;
    public UIText?[] priceText = Array.Empty<UIText?>();
    public UIText? descriptionText;

    /// <summary>Times the item was bought; 1 or more means acquired. A shop is bought once: read as 0 or 1.</summary>
    public int AcquireItemID
    {
        get => StoredCount.Read(this, _boughtKey, 0, 1);
        set => Engine.Store.SetInt(_boughtKey, value);
    }

    public void Init()
    {
        myID = GetInstanceID().ToString(CultureInfo.InvariantCulture);
        _boughtKey = "AcquireItemID" + myID;
        if (iconImage is not null) iconImage.Sprite = ShopLookup.FoodIcon(acquireReward.counterType);
        // Two lines, so a long food name ("Croissant Sandwich") keeps the same size of text as the others.
        if (descriptionText is not null)
            descriptionText.Text = "Acquire Competitor's\n" + GetShopName(acquireReward.counterType) + " Shop";
        var text = SimpleMathf.CoinFixedText(price);
        if (priceText.Length > 1 && priceText[1] is { } second) second.Text = text;
        if (priceText.Length > 0 && priceText[0] is { } first) first.Text = text;
        // Bought before a restart: apply it again once the teams have settled.
        if (AcquireItemID >= 1) Invoke(OnBuy_Sussess, 0.1f);
    }

    protected override void Awake() => _court = Court.Of(this);

    public bool CanBuy() => (_court ?? Court.Of(this)).dataManager!.Coin >= price;

    public void OnClick_Buy()
    {
        var data = (_court ?? Court.Of(this)).dataManager!;
        if (data.Coin < price)
        {
            Engine.Sound.Play(GameSounds.Refused);
            return;
        }
        data.Coin -= price;
        AcquireItemID += 1;
        OnBuy_Sussess();
        Engine.Sound.Play(GameSounds.Acquire);
        if (PopupController.Instance is { IsAlive: true } popups) popups.ShowPoupAcquire();
    }

    public void OnBuy_Sussess()
    {
        if (ShopLookup.Team(TeamType.TeamBlue, this) is { } team)
            team.Acquire(acquireReward.teamType, acquireReward.counterType);
        GameObject.SetActive(false);
    }

    /// <summary>The shop's name on the active map's art set.</summary>
    public static string GetShopName(CounterType _counterType) => GetShopName(ShopLookup.LevelIndex, _counterType);

    /// <summary>The shop's name on art set <paramref name="levelIndex"/>, the food that set draws: empty where the set has none.</summary>
    public static string GetShopName(int levelIndex, CounterType _counterType) => (levelIndex, _counterType) switch
    {
        (0, CounterType.Cash) => "Croissant",
        (0, CounterType.Coffee) => "Soda",
        (0, CounterType.Burger) => "Croissant",
        (0, CounterType.Sandwich) => "Croissant Sandwich",
        (1, CounterType.Coffee) => "Coffee",
        (1, CounterType.Burger) => "Hamburger",
        (1, CounterType.Sandwich) => "Sandwich",
        (2, CounterType.Coffee) => "Kebab",
        (2, CounterType.Burger) => "Falafel",
        (2, CounterType.Sandwich) => "Sashimi",
        _ => "",
    };

    protected override void Update()
    {
        lockButton?.SetActive(!CanBuy());
    }
}
