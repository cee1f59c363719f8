using System.Diagnostics;
using CounterRivals.Core.AI;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.UI;

namespace CounterRivals.Bench;

/// <summary>
/// A full map at full stretch, headless: every counter of every team open, five cashiers and five chefs per team,
/// and customers at capacity. Measures game seconds simulated per wall second and the bytes allocated per frame
/// once the court has settled.
/// </summary>
public sealed class SimBench : IBench
{
    private const float Step = 1f / 60f;
    private const int ExtraCustomers = 12;

    public string Name => "sim";
    public string Description => "a full map at full stretch: game seconds per wall second and bytes allocated per frame";

    public void Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 300f;
        OneCore();
        // A first map run unmeasured, so the JIT has settled on its final code before anything is timed.
        Measure(1, 60f, report: false);
        for (int scene = 1; scene <= 3; scene++) Measure(scene, seconds, report: true);
    }

    private static void Measure(int scene, float seconds, bool report)
    {
        using var host = new GameHost(new EngineOptions { Seed = 7 }, Step);
        GameSetup.RegisterScenes(host.Engine);
        host.Engine.Store.SetInt(MapManager.MapLevelKey, scene);
        host.Engine.Scenes.LoadNow(GameSetup.StartScene);
        host.RunSeconds(3f);
        Stretch(host.Engine);
        // Settle: lines fill, the pools grow to what the court needs, caches and the JIT warm up.
        host.RunSeconds(180f);

        // The time in rounds, best and median reported: other work on the machine only ever slows a round down.
        int frames = (int)(seconds / Step / Rounds);
        var rates = new double[Rounds];
        long served = Served();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        for (int r = 0; r < Rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            host.RunFrames(frames);
            sw.Stop();
            rates[r] = frames * Step / sw.Elapsed.TotalSeconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(rates);

        var (customers, capacity) = Load();
        if (!report) return;
        Console.WriteLine($"  map {scene}: {rates[^1],6:F0} game s per wall s (median {rates[Rounds / 2]:F0}), {(double)bytes / (frames * Rounds),6:F1} bytes/frame, " +
            $"{GC.CollectionCount(0) - gcs} gen-0 collections; {Served() - served} sales in {seconds:F0} s, {customers}/{capacity} customers, " +
            $"{Pooled()} pooled customers, {host.Engine.Components.Count} components");
    }

    private const int Rounds = 5;

    private static void Stretch(Engine engine)
    {
        // The rivals' scripts and slider drivers stop, so the load stays the one described: their promotions and
        // discounts would keep raising the number of customers while the court is measured.
        var drivers = new List<Component>();
        engine.FindAll(drivers);
        foreach (var c in drivers)
        {
            if (c is BotAI or BotSliderFood)
            {
                engine.Tasks.StopAll(c);
                engine.Calls.CancelAll(c);
                c.Enabled = false;
            }
            if (c is SliderFood { sliderFood: { } slider }) slider.Value = slider.MaxValue;
        }
        foreach (var team in GameManager.Instance.levelMap!.teamControllerList)
        {
            foreach (var c in team.counterList)
                if (c.lockSystem is { } lk && lk.IsLock()) lk.Unlock();
            for (int i = 0; i < 4; i++) team.HireNewStaff(JobType.Casher);
            for (int i = 0; i < 5; i++) team.HireNewStaff(JobType.Chef);
            team.promotionReward!.SetReward(0, ExtraCustomers, 0f);
        }
    }

    private static long Served()
    {
        long n = 0;
        foreach (var t in GameManager.Instance.levelMap!.teamControllerList) n += t.customersServed;
        return n;
    }

    private static (int Customers, int Capacity) Load()
    {
        int cur = 0, total = 0;
        foreach (var t in GameManager.Instance.levelMap!.teamControllerList)
        {
            cur += t.customerCurrent;
            total += t.customerTotal;
        }
        return (cur, total);
    }

    private static int Pooled()
    {
        foreach (var p in PoolManager.Instance!.ObjectPools)
            if (p.nameObject == PoolManager.NameObject.Customer) return p.listObject.Count;
        return 0;
    }

    private static void OneCore()
    {
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()) Process.GetCurrentProcess().ProcessorAffinity = (nint)(1L << (Environment.ProcessorCount - 1));
        }
        catch (Exception e) when (e is PlatformNotSupportedException or System.ComponentModel.Win32Exception)
        {
            Console.WriteLine("  (could not pin the process to one core: " + e.Message + ")");
        }
    }
}
