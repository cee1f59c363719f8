using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace CounterRivals.Platform;

/// <summary>
/// Asks the processor to bring an object into its cache before it is read. Only a hint: the address may be stale by
/// the time it is used (the collector moves objects), which costs nothing but the hint, and nothing is read or written.
/// </summary>
internal static class CacheHint
{
    /// <summary>The first <paramref name="lines"/> (1 to 3) cache lines of <paramref name="o"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch(object o, int lines = 1)
    {
        if (!Sse.IsSupported) return;
        byte* p = (byte*)Unsafe.AsPointer(ref Unsafe.As<RawObject>(o).First);
        Sse.Prefetch0(p);
        if (lines > 1) Sse.Prefetch0(p + 64);
        if (lines > 2) Sse.Prefetch0(p + 128);
    }

    // Any object seen as the place of its first field.
    private sealed class RawObject
    {
#pragma warning disable CS0649 // never written: only its place is taken
        public byte First;
#pragma warning restore CS0649
    }
}
