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

    /// <summary>The longest a scripted player should go without anything to buy, in game minutes.</summary>
    public const double WaitLimit = 2;

    /// <summary>The files a run writes into <see cref="BalanceOptions.Out"/>.</summary>
    public static readonly string[] OutputFiles = { "balance.csv", "summary.md", "balance.png" };

    /// <summary>
    /// Plays, writes the three files into <see cref="BalanceOptions.Out"/>, and returns the runs by map and seed. The
    /// folder is checked first, so a folder that cannot be written fails at once rather than after every game.
    /// </summary>
    /// <exception cref="ArgumentException">an unknown map, or an output folder that cannot be written (the message says why).</exception>
    public static IReadOnlyList<MapRun> Run(BalanceOptions options, TextWriter progress)
    {
        CheckOut(options.Out);
        var runs = PlayAll(options, progress);
        BalanceCsv.Write(Path.Combine(options.Out, "balance.csv"), runs);
        SummaryTable.Write(Path.Combine(options.Out, "summary.md"), runs, options);
        BalanceChart.Write(Path.Combine(options.Out, "balance.png"), runs, options);
        return runs;
    }

    /// <summary>
    /// Makes the output folder when missing and proves that each output file can be written there, leaving files
    /// already there as they are (an existing one is opened for writing without being cut, a missing one is made and
    /// removed again).
    /// </summary>
    /// <exception cref="ArgumentException">naming the folder and why it cannot be written.</exception>
    public static void CheckOut(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            foreach (string name in OutputFiles)
            {
                string path = Path.Combine(dir, name);
                if (Directory.Exists(path)) throw new IOException($"{name} there is a folder");
                if (File.Exists(path))
                {
                    using (File.Open(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
                }
                else
                {
                    using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ArgumentException($"cannot write the results to --out {dir}: {e.Message}", e);
        }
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
            // Each game is an engine of its own on the worker's thread: nothing of one is seen by another.
            threads[w] = Task.Factory.StartNew(() =>
            {
                while (jobs.TryDequeue(out var job))
                {
                    var sw = Stopwatch.StartNew();
                    var run = MapPlay.Play(job.Map, job.Seed, options.MaxMinutes, options.SampleSeconds);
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

    /// <summary>
    /// Where a map's median conquest time lies against the target. With most runs not conquered the median is past the
    /// stop at <paramref name="maxMinutes"/>: too slow when the stop is at or past the target's end, and not known
    /// (<see cref="Pace.Stopped"/>) when the runs stopped inside the target or before it.
    /// </summary>
    public static Pace Judge(IReadOnlyCollection<MapRun> runs, double maxMinutes)
    {
        var median = Median(runs);
        if (median is null) return maxMinutes >= TargetHigh ? Pace.Slow : Pace.Stopped;
        return median > TargetHigh ? Pace.Slow : median < TargetLow ? Pace.Fast : Pace.Within;
    }

    /// <summary>The verdict in words: "too slow", "too fast", "not conquered by the 40-minute stop", or "" within the target.</summary>
    public static string Describe(Pace pace, double maxMinutes) => pace switch
    {
        Pace.Slow => "too slow",
        Pace.Fast => "too fast",
        Pace.Stopped => string.Create(CultureInfo.InvariantCulture, $"not conquered by the {maxMinutes:0.#}-minute stop"),
        _ => "",
    };

    /// <summary>The runs that went longer than <see cref="WaitLimit"/> without a purchase.</summary>
    public static int LongWaits(IEnumerable<MapRun> runs) => runs.Count(r => r.LongestWait.Minutes > WaitLimit);
}

/// <summary>A map's median conquest time against the target.</summary>
public enum Pace
{
    Within,
    Fast,
    Slow,
    /// <summary>Most runs stopped unconquered before the target's end: whether the map is slow is not known.</summary>
    Stopped,
}
