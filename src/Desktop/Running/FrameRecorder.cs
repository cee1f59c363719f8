using System.Diagnostics;
using System.Globalization;

namespace CounterRivals.Desktop;

/// <summary>
/// Keeps the wall time and the bytes allocated on the game thread for every frame, in arrays taken once at start,
/// and writes them as tab-separated lines at exit. Frames past the capacity are counted but not kept.
/// </summary>
public sealed class FrameRecorder
{
    public const int DefaultCapacity = 1 << 17;

    private readonly double[] _ms;
    private readonly long[] _alloc;
    private readonly long[] _drawAlloc;
    private long _frameStartTicks;
    private long _frameStartAlloc;
    private long _drawStartAlloc;
    private long _drawBytes;

    public FrameRecorder(int capacity = DefaultCapacity)
    {
        _ms = new double[capacity];
        _alloc = new long[capacity];
        _drawAlloc = new long[capacity];
    }

    public int Count { get; private set; }
    public long Dropped { get; private set; }

    public void BeginFrame()
    {
        _frameStartTicks = Stopwatch.GetTimestamp();
        _frameStartAlloc = GC.GetAllocatedBytesForCurrentThread();
        _drawBytes = 0;
    }

    public void BeginDraw() => _drawStartAlloc = GC.GetAllocatedBytesForCurrentThread();

    public void EndDraw() => _drawBytes += GC.GetAllocatedBytesForCurrentThread() - _drawStartAlloc;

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
        Count++;
    }

    /// <summary>Writes "frame, milliseconds, bytes allocated in the frame, of which while drawing" lines.</summary>
    public void WriteFile(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var w = new StreamWriter(full);
        w.WriteLine("frame\tms\talloc\tdrawAlloc");
        for (int i = 0; i < Count; i++)
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i + 1}\t{_ms[i]:F3}\t{_alloc[i]}\t{_drawAlloc[i]}"));
    }
}
