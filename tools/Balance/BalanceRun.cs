using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using CounterRivals.Maps;

namespace CounterRivals.Balance;

/// <summary>Plays every asked map with every seed, several games at once, and writes the picture, the table and the summary.</summary>
public static class BalanceRun
{
    /// <summary>The conquest time a map should take, in game minutes.</summary>
    public const double TargetLow = 30, TargetHigh = 60;

    /// <summary>Every map the game has, in order.</summary>
    public static IReadOnlyList<int> AllMapNumbers() => AllMaps.Plans.Select(p => p.Scene).ToList();

    /// <summary>Plays, writes the three files into <see cref="BalanceOptions.Out"/>, and returns the runs by map and seed.</summary>
    public static IReadOnlyList<MapRun> Run(BalanceOptions options, TextWriter progress)
    {
        var runs = PlayAll(options, progress);
        Directory.CreateDirectory(options.Out);
        BalanceCsv.Write(Path.Combine(options.Out, "balance.csv"), runs);
        SummaryTable.Write(Path.Combine(options.Out, "summary.md"), runs, options);
        BalanceChart.Write(Path.Combine(options.Out, "balance.png"), runs, options);
        return runs;
    }

    public static IReadOnlyList<MapRun> PlayAll(BalanceOptions options, TextWriter progress)
    {
        var known = AllMapNumbers();
        var maps = options.Maps ?? known;
        foreach (int m in maps)
            if (!known.Contains(m)) throw new ArgumentException($"there is no map {m} (the maps are {string.Join(", ", known)})");
        var jobs = new ConcurrentQueue<(int Map, int Seed)>();
        for (int seed = 1; seed <= options.Seeds; seed++)
            foreach (int map in maps) jobs.Enqueue((map, seed));
        int total = jobs.Count, done = 0;
        int workers = Math.Min(options.Jobs, total);
        progress.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"playing {maps.Count} map(s) x {options.Seeds} seed(s), {workers} at once, up to {options.MaxMinutes:0.#} game minutes each"));
        var results = new ConcurrentBag<MapRun>();
        var clock = Stopwatch.StartNew();
        var threads = new Task[workers];
        for (int w = 0; w < workers; w++)
        {
            string name = "game " + w.ToString(CultureInfo.InvariantCulture);
            threads[w] = Task.Factory.StartNew(() =>
            {
                var context = new GameContext(name);
                while (jobs.TryDequeue(out var job))
                {
                    var sw = Stopwatch.StartNew();
                    var run = context.Play(job.Map, job.Seed, options.MaxMinutes, options.SampleSeconds);
                    results.Add(run);
                    int n = Interlocked.Increment(ref done);
                    string outcome = run.ConquestMinutes is double c
                        ? string.Create(CultureInfo.InvariantCulture, $"conquered at {c:0.0} min")
                        : string.Create(CultureInfo.InvariantCulture, $"not conquered in {run.MinutesPlayed:0} min");
                    lock (progress)
                    {
                        progress.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"[{n}/{total}] map {run.Map} seed {run.Seed}: {outcome}, {run.Purchases.Count} purchases, income {run.FinalIncome:0}/min ({sw.Elapsed.TotalSeconds:0.0} s; {clock.Elapsed.TotalSeconds:0} s in all)"));
                        progress.Flush();
                    }
                }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        Task.WaitAll(threads);
        return results.OrderBy(r => r.Map).ThenBy(r => r.Seed).ToList();
    }

    /// <summary>The middle conquest time of a map's runs; a run not conquered counts as longer than any that was.</summary>
    public static double? Median(IEnumerable<MapRun> runs)
    {
        var times = runs.Select(r => r.ConquestMinutes ?? double.PositiveInfinity).OrderBy(t => t).ToList();
        if (times.Count == 0) return null;
        double mid = times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2;
        return double.IsPositiveInfinity(mid) ? null : mid;
    }

    /// <summary>"slow", "fast" or "" for a map whose median conquest time lies outside, below or inside the target.</summary>
    public static string Verdict(IReadOnlyCollection<MapRun> runs)
    {
        var median = Median(runs);
        if (median is null) return "slow";
        return median > TargetHigh ? "slow" : median < TargetLow ? "fast" : "";
    }
}
