using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Core;
using CounterRivals.Core.Counters;
using CounterRivals.Core.Humans;
using CounterRivals.Enums;
using CounterRivals.Level;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.UI;
using CounterRivals.UI.Popup;

namespace CounterRivals.Scripts.Tests.Sim.Fixtures;

/// <summary>
/// A headless host with a small food court loaded as scene 1: four teams laid out as the team controller expects,
/// counters with queue places and locks, profiles with sliders, staff and customer templates, pools with
/// self-hiding effects, popups, tables, exit and spawn points, a camera and the tap controller.
/// The map starts on the first frame (<see cref="Start"/>).
/// </summary>
public sealed class SimFixture : IDisposable
{
    public const int TapLayer = 8;
    public const int SceneIndex = 1;

    public SimFixture(FixtureOptions? options = null)
    {
        Options = options ?? new FixtureOptions();
        Log = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(Log);
        Store = Options.Store ?? new MemorySaveStore();
        Host = new GameHost(new EngineOptions { Seed = Options.Seed, Log = log, Store = Store });
        Engine.Scenes.Register(SceneIndex, "Fixture", _ => FixtureBuilder.Build(this));
        Engine.Scenes.LoadNow(SceneIndex);
    }

    public FixtureOptions Options { get; }
    public GameHost Host { get; }
    public Engine Engine => Host.Engine;
    public MemoryLogSink Log { get; }
    public ISaveStore Store { get; }

    public GameManager Game { get; internal set; } = null!;
    public DataManager Data { get; internal set; } = null!;
    public LevelMap Map { get; internal set; } = null!;
    public PoolManager Pool { get; internal set; } = null!;
    public EffectManager Effects { get; internal set; } = null!;
    public ReferenceManager References { get; internal set; } = null!;
    public PopupController Popups { get; internal set; } = null!;
    public PopupDiscount Discount { get; internal set; } = null!;
    public GameObject ShopPanel { get; internal set; } = null!;
    public LockSystemController LockPopup { get; internal set; } = null!;
    public UpgradeCounterController UpgradePopup { get; internal set; } = null!;
    public UpgradeParts Upgrade { get; internal set; } = null!;
    public LockParts LockUi { get; internal set; } = null!;
    public CustomerController? Customers { get; internal set; }
    public TouchController Touch { get; internal set; } = null!;
    public Camera Camera { get; internal set; } = null!;
    public CameraController CameraFit { get; internal set; } = null!;
    public TeamController[] Teams { get; } = new TeamController[4];
    public List<Counter>[] CountersOf { get; } = { new(), new(), new(), new() };
    public List<CounterTakeFood>[] PickUpsOf { get; } = { new(), new(), new(), new() };
    public Dictionary<(TeamType, CounterType), SliderFood> Sliders { get; } = new();
    public List<Table> Tables { get; } = new();
    public UserProfile[] Bars { get; } = new UserProfile[4];
    public GameObject[] LockSliders { get; } = new GameObject[5];
    public Sprite[][] FoodSprites { get; internal set; } = Array.Empty<Sprite[]>();
    public Material[] TeamMaterials { get; internal set; } = Array.Empty<Material>();
    public GameObject CustomerTemplate { get; internal set; } = null!;
    public GameObject PlayerPopupTemplate { get; internal set; } = null!;
    public GameObject BotPopupTemplate { get; internal set; } = null!;
    public Transform PopupParent { get; internal set; } = null!;

    public TeamController Blue => Teams[0];

    /// <summary>Runs the first frame: the map starts, teams wake and spawn their staff.</summary>
    public void Start() => Host.RunFrame();

    /// <summary>Runs the first frame and the moment after it in which the profiles and sliders initialise.</summary>
    public void StartAndSettle()
    {
        Host.RunFrame();
        Host.RunSeconds(0.2f);
    }

    public Counter Counter(TeamType team, int index) => CountersOf[(int)team][index];

    public CounterProfile Profile(TeamType team, CounterType type) => Teams[(int)team].counterProfilesList[(int)type];

    /// <summary>Every customer copy of the pool.</summary>
    public IEnumerable<Customer> AllCustomers()
    {
        foreach (var pool in Pool.ObjectPools)
            if (pool.nameObject == PoolManager.NameObject.Customer)
                foreach (var go in pool.listObject)
                    if (go.GetComponent<Customer>() is { } c) yield return c;
    }

    public int Coin
    {
        get => Data.Coin;
        set => Data.Coin = value;
    }

    /// <summary>A free customer from the pool, not yet started.</summary>
    public Customer TakeCustomer() => Pool.GetObject(PoolManager.NameObject.Customer)!.GetComponent<Customer>()!;

    /// <summary>Starts a customer's visit at <paramref name="at"/>.</summary>
    public Customer SpawnCustomerAt(Vector3 at)
    {
        var c = TakeCustomer();
        c.OnActive(at);
        return c;
    }

    /// <summary>Active copies of a pooled kind.</summary>
    public int ActiveCount(PoolManager.NameObject kind)
    {
        int n = 0;
        foreach (var pool in Pool.ObjectPools)
            if (pool.nameObject == kind)
                foreach (var go in pool.listObject)
                    if (go.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>Taps the screen where <paramref name="world"/> is seen.</summary>
    public void TapWorld(Vector3 world)
    {
        Engine.Input.Tap(Camera.WorldToScreen(world));
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>The parts of the upgrade popup.</summary>
public sealed class UpgradeParts
{
    public GameObject Popup { get; set; } = null!;
    public GameObject Buy { get; set; } = null!;
    public GameObject Lock { get; set; } = null!;
    public GameObject Max { get; set; } = null!;
    public UIText Level { get; set; } = null!;
    public UIText Reward { get; set; } = null!;
    public UIText Timer { get; set; } = null!;
    public UIText[] Price { get; set; } = null!;
    public UIImage Progress { get; set; } = null!;
    public GameObject[] Stars { get; set; } = null!;
    public GameObject[] RewardStars { get; set; } = null!;
}

/// <summary>The parts of the unlock popup.</summary>
public sealed class LockParts
{
    public GameObject Popup { get; set; } = null!;
    public GameObject Buy { get; set; } = null!;
    public GameObject Lock { get; set; } = null!;
    public UIText[] Price { get; set; } = null!;
}
