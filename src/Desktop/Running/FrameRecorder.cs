using System.Diagnostics;
using System.Globalization;

namespace CounterRivals.Desktop;

/// <summary>
/// Keeps the wall time and the bytes allocated on the game thread for every frame, in arrays taken once at start,
/// and writes them as tab-separated lines at exit. Frames past the capacity are counted but not kept. A recorder made
/// to count people also keeps, for every frame, the people a crowd kept on the court said it held.
/// </summary>
public sealed class FrameRecorder
{
    public const int DefaultCapacity = 1 << 17;

    /// <summary>A frame in which no one counted the people on the court.</summary>
    public const int NotCounted = -1;

    private readonly double[] _ms;
    private readonly long[] _alloc;
    private readonly long[] _drawAlloc;
    private readonly int[]? _people;
    private long _frameStartTicks;
    private long _frameStartAlloc;
    private long _drawStartAlloc;
    private long _drawBytes;
    private int _framePeople = NotCounted;

    /// <param name="capacity">The frames kept.</param>
    /// <param name="countsPeople">Whether the file gets a column of the people counted on the court each frame.</param>
    public FrameRecorder(int capacity = DefaultCapacity, bool countsPeople = false)
    {
        _ms = new double[capacity];
        _alloc = new long[capacity];
        _drawAlloc = new long[capacity];
        if (countsPeople) _people = new int[capacity];
    }

    public int Count { get; private set; }
    public long Dropped { get; private set; }
    public bool CountsPeople => _people is not null;

    public void BeginFrame()
    {
        _frameStartTicks = Stopwatch.GetTimestamp();
        _frameStartAlloc = GC.GetAllocatedBytesForCurrentThread();
        _drawBytes = 0;
        _framePeople = NotCounted;
    }

    public void BeginDraw() => _drawStartAlloc = GC.GetAllocatedBytesForCurrentThread();

    public void EndDraw() => _drawBytes += GC.GetAllocatedBytesForCurrentThread() - _drawStartAlloc;

    /// <summary>The people on the court in this frame, as the crowd that keeps them counted them (the last count of the frame wins).</summary>
    public void CountPeople(int people) => _framePeople = people;

    public void EndFrame()
    {
        long alloc = GC.GetAllocatedBytesForCurrentThread() - _frameStartAlloc;
        double ms = Stopwatch.GetElapsedTime(_frameStartTicks).TotalMilliseconds;
        if (Count >= _ms.Length)
        {
            Dropped++;
            return;
        }
        _ms[Count] = ms;
        _alloc[Count] = alloc;
        _drawAlloc[Count] = _drawBytes;
        if (_people is not null) _people[Count] = _framePeople;
        Count++;
    }

    /// <summary>
    /// Writes "frame, milliseconds, bytes allocated in the frame, of which while drawing" lines; a recorder that
    /// counts people adds a "people" column, empty in the frames nobody counted them.
    /// </summary>
    public void WriteFile(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var w = new StreamWriter(full);
        w.WriteLine(_people is null ? "frame\tms\talloc\tdrawAlloc" : "frame\tms\talloc\tdrawAlloc\tpeople");
        for (int i = 0; i < Count; i++)
        {
            w.Write(string.Create(CultureInfo.InvariantCulture, $"{i + 1}\t{_ms[i]:F3}\t{_alloc[i]}\t{_drawAlloc[i]}"));
            if (_people is not null) w.Write(_people[i] == NotCounted ? "\t" : string.Create(CultureInfo.InvariantCulture, $"\t{_people[i]}"));
            w.WriteLine();
        }
    }
}
