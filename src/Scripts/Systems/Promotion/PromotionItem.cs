using System.Globalization;
using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;

namespace CounterRivals.Systems.Promotion;

/// <summary>One promotion: bought once for coins, it grants its reward to the player's team and leaves the shop for good.</summary>
public sealed class PromotionItem : Component
{
    // PERF: the court is taken once, in the creation step, not asked for every frame: an object stays in the scene it
    // was made in (only the start scene's map manager moves, to the scene kept across loads). Guarded by
    // CourtTests.OnlyTheMapManagerIsKeptAcrossLoads.
    private Court? _court;

    private string myID = "";
    /// <summary>
    /// Only a prefix until Init appends the instance id, which gives the item its own store entry.
    /// </summary>
    private string _boughtKey = "PromotionItemID";
    private bool _listening;

    /// <summary>
    /// Place in the shop, which doubles as the reward number: item 2 turns on the third decoration
    /// of PromotionReward.
    /// </summary>
    public int number;
    public RewardType rewardType;
    public string header = "";
    public string description = "";
    public int price;
    public Sprite? icon;
    public GameObject? lockButton;
    public UIButton? buyButton;
    public UIImage? iconImage;
    public UIText? headerText;
    public UIText? descriptionText;
    public UIText? priceText;
    public UIText? priceText2;

    /// <summary>1 once the item has been bought.</summary>
    public int PromotionItemID
    {
        get => Engine.Store.GetInt(_boughtKey, 0);
        set => Engine.Store.SetInt(_boughtKey, value);
    }

    public void Init(int _number)
    {
        myID = GetInstanceID().ToString(CultureInfo.InvariantCulture);
        _boughtKey = "PromotionItemID" + myID;
        number = _number;
        if (headerText is not null) headerText.Text = header;
        if (descriptionText is not null) descriptionText.Text = description;
        var text = SimpleMathf.CoinFixedText(price);
        if (priceText2 is not null) priceText2.Text = text;
        if (priceText is not null) priceText.Text = text;
        if (iconImage is not null) iconImage.Sprite = icon;
        // A second Init must not add the listener again, or one click would run the purchase
        // twice.
        if (buyButton is not null && !_listening)
        {
            buyButton.AddListener(OnClick_Buy);
            _listening = true;
        }
        // Its reward was granted when it was bought and is kept in the save store: offering it again would sell it twice.
        if (PromotionItemID >= 1) GameObject.SetActive(false);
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
        PromotionItemID = 1;
        OnBuy_Sussess();
        Engine.Sound.Play(GameSounds.Upgrade);
        if (PopupController.Instance is { IsAlive: true } popups)
            popups.SpawnPromotionPopup(header, description, icon, TeamType.TeamBlue);
    }

    public void OnBuy_Sussess()
    {
        bool known = true;
        int customers = 0;
        float profit = 0f;
        // One of the two bonuses stays 0, so SetReward changes only the other: 0.1 takes a profit
        // multiplier of 1.0 to 1.1.
        switch (rewardType)
        {
            case RewardType.IncreaseCustomer: customers = 2; break;
            case RewardType.IncreaseProfit: profit = 0.1f; break;
            default: known = false; break;
        }
        if (known && ShopLookup.Team(TeamType.TeamBlue, this) is { } team)
        {
            if (team.promotionReward is not null) team.promotionReward.SetReward(number, customers, profit);
            else Engine.Log.Warning("the player's team has no promotion rewards", this);
        }
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        // The lock shows while the coins are below the price; a balance equal to the price lifts
        // it.
        lockButton?.SetActive(!CanBuy());
    }
}
