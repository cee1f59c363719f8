using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;
using CounterRivals.Systems;

namespace CounterRivals.Controller;

/// <summary>The map's one unlock popup: shows a lock's price over it and sells it to the player.</summary>
public sealed class LockSystemController : Component
{
    // PERF: the court is taken once, in the creation step, not asked for every frame: an object stays in the scene it
    // was made in (only the start scene's map manager moves, to the scene kept across loads). Guarded by
    // CourtTests.OnlyTheMapManagerIsKeptAcrossLoads.
    private Court? _court;


    public GameObject? buttonBuy;
    public GameObject? buttonLock;
    /// <summary>The price texts; the first two are written.</summary>
    public UIText?[] priceText = Array.Empty<UIText?>();
    public GameObject? unlockPopup;
    public LockSystem? currentLockSystem;
    /// <summary>Names the counter the lock opens and shows its food (map data; may be absent).</summary>
    public UIText? nameText;
    public UIImage? foodImage;

    public static LockSystemController? Instance => SingleInstance.Live(Court.Current?.lockSystemController);

    protected override void Awake()
    {
        _court = Court.Of(this);
        SingleInstance.Claim(ref _court.lockSystemController, this, SingleRule.NewestTakesOver);
    }

    public void ActiveUnlockPopup(LockSystem lockSystem)
    {
        HideUnlockPopup();
        currentLockSystem = lockSystem;
        string price = SimpleMathf.CoinFixedText(lockSystem.myPrice);
        if (priceText.Length > 1 && priceText[1] is { } p1) p1.Text = price;
        if (priceText.Length > 0 && priceText[0] is { } p0) p0.Text = price;
        if (lockSystem.Counter is { } counter)
        {
            if (nameText is not null) nameText.Text = ShopLookup.CounterName(counter.counterType);
            if (foodImage is not null) foodImage.Sprite = ShopLookup.FoodIcon(counter.counterType);
        }
        if (unlockPopup is not null)
        {
            var at = lockSystem.Transform.Position;
            unlockPopup.Transform.Position = new System.Numerics.Vector3(Math.Clamp(at.X, -4.5f, 4.5f), at.Y + 2.5f, at.Z + 1.5f);
        }
        UpdateButtons();
        unlockPopup?.SetActive(true);
    }

    public void HideUnlockPopup()
    {
        unlockPopup?.SetActive(false);
        currentLockSystem = null;
    }

    /// <summary>The buy button's handler: buys the shown lock and closes the popup when the purchase went through.</summary>
    public void OnClick_Buy()
    {
        if (currentLockSystem is null) return;
        bool ok = false;
        currentLockSystem.OnBuy(ref ok);
        if (ok) HideUnlockPopup();
    }

    protected override void Update() => UpdateButtons();

    private void UpdateButtons()
    {
        if (currentLockSystem is null || SingleInstance.Live((_court ?? Court.Of(this)).dataManager) is not { } data) return;
        bool shortOfCoins = data.Coin < currentLockSystem.myPrice;
        buttonBuy?.SetActive(!shortOfCoins);
        buttonLock?.SetActive(shortOfCoins);
    }
}
