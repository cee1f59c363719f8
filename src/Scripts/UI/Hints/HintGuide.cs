using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals;

/// <summary>
/// The first-time hint: a pointing hand over the next useful action, until the player has done each once (per
/// install, kept in <see cref="hints"/>): the first counter upgrade, the first lock that can be afforded, the Hire
/// button. The hand sits above what it points at, tip down, and hides while any other popup or panel is open, so it
/// never covers a control it does not point at. Without <see cref="hints"/> (headless runs) it never shows.
/// </summary>
public sealed class HintGuide : Component
{
    public const string Upgrade = "upgrade";
    public const string Unlock = "unlock";
    public const string Hire = "hire";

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
    /// <summary>Panels and popups that hide the hand while they are open.</summary>
    public GameObject[] blockers = Array.Empty<GameObject>();

    private float _t;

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
        NoteWhatWasDone(hints);
        if (!Choose(hints, out var tip, out var element, out var id))
        {
            Hide();
            return;
        }
        _t += Engine.Time.UnscaledDeltaTime;
        Showing = id;
        Tip = tip;
        TargetElement = element;
        float k = Engine.Ui.ScreenScale(canvas);
        float bob = Bob * 0.5f * (1f - MathF.Cos(_t * 5f));
        hand.AnchoredPosition = new Vector2(tip.X / k, (Engine.Screen.Height - tip.Y) / k + bob);
        if (!hand.GameObject.ActiveSelf) hand.GameObject.SetActive(true);
    }

    private void Hide()
    {
        Showing = null;
        TargetElement = null;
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
    }

    private bool Choose(IHintsSeen seen, out Vector2 tip, out GameObject? element, out string id)
    {
        tip = default;
        element = null;
        id = "";
        if (team is null || SingleInstance.Live((_court ?? Court.Of(this)).dataManager) is not { } data || AnyBlockerOpen()) return false;
        int coin = data.Coin;
        bool upgradeOpen = upgradePopup is { popup: { ActiveSelf: true } };
        bool lockOpen = lockPopup is { unlockPopup: { ActiveSelf: true } };

        if (!seen.HasSeenHint(Upgrade))
        {
            id = Upgrade;
            if (upgradeOpen) return upgradePopup!.buttonBuy is { ActiveInHierarchy: true } buy && AtButton(buy, true, out tip, out element);
            if (!lockOpen && AffordableUpgrade(coin) is { } counter) return AtCounter(counter, out tip);
        }
        if (!seen.HasSeenHint(Unlock))
        {
            id = Unlock;
            if (lockOpen) return lockPopup!.buttonBuy is { ActiveInHierarchy: true } buy && AtButton(buy, true, out tip, out element);
            if (!upgradeOpen && AffordableLock(coin) is { } counter) return AtCounter(counter, out tip);
        }
        if (!seen.HasSeenHint(Hire) && !upgradeOpen && !lockOpen && hireButton is not null && AnyHireAffordable())
        {
            id = Hire;
            return AtButton(hireButton.GameObject, false, out tip, out element);
        }
        return false;
    }

    private bool AnyBlockerOpen()
    {
        for (int i = 0; i < blockers.Length; i++)
            if (blockers[i] is { ActiveInHierarchy: true }) return true;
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
    // price readable, and on the middle of a bar button, whose own picture it then covers rather than its badge.
    private bool AtButton(GameObject target, bool rightEnd, out Vector2 tip, out GameObject? element)
    {
        tip = default;
        element = target;
        if (target.GetComponent<RectTransform>() is not { } rt || Engine.Ui.Resolve(rt) is not { } r) return false;
        float x = rightEnd ? r.X + r.Width - MathF.Min(ButtonInset * r.Scale, r.Width / 2f) : r.X + r.Width / 2f;
        tip = new Vector2(x, r.Y + r.Height * 0.45f);
        return true;
    }
}
