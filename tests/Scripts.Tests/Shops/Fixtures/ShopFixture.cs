/*
 * Builds a complete small game in a headless host and gives tests direct access to its parts. The
 * constructor sets up log, clock, store and host, registers maps 1 to 3 with the same Build
 * method, and loads one. Every load runs Build, which makes all managers, teams and shops anew and
 * points the properties at them, while host, clock, store and options stay the same. After
 * Restart, objects a test fetched earlier belong to the old scene and must be fetched again. Tests
 * run StartAndSettle before they rely on initialised profiles or prices.
 */
using CounterRivals.AutoPlay;
using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Level;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.Systems;
using CounterRivals.Systems.Hire;
using CounterRivals.Systems.Hire.ItemSystem;
using CounterRivals.Systems.Popup;
using CounterRivals.Systems.Promotion;

namespace CounterRivals.Scripts.Tests.Shops.Fixtures;

/// <summary>
/// A headless host with a small map as scene 1: game, wallet, loading screen, art table, four teams laid out as the
/// team controller expects (counters with locks, start points, profiles, promotion rewards with decorations),
/// the popup controller, and the shops built by <see cref="ShopBuilder"/> from <see cref="ShopFixtureOptions.Shops"/>.
/// The store lives across <see cref="Restart"/>, as it does across starts of the game.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public const int MapScene = 1;
    /// <summary>
    /// Used side by side with casts from int to CounterType, so the position of a name must equal
    /// the value of its member.
    /// </summary>
    private static readonly string[] TypeNames = Enum.GetNames<CounterType>();

    /// <summary>
    /// Log, clock and store come first because the host takes them in its options, and the scenes
    /// must be registered before one is loaded. On return the map's objects exist; without a start
    /// scene, no frame has run yet.
    /// </summary>
    public ShopFixture(ShopFixtureOptions? options = null)
    {
        Options = options ?? new ShopFixtureOptions();
        Log = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(Log);
        Clock = new ManualClock(Options.Now);
        Store = new MemorySaveStore();
        Host = new GameHost(new EngineOptions { Seed = Options.Seed, Log = log, Clock = Clock, Store = Store });
        AutoPlayReport.Of(Engine).Enabled = Options.AutoPlay;
        for (int m = 1; m <= 3; m++)
        {
            // The lambda runs later, when the scene loads. It needs its own copy, since a for loop
            // shares one variable and all three maps would otherwise see m at 4.
            int map = m;
            Engine.Scenes.Register(map, "Map" + map, _ => Build(map));
        }
        if (Options.WithStartScene)
        {
            Engine.Scenes.Register(0, "Start", _ => new GameObject("MapManager").AddComponent<MapManager>());
            Engine.Scenes.LoadNow(0);
            Host.RunFrame(); // the map manager asks for the map; it loads at the end of this frame
        }
        else
        {
            Engine.Scenes.LoadNow(MapScene);
        }
    }

    public ShopFixtureOptions Options { get; }
    public GameHost Host { get; }
    public Engine Engine => Host.Engine;
    public MemoryLogSink Log { get; }
    public ManualClock Clock { get; }
    public MemorySaveStore Store { get; }

    /// <summary>Scene number of the map now built.</summary>
    public int BuiltMap { get; private set; }
    /// <summary>
    /// Null only until the first Build; each map load replaces it, as with the other properties
    /// that have a private setter.
    /// </summary>
    public ShopObjects Shops { get; private set; } = null!;
    /// <summary>
    /// Stays null when the options leave the game manager out.
    /// </summary>
    public GameManager? Game { get; private set; }
    public DataManager Data { get; private set; } = null!;
    public UIManager Ui { get; private set; } = null!;
    public LevelMap Map { get; private set; } = null!;
    public PopupController Popups { get; private set; } = null!;
    /// <summary>
    /// Indexed by TeamType, blue at 0 and red at 1. The array itself is kept across restarts and
    /// only its elements are replaced.
    /// </summary>
    public TeamController[] Teams { get; } = new TeamController[4];
    public List<Counter>[] CountersOf { get; } = { new(), new(), new(), new() };
    public List<GameObject>[] DecorationsOf { get; } = { new(), new(), new(), new() };
    /// <summary>
    /// First index is the art set, 0 to 2, the second the CounterType value.
    /// </summary>
    public Sprite[][] FoodSprites { get; private set; } = Array.Empty<Sprite[]>();

    public TeamController Blue => Teams[0];
    public HireSystem Hire => Shops.Hire;
    public PromotionSystem Promotion => Shops.Promotion;
    public AcquireSystem Acquire => Shops.Acquire;

    /// <summary>
    /// Goes through the current DataManager, so after a restart it reads and sets the new map's
    /// wallet.
    /// </summary>
    public int Coin
    {
        get => Data.Coin;
        set => Data.Coin = value;
    }

    /// <summary>The first frame and the moment after it in which profiles and shops initialise.</summary>
    public void StartAndSettle()
    {
        // A single frame first lets the new objects start; the further 0.3 s covers what they do
        // with a short delay.
        Host.RunFrame();
        Host.RunSeconds(0.3f);
    }

    /// <summary>Starts the game again on the same store: the map scene is built anew.</summary>
    public void Restart() => Engine.Scenes.LoadNow(BuiltMap);

    public CounterProfile Profile(TeamType team, CounterType type) => Teams[(int)team].counterProfilesList[(int)type];

    /// <summary>
    /// Finds the row by position, which relies on the rows standing in the order of the hire data.
    /// A bought-out row is hidden but keeps its place, so it is still found.
    /// </summary>
    public HireItem HireItem(HireReward reward) => Hire.hireItemParent!.GetChild(HireIndex(reward)).GameObject.GetComponent<HireItem>()!;

    private int HireIndex(HireReward reward)
    {
        // Gives the first match, so a shop with two items of one reward can only reach the first
        // this way.
        for (int i = 0; i < Options.Shops.Hire.Length; i++)
            if (Options.Shops.Hire[i].Reward == reward) return i;
        throw new ArgumentException("the fixture's shop has no " + reward + " item");
    }

    public PromotionItem PromotionItem(int i) => Promotion.promotionItemParent!.GetChild(i).GameObject.GetComponent<PromotionItem>()!;

    public AcquireItem AcquireItem(int i) => Acquire.acquireParent!.GetChild(i).GameObject.GetComponent<AcquireItem>()!;

    /// <summary>The announcements now on screen.</summary>
    public List<PromotionPopup> Announcements()
    {
        var list = new List<PromotionPopup>();
        var parent = Popups.promotionPopupParent!;
        // A popup that has been destroyed may still be listed under the parent, so only live ones
        // are counted.
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.GetComponent<PromotionPopup>() is { } p && p.IsAlive) list.Add(p);
        return list;
    }

    /// <summary>
    /// The order follows what each step needs: the teams before the map's list of them, the map
    /// before the game manager that refers to it, and teams and popups before the shops, whose
    /// builder takes both.
    /// </summary>
    private void Build(int map)
    {
        BuiltMap = map;
        var o = Options;
        FoodSprites = new Sprite[3][];
        for (int a = 0; a < 3; a++)
        {
            // Names join type and art set, such as Icon_Food_Coffee2 for coffee in set 2, so a
            // test can tell from a sprite's name where it came from.
            FoodSprites[a] = new Sprite[TypeNames.Length];
            for (int t = 0; t < TypeNames.Length; t++)
                FoodSprites[a][t] = new Sprite("Icon_Food_" + TypeNames[t] + a, TypeNames[t].ToLowerInvariant(), Color.White);
        }

        var dataGo = new GameObject("DataManager");
        Data = dataGo.AddComponent<DataManager>();
        Data.coinText = new GameObject("CoinText", dataGo.Transform).AddComponent<UIText>();
        Ui = new GameObject("UIManager").AddComponent<UIManager>();
        var refs = new GameObject("ReferenceManager").AddComponent<ReferenceManager>();
        refs.foodSpriteArray = new FoodSprite[3];
        for (int a = 0; a < 3; a++) refs.foodSpriteArray[a] = new FoodSprite { foodSpriteArray = FoodSprites[a] };

        var mapGo = new GameObject("Map");
        Map = mapGo.AddComponent<LevelMap>();
        Map.levelIndex = o.LevelIndex;
        for (int t = 0; t < 4; t++) Teams[t] = BuildTeam(mapGo.Transform, (TeamType)t);
        Map.teamControllerList = new List<TeamController>(Teams);
        if (!o.WithoutMap)
        {
            Game = new GameObject("GameManager").AddComponent<GameManager>();
            Game.levelMaps = new[] { Map };
        }
        else
        {
            Game = null;
        }

        Popups = new GameObject("Popups").AddComponent<PopupController>();
        float seconds = o.AnnouncementSeconds;
        // DestroyAfter is added to announcements here so that they go away by themselves after
        // AnnouncementSeconds; otherwise they would pile up under the popup parent.
        Shops = ShopBuilder.Build(o.Shops, new ShopBuildContext
        {
            Teams = Teams,
            Popups = Popups,
            DecorateAnnouncement = go => go.AddComponent<DestroyAfter>().seconds = seconds,
        });
    }

    /// <summary>
    /// Child names and their order form the layout the team controller reads, so a new child must
    /// not be slipped in between. Empty objects such as Staff and the start points are part of that
    /// layout.
    /// </summary>
    private TeamController BuildTeam(Transform map, TeamType team)
    {
        int t = (int)team;
        var go = new GameObject("Team_" + team, map);
        var controller = go.AddComponent<TeamController>();
        controller.teamType = team;
        var counters = new GameObject("Counters", go.Transform);
        // The lists outlive the scene. Without this, index 0 would still give a counter of the
        // previous map after a restart.
        CountersOf[t].Clear();
        for (int i = 0; i < Options.Counters.Length; i++)
        {
            var (type, auto, price) = Options.Counters[i];
            var c = new GameObject("Counter" + i, counters.Transform);
            var counter = c.AddComponent<Counter>();
            counter.teamType = team;
            counter.counterType = type;
            var working = new GameObject("Working", c.Transform);
            // The working part starts hidden and is handed to the counter as the object to show on
            // unlocking.
            working.SetActive(false);
            counter.unlockObject = working;
            var lockGo = new GameObject("Lock", c.Transform);
            var lockSystem = lockGo.AddComponent<LockSystem>();
            lockSystem.autoUnlock = auto;
            lockSystem.myPrice = price;
            counter.lockSystem = lockSystem;
            CountersOf[t].Add(counter);
        }
        _ = new GameObject("Staff", go.Transform);
        var points = new GameObject("StartPoints", go.Transform);
        _ = new GameObject("Cashiers", points.Transform);
        _ = new GameObject("Chefs", points.Transform);
        var profiles = new GameObject("Profiles", go.Transform);
        // Profiles are made in CounterType order from 0, which Profile() depends on when it uses
        // the type as an index.
        for (int p = 0; p < Options.Profiles; p++)
        {
            var profile = new GameObject(TypeNames[p], profiles.Transform).AddComponent<CounterProfile>();
            profile.teamType = team;
            profile.counterType = (CounterType)p;
        }
        var rewards = new GameObject("Promotions", go.Transform);
        rewards.AddComponent<PromotionReward>();
        DecorationsOf[t].Clear();
        for (int d = 0; d < Options.Decorations; d++)
        {
            var deco = new GameObject("Decoration" + d, rewards.Transform);
            // Decorations start hidden, so one that is active shows that the promotion with the
            // same index was granted.
            deco.SetActive(false);
            DecorationsOf[t].Add(deco);
        }
        return controller;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
