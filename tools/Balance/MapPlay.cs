using System.Text.Json;
using CounterRivals.Maps;
using CounterRivals.Platform;

namespace CounterRivals.Balance;

/// <summary>
/// Plays one map headless from a fresh save in memory with the scripted player, at the game's fixed step, until the
/// map is conquered or the time is up, and samples the wallet as it goes. The game keeps its managers in static
/// fields, so one process runs one game at a time: each parallel run goes through its own <see cref="GameContext"/>.
/// </summary>
public static class MapPlay
{
    private const float Step = 1f / 60f;

    /// <summary><see cref="Play"/> with the result as JSON, for calls from another load context.</summary>
    public static string PlayJson(int map, int seed, double maxMinutes, double sampleSeconds) =>
        JsonSerializer.Serialize(Play(map, seed, maxMinutes, sampleSeconds));

    public static MapRun Play(int map, int seed, double maxMinutes, double sampleSeconds)
    {
        var plan = AllMaps.Plans.FirstOrDefault(p => p.Scene == map)
            ?? throw new ArgumentOutOfRangeException(nameof(map), map, "no such map");
        AutoPlayReport.Clear();
        AutoPlayReport.Enabled = true;
        try
        {
            var store = new MemorySaveStore();
            store.SetInt(MapManager.MapLevelKey, map);
            using var host = new GameHost(new EngineOptions
            {
                Seed = (ulong)seed,
                Store = store,
                Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)),
            }, Step);
            GameSetup.Boot(host.Engine);
            // The start scene hands over to the map on its first frames; time counts from the map's start.
            if (!host.RunUntil(() => GameManager.HasInstance && DataManager.HasInstance, 10f))
                throw new InvalidOperationException($"map {map} did not start within 10 game seconds");
            double start = host.Engine.Time.TimeAsDouble;
            var wallet = new Wallet(start, sampleSeconds);
            wallet.Sample(host.Engine.Time.TimeAsDouble, Coins(), PaidToPlayer());
            int framesPerSample = Math.Max(1, (int)Math.Round(sampleSeconds / Step));
            // Frame by frame: the scripted player moves on to the next map in the frame it sees the conquest, so the
            // wallet is read before every frame and the last reading before the conquest closes the run.
            int coins = Coins();
            long paid = PaidToPlayer();
            for (int frame = 1; ; frame++)
            {
                host.RunFrame();
                wallet.Purchased(AutoPlayReport.Purchases.Count, coins);
                double now = host.Engine.Time.TimeAsDouble;
                if (AutoPlayReport.Conquered.Count > 0)
                {
                    wallet.Sample(now, coins, paid);
                    break;
                }
                coins = Coins();
                paid = PaidToPlayer();
                if (frame % framesPerSample != 0) continue;
                wallet.Sample(now, coins, paid);
                if (now - start >= maxMinutes * 60) break;
            }
            return new MapRun
            {
                Map = map,
                MapName = plan.Name,
                Seed = seed,
                ConquestMinutes = AutoPlayReport.Conquered.Count > 0 ? AutoPlayReport.Conquered[0].Seconds / 60 : null,
                MinutesPlayed = (host.Engine.Time.TimeAsDouble - start) / 60,
                Samples = wallet.Samples,
                Purchases = wallet.PurchasesFrom(AutoPlayReport.Purchases),
            };
        }
        finally
        {
            AutoPlayReport.Enabled = false;
            AutoPlayReport.Clear();
        }
    }

    private static int Coins() => DataManager.HasInstance ? DataManager.Instance.Coin : 0;

    // Every coin that went into the wallet from a sale, the player's own restaurant's and those of the rivals' shops bought.
    private static long PaidToPlayer()
    {
        if (!GameManager.HasInstance || GameManager.Instance.levelMap is not { } map) return 0;
        long sum = 0;
        foreach (var team in map.teamControllerList) sum += team.coinsPaidToPlayer;
        return sum;
    }
}
