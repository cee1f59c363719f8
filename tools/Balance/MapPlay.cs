using CounterRivals.AutoPlay;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;

namespace CounterRivals.Balance;

/// <summary>
/// Plays one map headless from a fresh save in memory with the scripted player, at the game's fixed step, until the
/// map is conquered or the time is up, and samples the wallet as it goes. Each run is an engine of its own, with its own
/// court of managers and its own report, so several run at once on threads of one process.
/// </summary>
public static class MapPlay
{
    private const float Step = 1f / 60f;

    public static MapRun Play(int map, int seed, double maxMinutes, double sampleSeconds)
    {
        var plan = AllMaps.Plans.FirstOrDefault(p => p.Scene == map)
            ?? throw new ArgumentOutOfRangeException(nameof(map), map, "no such map");
        var store = new MemorySaveStore();
        store.SetInt(MapManager.MapLevelKey, map);
        using var host = new GameHost(new EngineOptions
        {
            Seed = (ulong)seed,
            Store = store,
            Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)),
        }, Step);
        var engine = host.Engine;
        var report = AutoPlayReport.Of(engine);
        report.Enabled = true;
        GameSetup.Boot(engine);
        // The start scene hands over to the map on its first frames; time counts from the map's start.
        if (!host.RunUntil(() => Court.Of(engine) is { gameManager.IsAlive: true, dataManager.IsAlive: true }, 10f))
            throw new InvalidOperationException($"map {map} did not start within 10 game seconds");
        double start = host.Engine.Time.TimeAsDouble;
        var wallet = new Wallet(start, sampleSeconds);
        wallet.Sample(host.Engine.Time.TimeAsDouble, Coins(engine), PaidToPlayer(engine));
        int framesPerSample = Math.Max(1, (int)Math.Round(sampleSeconds / Step));
        // Frame by frame: the scripted player moves on to the next map in the frame it sees the conquest, so the
        // wallet is read before every frame and the last reading before the conquest closes the run.
        int coins = Coins(engine);
        long paid = PaidToPlayer(engine);
        for (int frame = 1; ; frame++)
        {
            host.RunFrame();
            wallet.Purchased(report.Purchases.Count, coins);
            double now = host.Engine.Time.TimeAsDouble;
            if (report.Conquered.Count > 0)
            {
                wallet.Sample(now, coins, paid);
                break;
            }
            coins = Coins(engine);
            paid = PaidToPlayer(engine);
            if (frame % framesPerSample != 0) continue;
            wallet.Sample(now, coins, paid);
            if (now - start >= maxMinutes * 60) break;
        }
        return new MapRun
        {
            Map = map,
            MapName = plan.Name,
            Seed = seed,
            ConquestMinutes = report.Conquered.Count > 0 ? report.Conquered[0].Seconds / 60 : null,
            MinutesPlayed = (host.Engine.Time.TimeAsDouble - start) / 60,
            Samples = wallet.Samples,
            Purchases = wallet.PurchasesFrom(report.Purchases),
        };
    }

    private static int Coins(Engine engine) => SingleInstance.Live(Court.Of(engine).dataManager)?.Coin ?? 0;

    // Every coin that went into the wallet from a sale, the player's own restaurant's and those of the rivals' shops bought.
    private static long PaidToPlayer(Engine engine)
    {
        if (Court.Of(engine).ActiveMap is not { } map) return 0;
        long sum = 0;
        foreach (var team in map.teamControllerList) sum += team.coinsPaidToPlayer;
        return sum;
    }
}
