using CounterRivals.Interfaces;

namespace CounterRivals.UI.Hints;

/// <summary>Hints seen, kept in memory for one run (tests, and a window without a settings file).</summary>
public sealed class MemoryHintsSeen : IHintsSeen
{
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public bool HasSeenHint(string id) => _seen.Contains(id);

    public void MarkHintSeen(string id) => _seen.Add(id);
}
