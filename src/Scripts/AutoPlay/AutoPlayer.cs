/*
 * Plays the blue team without a person, one decision per tick. Start launches a loop that calls
 * Act every half second. Act first tries to leave a conquered map; otherwise it gathers the
 * cheapest income purchase and the cheapest acquisition as Choice values and hands at most one of
 * them to Buy. Buy runs the method for that kind, which works the game's own popups and panels,
 * and reports the purchase only when coins were really spent.
 */
using System.Collections;
using System.Globalization;
using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Systems;
using CounterRivals.Systems.Hire;
using CounterRivals.Systems.Hire.ItemSystem;
using CounterRivals.Systems.Promotion;
using CounterRivals.UI;

namespace CounterRivals.AutoPlay;

/// <summary>
/// A scripted player for the blue team, for unattended runs and balancing. Every half second of game time it buys what a
/// sensible player would: the cheapest purchase that raises income (counter levels through the upgrade popup, locked
/// counters, hire-shop items, promotions) while such purchases are cheap, and the rivals' shops once they are not; when
/// the next-level button is uncovered it moves on. Everything it buys and conquers goes to <see cref="AutoPlayReport"/>.
/// </summary>
public sealed class AutoPlayer : Component
{
    private static readonly CounterType[] Foods = { CounterType.Coffee, CounterType.Burger, CounterType.Sandwich };
    private readonly WaitSeconds _tick = new(0.5f);
    private double _mapStart;
    /// <summary>
    /// Act comes back to TryLeaveMap on each tick until the map is gone, so this flag keeps the
    /// conquest from being recorded more than once.
    /// </summary>
    private bool _conquestRecorded;

    /// <summary>
    /// A missing hire or promotion system only drops its offers, but without the acquisition system
    /// the player never leaves the map.
    /// </summary>
    public HireSystem? hireSystem;
    public PromotionSystem? promotionSystem;
    public AcquireSystem? acquireSystem;
    /// <summary>The acquisition panel's next-level button (its cover is the acquisition shop's lock).</summary>
    public UIButton? nextLevelButton;
    public CompleteUI? completeUI;
    /// <summary>The question the next-level button asks; the scripted player answers it with yes.</summary>
    public ConfirmDialog? nextMapQuestion;
    /// <summary>Income purchases count as poor value once the cheapest costs more than this share of the cheapest acquisition.</summary>
    public float acquireFraction = 0.2f;

    private enum Kind
    {
        None,
        Upgrade,
        Unlock,
        Hire,
        Promotion,
        Acquire,
    }

    private struct Choice
    {
        public Kind Kind;
        public int Price;
        public CounterProfile? Profile;
        public Counter? Counter;
        public HireItem? Hire;
        public PromotionItem? Promotion;
        public AcquireItem? Acquire;

        /// <summary>
        /// Keeps the cheaper of the held choice and the new one; on equal prices the earlier offer
        /// stays. Offers of 50, 30 and 30 leave the first 30. An empty choice takes any offer,
        /// since its price of 0 would otherwise beat every real one.
        /// </summary>
        public void Offer(Kind kind, int price, CounterProfile? profile = null, Counter? counter = null,
            HireItem? hire = null, PromotionItem? promotion = null, AcquireItem? acquire = null)
        {
            if (Kind != Kind.None && price >= Price) return;
            this = new Choice { Kind = kind, Price = price, Profile = profile, Counter = counter, Hire = hire, Promotion = promotion, Acquire = acquire };
        }
    }

    protected override void Start()
    {
        _mapStart = Engine.Time.TimeAsDouble;
        StartTask(C_Play());
    }

    private IEnumerator C_Play()
    {
        while (true)
        {
            yield return _tick;
            Act();
        }
    }

    /// <summary>
    /// Falls back to the stored map level, or 1 when none is stored, if the kept court has no live
    /// map manager.
    /// </summary>
    private int MapNumber => Court.Kept(Engine).mapManager is { IsAlive: true } maps ? maps.MapLevel : Engine.Store.GetInt(MapManager.MapLevelKey, 1);

    private void Act()
    {
        var court = Court.Of(this);
        if (SingleInstance.Live(court.dataManager) is not { } data || court.ActiveMap is null) return;
        if (TryLeaveMap()) return;
        var team = ShopLookup.Team(TeamType.TeamBlue, this);
        if (team is null) return;
        var income = CheapestIncome(team);
        var acquire = CheapestAcquisition();
        int coin = data.Coin;
        // With an acquisition at 1000 and a share of 0.2, income up to 200 is worth buying and 201
        // is poor. Income is also passed over as soon as the coins cover the acquisition. When
        // income is poor and the acquisition is still too dear, nothing is bought, so the coins
        // add up for it.
        bool incomeIsPoor = income.Kind == Kind.None
            || acquire.Kind != Kind.None && (coin >= acquire.Price || income.Price > acquireFraction * acquire.Price);
        if (incomeIsPoor)
        {
            if (acquire.Kind != Kind.None && coin >= acquire.Price) Buy(acquire);
        }
        else if (coin >= income.Price)
        {
            Buy(income);
        }
    }

    private bool TryLeaveMap()
    {
        // The cover still being active means the map is not conquered yet, so normal buying goes
        // on.
        if (acquireSystem?.lockNextLevelButton is not { } cover || cover.ActiveSelf) return false;
        if (!_conquestRecorded)
        {
            _conquestRecorded = true;
            AutoPlayReport.Of(Engine).AddConquest(new AutoPlayConquest(MapNumber, Engine.Time.TimeAsDouble - _mapStart));
        }
        // Collect the level-complete bonus first, as a player would, then press the uncovered button.
        if (completeUI is { } done && done.GameObject.ActiveInHierarchy)
        {
            if (done.nextButton is { } next && next.ActiveInHierarchy) done.OnClick_Next();
            // Returns true even when the bonus panel's button is not showing yet, so the tick buys
            // nothing and the next one tries again.
            return true;
        }
        // The panel is opened before the button is tested, because only an active and enabled
        // button is clicked; otherwise the handler is called directly.
        acquireSystem.OnClick_Open();
        if (nextLevelButton is not null && nextLevelButton.IsActiveAndEnabled) nextLevelButton.Click();
        else acquireSystem.OnClick_NextLevel();
        if (nextMapQuestion is { IsAsking: true } question) question.Confirm();
        return true;
    }

    /// <summary>
    /// Compares prices without looking at the balance, so the result may be unaffordable and Act
    /// then waits for it. On equal prices the order here decides: upgrades, unlocks, hires,
    /// promotions.
    /// </summary>
    private Choice CheapestIncome(TeamController team)
    {
        var best = default(Choice);
        var upgrades = SingleInstance.Live(Court.Of(this).upgradeCounterController);
        for (int f = 0; f < Foods.Length; f++)
        {
            // The food's enum value is also its index in the team's profile list, so the two must
            // stay in step; the bounds test covers a shorter list.
            int t = (int)Foods[f];
            if (t >= team.counterProfilesList.Count || !HasOpenCounter(team, Foods[f])) continue;
            var profile = team.counterProfilesList[t];
            if (upgrades is { IsAlive: true } && !profile.IsMaxLevel()) best.Offer(Kind.Upgrade, profile.CoinPrice, profile: profile);
        }
        for (int i = 0; i < team.counterList.Count; i++)
        {
            var counter = team.counterList[i];
            if (counter.lockSystem is { } lockSystem && lockSystem.IsLock()) best.Offer(Kind.Unlock, lockSystem.myPrice, counter: counter);
        }
        if (hireSystem is not null)
        {
            for (int i = 0; i < hireSystem.hireItemList.Count; i++)
            {
                var item = hireSystem.hireItemList[i];
                if (item.GameObject.ActiveSelf && HelpsNow(team, item.hireReward)) best.Offer(Kind.Hire, item.priceFixed, hire: item);
            }
        }
        if (promotionSystem is not null)
        {
            for (int i = 0; i < promotionSystem.promotionItemsList.Count; i++)
            {
                var item = promotionSystem.promotionItemsList[i];
                if (item.GameObject.ActiveSelf) best.Offer(Kind.Promotion, item.price, promotion: item);
            }
        }
        return best;
    }

    private Choice CheapestAcquisition()
    {
        var best = default(Choice);
        if (acquireSystem is null) return best;
        for (int i = 0; i < acquireSystem.acquireItemList.Count; i++)
        {
            var item = acquireSystem.acquireItemList[i];
            if (item.GameObject.ActiveSelf) best.Offer(Kind.Acquire, item.price, acquire: item);
        }
        return best;
    }

    // A food boost is worth buying only while that food is on sale.
    private static bool HelpsNow(TeamController team, HireReward reward) => reward switch
    {
        HireReward.Speed_Coffee or HireReward.Profit_Coffee => HasOpenCounter(team, CounterType.Coffee),
        HireReward.Speed_Burger or HireReward.Profit_Burger => HasOpenCounter(team, CounterType.Burger),
        HireReward.Speed_Sandwich or HireReward.Profit_Sandwich => HasOpenCounter(team, CounterType.Sandwich),
        _ => true,
    };

    private static bool HasOpenCounter(TeamController team, CounterType type)
    {
        for (int i = 0; i < team.counterList.Count; i++)
        {
            var c = team.counterList[i];
            if (c.counterType == type && !c.IsLocked) return true;
        }
        return false;
    }

    /// <summary>
    /// The price recorded is the drop in the balance, not the offered price: 500 coins before and
    /// 380 after gives 120. An empty name or an unchanged balance means the purchase failed and
    /// leaves no record. Relies on Act having found a live data manager.
    /// </summary>
    private void Buy(Choice choice)
    {
        var data = Court.Of(this).dataManager!;
        int coinBefore = data.Coin;
        string what = choice.Kind switch
        {
            Kind.Upgrade => BuyUpgrade(choice.Profile!),
            Kind.Unlock => BuyUnlock(choice.Counter!),
            Kind.Hire => BuyHire(choice.Hire!),
            Kind.Promotion => BuyPromotion(choice.Promotion!),
            Kind.Acquire => BuyAcquisition(choice.Acquire!),
            _ => "",
        };
        int paid = coinBefore - data.Coin;
        if (what.Length == 0 || paid <= 0) return;
        AutoPlayReport.Of(Engine).AddPurchase(new AutoPlayPurchase(Engine.Time.TimeAsDouble, MapNumber, what, paid));
    }

    /// <summary>
    /// The popup gets the profile first because its upgrade handler takes no argument. Success is
    /// read from the level having risen. The name counts levels from one, so going from 0 to 1 is
    /// written as Lv2.
    /// </summary>
    private string BuyUpgrade(CounterProfile profile)
    {
        if (SingleInstance.Live(Court.Of(this).upgradeCounterController) is not { } popup) return "";
        int level = profile.LevelCounter;
        popup.ActivePopup(profile);
        popup.OnClick_Upgrade();
        popup.HidePopup();
        return profile.LevelCounter > level ? "Upgrade " + profile.counterType + " Lv" + (level + 2).ToString(CultureInfo.InvariantCulture) : "";
    }

    private static string BuyUnlock(Counter counter)
    {
        bool ok = false;
        counter.lockSystem?.OnBuy(ref ok);
        return ok ? "Unlock " + counter.counterType + " counter" : "";
    }

    /// <summary>
    /// The item's ID serves as its level: going from 0 to 1 is written as Lv1, without the extra
    /// step that upgrades have.
    /// </summary>
    private string BuyHire(HireItem item)
    {
        int level = item.HireItemID;
        Press(hireSystem!, item.buyButton, item.OnClick_Buy);
        return item.HireItemID > level ? "Hire " + item.hireReward + " Lv" + (level + 1).ToString(CultureInfo.InvariantCulture) : "";
    }

    private string BuyPromotion(PromotionItem item)
    {
        Press(promotionSystem!, item.buyButton, item.OnClick_Buy);
        // Only active items are offered, so one that is inactive after the press, with an ID of at
        // least 1, counts as bought.
        return item.PromotionItemID >= 1 && !item.GameObject.ActiveSelf ? "Promotion " + item.header : "";
    }

    private string BuyAcquisition(AcquireItem item)
    {
        int before = item.AcquireItemID;
        Press(acquireSystem!, FindButton(item), item.OnClick_Buy);
        return item.AcquireItemID > before ? "Acquire " + item.acquireReward.teamType + " " + item.acquireReward.counterType : "";
    }

    private static UIButton? FindButton(AcquireItem item) => item.GameObject.GetComponentInChildren<UIButton>();

    // Open the panel, tap the item's button, close the panel again: the same path a player's tap takes.
    private static void Press(BaseSystem panel, UIButton? button, Action fallback)
    {
        // Opening comes first so that the button can be active when it is tested; the fallback
        // runs the same purchase handler when there is no usable button.
        panel.OnClick_Open();
        if (button is not null && button.IsActiveAndEnabled) button.Click();
        else fallback();
        panel.OnClick_Close();
    }
}
