/*
 * Builds a small playable food court in code, without scene assets, for simulation tests. Build is
 * the entry point: it makes the managers, the interface, the templates and finally the map, and
 * stores in the SimFixture whatever tests or later steps need. The steps communicate through that
 * fixture, so their order matters: a step may read only what an earlier one has stored. Staff,
 * customers, effects and popups are made as prefab templates for the game to copy, while counters,
 * tables and teams are placed directly.
 */
using System.Numerics;
using CounterRivals.Analytic;
using CounterRivals.Controller;
using CounterRivals.Core;
using CounterRivals.Core.Counters;
using CounterRivals.Core.Humans;
using CounterRivals.Enums;
using CounterRivals.Level;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Systems;
using CounterRivals.Systems.Popup;
using CounterRivals.Systems.Promotion;
using CounterRivals.UI;
using CounterRivals.UI.Popup;

namespace CounterRivals.Scripts.Tests.Sim.Fixtures;

/// <summary>
/// Builds the fixture food court. Floor plan (y = 0 everywhere characters walk): teams side by side along x at
/// -12, -4, 4 and 12; each team's counters in a row at z = 0 facing +z (staff stand at z = 1, customers queue at
/// z = -1.2 and further back); staff start at z = 3 (cashiers) and 4 (chefs); pick-up counters at z = 6 facing the
/// kitchen; tables at z = -6; customers come in at x = ±20, z = -8 and leave at x = ±22, z = -12.
/// </summary>
internal static class FixtureBuilder
{
    /// <summary>
    /// Indexed by the team's number, so team 2 stands at x = 4. With four entries, TeamCount can be
    /// at most 4. Neighbouring teams are 8 apart, which limits how wide a team's row can be.
    /// </summary>
    private static readonly float[] TeamX = { -12f, -4f, 4f, 12f };
    /// <summary>
    /// A name's index is also cast to CounterType, which holds only while the enum's values run
    /// from 0 without gaps.
    /// </summary>
    private static readonly string[] TypeNames = Enum.GetNames<CounterType>();
    /// <summary>
    /// Shared by the food pictures and the food models, so the same set index is valid in both.
    /// </summary>
    private const int ArtSets = 3;

    /// <summary>
    /// Sprites and materials come before the reference manager, the customer template before the
    /// pool, and the bars, lock sliders and food sliders before the map, because BuildTeam wires
    /// them into its teams and profiles.
    /// </summary>
    public static void Build(SimFixture f)
    {
        var o = f.Options;
        var grey = new Material("Body", Color.Gray);
        f.TeamMaterials = new[]
        {
            new Material("Blue", new Color(0.2f, 0.4f, 1f)),
            new Material("Red", new Color(1f, 0.2f, 0.2f)),
            new Material("Green", new Color(0.2f, 0.8f, 0.3f)),
            new Material("Yellow", new Color(1f, 0.9f, 0.2f)),
        };
        f.FoodSprites = new Sprite[ArtSets][];
        for (int a = 0; a < ArtSets; a++)
        {
            // One picture per counter type, in enum order. The set number ends the name, so Cash
            // in set 1 becomes "Icon_Food_Cash1" and its second argument is "cash".
            f.FoodSprites[a] = new Sprite[TypeNames.Length];
            for (int t = 0; t < TypeNames.Length; t++)
                f.FoodSprites[a][t] = new Sprite("Icon_Food_" + TypeNames[t] + a, TypeNames[t].ToLowerInvariant(), Color.White);
        }

        var game = new GameObject("GameManager").AddComponent<GameManager>();
        // A real map reports its start to the publisher; without the bridge the game manager warns.
        new GameObject("ClientQuillonManager").AddComponent<ClientQuillonManager>();
        f.Game = game;
        f.Data = BuildData();
        f.References = BuildReferences(f);
        // The staff template reaches the teams as an argument of BuildMap, whereas the customer
        // template goes through the fixture into the pool.
        var staffTemplate = StaffTemplate(o, grey);
        f.CustomerTemplate = CustomerTemplate(o, grey);
        f.Pool = BuildPool(f);
        f.Effects = new GameObject("EffectManager").AddComponent<EffectManager>();
        var ui = new GameObject("UI");
        BuildPopups(f, ui.Transform);
        BuildLockPopup(f, ui.Transform);
        BuildUpgradePopup(f, ui.Transform);
        // Four bars are made whatever TeamCount is; BuildTeam takes the one with its own number.
        for (int t = 0; t < 4; t++) f.Bars[t] = BuildBar(ui.Transform, t);
        // Covers types 1 to 4; type 0 has no lock slider. BuildTeam reads this array for each type
        // from 1 up on the first team, so a new counter type needs this range widened too.
        for (int c = 1; c < 5; c++)
        {
            var ls = new GameObject("LockSlider_" + TypeNames[c], ui.Transform);
            ls.SetActive(false);
            f.LockSliders[c] = ls;
        }
        BuildCamera(f, ui.Transform);
        var touch = new GameObject("Touch").AddComponent<TouchController>();
        // The mask must name the layer that BuildCounter gives its lock and tap boxes, or a touch
        // would not find them.
        touch.layerITouchPopup = PhysicsWorld.Mask(SimFixture.TapLayer);
        f.Touch = touch;

        // The sliders come first because BuildTeam looks them up by team and type while the map is
        // being built. The same list goes to the shop below.
        var sliders = BuildSliders(f);
        var map = BuildMap(f, staffTemplate);
        // The game manager gets the map once its team and table lists are filled.
        game.levelMaps = new[] { map };
        new GameObject("Shop").AddComponent<FixtureShop>().sliders = sliders;
        // Without this option no spawner is made and f.Customers is left as it was.
        if (o.Customers) f.Customers = BuildSpawner();
    }

    /// <summary>
    /// Attaches just the level and coin captions; other references of the manager, such as
    /// coinAnim, are not set here.
    /// </summary>
    private static DataManager BuildData()
    {
        var go = new GameObject("DataManager");
        var data = go.AddComponent<DataManager>();
        data.coinText = new GameObject("CoinText", go.Transform).AddComponent<UIText>();
        data.levelText = new GameObject("LevelText", go.Transform).AddComponent<UIText>();
        return data;
    }

    private static ReferenceManager BuildReferences(SimFixture f)
    {
        var refs = new GameObject("ReferenceManager").AddComponent<ReferenceManager>();
        refs.foodSpriteArray = new FoodSprite[ArtSets];
        // Passes on the fixture's own rows of sprites, so a picture shown in play can be compared
        // with f.FoodSprites by set and type.
        for (int a = 0; a < ArtSets; a++) refs.foodSpriteArray[a] = new FoodSprite { foodSpriteArray = f.FoodSprites[a] };
        refs.m_sitckmanArray = f.TeamMaterials;
        return refs;
    }

    /// <summary>
    /// Gives staff and customers the same figure: a grey stick shape plus a Rig/Outfits branch
    /// holding both outfits, hidden. The owner is a template, so this tree is copied with each
    /// character.
    /// </summary>
    private static Stickman Body(GameObject owner, Material grey)
    {
        var body = new GameObject("Body", owner.Transform);
        var stick = body.AddComponent<Stickman>();
        stick.bakedAnimator = body.AddComponent<BakedAnimator>();
        var shape = body.AddComponent<ShapeRenderer>();
        shape.Shape = Shape.StickFigure;
        shape.SharedMaterials = new[] { grey };
        stick.meshRenderer = shape;
        // The inner call runs first: Rig is made under the body, then Outfits under Rig.
        var outfits = new GameObject("Outfits", new GameObject("Rig", body.Transform).Transform);
        new GameObject("Cashier", outfits.Transform).SetActive(false);
        new GameObject("Chef", outfits.Transform).SetActive(false);
        return stick;
    }

    /// <summary>One hidden set per art set under <paramref name="parent"/>, each with one hidden model per counter type.</summary>
    public static GameObject[] FoodSets(Transform parent, string prefix)
    {
        var sets = new GameObject[ArtSets];
        for (int a = 0; a < ArtSets; a++)
        {
            // The models are added in enum order, so a model's child index equals its counter
            // type.
            var set = new GameObject(prefix + a, parent);
            foreach (var n in TypeNames) new GameObject(n, set.Transform).SetActive(false);
            // The set and its models are both switched off, so showing one food takes two steps:
            // turn on the set, then the model inside it.
            set.SetActive(false);
            sets[a] = set;
        }
        return sets;
    }

    private static GameObject StaffTemplate(FixtureOptions o, Material grey)
    {
        var root = GameObject.CreatePrefab("Staff");
        root.AddComponent<Animator>();
        // Walking speed comes from the options, so a test can hurry the staff without changing the
        // floor plan.
        root.AddComponent<NavAgent>().Speed = o.StaffSpeed;
        var staff = root.AddComponent<Staff>();
        staff.stickman = Body(root, grey);
        staff.foodArray = FoodSets(new GameObject("Hands", root.Transform).Transform, "Art");
        var sleep = new GameObject("SleepFX", root.Transform);
        sleep.SetActive(false);
        // The effect object starts hidden and is handed over by reference, so the staff member can
        // show it without searching for it.
        staff.sleepFX = sleep;
        return root;
    }

    private static GameObject CustomerTemplate(FixtureOptions o, Material grey)
    {
        var root = GameObject.CreatePrefab("Customer");
        root.AddComponent<Animator>();
        root.AddComponent<NavAgent>().Speed = o.CustomerSpeed;
        var customer = root.AddComponent<Customer>();
        customer.stickman = Body(root, grey);
        // The order bubble contains the picture, so hiding the bubble hides the picture with it. A
        // copied customer therefore starts without a visible order.
        var bubble = new GameObject("FoodUI", root.Transform);
        customer.foodSpriteRenderer = new GameObject("Picture", bubble.Transform).AddComponent<SpriteDisplay>();
        bubble.SetActive(false);
        customer.foodUI = bubble;
        customer.foodArray = FoodSets(new GameObject("Hands", root.Transform).Transform, "Art");
        return root;
    }

    /// <summary>
    /// Makes a pooled effect that hides itself after the given number of seconds. It is not told to
    /// destroy itself, unlike the popups from PopupTemplate, so the pool can use it again. The text
    /// under Canvas is added only on request, which the coin text needs for its amount.
    /// </summary>
    private static GameObject EffectTemplate(string name, float seconds, bool withText = false)
    {
        var root = GameObject.CreatePrefab(name);
        root.AddComponent<HideAfterTime>().seconds = seconds;
        if (withText) new GameObject("Text", new GameObject("Canvas", root.Transform).Transform).AddComponent<UIText>();
        return root;
    }

    private static PoolManager BuildPool(SimFixture f)
    {
        var pool = new GameObject("PoolManager").AddComponent<PoolManager>();
        // Adds one pool entry per kind. A kind without an entry has no template to copy, so a new
        // effect used by the game has to be added here.
        void Add(PoolManager.NameObject kind, GameObject template) =>
            pool.ObjectPools.Add(new ObjectPool { nameObject = kind, objectPrefab = template });
        Add(PoolManager.NameObject.SmokeExplosion, EffectTemplate("Smoke", 1f));
        // Reads the template from the fixture, which is why Build creates the customer before the
        // pool.
        Add(PoolManager.NameObject.Customer, f.CustomerTemplate);
        Add(PoolManager.NameObject.CoinExplosion, EffectTemplate("Coins", 1f));
        Add(PoolManager.NameObject.CoinPlusText, EffectTemplate("CoinText", 1f, withText: true));
        Add(PoolManager.NameObject.Emoji_Angry, EffectTemplate("Angry", 1.5f));
        Add(PoolManager.NameObject.Emoji_Good, EffectTemplate("Good", 1.5f));
        Add(PoolManager.NameObject.Emoji_Happy, EffectTemplate("Happy", 1.5f));
        return pool;
    }

    private static GameObject PopupTemplate(string name, float seconds)
    {
        var root = GameObject.CreatePrefab(name);
        var popup = root.AddComponent<PromotionPopup>();
        var hide = root.AddComponent<HideAfterTime>();
        hide.seconds = seconds;
        // Popups are destroyed when their time is up, so the popup parent's children are those
        // still showing.
        hide.destroy = true;
        popup.iconImage = new GameObject("Icon", root.Transform).AddComponent<UIImage>();
        popup.headerText = new GameObject("Header", root.Transform).AddComponent<UIText>();
        popup.descriptionText = new GameObject("Description", root.Transform).AddComponent<UIText>();
        return root;
    }

    private static void BuildPopups(SimFixture f, Transform ui)
    {
        var go = new GameObject("Popups", ui);
        var popups = go.AddComponent<PopupController>();
        f.PopupParent = new GameObject("Parent", go.Transform).Transform;
        popups.promotionPopupParent = f.PopupParent;
        // Both templates have the same parts and lifetime; the name tells a player's popup from a
        // competitor's.
        f.PlayerPopupTemplate = PopupTemplate("PlayerPopup", f.Options.PopupSeconds);
        f.BotPopupTemplate = PopupTemplate("BotPopup", f.Options.PopupSeconds);
        // The controller's prefab fields take the component, while the fixture keeps the whole
        // template object.
        popups.promotionPopupPrefab = f.PlayerPopupTemplate.GetComponent<PromotionPopup>();
        popups.promotionPopupBotPrefab = f.BotPopupTemplate.GetComponent<PromotionPopup>();
        var panel = new GameObject("ShopPanel", ui);
        // The shop panel, like the acquire and discount popups below, starts hidden, so a test can
        // take an active one as opened by the game.
        panel.SetActive(false);
        f.ShopPanel = panel;
        popups.promotionSystem = new[] { panel };
        var acquire = new GameObject("AcquirePopup", ui);
        acquire.SetActive(false);
        popups.popupAcquire = acquire;
        var discountGo = new GameObject("DiscountPopup", ui);
        var discount = discountGo.AddComponent<PopupDiscount>();
        discount.customerText = new GameObject("Customers", discountGo.Transform).AddComponent<UIText>();
        discount.discountText = new GameObject("Discount", discountGo.Transform).AddComponent<UIText>();
        discountGo.SetActive(false);
        popups.popupDiscount = discount;
        f.Popups = popups;
        f.Discount = discount;
    }

    private static UIText Text(string name, Transform parent) => new GameObject(name, parent).AddComponent<UIText>();

    private static void BuildLockPopup(SimFixture f, Transform ui)
    {
        var go = new GameObject("LockPopup", ui);
        var ctrl = go.AddComponent<LockSystemController>();
        // The controller sits on the outer object and only Root is hidden, so closing the popup
        // does not switch off the controller itself.
        var root = new GameObject("Root", go.Transform);
        var buy = new GameObject("Buy", root.Transform);
        buy.AddComponent<UIButton>().AddListener(ctrl.OnClick_Buy);
        var lk = new GameObject("Lock", root.Transform);
        var price = new[] { Text("Price0", root.Transform), Text("Price1", root.Transform) };
        root.SetActive(false);
        ctrl.unlockPopup = root;
        ctrl.buttonBuy = buy;
        ctrl.buttonLock = lk;
        ctrl.priceText = price;
        f.LockPopup = ctrl;
        // These are the same objects the controller holds, so a test reads what the controller
        // wrote.
        f.LockUi = new LockParts { Popup = root, Buy = buy, Lock = lk, Price = price };
    }

    private static void BuildUpgradePopup(SimFixture f, Transform ui)
    {
        var go = new GameObject("UpgradePopup", ui);
        var ctrl = go.AddComponent<UpgradeCounterController>();
        var root = new GameObject("Root", go.Transform);
        var p = new UpgradeParts { Popup = root };
        p.Buy = new GameObject("Buy", root.Transform);
        // The listener is attached to the button itself, so a test can click it instead of calling
        // the controller.
        p.Buy.AddComponent<UIButton>().AddListener(ctrl.OnClick_Upgrade);
        p.Lock = new GameObject("Lock", root.Transform);
        p.Max = new GameObject("Max", root.Transform);
        p.Max.SetActive(false);
        p.Level = Text("Level", root.Transform);
        p.Reward = Text("Reward", root.Transform);
        // The first text goes with the buy button and the second with the greyed one, so both need
        // to exist.
        p.Price = new[] { Text("Price0", root.Transform), Text("Price1", root.Transform) };
        p.Timer = Text("Timer", root.Transform);
        p.Progress = new GameObject("Progress", root.Transform).AddComponent<UIImage>();
        p.Stars = new GameObject[3];
        p.RewardStars = new GameObject[3];
        // Both star rows have three entries and start hidden, so a star that is active later was
        // turned on by the controller.
        for (int i = 0; i < 3; i++)
        {
            p.Stars[i] = new GameObject("Star" + i, root.Transform);
            p.Stars[i].SetActive(false);
            p.RewardStars[i] = new GameObject("RewardStar" + i, root.Transform);
            p.RewardStars[i].SetActive(false);
        }
        root.SetActive(false);
        // From here on the controller gets the parts gathered in p. A new part has to be set in
        // both places for tests to see what the controller changes.
        ctrl.popup = root;
        ctrl.buttonBuy = p.Buy;
        ctrl.buttonLock = p.Lock;
        ctrl.buttonMax = p.Max;
        ctrl.levelText = p.Level;
        ctrl.rewardCoinText = p.Reward;
        ctrl.priceCoinText = p.Price;
        ctrl.timerText = p.Timer;
        ctrl.progessImage = p.Progress;
        ctrl.starArray = p.Stars;
        ctrl.rewardStarArray = p.RewardStars;
        f.UpgradePopup = ctrl;
        f.Upgrade = p;
    }

    private static UserProfile BuildBar(Transform ui, int team)
    {
        var go = new GameObject("Bar" + team, ui);
        var bar = go.AddComponent<UserProfile>();
        bar.customerText = Text("Count", go.Transform);
        bar.customerBar = new GameObject("Fill", go.Transform).AddComponent<UIImage>();
        return bar;
    }

    private static void BuildCamera(SimFixture f, Transform ui)
    {
        var go = new GameObject("Camera");
        // The camera is 20 up and 20 back, so a tilt of 45 degrees aims it at the floor at z = 0,
        // the row of counters.
        go.Transform.Position = new Vector3(0f, 20f, -20f);
        go.Transform.Rotation = Mathx.Euler(45f, 0f, 0f);
        f.Camera = go.AddComponent<Camera>();
        f.CameraFit = go.AddComponent<CameraController>();
        f.CameraFit.topUI = new RectTransform?[] { new GameObject("TopBar", ui).AddComponent<RectTransform>() };
    }

    private static List<SliderFood> BuildSliders(SimFixture f)
    {
        var root = new GameObject("Sliders");
        var list = new List<SliderFood>();
        for (int t = 0; t < f.Options.TeamCount; t++)
        {
            // Types 1 to 3 get a slider, so four teams have twelve. The list runs by team, then by
            // type: team 1, type 2 is at index 1 * 3 + 2 - 1 = 4.
            for (int c = 1; c <= 3; c++)
            {
                var go = new GameObject("Slider_" + t + "_" + TypeNames[c], root.Transform);
                var ui = go.AddComponent<UISlider>();
                ui.MinValue = 0;
                ui.MaxValue = f.Options.SliderMax;
                ui.WholeNumbers = true;
                var slider = go.AddComponent<SliderFood>();
                // Team 0 is the player's, so its sliders go without the competitor mark.
                if (t != 0) go.AddComponent<BotSliderFood>();
                f.Sliders[((TeamType)t, (CounterType)c)] = slider;
                list.Add(slider);
            }
        }
        return list;
    }

    private static CustomerController BuildSpawner()
    {
        var go = new GameObject("CustomerController");
        var spawner = go.AddComponent<CustomerController>();
        // Groups is created first and Group0 under it. The parents stay at the origin, so the
        // entrance positions are also their offsets.
        var group = new GameObject("Group0", new GameObject("Groups", go.Transform).Transform);
        new GameObject("Left", group.Transform).Transform.Position = new Vector3(-20f, 0f, -8f);
        new GameObject("Right", group.Transform).Transform.Position = new Vector3(20f, 0f, -8f);
        return spawner;
    }

    private static LevelMap BuildMap(SimFixture f, GameObject staffTemplate)
    {
        var o = f.Options;
        var go = new GameObject("Map");
        var map = go.AddComponent<LevelMap>();
        map.levelIndex = o.LevelIndex;
        // Reads from the inside out: an Exits object under the map, a second Exits under it, then
        // Points, which holds the two exits.
        var points = new GameObject("Points", new GameObject("Exits", new GameObject("Exits", go.Transform).Transform).Transform);
        new GameObject("ExitLeft", points.Transform).Transform.Position = new Vector3(-22f, 0f, -12f);
        new GameObject("ExitRight", points.Transform).Transform.Position = new Vector3(22f, 0f, -12f);
        for (int t = 0; t < o.TeamCount; t++)
        {
            var team = BuildTeam(f, go.Transform, (TeamType)t, staffTemplate);
            f.Teams[t] = team;
            map.teamControllerList.Add(team);
        }
        var tables = new GameObject("Tables", go.Transform);
        for (int t = 0; t < o.TeamCount; t++)
        {
            for (int k = 0; k < o.TablesPerTeam; k++)
            {
                var tg = new GameObject("Table_" + t + "_" + k, tables.Transform);
                // Tables stand 3 apart, starting 1.5 left of the team's centre: team 0 has them at
                // x = -13.5 and -10.5. A third would be at -7.5, past the midline at -8 and on the
                // next team's side.
                tg.Transform.Position = new Vector3(TeamX[t] - 1.5f + 3f * k, 0f, -6f);
                var table = tg.AddComponent<Table>();
                table.teamType = (TeamType)t;
                map.tableList.Add(table);
                f.Tables.Add(table);
            }
        }
        f.Map = map;
        return map;
    }

    private static TeamController BuildTeam(SimFixture f, Transform mapT, TeamType teamType, GameObject staffTemplate)
    {
        var o = f.Options;
        int t = (int)teamType;
        var go = new GameObject(teamType.ToString(), mapT);
        // The team object carries the x offset, so the local positions below are the same for each
        // team.
        go.Transform.Position = new Vector3(TeamX[t], 0f, 0f);
        var team = go.AddComponent<TeamController>();
        team.teamType = teamType;
        // Mechanics needs an entry for each team built, or this index fails.
        team.mechanicGame = o.Mechanics[t];
        team.userProfile = f.Bars[t];
        team.staffPrefab = staffTemplate.GetComponent<Staff>();

        var counters = new GameObject("Counters", go.Transform);
        for (int i = 0; i < o.Counters.Length; i++)
            f.CountersOf[t].Add(BuildCounter(f, counters.Transform, teamType, i, o.Counters[i]));
        // An empty parent, made only for its place in the team's tree, so the reference is
        // dropped.
        _ = new GameObject("Staff", go.Transform);
        var starts = new GameObject("StartPoints", go.Transform);
        var cashiers = new GameObject("Cashiers", starts.Transform);
        // Start points are 1 apart from local x = -3: for team 0, C0 is at world x = -15 and C1 at
        // -14. Chefs use the same spacing one step further back.
        for (int i = 0; i < o.CashierStartPoints; i++)
            new GameObject("C" + i, cashiers.Transform).Transform.LocalPosition = new Vector3(-3f + i, 0f, 3f);
        var chefs = new GameObject("Chefs", starts.Transform);
        for (int i = 0; i < o.ChefStartPoints; i++)
            new GameObject("F" + i, chefs.Transform).Transform.LocalPosition = new Vector3(-3f + i, 0f, 4f);
        var profiles = new GameObject("Profiles", go.Transform);
        // A profile is made for each counter type, even for types the team has no counter of.
        for (int c = 0; c < TypeNames.Length; c++)
        {
            var pg = new GameObject(TypeNames[c], profiles.Transform);
            var profile = pg.AddComponent<CounterProfile>();
            profile.teamType = teamType;
            profile.counterType = (CounterType)c;
            profile.iconSpriteRenderer = new GameObject("Icon", pg.Transform).AddComponent<SpriteDisplay>();
            // This range must match the types BuildSliders covers, since a lookup outside it would
            // find no slider.
            if (c >= 1 && c <= 3) profile.sliderFood = f.Sliders[(teamType, (CounterType)c)];
            if (t == 0 && c >= 1) profile.lockSlider = f.LockSliders[c];
        }
        var promotions = new GameObject("Promotions", go.Transform);
        promotions.AddComponent<PromotionReward>();
        for (int d = 0; d < 3; d++) new GameObject("Deco" + d, promotions.Transform).SetActive(false);
        // Other mechanics get no pick-up counters, and both lists stay empty for that team.
        if (team.mechanicGame == MechanicGame.HaveCounterTakeFood)
        {
            var pickups = new GameObject("PickUps", go.Transform);
            for (int k = 0; k < o.PickUpCounters; k++)
            {
                var pu = BuildPickUp(f, pickups.Transform, k);
                team.counterTakeFoodList.Add(pu);
                f.PickUpsOf[t].Add(pu);
            }
        }
        return team;
    }

    private static Counter BuildCounter(SimFixture f, Transform parent, TeamType teamType, int index, CounterPlan plan)
    {
        var o = f.Options;
        var go = new GameObject("Counter" + index, parent);
        // Counters are 1.5 apart: index 0 is at -3.75 and index 5 at 3.75, only 0.5 from the next
        // team's first counter at 8 - 3.75 = 4.25.
        go.Transform.LocalPosition = new Vector3(-3.75f + 1.5f * index, 0f, 0f);
        var counter = go.AddComponent<Counter>();
        counter.teamType = teamType;
        counter.counterType = plan.Type;
        // The same option drives the loop that makes the slots below, so the limit and the number
        // of places agree.
        counter.maxQueueSlot = o.QueueSlots;
        counter.teamColor = new[] { f.TeamMaterials[0].Color, f.TeamMaterials[1].Color, f.TeamMaterials[2].Color, f.TeamMaterials[3].Color };

        var body = new GameObject("Body", go.Transform);
        counter.machineAnim = body.AddComponent<Animator>();
        var models = new GameObject("Models", body.Transform);
        counter.machinesModels = FoodSets(models.Transform, "Art");
        var working = new GameObject("Working", body.Transform);
        working.SetActive(false);
        counter.unlockObject = working;
        var queue = new GameObject("Queue", body.Transform);
        for (int i = 0; i < o.QueueSlots; i++)
            new GameObject("Slot" + i, queue.Transform).Transform.LocalPosition = new Vector3(0f, 0f, -1.2f - i);
        var loading = new GameObject("Loading", body.Transform);
        counter.loadingFill = loading.AddComponent<UIImage>();
        loading.SetActive(false);
        counter.loadingObject = loading;
        counter.lockArrow = new GameObject("LockArrow", body.Transform).AddComponent<SpriteDisplay>();

        var lockGo = new GameObject("Lock", go.Transform);
        lockGo.Layer = SimFixture.TapLayer;
        var lk = lockGo.AddComponent<LockSystem>();
        lk.autoUnlock = plan.AutoUnlock;
        lk.myPrice = plan.Price;
        var lockBox = lockGo.AddComponent<BoxCollider>();
        // A little larger than the counter's own tap box, so that a shut counter's lock is what a tap hits.
        lockBox.Size = new Vector3(1.4f, 2f, 1.4f);
        // The lock box reaches from the floor to y = 2 and the tap box only to y = 1, so a ray
        // from the camera above meets the lock first.
        lockBox.Center = new Vector3(0f, 1f, 0f);
        counter.lockSystem = lk;

        // Lock and tap box share the layer; the tag is what marks this one as the counter's.
        var tap = new GameObject("Tap", go.Transform) { Tag = TouchController.CounterProfileTag, Layer = SimFixture.TapLayer };
        var tapBox = tap.AddComponent<BoxCollider>();
        tapBox.Size = new Vector3(1.2f, 1f, 1.2f);
        tapBox.Center = new Vector3(0f, 0.5f, 0f);
        return counter;
    }

    private static CounterTakeFood BuildPickUp(SimFixture f, Transform parent, int k)
    {
        var go = new GameObject("PickUp" + k, parent);
        go.Transform.LocalPosition = new Vector3(-1.5f + 3f * k, 0f, 6f);
        // Facing the kitchen: the chef delivers from z = 5, customers line up from z = 7.2 outwards.
        go.Transform.LocalRotation = Mathx.Euler(0f, 180f, 0f);
        var pu = go.AddComponent<CounterTakeFood>();
        pu.maxQueueSlot = f.Options.QueueSlots;
        var queue = new GameObject("Queue", go.Transform);
        // The parent's half turn flips these offsets: local z = -1.2 becomes world z = 6 + 1.2 =
        // 7.2, and the next slot is at 8.2.
        for (int i = 0; i < f.Options.QueueSlots; i++)
            new GameObject("Slot" + i, queue.Transform).Transform.LocalPosition = new Vector3(0f, 0f, -1.2f - i);
        pu.queueSlotParent = queue.Transform;
        pu.foodArray = FoodSets(new GameObject("Food", go.Transform).Transform, "Art");
        return pu;
    }
}
