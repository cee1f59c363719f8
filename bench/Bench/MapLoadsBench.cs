using System.Diagnostics;
using System.Globalization;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;

namespace CounterRivals.Bench;

/// <summary>
/// The live heap over many map loads: one game, headless at the fixed step on an in-memory store, plays each map for a
/// while and moves on to the next, 100 times; the heap after a full collection is read after each load.
/// </summary>
public sealed class MapLoadsBench : IBench
{
    public string Name => "maploads";
    public string Description => "live heap after each of 100 map loads (map load 100 against map load 2)";

    public void Run(string[] args)
    {
        int loads = 100;
        float seconds = 20f;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--loads") loads = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--seconds") seconds = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        var log = new GameLog();
        log.AddSink(new ConsoleLogSink { Quiet = true });
        using var host = new GameHost(new EngineOptions { Seed = 7, Store = new MemorySaveStore(), Log = log }, 1f / 60f);
        GameSetup.RegisterScenes(host.Engine, GameOptions.Default);
        host.Engine.Scenes.LoadNow(GameSetup.StartScene);
        host.RunFrame();
        host.RunSeconds(seconds);
        var heap = new long[loads + 1];
        var wall = Stopwatch.StartNew();
        for (int load = 1; load <= loads; load++)
        {
            MapManager.Instance.NextMap();
            host.RunFrame();
            host.RunSeconds(seconds);
            heap[load] = LiveHeap();
            if (load <= 3 || load % 10 == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"map load {load,3} (map {MapManager.Instance.MapLevel}): live heap {heap[load] / 1024.0 / 1024.0,6:F2} MB, {host.Engine.Components.Count} components"));
        }
        wall.Stop();
        if (loads >= 2)
        {
            double ratio = (double)heap[loads] / heap[2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"map load {loads} / map load 2: {ratio:F3} ({(Math.Abs(ratio - 1) <= 0.10 ? "within" : "NOT within")} 10%); {seconds:F0} game s a map, {wall.Elapsed.TotalSeconds:F1} s wall"));
            // The maps cycle 1, 2, 3: the last load of the same map as load 2 compares like with like.
            int same = loads - ((loads - 2) % MapManager.MapCount);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"map load {same} / map load 2 (the same map): {(double)heap[same] / heap[2]:F3}"));
        }
    }

    private static long LiveHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
