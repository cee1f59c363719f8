namespace CounterRivals.Platform;

/// <summary>
/// Texts written out into a buffer and turned into strings only the first time they are seen, so that numbers shown
/// anew every few frames (coins, counts) allocate nothing once each has been shown. Each thread has its own cache,
/// which forgets everything when it has grown large.
/// </summary>
public static class TextCache
{
    private const int MaxTexts = 4096;
    [ThreadStatic] private static HashSet<string>? _texts;

    /// <summary>The string of <paramref name="text"/>: one made earlier with the same characters, or a new one kept for next time.</summary>
    public static string Get(ReadOnlySpan<char> text)
    {
        var known = _texts ??= new HashSet<string>(StringComparer.Ordinal);
        if (known.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out var seen)) return seen;
        if (known.Count >= MaxTexts) known.Clear();
        var made = new string(text);
        known.Add(made);
        return made;
    }
}
