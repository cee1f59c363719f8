/*
 * Builds a shop scene in a headless engine and reports microseconds and allocated bytes per frame
 * for it. Run drives RunOnce twice, first with the rival list emptied and then with the map's full
 * data, and each call gets its own host with the same seed. RunOnce registers Build as the scene's
 * callback, loads the scene, and calls Measure before and after opening the hire, promotion and
 * acquire panels. The components inside Build keep work coming while Measure counts: one changes
 * the wallet each frame, the other removes announcements so that new ones can follow.
 */
using System.Diagnostics;
using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Level;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.Systems.Promotion;

namespace CounterRivals.Bench;

/// <summary>
/// Time and allocation per frame of a map's shops: badges, lock covers, the acquisition refresh, the rival scripts and
/// sliders, with the panels closed and then open, while the wallet changes every frame.
/// </summary>
public sealed class ShopsBench : IBench
{
    public string Name => "shops";
    public string Description => "shops per frame: time and bytes allocated, panels closed and open, with and without rival actions";

    private sealed class Allowance : Component
    {
        /// <summary>
        /// The coin count changes on each update and wraps below 400,000: 399,990 + 37 gives 27.
        /// The wallet therefore stays bounded however many frames are run.
        /// </summary>
        protected override void Update() => DataManager.Instance.Coin = (DataManager.Instance.Coin + 37) % 400_000;
    }

    public void Run(string[] args)
    {
        // A missing or non-integer first argument falls back to 20,000 frames; the count applies
        // to each of the four measurements.
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20_000;
        // Without rivals every remaining allocation would be per-frame work; with them, their announcements (one per
        // rival a minute) are what allocates.
        Console.WriteLine(" map 1 shops without rivals:");
        RunOnce(ShopMap1.Data with { Rivals = Array.Empty<BotScriptData>() }, frames);
        Console.WriteLine(" map 1 shops with its three rivals:");
        RunOnce(ShopMap1.Data, frames);
    }

    private static void RunOnce(MapShopData data, int frames)
    {
        using var host = new GameHost(new EngineOptions { Seed = 7 });
        ShopObjects? shops = null;
        // The callback fills the captured variable, so shops is null until LoadNow has run the
        // builder; the panel calls below depend on that order.
        host.Engine.Scenes.Register(1, "ShopsBench", _ => shops = Build(data));
        host.Engine.Scenes.LoadNow(1);
        host.RunSeconds(10f); // past the start: shops built, scripts running
        Measure(host, frames, "panels closed");
        shops!.Hire.OnClick_Open();
        shops.Promotion.OnClick_Open();
        shops.Acquire.OnClick_Open();
        host.RunFrames(10);
        Measure(host, frames, "panels open");
    }

    private static void Measure(GameHost host, int frames, string label)
    {
        // These frames are left out, so one-off work after a load or after opening the panels does
        // not count as per-frame cost.
        host.RunFrames(200);
        // The counter covers the calling thread only, so allocations made on other threads would
        // not appear in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Milliseconds times 1000 over frames gives microseconds: 500 ms for 20,000 frames prints
        // 25.00.
        Console.WriteLine($"  {label,-14} {sw.Elapsed.TotalMilliseconds * 1000 / frames,8:F2} us/frame  {(double)bytes / frames,8:F2} bytes/frame  ({frames} frames)");
    }

    private static ShopObjects Build(MapShopData shopData)
    {
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        new GameObject("UIManager").AddComponent<UIManager>();
        var mapGo = new GameObject("Map");
        var map = mapGo.AddComponent<LevelMap>();
        var teams = new List<TeamController>();
        // The loop index doubles as the TeamType value, and below as the CounterType value, so
        // reordering either enum changes what is built here. Four teams with five profiles each
        // make 20 profiles.
        for (int t = 0; t < 4; t++)
        {
            var go = new GameObject("Team" + t, mapGo.Transform);
            var team = go.AddComponent<TeamController>();
            team.teamType = (TeamType)t;
            _ = new GameObject("Counters", go.Transform);
            _ = new GameObject("Staff", go.Transform);
            var points = new GameObject("StartPoints", go.Transform);
            _ = new GameObject("Cashiers", points.Transform);
            _ = new GameObject("Chefs", points.Transform);
            var profiles = new GameObject("Profiles", go.Transform);
            for (int p = 0; p < 5; p++)
            {
                var profile = new GameObject("Profile" + p, profiles.Transform).AddComponent<CounterProfile>();
                profile.teamType = (TeamType)t;
                profile.counterType = (CounterType)p;
            }
            var rewards = new GameObject("Promotions", go.Transform);
            rewards.AddComponent<PromotionReward>();
            for (int d = 0; d < 8; d++) new GameObject("Decoration" + d, rewards.Transform).SetActive(false);
            teams.Add(team);
        }
        // The list is handed over only once it holds the four teams, and the same list goes to the
        // shop builder below.
        map.teamControllerList = teams;
        new GameObject("GameManager").AddComponent<GameManager>().levelMaps = new[] { map };
        var popups = new GameObject("Popups").AddComponent<PopupController>();
        new GameObject("Allowance").AddComponent<Allowance>();
        return ShopBuilder.Build(shopData, new ShopBuildContext
        {
            Teams = teams,
            Popups = popups,
            DecorateAnnouncement = go => go.AddComponent<DisableByTimeStandIn>(),
        });
    }

    /// <summary>Destroys an announcement after two seconds, so that they keep coming.</summary>
    private sealed class DisableByTimeStandIn : Component
    {
        private float _timer;
        /// <summary>
        /// Starting from zero on each enable gives a re-enabled announcement its full two seconds.
        /// </summary>
        protected override void OnEnable() => _timer = 0f;
        protected override void Update()
        {
            _timer += Engine.Time.DeltaTime;
            if (_timer >= 2f) Engine.Destroy(GameObject);
        }
    }
}
