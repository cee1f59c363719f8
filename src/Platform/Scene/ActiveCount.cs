namespace CounterRivals.Platform;

/// <summary>
/// How many of the objects it watches are active in the hierarchy, kept up as they are shown, hidden and destroyed,
/// so that knowing it does not mean visiting each of them. An object is watched by one count at most, for good.
/// </summary>
public sealed class ActiveCount
{
    /// <summary>The watched objects active in the hierarchy now.</summary>
    public int Count { get; private set; }

    /// <summary>How many objects are watched.</summary>
    public int Watched { get; private set; }

    /// <summary>Counts <paramref name="go"/> from now on; false (and nothing changes) when it is watched already, here or by another count.</summary>
    public bool Watch(GameObject go)
    {
        if (go.Counted) return false;
        go.Engine.ActiveCounts.Add(go, this);
        go.Counted = true;
        Watched++;
        if (go.ActiveInHierarchy) Count++;
        return true;
    }

    internal static void Changed(GameObject go, bool active)
    {
        if (go.Engine.ActiveCounts.TryGetValue(go, out var count)) count.Count += active ? 1 : -1;
    }
}
