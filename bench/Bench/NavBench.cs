/*
 * Times single path searches on a fixed court and prints their rate, spread and allocation. Run
 * builds the grid with Court, draws 4,096 walkable points with RandomWalkable, warms up, then
 * plans between pairs of those points. Grid, points and path list are all made beforehand and
 * reused, so the timed loop holds little but the searches.
 */
using System.Diagnostics;
using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Bench;

/// <summary>Path plans on a 40 x 40 court of 0.25 cells (25,600 cells) with a dozen obstacles.</summary>
public sealed class NavBench : IBench
{
    public string Name => "nav";
    public string Description => "path plans per second and bytes allocated per plan on a 40x40 court with 12 obstacles";

    public void Run(string[] args)
    {
        int plans = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20000;
        var grid = Court();
        // A fixed seed, so each run plans between the same points.
        var rnd = new GameRandom(7);
        var points = new Vector3[4096];
        for (int i = 0; i < points.Length; i++) points[i] = RandomWalkable(grid, rnd);
        var path = new List<Vector3>(64);

        // Warm up: builds the grid, grows the caller's list, compiles the search.
        for (int i = 0; i < 500; i++) grid.FindPath(points[i & 4095], points[(i * 7 + 1) & 4095], path);

        // Allocated before the byte counter is read, so it doesn't count against the plans.
        var each = new long[plans];
        int found = 0;
        long corners = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < plans; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // The mask works as a remainder because 4,096 is a power of two. For i = 200 the
            // target index is 6,217 & 4095 = 2,121.
            if (grid.FindPath(points[i & 4095], points[(i * 31 + 17) & 4095], path)) found++;
            each[i] = Stopwatch.GetTimestamp() - t0;
            corners += path.Count;
        }
        total.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        // Once sorted, a position in the array is a percentile: with 20,000 plans the median is at
        // index 10,000 and 99.9% at 19,980.
        Array.Sort(each);
        double us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
        Console.WriteLine($"cells            {grid.Width} x {grid.Height} = {grid.Width * grid.Height}");
        Console.WriteLine($"plans            {plans} ({found} reached their target), {corners / (double)plans:F1} corners on average");
        Console.WriteLine($"plans per second {plans / total.Elapsed.TotalSeconds:F0}");
        Console.WriteLine($"per plan         median {us(each[plans / 2]):F1} us, 90% {us(each[plans * 9 / 10]):F1} us, 99% {us(each[plans * 99 / 100]):F1} us, 99.9% {us(each[plans * 999 / 1000]):F1} us, worst {us(each[^1]):F1} us");
        Console.WriteLine($"bytes per plan   {bytes / (double)plans:F2} (target 0)");
    }

    /// <summary>A food court: counters along two sides, tables in the middle, a pillar or two.</summary>
    private static NavGrid Court()
    {
        var grid = new NavGrid().AddArea(0, 0, 40, 40);
        for (int i = 0; i < 4; i++) grid.AddObstacle(new Vector3(6 + i * 9, 0, 37), new Vector3(5, 1, 1.5f));
        for (int i = 0; i < 3; i++) grid.AddObstacle(new Vector3(37, 0, 8 + i * 11), new Vector3(1.5f, 1, 6));
        // Two by two: x is 10 or 24 and z is 12 or 24, with a different last argument for each
        // table.
        for (int i = 0; i < 4; i++) grid.AddObstacle(new Vector3(10 + (i % 2) * 14, 0, 12 + (i / 2) * 12), new Vector3(3, 1, 3), i * 20f);
        grid.AddObstacle(new Vector3(20, 0, 20), new Vector3(1, 1, 10));
        return grid;
    }

    private static Vector3 RandomWalkable(NavGrid grid, GameRandom rnd)
    {
        // Draws again until a point is walkable, so it ends only on a grid that has free space.
        while (true)
        {
            var p = new Vector3(rnd.Range(0f, 40f), 0, rnd.Range(0f, 40f));
            if (grid.IsWalkable(p)) return p;
        }
    }
}
