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
        // The reference read as a number: nothing is loaded from the object (a field's place would be checked first).
        byte* p = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(p);
        if (lines > 1) Sse.Prefetch0(p + 64);
        if (lines > 2) Sse.Prefetch0(p + 128);
    }
}
