using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.Systems.Disable;

namespace CounterRivals.Desktop;

/// <summary>
/// What a diagnostic run puts on screen once the loading screen of the map is gone, through the game's own
/// operations: a shop panel opened by its button's handler, a rival's announcement with that rival's texts, the
/// offline popup paid by the real offline path (the save is told the game was left hours ago), the level-complete
/// screen, the Statistics screen, the list of keys, or the whole map at full stretch for measuring the renderer.
/// </summary>
internal enum ShowWhat
{
    Hire,
    Promotion,
    Acquire,
    RivalPopup,
    Offline,
    Complete,
    Unlock,
    Upgrade,
    Busy,
    Hint,
    Conquered,
    /// <summary>Every hire item bought to its last level, and the emptied Hire panel open.</summary>
    HireBought,
    Statistics,
    Keys,
    Away,
}

/// <summary>Registers the game's scenes so that every map scene also carries a <see cref="ShowOnMap"/> for the chosen show.</summary>
internal static class ShowScene
{
    /// <summary>How long ago the offline show says the game was left: long enough for the most periods that pay.</summary>
    public static readonly TimeSpan OfflineAway = TimeSpan.FromHours(5);

    /// <summary>How long ago the away show says the game was left: too short to pay anything.</summary>
    public static readonly TimeSpan ShortAway = TimeSpan.FromMinutes(16);

    public static bool TryParse(string text, out ShowWhat what)
    {
        switch (text)
        {
            case "hire": what = ShowWhat.Hire; return true;
            case "promotion": what = ShowWhat.Promotion; return true;
            case "acquire": what = ShowWhat.Acquire; return true;
            case "rival-popup": what = ShowWhat.RivalPopup; return true;
            case "offline": what = ShowWhat.Offline; return true;
            case "complete": what = ShowWhat.Complete; return true;
            case "unlock": what = ShowWhat.Unlock; return true;
            case "upgrade": what = ShowWhat.Upgrade; return true;
            case "busy": what = ShowWhat.Busy; return true;
            case "hint": what = ShowWhat.Hint; return true;
            case "conquered": what = ShowWhat.Conquered; return true;
            case "hire-bought": what = ShowWhat.HireBought; return true;
            case "statistics": what = ShowWhat.Statistics; return true;
            case "keys": what = ShowWhat.Keys; return true;
            case "away": what = ShowWhat.Away; return true;
            default: what = default; return false;
        }
    }

    /// <param name="what">The show.</param>
    /// <param name="options">What every map is built with.</param>
    /// <param name="people">For the busy show: the people kept on the court at the least; null for the court as it comes.</param>
    /// <param name="recorder">The run's frame times, told every frame how many people the crowd holds; null for none.</param>
    public static Action<Engine> Register(ShowWhat what, GameOptions options, int? people = null, FrameRecorder? recorder = null) => engine =>
    {
        engine.Scenes.Register(GameSetup.StartScene, "Start", _ => StartSceneBuilder.Build());
        foreach (var plan in AllMaps.Plans)
        {
            var p = plan;
            engine.Scenes.Register(p.Scene, p.Name, _ =>
            {
                var map = MapSceneBuilder.Build(p, options);
                if (what == ShowWhat.Busy) ShowOnMap.PrepareBusyCopies(engine, map);
                if (what == ShowWhat.Busy && people is int crowd) ShowOnMap.PrepareCrowdCopies(engine, map, crowd);
                var show = new GameObject("DiagnosticShow").AddComponent<ShowOnMap>();
                show.Map = map;
                show.What = what;
                show.People = people;
                show.Recorder = recorder;
            });
        }
    };

    /// <summary>Before the start scene: the offline show stores a moment of leaving some hours back, so the map pays for it.</summary>
    public static void PrepareStore(ShowWhat what, Engine engine)
    {
        if (what is not (ShowWhat.Offline or ShowWhat.Away)) return;
        long left = DateTimeCodec.Serialize(engine.Clock.Now - (what == ShowWhat.Away ? ShortAway : OfflineAway));
        engine.Store.SetString(OfflineEarningController.ExitTimeKey, left.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>Waits for the map's loading screen to go, then shows its one thing, once.</summary>
internal sealed class ShowOnMap : Component
{
    /// <summary>Extra customers each team's promotion reward asks for in the busy show: the court at capacity.</summary>
    public const int BusyExtraCustomers = 30;

    /// <summary>The coins the hint show starts with: the first counter upgrade is affordable, no lock is.</summary>
    public const int HintCoins = 40;

    /// <summary>Staff the busy show hires for each team at its start: four cashiers and five chefs.</summary>
    public const int BusyCashiers = 4, BusyChefs = 5;

    private bool _done;

    /// <summary>The copies the busy show adds to the court, made with the map's own while it loads.</summary>
    public static void PrepareBusyCopies(Engine engine, MapScene map)
    {
        int teams = map.GameManager.levelMaps[0].teamControllerList.Count;
        AddCopies(engine, map, (BusyCashiers + BusyChefs) * teams, BusyExtraCustomers * teams);
    }

    /// <summary>
    /// The copies a crowd of <paramref name="people"/> needs beyond those made for the court and the busy show, made
    /// while the map loads too, with the room for their tasks and walks: the crowd then comes and goes as the court's
    /// own people do, without copying a template while it is played.
    /// </summary>
    public static void PrepareCrowdCopies(Engine engine, MapScene map, int people)
    {
        int staff = (int)(people * StaffPerPerson);
        int extraStaff = Math.Max(0, staff - engine.SpareCopiesOf(map.StaffTemplate.GameObject));
        int extraCustomers = Math.Max(0, people - staff - PoolManager.FirstCopies - engine.SpareCopiesOf(map.CustomerTemplate.GameObject));
        if (extraStaff + extraCustomers > 0) AddCopies(engine, map, extraStaff, extraCustomers);
    }

    // Spare copies of staff and customers, with room for them in the teams' lists, the floor and the tasks and calls.
    private static void AddCopies(Engine engine, MapScene map, int staff, int customers)
    {
        engine.PrepareCopies(map.StaffTemplate.GameObject, staff);
        engine.PrepareCopies(map.CustomerTemplate.GameObject, customers);
        MapSceneBuilder.ReserveCustomers(engine, map);
        MapSceneBuilder.ReserveWalkers(engine, map);
        engine.Tasks.MakeRoomFor(CourtLimits.TasksPerPerson * (staff + customers));
        engine.Calls.MakeRoomFor(CourtLimits.CallsPerPerson * (staff + customers));
    }

    public MapScene? Map;
    public ShowWhat What;
    public int? People;
    public FrameRecorder? Recorder;
    private int _staffHired;

    protected override void Update()
    {
        // An announcement goes after a couple of seconds; the rival's stays up, so that a screenshot taken at any
        // moment after the loading screen shows it.
        if (_done && What == ShowWhat.RivalPopup) KeepAnnouncementUp();
        if (_done && People is int people && Map is { } crowded) KeepCrowd(crowded, people);
        if (_done || Map is not { } map) return;
        if (map.Hud.LoadingUI.ActiveSelf || !map.Hud.InGameUI.ActiveSelf) return;
        _done = true;
        var shops = map.Shops;
        switch (What)
        {
            case ShowWhat.Hire: shops.Hire.OnClick_Open(); break;
            case ShowWhat.Promotion: shops.Promotion.OnClick_Open(); break;
            case ShowWhat.Acquire: shops.Acquire.OnClick_Open(); break;
            case ShowWhat.Complete: shops.Complete.GameObject.SetActive(true); break;
            case ShowWhat.RivalPopup: AnnounceRival(map); break;
            case ShowWhat.Busy: Stretch(map); break;
            case ShowWhat.Unlock: TapLock(map); break;
            case ShowWhat.Upgrade: TapUpgrade(map); break;
            // Enough coins for the first upgrade, so the first-time hand points at it.
            case ShowWhat.Hint: map.DataManager.Coin = HintCoins; break;
            case ShowWhat.Conquered: BuyEveryShop(map); break;
            case ShowWhat.HireBought: BuyEveryHire(map); break;
            case ShowWhat.Statistics: map.Hud.Statistics.GameObject.SetActive(true); break;
            case ShowWhat.Keys: map.Hud.Keys.SetActive(true); break;
            // The offline popup comes by itself: the store was told before the run that the game was left hours ago.
            case ShowWhat.Offline: break;
            case ShowWhat.Away: break;
        }
        Engine.Log.Info("diagnostic show: " + What);
    }

    private bool _kept;

    private void KeepAnnouncementUp()
    {
        if (_kept || SingleInstance.Live(Court.Of(this).popupController) is not { promotionPopupParent: { ChildCount: > 0 } parent }) return;
        if (parent.GetChild(0).GameObject.GetComponent<DisableByTime>() is { } timer) timer.TimeDisable = float.MaxValue;
        _kept = true;
    }

    // The first rival's first announcement, as its script player would word it.
    private static void AnnounceRival(MapScene map)
    {
        if (map.Shops.Rivals.Count == 0 || SingleInstance.Live(Court.Of(map.GameManager).popupController) is not { } popups) return;
        var bot = map.Shops.Rivals[0];
        if (bot.stepAIList.Count == 0 || bot.teamController is null) return;
        var step = bot.stepAIList[0];
        var icon = step.icon.Length > 0 ? step.icon[0] : null;
        string header = step.headerText.Length > 0 ? step.headerText[0] : "";
        string description = step.decriptionText.Length > 0 ? step.decriptionText[0] : "";
        var parts = icon?.Name.Split('_');
        string food = parts is { Length: 3 } ? parts[2] + " " : "";
        popups.StartTask(popups.C_SpawnPromotionPopup(header, food + description, icon, bot.teamController.teamType));
    }

    // Every rival shop bought through its own buy operation, as a player with the coins would: the map is conquered and
    // the level-complete screen comes by itself.
    private static void BuyEveryShop(MapScene map)
    {
        foreach (var item in map.Shops.Acquire.acquireItemList)
        {
            map.DataManager.Coin = item.price;
            item.OnClick_Buy();
        }
        map.Popups.popupAcquire?.SetActive(false);
    }

    // Every hire item bought through its own buy operation up to its last level, then the emptied panel opened.
    private static void BuyEveryHire(MapScene map)
    {
        foreach (var item in map.Shops.Hire.hireItemList)
        {
            while (item.GameObject.ActiveSelf)
            {
                map.DataManager.Coin = item.priceFixed;
                item.OnClick_Buy();
            }
        }
        map.Shops.Hire.OnClick_Open();
    }

    /// <summary>Staff a busy court keeps per person on it: its ten a team and their share of the people.</summary>
    private const float StaffPerPerson = 44f / 160f;

    /// <summary>Customers brought in per frame at the most while the court is short of people, for crowds up to <see cref="SteadyArrivalsUpTo"/>.</summary>
    public const int SteadyArrivals = 2;

    /// <summary>The largest crowd brought in at <see cref="SteadyArrivals"/> a frame.</summary>
    public const int SteadyArrivalsUpTo = 1000;

    /// <summary>Above <see cref="SteadyArrivalsUpTo"/>: one customer a frame at the most for every this many people asked.</summary>
    public const int PeoplePerArrival = 400;

    /// <summary>
    /// Customers brought in per frame at the most while a crowd of <paramref name="people"/> is short. Those who find
    /// no room walk across the court and go, so the court holds the arrivals times the time a crossing takes (about
    /// six seconds, 360 frames, on map 1), and some three in four of a crowd are such passers-by: a crowd needs about
    /// one arrival a frame for every 500 people. Two a frame up to a thousand (the crowd as it has always come), then
    /// one for every 400 people, rounded up, so that eight thousand are held as a thousand are, with a fifth to spare.
    /// </summary>
    public static int ArrivalsPerFrame(int people) =>
        people <= SteadyArrivalsUpTo ? SteadyArrivals : (people + PeoplePerArrival - 1) / PeoplePerArrival;

    // A crowd: staff hired in proportion to the people asked for, and customers brought in as others leave; those
    // who find no room walk across the court, as they do on a busy day. The people it holds once topped up go to
    // the frame times.
    private void KeepCrowd(MapScene map, int people)
    {
        var teams = map.GameManager.levelMaps[0].teamControllerList;
        if (teams.Count == 0) return;
        int staff = 0;
        foreach (var team in teams) staff += team.staffList.Count;
        for (int wanted = (int)(people * StaffPerPerson); staff < wanted; staff++, _staffHired++)
            teams[_staffHired % teams.Count].HireNewStaff(_staffHired / teams.Count % 2 == 0 ? JobType.Chef : JobType.Casher);
        var court = Court.Of(this);
        if (SingleInstance.Live(court.poolManager) is not { } pools || SingleInstance.Live(court.customerController) is not { } arrivals) return;
        int customers = ShownCustomers(pools);
        int arriving = ArrivalsPerFrame(people);
        for (int i = 0; i < arriving && staff + customers < people; i++, customers++) arrivals.SpawnCustomer();
        // Counted again rather than trusted: a customer asked for may not have come (no spawn point, no copy).
        Recorder?.CountPeople(staff + ShownCustomers(pools));
    }

    // Kept up by the pools as copies are shown and hidden, rather than each of the thousand visited every frame.
    private static int ShownCustomers(PoolManager pools) => pools.ShownCount(PoolManager.NameObject.Customer);

    // The player's locked counter furthest to the right, as a tap on it would open its popup.
    private static void TapLock(MapScene map)
    {
        Counter? pick = null;
        foreach (var c in map.Restaurant(TeamType.TeamBlue).Controller.counterList)
            if (c.IsLocked && (pick is null || c.Transform.Position.X > pick.Transform.Position.X)) pick = c;
        if (pick?.lockSystem is { } lk) SingleInstance.Live(Court.Of(map.GameManager).lockSystemController)?.ActiveUnlockPopup(lk);
    }

    // The player's open food counter, as a tap on it would open its upgrade popup.
    private static void TapUpgrade(MapScene map)
    {
        foreach (var c in map.Restaurant(TeamType.TeamBlue).Controller.counterList)
            if (!c.IsLocked && c.counterType != CounterType.Cash && c.counterProfile is { } profile)
            {
                SingleInstance.Live(Court.Of(map.GameManager).upgradeCounterController)?.ActivePopup(profile);
                return;
            }
    }

    // Every counter of every team open, five cashiers and five chefs a team, and customers to fill the court.
    private static void Stretch(MapScene map)
    {
        foreach (var team in map.GameManager.levelMaps[0].teamControllerList)
        {
            foreach (var c in team.counterList)
                if (c.lockSystem is { } lk && lk.IsLock()) lk.Unlock();
            for (int i = 0; i < BusyCashiers; i++) team.HireNewStaff(JobType.Casher);
            for (int i = 0; i < BusyChefs; i++) team.HireNewStaff(JobType.Chef);
            team.promotionReward?.SetReward(0, BusyExtraCustomers, 0f);
        }
    }
}
