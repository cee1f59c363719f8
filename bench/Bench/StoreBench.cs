/*
 * Opens a SQLite save store in a new temporary directory and runs four measurements on it in turn,
 * printing a line or more for each. They share the one store, and mostly the one key "Coin", so
 * each starts from the values the last one left. Untimed rounds come before the timed loops where
 * first-use costs would distort them. The directory is deleted at the end, even when a measurement
 * throws.
 */
using System.Diagnostics;
using CounterRivals.Platform;

namespace CounterRivals.Bench;

/// <summary>The file save store: frame commits, batched commits, read cost and allocation of the hot path.</summary>
public sealed class StoreBench : IBench
{
    public string Name => "store";
    public string Description => "SQLite save store: commits per second, read cost, bytes allocated";

    public void Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cr-store-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new GameLog();
            log.AddSink(new ConsoleLogSink { Quiet = true });
            // Disposed on leaving the try block, so the store is closed before the finally block
            // deletes its directory.
            using var store = SqliteSaveStore.Open(Path.Combine(dir, "save.db"), log);
            Console.WriteLine($"file: {store.FilePath}");
            FrameCommits(store);
            BatchedCommits(store);
            Reads(store);
            Allocation(store);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void FrameCommits(SqliteSaveStore store)
    {
        const int n = 20_000;
        // Warm-up with values down to -499, so the first timed write, 0, is already a change, as
        // is each one after it.
        for (int i = 0; i < 500; i++)
        {
            store.SetInt("Coin", -i);
            store.Commit();
        }
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
        {
            store.SetInt("Coin", i);
            store.Commit();
        }
        sw.Stop();
        // Both figures come from one time: 2 s for 20,000 commits prints 10,000 updates/s and
        // 100.0 us.
        Console.WriteLine($"one update per commit:     {n / sw.Elapsed.TotalSeconds,12:N0} updates/s  ({sw.Elapsed.TotalMicroseconds / n:F1} us per commit)");
    }

    private static void BatchedCommits(SqliteSaveStore store)
    {
        const int batch = 100, commits = 2_000;
        var keys = new string[batch];
        // Keys are built beforehand, to keep string building out of the timing.
        for (int k = 0; k < batch; k++) keys[k] = "LevelCounter" + (-1_000_000 - k);
        for (int k = 0; k < batch; k++) store.SetInt(keys[k], 0);
        store.Commit();
        var sw = Stopwatch.StartNew();
        // Counting from 1 makes the first round differ from the zeros committed above, so each
        // round changes all 100 keys.
        for (int c = 1; c <= commits; c++)
        {
            for (int k = 0; k < batch; k++) store.SetInt(keys[k], c);
            store.Commit();
        }
        sw.Stop();
        Console.WriteLine($"100 updates per commit:    {batch * commits / sw.Elapsed.TotalSeconds,12:N0} updates/s  ({sw.Elapsed.TotalMicroseconds / commits:F1} us per commit of 100 keys)");
    }

    private static void Reads(SqliteSaveStore store)
    {
        const int n = 20_000_000;
        store.SetInt("Coin", 12345);
        store.Commit();
        // A long, because 21 million reads of 12,345 add up to 259,245,000,000. Printing the
        // checksum uses the result, so the reads cannot be optimised away.
        long sum = 0;
        for (int i = 0; i < 1_000_000; i++) sum += store.GetInt("Coin");
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) sum += store.GetInt("Coin");
        sw.Stop();
        Console.WriteLine($"GetInt on a hot key:       {sw.Elapsed.TotalNanoseconds / n,12:F1} ns per read  (checksum {sum % 7})");
    }

    private static void Allocation(SqliteSaveStore store)
    {
        const int pairs = 1_000_000;
        long sum = 0;
        for (int i = 0; i < 10_000; i++)
        {
            store.SetInt("Coin", i);
            sum += store.GetInt("Coin");
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < pairs; i++)
        {
            store.SetInt("Coin", i);
            sum += store.GetInt("Coin");
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"SetInt+GetInt in memory:   {(double)(after - before) / pairs,12:F3} bytes per pair  (checksum {sum % 7})");

        const int commits = 10_000;
        // Writes out what the loop above left uncommitted, so the commits counted next find
        // nothing to do.
        store.Commit();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < commits; i++) store.Commit();
        after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"Commit with nothing to do: {(double)(after - before) / commits,12:F3} bytes per commit");

        // Read afresh, so that formatting the line just printed is not counted.
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < commits; i++)
        {
            store.SetInt("Coin", i);
            store.Commit();
        }
        after = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"Commit of one change:      {(double)(after - before) / commits,12:F1} bytes per commit (SQLite driver objects)");
    }
}
