using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Interfaces;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Systems.Hire;
using CounterRivals.Systems.Promotion;

namespace CounterRivals.UI.Hints;

/// <summary>
/// The first-time hint: a pointing hand over the next useful action, until the player has done each once (per
/// install, kept in <see cref="hints"/>): the first counter upgrade, the first lock that can be afforded, the Hire
/// button. Beyond those it follows the player when they are stuck: while the blue court draws fewer customers than a
/// rival's and a customer promotion is affordable, it leads to Promote and that promotion (once for the map's first
/// customer promotion, "promote", and once for each later one, "promote.2" and on, each done once that many customer
/// promotions are bought); and when something could have been bought for <see cref="StuckSeconds"/> and nothing was,
/// it points at the cheapest purchase ("stuck." and its kind, done once the player buys while it shows). It points
/// only at what the coins pay for, and moves on as soon as they no longer do.
/// The hand sits above what it points at, tip down, and hides while any other popup or panel is open, so it never
/// covers a control it does not point at; inside the shop panel it leads to, it rises over the panel.
/// Without <see cref="hints"/> (headless runs) it never shows.
/// </summary>
public sealed class HintGuide : Component
{
    public const string Upgrade = "upgrade";
    public const string Unlock = "unlock";
    public const string Hire = "hire";
    public const string Promote = "promote";
    public const string Promote2 = "promote.2";
    public const string Promote3 = "promote.3";
    public const string Promote4 = "promote.4";
    /// <summary>The stuck hints, one per kind of purchase.</summary>
    public const string StuckUpgrade = "stuck.upgrade";
    public const string StuckUnlock = "stuck.unlock";
    public const string StuckHire = "stuck.hire";
    public const string StuckPromote = "stuck.promote";
    public const string StuckAcquire = "stuck.acquire";

    /// <summary>How long something could be bought, in game seconds, with nothing bought, before the stuck hint shows.</summary>
    public const float StuckSeconds = 60f;
    /// <summary>The name of an acquisition row's buy button.</summary>
    public const string AcquireBuyName = "BuyButton";

    /// <summary>How far above a counter's base its top is, in world units: where the hand's tip rests.</summary>
    public const float CounterTop = 1.25f;
    public const float Bob = 6f;
    /// <summary>How far in from a button's right edge the finger rests, in canvas units.</summary>
    public const float ButtonInset = 22f;

    public IHintsSeen? hints;
    /// <summary>The hand: a picture on a screen canvas whose rectangle hangs from its bottom centre (the tip).</summary>
    public RectTransform? hand;
    public Canvas? canvas;
    public TeamController? team;
    public UIButton? hireButton;
    public GameObject? hirePanel;
    public HireSystem? hireSystem;
    public LockSystemController? lockPopup;
    public UpgradeCounterController? upgradePopup;
    /// <summary>The rivals' teams, whose customers the blue court is measured against.</summary>
    public TeamController[] rivals = Array.Empty<TeamController>();
    public PromotionSystem? promotionSystem;
    public UIButton? promotionButton;
    public GameObject? promotionPanel;
    public AcquireSystem? acquireSystem;
    public UIButton? acquireButton;
    public GameObject? acquirePanel;
    /// <summary>The hand's sort order over the court, and inside a shop panel it leads to.</summary>
    public int courtSortOrder;
    public int panelSortOrder;
    /// <summary>Panels and popups that hide the hand while they are open.</summary>
    public GameObject[] blockers = Array.Empty<GameObject>();

    private float _t;
    // Game seconds something could be bought with nothing bought, and the wallet a frame ago (a drop is a purchase).
    private float _idle;
    private int _lastCoin = -1;
    private bool _boughtThisFrame;

    // PERF: the court is taken once, in the creation step, not asked for every frame: an object stays in the scene it
    // was made in (only the start scene's map manager moves, to the scene kept across loads). Guarded by
    // CourtTests.OnlyTheMapManagerIsKeptAcrossLoads.
    private Court? _court;

    /// <summary>The hint the hand shows now, or null.</summary>
    public string? Showing { get; private set; }

    /// <summary>Where the tip points, in screen pixels, while <see cref="Showing"/> is set.</summary>
    public Vector2 Tip { get; private set; }

    /// <summary>The interface element the hand points at, or null when it points into the world.</summary>
    public GameObject? TargetElement { get; private set; }

    protected override void Awake() => _court = Court.Of(this);

    protected override void Update()
    {
        if (hints is null || hand is null || canvas is null)
        {
            Hide();
            return;
        }
        NotePurchases();
        NoteWhatWasDone(hints);
        if (!Choose(hints, out var tip, out var element, out var id, out bool inPanel))
        {
            Hide();
            return;
        }
        _t += Engine.Time.UnscaledDeltaTime;
        Showing = id;
        Tip = tip;
        TargetElement = element;
        SetSortOrder(inPanel ? panelSortOrder : courtSortOrder);
        float k = Engine.Ui.ScreenScale(canvas);
        float bob = Bob * 0.5f * (1f - MathF.Cos(_t * 5f));
        hand.AnchoredPosition = new Vector2(tip.X / k, (Engine.Screen.Height - tip.Y) / k + bob);
        if (!hand.GameObject.ActiveSelf) hand.GameObject.SetActive(true);
    }

    private void SetSortOrder(int order)
    {
        if (canvas is not null && canvas.SortOrder != order) canvas.SortOrder = order;
    }

    // A drop of the wallet is a purchase: it ends an idle spell. Time counts only while something is affordable.
    private void NotePurchases()
    {
        if (SingleInstance.Live((_court ?? Court.Of(this)).dataManager) is not { } data) return;
        int coin = data.Coin;
        _boughtThisFrame = _lastCoin >= 0 && coin < _lastCoin;
        _lastCoin = coin;
        if (_boughtThisFrame) _idle = 0f;
        else if (team is not null && Cheapest(coin, null, out _)) _idle += Engine.Time.DeltaTime;
    }

    private void Hide()
    {
        Showing = null;
        TargetElement = null;
        SetSortOrder(courtSortOrder);
        if (hand is not null && hand.GameObject.ActiveSelf) hand.GameObject.SetActive(false);
    }

    // Each hint counts as done the first time its action is seen done, whoever started the map.
    private void NoteWhatWasDone(IHintsSeen seen)
    {
        if (team is null) return;
        if (!seen.HasSeenHint(Upgrade))
            for (int i = 0; i < team.counterProfilesList.Count; i++)
            {
                var p = team.counterProfilesList[i];
                if (p.counterType != CounterType.Cash && p.LevelCounter > 0)
                {
                    seen.MarkHintSeen(Upgrade);
                    break;
                }
            }
        if (!seen.HasSeenHint(Unlock))
            for (int i = 0; i < team.counterList.Count; i++)
                if (team.counterList[i].lockSystem is { autoUnlock: false } lk && lk.Counter is not null && !lk.IsLock())
                {
                    seen.MarkHintSeen(Unlock);
                    break;
                }
        if (!seen.HasSeenHint(Hire) && hirePanel is { ActiveInHierarchy: true }) seen.MarkHintSeen(Hire);
        int bought = CustomerPromotionsBought();
        for (int i = 0; i < bought; i++)
            if (!seen.HasSeenHint(PromoteHint(i))) seen.MarkHintSeen(PromoteHint(i));
        // A stuck hint is followed when the player buys while it shows.
        if (_boughtThisFrame && Showing is { } shown && shown.StartsWith("stuck.", StringComparison.Ordinal)) seen.MarkHintSeen(shown);
    }

    /// <summary>The hint that leads to a map's customer promotion after <paramref name="bought"/> of them were bought.</summary>
    public static string PromoteHint(int bought) => bought switch { <= 0 => Promote, 1 => Promote2, 2 => Promote3, _ => Promote4 };

    private int CustomerPromotionsBought()
    {
        if (promotionSystem is null) return 0;
        int n = 0;
        var items = promotionSystem.promotionItemsList;
        for (int i = 0; i < items.Count; i++)
            if (items[i].rewardType == RewardType.IncreaseCustomer && items[i].PromotionItemID >= 1) n++;
        return n;
    }

    private bool Choose(IHintsSeen seen, out Vector2 tip, out GameObject? element, out string id, out bool inPanel)
    {
        tip = default;
        element = null;
        id = "";
        inPanel = false;
        if (team is null || SingleInstance.Live((_court ?? Court.Of(this)).dataManager) is not { } data) return false;
        int coin = data.Coin;
        bool upgradeOpen = upgradePopup is { popup: { ActiveSelf: true } };
        bool lockOpen = lockPopup is { unlockPopup: { ActiveSelf: true } };
        bool blocked = AnyBlockerOpen(null);

        if (!blocked && !seen.HasSeenHint(Upgrade))
        {
            id = Upgrade;
            if (upgradeOpen) return upgradePopup!.buttonBuy is { ActiveInHierarchy: true } buy && AtButton(buy, true, out tip, out element);
            if (!lockOpen && AffordableUpgrade(coin) is { } counter) return AtCounter(counter, out tip);
        }
        if (!blocked && !seen.HasSeenHint(Unlock))
        {
            id = Unlock;
            if (lockOpen) return lockPopup!.buttonBuy is { ActiveInHierarchy: true } buy && AtButton(buy, true, out tip, out element);
            if (!upgradeOpen && AffordableLock(coin) is { } counter) return AtCounter(counter, out tip);
        }
        if (!blocked && !seen.HasSeenHint(Hire) && !upgradeOpen && !lockOpen && hireButton is not null && AnyHireAffordable())
        {
            id = Hire;
            return AtButton(hireButton.GameObject, false, out tip, out element);
        }
        string promote = PromoteHint(CustomerPromotionsBought());
        if (!seen.HasSeenHint(promote) && BehindTheRivals() && CheapestCustomerPromotion(coin) is { } flyer)
        {
            id = promote;
            return AtPanelItem(promotionPanel, promotionButton, flyer.buyButton, upgradeOpen || lockOpen, out tip, out element, out inPanel);
        }
        if (_idle >= StuckSeconds && Cheapest(coin, seen, out var buyable))
        {
            id = buyable.Hint;
            return AtPurchase(buyable, upgradeOpen, lockOpen, blocked, out tip, out element, out inPanel);
        }
        return false;
    }

    // A counter's purchase is pointed at on the counter, then on its popup's buy button; a shop row's on the bar
    // button of its panel, then on the row's buy button.
    private bool AtPurchase(in HintPurchase p, bool upgradeOpen, bool lockOpen, bool blocked, out Vector2 tip, out GameObject? element, out bool inPanel)
    {
        tip = default;
        element = null;
        inPanel = false;
        if (p.Counter is { } counter)
        {
            if (blocked) return false;
            bool upgrade = p.Hint == StuckUpgrade;
            if (upgrade && upgradeOpen && ReferenceEquals(upgradePopup!.CurrentProfile, counter.counterProfile))
                return upgradePopup.buttonBuy is { ActiveInHierarchy: true } buy && AtButton(buy, true, out tip, out element);
            if (!upgrade && lockOpen)
                return lockPopup!.buttonBuy is { ActiveInHierarchy: true } buy && AtButton(buy, true, out tip, out element);
            return !upgradeOpen && !lockOpen && AtCounter(counter, out tip);
        }
        return AtPanelItem(p.Panel, p.BarButton, p.Buy, upgradeOpen || lockOpen, out tip, out element, out inPanel);
    }

    private bool AtPanelItem(GameObject? panel, UIButton? bar, UIButton? buy, bool popupOpen, out Vector2 tip, out GameObject? element, out bool inPanel)
    {
        tip = default;
        element = null;
        inPanel = panel is { ActiveInHierarchy: true };
        if (inPanel)
            return !AnyBlockerOpen(panel) && buy is { GameObject.ActiveInHierarchy: true } && AtButton(buy.GameObject, -1, out tip, out element);
        return !popupOpen && !AnyBlockerOpen(null) && bar is not null && AtButton(bar.GameObject, false, out tip, out element);
    }

    // Fewer customers come to blue than to some rival's court.
    private bool BehindTheRivals()
    {
        for (int i = 0; i < rivals.Length; i++)
            if (rivals[i] is { } rival && rival.customerTotal > team!.customerTotal) return true;
        return false;
    }

    private PromotionItem? CheapestCustomerPromotion(int coin)
    {
        if (promotionSystem is null) return null;
        PromotionItem? best = null;
        var items = promotionSystem.promotionItemsList;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.rewardType == RewardType.IncreaseCustomer && Offered(it) && coin >= it.price && (best is null || it.price < best.price)) best = it;
        }
        return best;
    }

    private static bool Offered(PromotionItem it) => it.GameObject.ActiveSelf && it.PromotionItemID == 0 && it.buyButton is not null;

    /// <summary>
    /// The cheapest purchase the coins pay for now, of every kind the hand can lead to (with <paramref name="seen"/>,
    /// of the kinds whose stuck hint has not been followed yet).
    /// </summary>
    private bool Cheapest(int coin, IHintsSeen? seen, out HintPurchase best)
    {
        best = default;
        bool found = false;
        for (int i = 0; i < team!.counterList.Count; i++)
        {
            var c = team.counterList[i];
            if (c.counterType != CounterType.Cash && !c.IsLocked && c.counterProfile is { } p && !p.IsMaxLevel())
                Consider(seen, ref best, ref found, coin, new HintPurchase(StuckUpgrade, p.CoinPrice, c, null, null, null));
            if (c.lockSystem is { autoUnlock: false } lk && c.IsLocked && lk.GameObject.ActiveInHierarchy)
                Consider(seen, ref best, ref found, coin, new HintPurchase(StuckUnlock, lk.myPrice, c, null, null, null));
        }
        if (hireSystem is not null)
        {
            var items = hireSystem.hireItemList;
            for (int i = 0; i < items.Count; i++)
                if (items[i].GameObject.ActiveSelf && items[i].buyButton is { } buy)
                    Consider(seen, ref best, ref found, coin, new HintPurchase(StuckHire, items[i].priceFixed, null, hirePanel, hireButton, buy));
        }
        if (promotionSystem is not null)
        {
            var items = promotionSystem.promotionItemsList;
            for (int i = 0; i < items.Count; i++)
                if (Offered(items[i]))
                    Consider(seen, ref best, ref found, coin, new HintPurchase(StuckPromote, items[i].price, null, promotionPanel, promotionButton, items[i].buyButton));
        }
        if (acquireSystem is not null)
        {
            var items = acquireSystem.acquireItemList;
            for (int i = 0; i < items.Count; i++)
                if (items[i].GameObject.ActiveSelf && items[i].AcquireItemID == 0 && items[i].Transform.Find(AcquireBuyName)?.GameObject.GetComponent<UIButton>() is { } buy)
                    Consider(seen, ref best, ref found, coin, new HintPurchase(StuckAcquire, items[i].price, null, acquirePanel, acquireButton, buy));
        }
        return found;
    }

    private static void Consider(IHintsSeen? seen, ref HintPurchase best, ref bool found, int coin, in HintPurchase p)
    {
        if (p.Price <= 0 || coin < p.Price || (found && p.Price >= best.Price) || seen?.HasSeenHint(p.Hint) == true) return;
        best = p;
        found = true;
    }

    private bool AnyBlockerOpen(GameObject? except)
    {
        for (int i = 0; i < blockers.Length; i++)
            if (blockers[i] is { ActiveInHierarchy: true } b && !ReferenceEquals(b, except)) return true;
        return false;
    }

    private Counter? AffordableUpgrade(int coin)
    {
        for (int i = 0; i < team!.counterList.Count; i++)
        {
            var c = team.counterList[i];
            if (c.counterType != CounterType.Cash && !c.IsLocked && c.counterProfile is { } p && coin >= p.CoinPrice) return c;
        }
        return null;
    }

    // The cheapest lock the player can pay for.
    private Counter? AffordableLock(int coin)
    {
        Counter? best = null;
        for (int i = 0; i < team!.counterList.Count; i++)
        {
            var c = team.counterList[i];
            if (c.lockSystem is { } lk && c.IsLocked && coin >= lk.myPrice && (best is null || lk.myPrice < best.lockSystem!.myPrice)) best = c;
        }
        return best;
    }

    private bool AnyHireAffordable()
    {
        if (hireSystem is null) return false;
        var items = hireSystem.hireItemList;
        for (int i = 0; i < items.Count; i++)
            if (items[i].GameObject.ActiveSelf && items[i].CanBuy()) return true;
        return false;
    }

    private bool AtCounter(Counter counter, out Vector2 tip)
    {
        tip = default;
        var cam = Engine.MainCamera;
        if (cam is null) return false;
        tip = cam.WorldToScreen(counter.Transform.Position + new Vector3(0f, CounterTop, 0f));
        return true;
    }

    // The finger rests inside the button: on its right end in a popup, so the hand leaves the popup's texts and the
    // price readable; on the left end of a shop row's button (its coin), away from the panel's close button above the
    // first row; and on the middle of a bar button, whose own picture it then covers rather than its badge.
    private bool AtButton(GameObject target, bool rightEnd, out Vector2 tip, out GameObject? element) =>
        AtButton(target, rightEnd ? 1 : 0, out tip, out element);

    private bool AtButton(GameObject target, int end, out Vector2 tip, out GameObject? element)
    {
        tip = default;
        element = target;
        if (target.GetComponent<RectTransform>() is not { } rt || Engine.Ui.Resolve(rt) is not { } r) return false;
        float inset = MathF.Min(ButtonInset * r.Scale, r.Width / 2f);
        float x = end > 0 ? r.X + r.Width - inset : end < 0 ? r.X + inset : r.X + r.Width / 2f;
        tip = new Vector2(x, r.Y + r.Height * 0.45f);
        return true;
    }
}
