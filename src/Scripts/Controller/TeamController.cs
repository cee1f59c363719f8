using System.Collections;
using System.Globalization;
using System.Numerics;
using CounterRivals.Core.Counters;
using CounterRivals.Core.Humans;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;
using CounterRivals.Systems.Promotion;
using CounterRivals.UI;

namespace CounterRivals.Controller;

/// <summary>
/// Runs one team's restaurant: its counters, profiles, pick-up counters, staff and the customers it is serving; the
/// waiting lists through which counters ask for staff; the counter choice for customers; hiring; and the coins of
/// every sale. Team object layout (by child position): 0 counters (three cash counters first), 1 staff, 2 start
/// points (child 0 cashier points, child 1 chef points), 3 profiles in <see cref="CounterType"/> order, 4 promotion
/// rewards.
/// </summary>
public sealed partial class TeamController : Component
{
    private const string WrongProfileWarning = "Warning : Wrong Here !!!";
    private const int CashCounterSlots = 3;

    public string myID = "";
    public TeamType teamType;
    public int customerTotal;
    public int customerCurrent;
    public bool isOverCustomer;
    public MechanicGame mechanicGame;
    public UserProfile? userProfile;
    /// <summary>Counts the sales that pay the player into the player's statistics and income.</summary>
    public ProgressTracker? progress;
    public Staff? staffPrefab;
    public PromotionReward? promotionReward;
    public List<CounterTakeFood> counterTakeFoodList = new();
    public List<CounterProfile> counterProfilesList = new();
    public List<Counter> queueCounterCash = new();
    public List<Counter> queueCounterFood = new();
    public List<Counter> counterList = new();
    public List<Staff> staffList = new();
    public List<Customer> customerList = new();
    public List<CounterTakeFood> queueCounterTakeFood = new();
    private readonly List<Staff> casherList = new();
    private readonly List<Staff> chefList = new();
    private readonly List<Transform> startPointCasher = new();
    private readonly List<Transform> startPointChef = new();

    /// <summary>Sales paid by this team's customers since the map started (for reports; not saved).</summary>
    public long customersServed;
    /// <summary>Coins of those sales, whether they reached the player's wallet or not (for reports; not saved).</summary>
    public long salesCoins;
    /// <summary>The part of <see cref="salesCoins"/> that went into the player's wallet (for reports; not saved).</summary>
    public long coinsPaidToPlayer;

    private string _cashAmountKey = "StaffCashAmount", _chefAmountKey = "StaffChefAmount";
    private readonly WaitSeconds _profileWait = new(0.2f);

    public int StaffCasherAmount
    {
        get => Engine.Store.GetInt(_cashAmountKey, 0);
        set => Engine.Store.SetInt(_cashAmountKey, value);
    }

    public int StaffChefAmount
    {
        get => Engine.Store.GetInt(_chefAmountKey, 0);
        set => Engine.Store.SetInt(_chefAmountKey, value);
    }

    /// <summary>The cashiers, in spawn order.</summary>
    public IReadOnlyList<Staff> CasherList => casherList;

    /// <summary>The chefs, in spawn order.</summary>
    public IReadOnlyList<Staff> ChefList => chefList;

    /// <summary>Wakes the team at map start: identity, references, saved staff, dispatcher and customer bar.</summary>
    public void Init()
    {
        myID = GetInstanceID().ToString(CultureInfo.InvariantCulture);
        _cashAmountKey = "StaffCashAmount" + myID;
        _chefAmountKey = "StaffChefAmount" + myID;
        GetReferecensAll();
        SpawnStaffFromData();
        StartTask(C_AutomaticPickStaffToCounter());
        StartTask(C_UpdateUserProfile());
    }

    private void GetReferecensAll()
    {
        if (Transform.ChildCount < 5)
            Engine.Log.Warning("team " + teamType + " has " + Transform.ChildCount + " children; counters, staff, start points, profiles and promotions are expected");
        var profiles = Child(3);
        if (profiles is not null)
            for (int i = 0; i < profiles.ChildCount; i++)
                if (profiles.GetChild(i).GameObject.GetComponent<CounterProfile>() is { } p) counterProfilesList.Add(p);
        var counters = Child(0);
        if (counters is not null)
            for (int i = 0; i < counters.ChildCount; i++)
                if (counters.GetChild(i).GameObject.GetComponent<Counter>() is { } c) counterList.Add(c);
        for (int i = 0; i < counterList.Count; i++) counterList[i].Init();
        var points = Child(2);
        if (points is not null)
        {
            if (points.ChildCount > 0) AddChildren(points.GetChild(0), startPointCasher);
            if (points.ChildCount > 1) AddChildren(points.GetChild(1), startPointChef);
        }
        promotionReward = Child(4)?.GameObject.GetComponent<PromotionReward>();
    }

    private Transform? Child(int i) => i < Transform.ChildCount ? Transform.GetChild(i) : null;

    private static void AddChildren(Transform parent, List<Transform> into)
    {
        for (int i = 0; i < parent.ChildCount; i++) into.Add(parent.GetChild(i));
    }

    private void SpawnStaffFromData()
    {
        // Room for every staff member the copies made ahead allow (see Engine.PrepareCopies), so hiring allocates nothing.
        if (staffPrefab is not null)
        {
            int room = staffList.Count + Engine.SpareCopiesOf(staffPrefab.GameObject);
            staffList.EnsureCapacity(room);
            casherList.EnsureCapacity(room);
            chefList.EnsureCapacity(room);
            Child(1)?.ReserveChildren(room);
            _staffByDistance.EnsureCapacity(room);
            if (_staffDistances.Length < room) _staffDistances = new float[room];
        }
        // A team always has at least one cashier. The stored counts are held to the start points (the map gives
        // every hire one) before anyone is made for them.
        int cashiers = StoredCount.Read(this, _cashAmountKey, 0, startPointCasher.Count - 1) + 1;
        for (int i = 0; i < cashiers; i++) SpawnStaff(JobType.Casher);
        int chefs = StoredCount.Read(this, _chefAmountKey, 0, startPointChef.Count);
        for (int i = 0; i < chefs; i++) SpawnStaff(JobType.Chef);
    }

    /// <summary>Creates one staff member of <paramref name="_jobType"/> at the next start point of that job.</summary>
    public void SpawnStaff(JobType _jobType)
    {
        if (staffPrefab is null)
        {
            Engine.Log.Warning("team " + teamType + " has no staff template; no staff member was created");
            return;
        }
        var jobList = _jobType == JobType.Chef ? chefList : casherList;
        var points = _jobType == JobType.Chef ? startPointChef : startPointCasher;
        var staff = Engine.Instantiate(staffPrefab, Child(1));
        staff.Active(StartPointFor(points, jobList.Count, _jobType), teamType, _jobType);
        staffList.Add(staff);
        jobList.Add(staff);
    }

    // More staff than start points share the last point of their job; they walk apart with their first job.
    private Vector3 StartPointFor(List<Transform> points, int index, JobType job)
    {
        if (points.Count == 0)
        {
            Engine.Log.Warning("team " + teamType + " has no " + job + " start point; the staff member starts at the team's place");
            return Transform.Position;
        }
        return points[Math.Min(index, points.Count - 1)].Position;
    }

    /// <summary>Spawns one more staff member of <paramref name="_jobType"/> and stores the larger number.</summary>
    public void HireNewStaff(JobType _jobType)
    {
        SpawnStaff(_jobType);
        if (_jobType == JobType.Chef) StaffChefAmount = StaffChefAmount + 1;
        else StaffCasherAmount = StaffCasherAmount + 1;
    }

    /// <summary>
    /// Room for <paramref name="customers"/> customers in the team's list of them and in its lists of counters waiting
    /// for staff (a customer is in each at most once), made while the map loads so that a customer joining allocates nothing.
    /// </summary>
    public void ReserveCustomers(int customers)
    {
        customerList.EnsureCapacity(customers);
        queueCounterCash.EnsureCapacity(customers);
        queueCounterFood.EnsureCapacity(customers);
        queueCounterTakeFood.EnsureCapacity(customers);
    }

    public void AddQueueCounter(Counter _counter)
    {
        if (_counter.counterType == CounterType.Cash) queueCounterCash.Add(_counter);
        else queueCounterFood.Add(_counter);
    }

    public void RemoveQueueCounter(Counter _counter)
    {
        if (_counter.counterType == CounterType.Cash) queueCounterCash.Remove(_counter);
        else queueCounterFood.Remove(_counter);
    }

    public void AddQueueCounterTakeFood(CounterTakeFood _counterTakeFood) => queueCounterTakeFood.Add(_counterTakeFood);

    public void RemoveQueueCounterTakeFood(CounterTakeFood _counterTakeFood) => queueCounterTakeFood.Remove(_counterTakeFood);

    private void UpdateCustomer()
    {
        customerCurrent = customerList.Count;
        int total = GetCounterTypeListAvailable(CounterType.Cash).Count;
        if (promotionReward is not null) total += promotionReward.CustomerExtra;
        for (int i = 0; i < counterProfilesList.Count; i++) total += counterProfilesList[i].CustomerDiscount();
        customerTotal = total;
    }

    private bool IsOverCustomer()
    {
        UpdateCustomer();
        isOverCustomer = customerCurrent >= customerTotal;
        return isOverCustomer;
    }

    private IEnumerator C_UpdateUserProfile()
    {
        while (true)
        {
            UpdateCustomer();
            userProfile?.UpdateUserProfile(customerCurrent, customerTotal);
            yield return _profileWait;
        }
    }

    /// <summary>Pays one sale of <paramref name="_counterType"/> and shows its coin effects at <paramref name="position"/>.</summary>
    public void ClaimCoin(Vector3 position, CounterType _counterType, TeamController _teamController)
    {
        var profile = GetCounterProfile(_counterType);
        // Without a profile the sale has no price: nothing is shown or paid (the profile lookup has warned).
        if (profile is null) return;
        float ratio = GetRatioPromotionDiscount(_counterType);
        float profitExtra = promotionReward?.ProfitExtra ?? 1f;
        float product = profile.ProfitRatio * profile.CoinReward;
        product *= ratio;
        product *= profitExtra;
        // Truncate, never round: a sale of 10.5 pays 10.
        int coins = (int)product;
        var at = position + new Vector3(0f, 1.5f, 0f);
        var effects = EffectManager.Instance;
        effects?.SpawnEffect(PoolManager.NameObject.CoinExplosion, at);
        Span<char> coinText = stackalloc char[SimpleMathf.CoinTextRoom];
        effects?.SpawnCoinPlusText(coinText[..SimpleMathf.CoinFixedText(coins, coinText)], at);
        customersServed++;
        salesCoins += coins;
        if (teamType == TeamType.TeamBlue || IsCounterAcquired(_teamController, _counterType))
        {
            coinsPaidToPlayer += coins;
            if (DataManager.HasInstance) DataManager.Instance.AddCoin(coins);
            progress?.CountSale(coins);
            Engine.Sound.Play(GameSounds.Sale);
        }
    }

    private float GetRatioPromotionDiscount(CounterType _counterType)
    {
        int i = (int)_counterType;
        return i >= 0 && i < counterProfilesList.Count ? counterProfilesList[i].RatioPromotionDiscount() : 1f;
    }

    private static bool IsCounterAcquired(TeamController _teamController, CounterType _counterType)
    {
        int i = (int)_counterType;
        var list = _teamController.counterProfilesList;
        return i >= 0 && i < list.Count && list[i].isAcquired;
    }

    /// <summary>Opens this team's next shut counter of the asked kind, free of charge: a cash counter for <see cref="CounterType.Cash"/>, else a food counter.</summary>
    public void BotUnlockCounter(CounterType _counterType)
    {
        int from, to;
        if (_counterType == CounterType.Cash)
        {
            from = 0;
            to = Math.Min(CashCounterSlots, counterList.Count);
        }
        else
        {
            if (counterList.Count < CashCounterSlots + 1) return;
            from = CashCounterSlots;
            to = counterList.Count;
        }
        for (int i = from; i < to; i++)
        {
            var c = counterList[i];
            if (c.unlockObject is { ActiveSelf: true }) continue;
            c.lockSystem?.Unlock();
            return;
        }
    }

    /// <summary>The player buys a competitor's shop: its sales of that food pay the player from now on.</summary>
    public void Acquire(TeamType _teamType, CounterType _counterType)
    {
        var target = ActiveMap.Team(_teamType);
        if (target is null) return;
        int i = (int)_counterType;
        if (i >= 0 && i < target.counterProfilesList.Count) target.counterProfilesList[i].Acquired(this);
        int cashier = i - 1;
        if (cashier >= 0 && cashier < target.casherList.Count) target.casherList[cashier].Acquired();
    }
}
