using System.Globalization;

namespace CounterRivals.Platform;

/// <summary>
/// Counts the bytes the game thread allocates in each frame step, by where they were allocated: each component type's
/// per-frame step, each task's routine (by name) and each kind of wait condition, and the rest of the frame. Set on
/// <see cref="Engine.AllocationTrace"/> to find what allocates in steady play; frames before <see cref="From"/> seconds
/// of game time are not counted. While none is set the engine only checks for one.
/// </summary>
public sealed class AllocationTrace
{
    private readonly Dictionary<string, (long Bytes, long Times)> _places = new(StringComparer.Ordinal);
    private long _frameStart;
    private long _attributed;

    /// <summary>Game seconds after which frames are counted.</summary>
    public double From { get; init; }

    /// <summary>Frames counted so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Bytes allocated in the frames counted, wherever they were allocated.</summary>
    public long Bytes { get; private set; }

    internal bool Counting { get; private set; }

    /// <summary>The places that allocated, most bytes first: the bytes, how many times that place allocated, its name.</summary>
    public IReadOnlyList<(string Place, long Bytes, long Times)> Places() =>
        _places.Select(p => (p.Key, p.Value.Bytes, p.Value.Times)).OrderByDescending(p => p.Bytes).ThenBy(p => p.Key, StringComparer.Ordinal).ToList();

    /// <summary>Writes the totals and the places as tab-separated lines.</summary>
    public void WriteFile(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var w = new StreamWriter(full);
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# {Frames} frames after {From} s, {Bytes} bytes, {(Frames == 0 ? 0 : (double)Bytes / Frames):F2} bytes per frame"));
        w.WriteLine("bytes\ttimes\tplace");
        foreach (var (place, bytes, times) in Places())
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{bytes}\t{times}\t{place}"));
    }

    internal void BeginFrame(double gameTime)
    {
        Counting = gameTime >= From;
        _attributed = 0;
        _depth = 0;
        _frameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void EndFrame()
    {
        if (!Counting) return;
        long all = GC.GetAllocatedBytesForCurrentThread() - _frameStart;
        Frames++;
        Bytes += all;
        Add("rest of the frame", all - _attributed);
        Counting = false;
    }

    // A place's own bytes leave out those of the places inside it (a task started by a component's step) and the
    // trace's own bookkeeping.
    private long[] _inner = new long[8];
    private int _depth;

    internal long Enter()
    {
        if (++_depth == _inner.Length) Array.Resize(ref _inner, _inner.Length * 2);
        _inner[_depth] = 0;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    internal void Exit(string kind, string name, long before)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long total = now - before;
        long own = total - _inner[_depth];
        _depth--;
        if (Counting && own > 0)
        {
            Add(kind + " " + name, own);
            _attributed += own;
        }
        long bookkeeping = GC.GetAllocatedBytesForCurrentThread() - now;
        _frameStart += bookkeeping;
        if (_depth > 0) _inner[_depth] += total + bookkeeping;
    }

    private void Add(string place, long bytes)
    {
        if (bytes <= 0) return;
        _places.TryGetValue(place, out var v);
        _places[place] = (v.Bytes + bytes, v.Times + 1);
    }
}
