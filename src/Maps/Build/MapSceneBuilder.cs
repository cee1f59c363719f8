using CounterRivals.Analytic;
using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.UI;

namespace CounterRivals.Maps;

/// <summary>
/// Builds a map scene from its floor plan and its content. Scene roots, in creation order:
/// MainCamera, GameManager, DataManager, UIManager, AudioManager, VibrationManager, ShakeManager,
/// ClientQuillonManager, the map (<see cref="LevelMapBuilder"/>, its restaurants by <see cref="RestaurantBuilder"/>),
/// CustomerController, the screens InGameUI, SettingUI and LoadingUI (<see cref="HudBuilder"/>), then
/// ReferenceManager, PoolManager, EffectManager, PopupUI, PopupController, LockSystemController,
/// UpgradeCounterController, TouchController, SwipeController, then the shops (<see cref="ShopBuilder"/>: panels on a
/// canvas of their own that is never hidden, their buttons in <see cref="Hud.ShopBar"/>, the food sliders, the rivals).
/// </summary>
public static class MapSceneBuilder
{
    public static MapScene Build(MapData data) => Build(data, AllMaps.ContentOf(data.Scene));

    public static MapScene Build(MapData data, GameOptions options) => Build(data, AllMaps.ContentOf(data.Scene), options);

    public static MapScene Build(MapData data, MapContent content, GameOptions? options = null)
    {
        options ??= GameOptions.Default;
        data.Validate();
        content.Validate(data);
        var look = new MapLook(data);
        var camera = CameraRig.Build(data);
        var game = MapKit.Node("GameManager", null).AddComponent<GameManager>();
        var wallet = MapKit.Node("DataManager", null).AddComponent<DataManager>();
        var ui = MapKit.Node("UIManager", null).AddComponent<UIManager>();
        var audio = MapKit.Node("AudioManager", null).AddComponent<AudioManager>();
        var vibration = MapKit.Node("VibrationManager", null).AddComponent<VibrationManager>();
        var shake = MapKit.Node("ShakeManager", null).AddComponent<ShakeManager>();
        var publisher = MapKit.Node("ClientQuillonManager", null).AddComponent<ClientQuillonManager>();
        var (map, teams) = LevelMapBuilder.Build(data);
        var (customers, spawns) = CustomerSpawnBuilder.Build(data);
        var hud = HudBuilder.Build(options.DevTools);

        game.levelMaps = new[] { map };
        game.devTools = options.DevTools;
        game.askReset = hud.ResetDialog.Ask;
        var progress = MapKit.Node("ProgressTracker", null).AddComponent<ProgressTracker>();
        WireWallet(wallet, hud);
        WireScreens(ui, hud);
        WireProgress(progress, data, options, hud, wallet);
        WireSettings(audio, vibration, hud);

        var staffTemplate = StaffTemplateBuilder.Build(look);
        var customerTemplate = CustomerTemplateBuilder.Build(look);
        var restaurants = new TeamParts[teams.Length];
        for (int i = 0; i < teams.Length; i++) restaurants[i] = RestaurantBuilder.Build(teams[i], content.Restaurants[i], staffTemplate, look);
        var references = ControlsBuilder.References(look);
        var (pool, effects) = EffectsBuilder.Build(look, customerTemplate);
        var popups = PopupBuilder.Build();
        var lockPopup = LockPopupBuilder.Build();
        var upgradePopup = UpgradePopupBuilder.Build();
        var touch = ControlsBuilder.Touch();
        var cameraFit = ControlsBuilder.CameraFit(camera, hud);
        CameraRig.FitInto(camera, hud.CourtArea);
        var swipe = ControlsBuilder.Swipe();
        BuildBars(data, restaurants, hud);
        var shops = ShopBuilder.Build(MapShopData.ForMap(data.Scene), new ShopBuildContext
        {
            BottomBar = hud.ShopBar,
            Teams = Controllers(restaurants),
            Popups = popups,
            CoinCounter = new System.Numerics.Vector2(0f, -HudBuilder.CoinFromTop),
        });
        foreach (var r in restaurants) r.Controller.progress = progress;
        shops.Acquire.progress = progress;
        popups.completeScreen = shops.Complete.GameObject;
        PopupTemplates.WaitAlsoFor(popups, hud.SettingUI, hud.ResetDialog.GameObject, lockPopup.unlockPopup, upgradePopup.popup);
        var floor = NavFloorBuilder.Of(data, content);
        if (Engine.Current?.Scenes.Building is { } scene) scene.Navigation = NavFloorBuilder.ToGrid(floor);

        var built = new MapScene
        {
            Data = data,
            Content = content,
            Floor = floor,
            Restaurants = restaurants,
            References = references,
            Pool = pool,
            Effects = effects,
            Popups = popups,
            LockPopup = lockPopup,
            UpgradePopup = upgradePopup,
            Touch = touch,
            CameraFit = cameraFit,
            Swipe = swipe,
            Shops = shops,
            StaffTemplate = staffTemplate,
            CustomerTemplate = customerTemplate,
            Camera = camera,
            LevelMap = map,
            Teams = teams,
            Customers = customers,
            SpawnGroup = spawns,
            Hud = hud,
            GameManager = game,
            DataManager = wallet,
            UIManager = ui,
            AudioManager = audio,
            VibrationManager = vibration,
            ShakeManager = shake,
            Publisher = publisher,
        };
        built.Hints = HintBuilder.Build(options.Hints, built);
        HoverTextBuilder.Apply(built);
        WideLayout.Apply(built);
        PrepareCopies(built);
        return built;
    }

    private const int SaveKeysOfAMap = 512;

    // The staff and customers the court can hold at the most are copied now, while the map loads, not while it is
    // played, and the room for their tasks is made.
    private static void PrepareCopies(MapScene map)
    {
        if (Engine.Current is not { } engine) return;
        var shop = MapShopData.ForMap(map.Data.Scene);
        int staff = CourtLimits.Staff(shop, map.Restaurants.Length);
        int customers = CourtLimits.Customers(map.Data, map.Content, shop);
        engine.PrepareCopies(map.StaffTemplate.GameObject, staff);
        engine.PrepareCopies(map.CustomerTemplate.GameObject, customers);
        ReserveCustomers(engine, map);
        ReserveWalkers(engine, map);
        engine.Tasks.MakeRoomFor(CourtLimits.TasksPerPerson * (staff + customers));
        engine.Calls.MakeRoomFor(CourtLimits.CallsPerPerson * (staff + customers));
        // The announcements: one of each kind is shown at a time, kept and shown again.
        if (map.Popups.promotionPopupPrefab is { } player) engine.PrepareCopies(player.GameObject, 1);
        if (map.Popups.promotionPopupBotPrefab is { } rival) engine.PrepareCopies(rival.GameObject, 1);
        // The progress of a map is a few hundred keys: room for twice those and the ones already held.
        engine.Store.ReserveKeys(2 * (engine.Store.Keys.Count + SaveKeysOfAMap));
        // The short effects: the copies every pool starts with, and as many again for the busiest moments.
        foreach (var pool in map.Pool.ObjectPools)
            if (pool.objectPrefab is { } effect && pool.nameObject != PoolManager.NameObject.Customer)
                engine.PrepareCopies(effect, 2 * PoolManager.FirstCopies);
    }

    /// <summary>Room in every team's lists for all the customers the court can hold (those ready in the pool and the spare copies).</summary>
    public static void ReserveCustomers(Engine engine, MapScene map)
    {
        int customers = engine.SpareCopiesOf(map.CustomerTemplate.GameObject) + PoolManager.FirstCopies;
        foreach (var r in map.Restaurants) r.Controller.ReserveCustomers(customers);
    }

    /// <summary>
    /// Room on the floor's list of walkers at rest and in the engine's walk for every person the court can hold: the spare staff and customers
    /// and the pool's first copies, and as many again for those already made.
    /// </summary>
    public static void ReserveWalkers(Engine engine, MapScene map)
    {
        var scenes = engine.Scenes;
        if ((scenes.Building ?? scenes.Active)?.Navigation is not NavGrid grid) return;
        int people = engine.SpareCopiesOf(map.StaffTemplate.GameObject) + engine.SpareCopiesOf(map.CustomerTemplate.GameObject)
            + PoolManager.FirstCopies;
        grid.ReserveSleepers(2 * people);
        engine.Walking.Reserve(2 * people);
    }

    /// <summary>Every team's customer bar: the player's along the shop bar, the rivals' on boards over their restaurants.</summary>
    private static void BuildBars(MapData data, TeamParts[] restaurants, Hud hud)
    {
        foreach (var r in restaurants)
        {
            r.Bar = r.Team == TeamType.TeamBlue
                ? ProfileBarBuilder.Player(hud.ShopBar)
                : ProfileBarBuilder.Rival(r.Controller.Transform, data.Zone(r.Team), data.Court.ZMax).Item1;
            r.Controller.userProfile = r.Bar;
        }
    }

    private static TeamController[] Controllers(TeamParts[] restaurants)
    {
        var list = new TeamController[restaurants.Length];
        for (int i = 0; i < restaurants.Length; i++) list[i] = restaurants[i].Controller;
        return list;
    }

    private static void WireWallet(DataManager wallet, Hud hud)
    {
        wallet.levelText = hud.LevelText;
        wallet.coinText = hud.CoinText;
        wallet.coinAnim = hud.CoinAnim;
    }

    private static void WireScreens(UIManager ui, Hud hud)
    {
        ui.InGameUI = hud.InGameUI;
        ui.SettingUI = hud.SettingUI;
        ui.LoadingUI = hud.LoadingUI;
        var settings = hud.SettingUI;
        hud.SettingsButton.AddListener(() => settings.SetActive(true));
        hud.CloseButton.AddListener(() => settings.SetActive(false));
        // Reset only asks; erasing is the question's Erase button.
        hud.ResetButton.AddListener(hud.ResetDialog.Ask);
        hud.ResetDialog.AddConfirmed(ui.OnClick_Reset);
        hud.AddCoinButton?.AddListener(ui.OnClick_AddCoin);
        var escape = ui.GameObject.AddComponent<EscapeKey>();
        escape.settings = hud.SettingUI;
        escape.loading = hud.LoadingUI;
    }

    /// <summary>The map's name in the HUD, the statistics it counts into, and the screens that show them.</summary>
    private static void WireProgress(ProgressTracker progress, MapData data, GameOptions options, Hud hud, DataManager wallet)
    {
        hud.MapText.Text = StatisticsScreenBuilder.MapLabel(data);
        progress.statistics = options.Statistics ?? new PlayStatistics();
        progress.map = data.Scene;
        progress.incomeText = hud.IncomeText;
        wallet.progress = progress;
        hud.Statistics.statistics = progress.statistics;
        var statistics = hud.Statistics.GameObject;
        var keys = hud.Keys;
        hud.StatisticsButton.AddListener(() => statistics.SetActive(true));
        hud.KeysButton.AddListener(() => keys.SetActive(true));
        var screenKeys = progress.GameObject.AddComponent<ScreenKeys>();
        screenKeys.statistics = statistics;
        screenKeys.keys = keys;
        screenKeys.loading = hud.LoadingUI;
    }

    private static void WireSettings(AudioManager audio, VibrationManager vibration, Hud hud)
    {
        // Both start off in the map data: the first run toggles each once, which switches them on.
        audio.isAudio = false;
        audio.audioSpr = GameSprites.Speaker;
        audio.notaudioSpr = GameSprites.SpeakerOff;
        audio.audioBtn = hud.SoundButton.Image();
        hud.SoundButton.AddListener(audio.SetAudio);

        vibration.canVibarion = false;
        vibration.vibrationSpr = GameSprites.Vibrate;
        vibration.notvibrationSpr = GameSprites.VibrateOff;
        vibration.vibrationBtn = hud.VibrationButton.Image();
        hud.VibrationButton.AddListener(vibration.OnClick_SetVibration);
    }
}
