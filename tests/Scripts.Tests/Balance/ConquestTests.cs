using CounterRivals.AutoPlay;
using CounterRivals.Enums;
using CounterRivals.Level;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Shops.Fixtures;

namespace CounterRivals.Scripts.Tests.Balance;

/// <summary>
/// Whole maps played by the scripted player from a fresh save, at the game's fixed step: the pace of a conquest, the
/// store erased between maps, and the rivals' shops paying the player once bought.
/// </summary>
public class ConquestTests
{
    private const float MapLimitSeconds = 75 * 60f;
    private static readonly CounterType[] Foods = { CounterType.Coffee, CounterType.Burger, CounterType.Sandwich };

    private readonly ITestOutputHelper _out;

    public ConquestTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Sales and the part paid to the player, per rival team and per set of its food shops the player owned when the
    /// sale was made (bit 1 Coffee, 2 Burger, 4 Sandwich), summed frame by frame over the whole run.
    /// </summary>
    private sealed class RivalPayments
    {
        public readonly long[,] Sales = new long[4, 8];
        public readonly long[,] Paid = new long[4, 8];
        private readonly long[] _sales = new long[4];
        private readonly long[] _paid = new long[4];
        private LevelMap? _map;

        public void Watch()
        {
            if (!GameManager.HasInstance || GameManager.Instance.levelMap is not { } map) return;
            bool fresh = !ReferenceEquals(map, _map);
            _map = map;
            for (int t = 1; t < map.teamControllerList.Count; t++)
            {
                var team = map.teamControllerList[t];
                if (!fresh)
                {
                    int owned = 0;
                    for (int f = 0; f < Foods.Length; f++)
                        if (team.counterProfilesList[(int)Foods[f]].isAcquired) owned |= 1 << f;
                    Sales[t, owned] += team.salesCoins - _sales[t];
                    Paid[t, owned] += team.coinsPaidToPlayer - _paid[t];
                }
                _sales[t] = team.salesCoins;
                _paid[t] = team.coinsPaidToPlayer;
            }
        }
    }

    private static readonly int[] LoadedScenes = new[] { 1, 2, 3, 1 };
    private static readonly int[] ConqueredMaps = new[] { 1, 2, 3 };

    [Fact]
    public void ScriptedPlayerConquersEveryMapInTurnOnAnErasedStoreAndComesBackToTheFirst()
    {
        var store = new MemorySaveStore();
        using var game = new TestGame(seed: 1, store: store);
        var report = AutoPlayReport.Of(game.Engine);
        report.Enabled = true;
        var keysAtLoad = new List<(int Scene, List<string> Keys)>();
        // The keys each map is loaded on, taken as its building begins, before any of its objects writes.
        foreach (var plan in AllMaps.Plans)
        {
            var p = plan;
            game.Engine.Scenes.Register(p.Scene, p.Name, _ =>
            {
                keysAtLoad.Add((p.Scene, store.Keys.ToList()));
                MapSceneBuilder.Build(p);
            });
        }
        var payments = new RivalPayments();
        game.Boot();
        Assert.Equal(1, game.ActiveScene);

        int[] next = { 2, 3, 1 };
        for (int i = 0; i < next.Length; i++)
        {
            int to = next[i];
            bool moved = game.Host.RunUntil(() =>
            {
                payments.Watch();
                return game.ActiveScene == to;
            }, MapLimitSeconds);
            foreach (var c in report.Conquered) _out.WriteLine(c.ToString());
            Assert.True(moved, $"map {(i == 0 ? 1 : next[i - 1])} was not conquered within {MapLimitSeconds / 60} minutes");
        }

        // Every map starts from a store that holds the map number and nothing else: the first from a fresh save,
        // the others because leaving a map erases the rest.
        var loads = keysAtLoad.Where(k => k.Scene >= 1).ToList();
        Assert.Equal(LoadedScenes, loads.Select(l => l.Scene));
        foreach (var (_, keys) in loads) Assert.Equal(new[] { MapManager.MapLevelKey }, keys);
        Assert.Equal(1, store.GetInt(MapManager.MapLevelKey, 0));

        Assert.Equal(ConqueredMaps, report.Conquered.Select(c => c.Map));
        // The pace the shop prices are set for: half an hour to an hour of play per map.
        Assert.All(report.Conquered, c => Assert.InRange(c.Seconds / 60, 30, 60));
        for (int map = 1; map <= 3; map++)
        {
            var bought = report.Purchases.Where(p => p.Map == map && p.What.StartsWith("Acquire ", StringComparison.Ordinal)).ToList();
            Assert.Equal(MapShopData.ForMap(map).Acquisitions.Length, bought.Select(p => p.What).Distinct().Count());
        }

        for (int t = 1; t <= 3; t++)
        {
            var team = (TeamType)t;
            // Before the player owns anything of a rival, none of its sales pay; with only its coffee shop owned,
            // its coffee sales pay and its other sales do not; once all three are owned, every sale pays.
            Assert.True(payments.Sales[t, 0] > 0, $"{team} sold nothing before its first acquisition");
            Assert.Equal(0, payments.Paid[t, 0]);
            Assert.True(payments.Paid[t, 1] > 0, $"{team}'s coffee sales did not pay once its coffee shop was acquired");
            Assert.True(payments.Paid[t, 3] > 0, $"{team}'s sales did not pay once its coffee and burger shops were acquired");
            Assert.True(payments.Paid[t, 3] <= payments.Sales[t, 3]);
            Assert.Equal(payments.Sales[t, 7], payments.Paid[t, 7]);
        }
        // Red's last shop is bought minutes before the map is left, so those minutes show all of its sales paying.
        Assert.True(payments.Paid[1, 7] > 0, "TeamRed sold nothing once all its shops were acquired");
    }

    public static TheoryData<int, ulong> MapsAndSeeds()
    {
        var data = new TheoryData<int, ulong>();
        for (int map = 1; map <= 3; map++)
            for (ulong seed = 1; seed <= 3; seed++) data.Add(map, seed);
        return data;
    }

    /// <summary>
    /// Ten minutes into any map, whatever the seed, nothing has been acquired and the player's sales so far fall short
    /// of the rivals' summed price more than tenfold.
    /// </summary>
    [Theory]
    [MemberData(nameof(MapsAndSeeds))]
    public void NoMapIsConqueredInItsFirstTenMinutes(int map, ulong seed)
    {
        var store = new MemorySaveStore();
        store.SetInt(MapManager.MapLevelKey, map);
        using var game = new TestGame(seed, store);
        var report = AutoPlayReport.Of(game.Engine);
        report.Enabled = true;
        game.Boot();
        game.Host.RunSeconds(10 * 60f);
        Assert.Equal(map, game.ActiveScene);
        Assert.Empty(report.Conquered);
        Assert.DoesNotContain(report.Purchases, p => p.What.StartsWith("Acquire ", StringComparison.Ordinal));

        long total = 0;
        foreach (var a in MapShopData.ForMap(map).Acquisitions) total += a.Price;
        var blue = GameManager.Instance.levelMap!.teamControllerList[0];
        Assert.True(blue.salesCoins * 10 < total, $"map {map} seed {seed}: {blue.salesCoins} coins of sales in ten minutes against {total}");
    }
}
