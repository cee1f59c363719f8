/*
 * Runs every requested map with every seed, one game after another in this process, and times each
 * conquest in game minutes. Run reads the positional arguments and calls PlayOne for each pair,
 * which builds its own engine and in-memory store, so no progress passes from one run to the next.
 * PlayOne advances the game in steps until the report lists a conquest or the time limit is
 * reached, printing samples on the way. Run prints each result as it comes and repeats them all at
 * the end, clear of the samples and purchases.
 */
using System.Diagnostics;
using System.Globalization;
using CounterRivals.AutoPlay;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;

namespace CounterRivals.Bench;

/// <summary>
/// Plays each map from a fresh save with the scripted player and prints how long it took to conquer, what was bought
/// when, and how the rivals' customers grew. Args: [seeds, comma separated] [maps, comma separated] [max minutes] [detail].
/// </summary>
public sealed class BalanceBench : IBench
{
    public string Name => "balance";
    public string Description => "autoplayed conquest time per map and seed, rivals' customers over time, purchases";

    public void Run(string[] args)
    {
        var seeds = args.Length > 0 ? Parse(args[0]) : new[] { 1, 2, 3 };
        var maps = args.Length > 1 ? Parse(args[1]) : new[] { 1, 2, 3 };
        double maxMinutes = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 120;
        // Arguments go by position, so asking for detail means giving seeds, maps and minutes too,
        // as in "1,2 3 60 detail".
        bool detail = args.Length > 3 && args[3] == "detail";
        var table = new List<string>();
        foreach (int map in maps)
        {
            foreach (int seed in seeds)
            {
                var sw = Stopwatch.StartNew();
                double? minutes = PlayOne(map, seed, maxMinutes, detail);
                table.Add($"map {map} seed {seed}: {(minutes is double m ? m.ToString("F1", CultureInfo.InvariantCulture) + " min" : "not conquered")} ({sw.Elapsed.TotalSeconds:F0} s real)");
                Console.WriteLine(table[^1]);
            }
        }
        Console.WriteLine("== summary");
        foreach (var line in table) Console.WriteLine(line);
    }

    /// <summary>
    /// An empty or non-numeric piece, as in "1,,2", throws a FormatException before any game
    /// starts.
    /// </summary>
    private static int[] Parse(string s) => s.Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();

    private static double? PlayOne(int map, int seed, double maxMinutes, bool detail)
    {
        var store = new MemorySaveStore();
        using var host = new GameHost(new EngineOptions { Seed = (ulong)seed, Store = store }, 1f / 60f);
        var report = AutoPlayReport.Of(host.Engine);
        report.Enabled = true;
        GameSetup.RegisterScenes(host.Engine);
        // The map level must be in the store before the start scene loads.
        store.SetInt(MapManager.MapLevelKey, map);
        host.Engine.Scenes.LoadNow(GameSetup.StartScene);
        host.RunFrame();
        host.RunFrame();
        double start = host.Engine.Time.TimeAsDouble;
        double nextSample = 0;
        // The limit is in game time and checked only between five-second steps, so a run can pass
        // it by one step, and a conquest in that step still counts.
        while (report.Conquered.Count == 0 && host.Engine.Time.TimeAsDouble - start < maxMinutes * 60)
        {
            host.RunSeconds(5f);
            double t = host.Engine.Time.TimeAsDouble - start;
            if (t >= nextSample)
            {
                // Advancing by a fixed 300 keeps samples on five-minute marks: the first comes
                // after the opening step, the next once t reaches 300, then 600.
                nextSample += 300;
                Console.WriteLine($"  map {map} seed {seed} t={t / 60:F0}m coin={SingleInstance.Live(Court.Of(host.Engine).dataManager)?.Coin ?? -1} {Teams(host.Engine)}");
            }
        }
        if (detail)
        {
            foreach (var p in report.Purchases) Console.WriteLine($"    {p.Seconds / 60:F1}m {p.What} {p.Price}");
        }
        else
        {
            foreach (var p in report.Purchases)
                if (p.What.StartsWith("Acquire", StringComparison.Ordinal)) Console.WriteLine($"    {p.Seconds / 60:F1}m {p.What} {p.Price}");
        }
        // The time is the report's own for the first conquest, so it isn't rounded to the
        // five-second steps.
        return report.Conquered.Count > 0 ? report.Conquered[0].Seconds / 60 : null;
    }

    private static string Teams(Engine engine)
    {
        if (Court.Of(engine).ActiveMap is not { } map) return "";
        var parts = new List<string>();
        foreach (var team in map.teamControllerList)
            parts.Add($"{team.teamType}:{team.customerCurrent}/{team.customerTotal} served={team.customersServed} sales={team.salesCoins}");
        return string.Join(" | ", parts);
    }
}
