using System.Runtime.CompilerServices;

namespace CounterRivals.Platform;

/// <summary>
/// How many of the objects it watches are active in the hierarchy, kept up as they are shown, hidden and destroyed,
/// so that knowing it does not mean visiting each of them. An object is watched by one count at most, for good.
/// </summary>
public sealed class ActiveCount
{
    // The count of each watched object. Only a flag is kept on the object: most objects are never counted, and a
    // watched one is found here only when it is shown or hidden.
    private static readonly ConditionalWeakTable<GameObject, ActiveCount> Counts = new();

    /// <summary>The watched objects active in the hierarchy now.</summary>
    public int Count { get; private set; }

    /// <summary>How many objects are watched.</summary>
    public int Watched { get; private set; }

    /// <summary>Counts <paramref name="go"/> from now on; false (and nothing changes) when it is watched already, here or by another count.</summary>
    public bool Watch(GameObject go)
    {
        if (go.Counted) return false;
        Counts.Add(go, this);
        go.Counted = true;
        Watched++;
        if (go.ActiveInHierarchy) Count++;
        return true;
    }

    internal static void Changed(GameObject go, bool active)
    {
        if (Counts.TryGetValue(go, out var count)) count.Count += active ? 1 : -1;
    }
}
