using System.Diagnostics;
using CounterRivals.Enums;
using CounterRivals.Scripts.Tests.Sim.Fixtures;

namespace CounterRivals.Bench;

/// <summary>
/// Time and allocation per frame of a running food court: the fixture map of the game-logic tests, once quiet (staff
/// waiting, no customers) and once busy (every counter open, five staff per team, a dozen customers per team).
/// </summary>
public sealed class SimFrameBench : IBench
{
    public string Name => "sim-frame";
    public string Description => "food court frame: ms and bytes allocated per frame, quiet and busy";

    public void Run(string[] args)
    {
        int seconds = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 120;
        // A first busy run lets the JIT settle, so that the order of the figures does not matter.
        Measure("warmup", new FixtureOptions(), busy: true, 30, print: false);
        Measure("quiet", new FixtureOptions { Customers = false }, busy: false, seconds);
        Measure("fresh", new FixtureOptions(), busy: false, seconds);
        Measure("busy", new FixtureOptions(), busy: true, seconds);
    }

    private static void Measure(string label, FixtureOptions options, bool busy, int seconds, bool print = true)
    {
        using var f = new SimFixture(options);
        f.StartAndSettle();
        if (busy)
        {
            foreach (var t in f.Teams)
            {
                for (int i = 0; i < 3; i++)
                {
                    t.BotUnlockCounter(CounterType.Cash);
                    t.BotUnlockCounter(CounterType.Coffee);
                }
                t.HireNewStaff(JobType.Casher);
                t.HireNewStaff(JobType.Casher);
                t.HireNewStaff(JobType.Chef);
                t.HireNewStaff(JobType.Chef);
            }
            foreach (var sl in f.Sliders.Values) sl.sliderFood!.Value = 2;
        }
        // Warm up: pools grown, paths and caches in place.
        f.Host.RunSeconds(60f);
        int frames = (int)(seconds / f.Host.Step);
        GC.Collect();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) f.Host.RunFrame();
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int active = 0;
        foreach (var c in f.AllCustomers()) if (c.GameObject.ActiveSelf) active++;
        long served = 0;
        foreach (var t in f.Teams) served += t.customersServed;
        if (print) Console.WriteLine($"{label,-6} {frames} frames: {sw.Elapsed.TotalMilliseconds / frames:F4} ms/frame, {(double)bytes / frames:F1} bytes/frame, {active} customers on the map, {served} sales so far");
    }
}
