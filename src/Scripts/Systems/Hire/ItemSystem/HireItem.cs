using System.Globalization;
using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;

namespace CounterRivals.Systems.Hire.ItemSystem;

/// <summary>One entry of the hire shop: a level stored in the save store, a price that grows with it, hidden at its maximum.</summary>
public sealed class HireItem : Component
{
    // PERF: the court is taken once, in the creation step, not asked for every frame: an object stays in the scene it
    // was made in (only the start scene's map manager moves, to the scene kept across loads). Guarded by
    // CourtTests.OnlyTheMapManagerIsKeptAcrossLoads.
    private Court? _court;

    private const string Apostrophe = "\u2019";

    // Who the next hire is, one name per hire, so no one is hired twice; the second line says what it adds.
    private static readonly string[] CashierCaptions =
    {
        "Hire Nelly\n+1 Cashier",
        "Hire Nelly" + Apostrophe + "s brother\n+1 Cashier",
        "Hire Nelly" + Apostrophe + "s cousin\n+1 Cashier",
        "Hire Nelly" + Apostrophe + "s friend\n+1 Cashier",
    };

    private static readonly string[] ChefCaptions =
    {
        "Hire Vincent\n+1 Chef",
        "Post a job advert\n+1 Chef",
        "Recruiting agency\n+1 Chef",
        "Hire Victor\n+1 Chef",
        "Hire Victor" + Apostrophe + "s brother\n+1 Chef",
        "Hire Victor" + Apostrophe + "s referral\n+1 Chef",
        "Find a chef online\n+1 Chef",
        "Hire Raymond\n+1 Chef",
        "Hire Raymond" + Apostrophe + "s sister\n+1 Chef",
    };

    private string myID = "";
    private string _levelKey = "HireItemID";
    /// <summary>
    /// Keeps a repeated Init from adding the click listener twice, which would make one click buy
    /// twice.
    /// </summary>
    private bool _listening;

    /// <summary>
    /// The amount shown and charged, rewritten by UpdateValue; the base it grows from is the field
    /// named price.
    /// </summary>
    public int priceFixed;
    public HireReward hireReward;
    public string header = "";
    public int maxLevel;
    public int price;
    public Sprite? icon;
    public GameObject? lockButton;
    public UIButton? buyButton;
    public UIImage? iconImage;
    public UIText? headerText;
    public UIText? priceText;
    public UIText? priceText2;

    /// <summary>Purchases made so far: the item's level.</summary>
    public int HireItemID
    {
        get => StoredCount.Read(this, _levelKey, 0, maxLevel);
        set => Engine.Store.SetInt(_levelKey, value);
    }

    public void Init()
    {
        myID = GetInstanceID().ToString(CultureInfo.InvariantCulture);
        // Must be set before HireItemID is first read, since until then the key is the bare prefix
        // without this item's id. A saved level is found again only under the same instance id.
        _levelKey = "HireItemID" + myID;
        if (headerText is not null) headerText.Text = header;
        if (iconImage is not null) iconImage.Sprite = icon;
        if (buyButton is not null && !_listening)
        {
            buyButton.AddListener(OnClick_Buy);
            _listening = true;
        }
        // Restores price, caption and visibility from the stored level; no reward is applied here.
        UpdateValue();
    }

    protected override void Awake() => _court = Court.Of(this);

    public bool CanBuy() => (_court ?? Court.Of(this)).dataManager!.Coin >= priceFixed;

    public void OnClick_Buy()
    {
        var data = (_court ?? Court.Of(this)).dataManager!;
        if (data.Coin < priceFixed)
        {
            Engine.Sound.Play(GameSounds.Refused);
            return;
        }
        data.Coin -= priceFixed;
        HireItemID += 1;
        OnBuy_Sussess();
        Engine.Sound.Play(hireReward is HireReward.Hire_Casher or HireReward.Hire_Chef ? GameSounds.Hire : GameSounds.Upgrade);
    }

    public void OnBuy_Sussess()
    {
        ApplyReward();
        bool hire = hireReward is HireReward.Hire_Casher or HireReward.Hire_Chef;
        // The popup coroutine runs on the popup controller, not on this item, which UpdateValue
        // may hide right after.
        if (PopupController.Instance is { IsAlive: true } popups)
            popups.StartTask(popups.C_SpawnPromotionPopup(hire ? "Hire" : "Upgrade", header, icon, TeamType.TeamBlue));
        UpdateValue();
    }

    private void ApplyReward()
    {
        var team = ShopLookup.Team(TeamType.TeamBlue, this);
        if (team is null) return;
        switch (hireReward)
        {
            case HireReward.Hire_Casher: team.HireNewStaff(JobType.Casher); break;
            case HireReward.Hire_Chef: team.HireNewStaff(JobType.Chef); break;
            case HireReward.Speed_Casher: ShopLookup.AddTimer(team, CounterType.Cash, 0.5f, this); break;
            case HireReward.Speed_Coffee: ShopLookup.AddTimer(team, CounterType.Coffee, 1.0f, this); break;
            case HireReward.Speed_Burger: ShopLookup.AddTimer(team, CounterType.Burger, 2.0f, this); break;
            case HireReward.Speed_Sandwich: ShopLookup.AddTimer(team, CounterType.Sandwich, 2.0f, this); break;
            case HireReward.Profit_Coffee: ShopLookup.AddProfit(team, CounterType.Coffee, this); break;
            case HireReward.Profit_Burger: ShopLookup.AddProfit(team, CounterType.Burger, this); break;
            case HireReward.Profit_Sandwich: ShopLookup.AddProfit(team, CounterType.Sandwich, this); break;
        }
    }

    private void UpdateValue()
    {
        int n = HireItemID;
        // Drawn anew at every start and after every purchase, so the price wobbles a little.
        int r = Engine.Random.Range(1, 30);
        // The base part climbs by three times price per purchase: with price 100 it is 100, 400,
        // then 700 at levels 0, 1 and 2, plus 1 to 29 from the draw.
        priceFixed = r + price * (3 * n + 1);
        // The first cashier and first chef have set prices that replace the computed one, draw
        // included.
        if (n == 0)
        {
            if (hireReward == HireReward.Hire_Casher) priceFixed = 83;
            else if (hireReward == HireReward.Hire_Chef) priceFixed = 42;
        }
        var text = SimpleMathf.CoinFixedText(priceFixed);
        if (priceText2 is not null) priceText2.Text = text;
        if (priceText is not null) priceText.Text = text;
        UpdateLevel();
    }

    private void UpdateLevel()
    {
        int level = HireItemID;
        // Boosts show the level being bought, so a stored level of 0 reads Lv1.
        string caption = hireReward is HireReward.Hire_Casher or HireReward.Hire_Chef
            ? GetNameStaff(level, hireReward)
            : GetNameFood() + header + " Lv" + (level + 1).ToString(CultureInfo.InvariantCulture);
        if (headerText is not null) headerText.Text = caption;
        // With maxLevel 3 the item disappears on the third purchase, and again at Init in later
        // runs.
        if (level >= maxLevel) GameObject.SetActive(false);
    }

    private string GetNameFood() => ShopLookup.FoodWord(icon);

    /// <summary>The caption announcing the next hire of <paramref name="_staff"/> at <paramref name="level"/>.</summary>
    public static string GetNameStaff(int level, HireReward _staff)
    {
        switch (_staff)
        {
            case HireReward.Hire_Casher:
                return level >= 0 && level < CashierCaptions.Length ? CashierCaptions[level] : "Hire another cashier\n+1 Cashier";
            case HireReward.Hire_Chef:
                return level >= 0 && level < ChefCaptions.Length ? ChefCaptions[level] : "Hire another chef\n+1 Chef";
            default:
                return "";
        }
    }

    protected override void Update()
    {
        // Checked every frame because coins also change outside this item.
        lockButton?.SetActive(!CanBuy());
    }
}
