/*
 * Prints figures from long simulated runs to the test output: game progress, run time and bytes
 * allocated per frame. Nothing is asserted, so these tests fail only when something throws.
 * Explore measures a busy game with customers, extra staff and opened counters, while Idle
 * measures the same frame loop without customers.
 */
using CounterRivals.Scripts.Tests.Sim.Fixtures;
using Xunit.Abstractions;

namespace CounterRivals.Scripts.Tests.Sim;

public class ScratchTests
{
    private readonly ITestOutputHelper _out;
    public ScratchTests(ITestOutputHelper o) => _out = o;

    [Fact]
    public void Explore()
    {
        using var f = new SimFixture();
        f.StartAndSettle();
        foreach (var t in f.Teams)
        {
            // Three requests of each kind can exceed the counters still shut; a surplus request
            // does nothing.
            for (int i = 0; i < 3; i++) { t.BotUnlockCounter(CounterType.Cash); t.BotUnlockCounter(CounterType.Coffee); }
            t.HireNewStaff(JobType.Casher); t.HireNewStaff(JobType.Casher); t.HireNewStaff(JobType.Chef); t.HireNewStaff(JobType.Chef);
        }
        foreach (var s in f.Sliders.Values) s.sliderFood!.Value = 2;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int m = 0; m < 10; m++)
        {
            f.Host.RunSeconds(60);
            var line = $"t={f.Engine.Time.Time:F0} coin={f.Coin} passers={f.Customers!.passersBy} spawned={f.Customers.customersSpawned}";
            foreach (var t in f.Teams) line += $" | {t.teamType}: served={t.customersServed} coins={t.salesCoins} cur={t.customerCurrent}/{t.customerTotal} staff={t.staffList.Count}";
            _out.WriteLine(line);
        }
        // The time covers all ten simulated minutes, including the building and writing of the
        // progress lines.
        _out.WriteLine("ms " + sw.ElapsedMilliseconds);
        // This counter sees only the current thread, so allocations made on other threads are
        // missing from the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.RunFrames(3600);
        long after = GC.GetAllocatedBytesForCurrentThread();
        _out.WriteLine("bytes/frame " + (after - before) / 3600.0);
        before = GC.GetAllocatedBytesForCurrentThread();
        // Same frame count as above, but stepped one call at a time, so the two figures compare
        // RunFrames with single RunFrame calls.
        for (int i = 0; i < 3600; i++) f.Host.RunFrame();
        after = GC.GetAllocatedBytesForCurrentThread();
        _out.WriteLine("bytes/frame " + (after - before) / 3600.0);
        foreach (var l in f.Log.Lines) _out.WriteLine(l.Level + " " + l.Line);
    }
}
public class ScratchIdle
{
    private readonly ITestOutputHelper _out;
    public ScratchIdle(ITestOutputHelper o) => _out = o;

    [Fact]
    public void Idle()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.StartAndSettle();
        // Keeps the allocations of the first five seconds out of the measured span.
        f.Host.RunSeconds(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.RunFrames(3600);
        long after = GC.GetAllocatedBytesForCurrentThread();
        _out.WriteLine("idle bytes/frame " + (after - before) / 3600.0);
    }
}
