/*
 * Plays the game through its own runner for a set number of game hours and prints memory figures
 * that show whether usage grows. Run boots a GameRunner on a temporary save and then steps it with
 * a fixed time step until the runner says to stop. Before each step it checks two game-time
 * deadlines: the next whole hour, and a point 10 seconds after a newly seen map load. Both take
 * their heap figure from LiveHeap, and the closing lines compare the collected samples.
 */
using System.Diagnostics;
using System.Globalization;
using CounterRivals.Desktop;
using CounterRivals.Platform;

namespace CounterRivals.Bench;

/// <summary>
/// A long headless run with the scripted player, as the program runs it (its runner, its SQLite save in a fresh
/// folder): every game hour, the live heap after a full collection, the resident memory and the maps loaded so far.
/// </summary>
public sealed class SoakBench : IBench
{
    public string Name => "soak";
    public string Description => "hours of headless autoplay: live heap and resident memory every game hour";

    public void Run(string[] args)
    {
        double hours = 8;
        ulong seed = 1;
        // Arguments are read as pairs: an unknown name is skipped together with its value, and a
        // last name without a value is ignored.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--hours") hours = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--seed") seed = ulong.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        var dir = Path.Combine(Path.GetTempPath(), "cr-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The runner ends by game time, not wall time: the default 8 hours become 28,800
            // seconds.
            var options = new RunOptions { SavePath = Path.Combine(dir, "save.db"), Headless = true, AutoPlay = true, Seed = seed, Seconds = hours * 3600 };
            using var runner = new GameRunner(options, output: TextWriter.Null);
            runner.Boot();
            int loads = 0;
            // Subscribed after Boot, so loads completed during Boot are not counted, and neither
            // is the scene with build index 0.
            runner.Engine.Scenes.Loaded += s => { if (s.BuildIndex > 0) loads++; };
            var wall = Stopwatch.StartNew();
            double nextHour = 0;
            // The live heap 10 game seconds after each map load, once the new map runs.
            var afterLoad = new List<long>();
            int measuredLoads = 0;
            // MaxValue means that no sample is pending.
            double measureAt = double.MaxValue;
            long firstHeap = 0, peakHeap = 0, peakResident = 0;
            while (!runner.ShouldStop)
            {
                if (runner.Engine.Time.TimeAsDouble >= nextHour)
                {
                    long heap = LiveHeap();
                    long resident = Process.GetCurrentProcess().WorkingSet64;
                    // Exact comparison is sound here, since nextHour only takes whole multiples of
                    // 3600, which a double holds exactly.
                    if (nextHour == 3600) firstHeap = heap;
                    peakHeap = Math.Max(peakHeap, heap);
                    peakResident = Math.Max(peakResident, resident);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"game hour {nextHour / 3600,4:F0}: live heap {heap / 1048576.0,6:F1} MB, resident {resident / 1048576.0,6:F1} MB, map loads {loads}, map {runner.Store.GetInt("MapManager_MapLevel", 1)}, wall {wall.Elapsed.TotalSeconds,6:F0} s"));
                    nextHour += 3600;
                }
                // Arms one sample per wait. A further load within those 10 seconds does not move
                // the deadline, and taking the sample marks the loads seen so far as measured.
                if (loads > measuredLoads && measureAt == double.MaxValue) measureAt = runner.Engine.Time.TimeAsDouble + 10;
                if (runner.Engine.Time.TimeAsDouble >= measureAt)
                {
                    afterLoad.Add(LiveHeap());
                    measuredLoads = loads;
                    measureAt = double.MaxValue;
                }
                runner.StepFrame(GameRunner.HeadlessStep);
            }
            runner.Finish();
            // Sample 10 is read from index 9 and divided by index 1, the second sample; the count
            // check guarantees that both exist.
            foreach (int load in new[] { 2, 10, 50, 100 })
                if (load <= afterLoad.Count)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"after map load {load,3}: live heap {afterLoad[load - 1] / 1048576.0:F2} MB{(load > 2 ? $" ({(double)afterLoad[load - 1] / afterLoad[1]:F3} of map load 2)" : "")}"));
            long end = LiveHeap();
            long endResident = Process.GetCurrentProcess().WorkingSet64;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"end ({hours:F1} game h): live heap {end / 1048576.0:F1} MB (hour 1: {firstHeap / 1048576.0:F1} MB, peak {peakHeap / 1048576.0:F1} MB), resident {endResident / 1048576.0:F1} MB (peak {peakResident / 1048576.0:F1} MB), {loads} map loads, {wall.Elapsed.TotalSeconds:F0} s wall"));
        }
        finally
        {
            // The runner is declared inside the try block, so it is disposed before the folder
            // with its save is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static long LiveHeap()
    {
        // The first collection finds objects with finalizers, the wait lets those finalizers run,
        // and the next collection can then reclaim them. Without this, dead objects would inflate
        // the figure.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
