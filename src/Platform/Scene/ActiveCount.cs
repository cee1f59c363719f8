using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>
/// How many of the objects it watches are active in the hierarchy, and which are not, kept up as they are shown,
/// hidden and destroyed, so that knowing it does not mean visiting each of them. An object is watched by one count at
/// most, for good. The objects are kept in the order they were watched, so the first of them that is not active can
/// be found without visiting the ones before it.
/// </summary>
public sealed class ActiveCount
{
    private GameObject[] _objects = Array.Empty<GameObject>();
    // One bit per watched object, in the order watched: set while it is not active in the hierarchy.
    private ulong[] _inactive = Array.Empty<ulong>();

    /// <summary>The watched objects active in the hierarchy now.</summary>
    public int Count { get; private set; }

    /// <summary>How many objects are watched.</summary>
    public int Watched { get; private set; }

    /// <summary>The <paramref name="index"/>th object watched.</summary>
    public GameObject this[int index] =>
        (uint)index < (uint)Watched ? _objects[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Counts <paramref name="go"/> from now on; false (and nothing changes) when it is watched already, here or by another count.</summary>
    public bool Watch(GameObject go)
    {
        if (go.Counted) return false;
        int index = Watched;
        if (index == _objects.Length)
        {
            Array.Resize(ref _objects, Math.Max(16, index * 2));
            Array.Resize(ref _inactive, (_objects.Length + 63) >> 6);
        }
        go.Engine.ActiveCounts.Add(go, new Entry(this, index));
        go.Counted = true;
        _objects[index] = go;
        Watched++;
        if (go.ActiveInHierarchy) Count++;
        Mark(index, go.ActiveInHierarchy);
        return true;
    }

    /// <summary>Makes room for <paramref name="objects"/> watched objects in all, so that watching that many allocates no more than their entries.</summary>
    public void Reserve(int objects)
    {
        if (objects <= _objects.Length) return;
        Array.Resize(ref _objects, objects);
        Array.Resize(ref _inactive, (objects + 63) >> 6);
    }

    /// <summary>The first watched object, in the order they were watched, that is not active in the hierarchy (hidden or destroyed); null when every one is.</summary>
    public GameObject? FirstInactive()
    {
        var words = _inactive;
        for (int w = 0; w < words.Length; w++)
            if (words[w] != 0) return _objects[(w << 6) + BitOperations.TrailingZeroCount(words[w])];
        return null;
    }

    // Marks the watched object at index as active in the hierarchy or not.
    private void Mark(int index, bool active)
    {
        ulong bit = 1UL << (index & 63);
        if (active) _inactive[index >> 6] &= ~bit;
        else _inactive[index >> 6] |= bit;
    }

    internal static void Changed(GameObject go, bool active)
    {
        if (!go.Engine.ActiveCounts.TryGetValue(go, out var entry)) return;
        var count = entry.Owner;
        count.Count += active ? 1 : -1;
        count.Mark(entry.Index, active);
    }

    // What the engine keeps for a watched object: its count and its place in the count's order.
    internal sealed class Entry(ActiveCount owner, int index)
    {
        public readonly ActiveCount Owner = owner;
        public readonly int Index = index;
    }
}
