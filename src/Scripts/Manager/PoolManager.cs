using CounterRivals.Platform;

namespace CounterRivals.Manager;

/// <summary>
/// Keeps ready copies of customers and short effects. A copy is in use while it is active in the scene and free
/// otherwise: callers borrow one by showing it and give it back by hiding it; nothing is ever destroyed.
/// </summary>
public sealed class PoolManager : Component
{
    /// <summary>The pooled kinds.</summary>
    public enum NameObject
    {
        SmokeExplosion = 0,
        Customer = 1,
        CoinExplosion = 2,
        CoinPlusText = 3,
        Emoji_Angry = 4,
        Emoji_Good = 5,
        Emoji_Happy = 6,
    }

    /// <summary>The copies every pool starts with.</summary>
    public const int FirstCopies = 10;
    private static readonly string[] KindNames = Enum.GetNames<NameObject>();

    public List<ObjectPool> ObjectPools = new();

    public static PoolManager? Instance => SingleInstance.Live(Court.Current?.poolManager);

    protected override void Awake()
    {
        SingleInstance.Claim(ref Court.Of(this).poolManager, this, SingleRule.FirstLiveStays);
        GenerateObjectPool();
    }

    /// <summary>Makes the first ten copies of every pool, hidden, under the pool's parent.</summary>
    public void GenerateObjectPool()
    {
        for (int p = 0; p < ObjectPools.Count; p++)
        {
            var pool = ObjectPools[p];
            if (pool.parent is null)
            {
                int k = (int)pool.nameObject;
                string name = k >= 0 && k < KindNames.Length ? KindNames[k] : k.ToString(System.Globalization.CultureInfo.InvariantCulture);
                pool.parent = new GameObject(name, Transform).Transform;
            }
            if (pool.objectPrefab is null)
            {
                Engine.Log.Warning("pool " + pool.nameObject + " has no template");
                continue;
            }
            // Room for the copies made ahead too (see Engine.PrepareCopies): the pool grows into them without allocating.
            int room = pool.listObject.Count + FirstCopies + Engine.SpareCopiesOf(pool.objectPrefab);
            pool.listObject.EnsureCapacity(room);
            pool.parent.ReserveChildren(room);
            for (int i = 0; i < FirstCopies; i++) pool.listObject.Add(MakeCopy(pool));
        }
    }

    private GameObject MakeCopy(ObjectPool pool)
    {
        var copy = Engine.Instantiate(pool.objectPrefab!, pool.parent);
        copy.SetActive(false);
        return copy;
    }

    /// <summary>A free copy of <paramref name="name"/>, hidden, for the caller to place and show; null when the kind has no pool.</summary>
    public GameObject? GetObject(NameObject name)
    {
        ObjectPool? pool = null;
        // The last record of a kind wins, so the whole list is scanned.
        for (int p = 0; p < ObjectPools.Count; p++)
            if (ObjectPools[p].nameObject == name) pool = ObjectPools[p];
        if (pool is null || pool.objectPrefab is null) return null;
        var list = pool.listObject;
        if (Follow(pool) is { } shown)
        {
            // PERF: the first copy of the list that is not shown, found from the pool's count of shown copies
            // rather than by visiting every copy before it (thousands in a crowd, at every arrival). Relies on the
            // count watching the list's copies in the list's order (Follow). Guarded by
            // PoolManagerTests.AFreeCopyIsTheFirstHiddenOneInTheListHoweverTheyComeAndGo.
            if (shown.FirstInactive() is { } free) return free;
        }
        else
        {
            for (int i = 0; i < list.Count; i++)
                if (!list[i].ActiveInHierarchy) return list[i];
        }
        var extra = MakeCopy(pool);
        list.Add(extra);
        return extra;
    }

    /// <summary>How many copies of <paramref name="name"/> are shown (in use) now.</summary>
    public int ShownCount(NameObject name)
    {
        int shown = 0;
        for (int p = 0; p < ObjectPools.Count; p++)
        {
            var pool = ObjectPools[p];
            if (pool.nameObject != name) continue;
            if (Follow(pool) is { } count) shown += count.Count;
            else foreach (var go in pool.listObject) if (go.ActiveInHierarchy) shown++;
        }
        return shown;
    }

    // Each pool's count of its shown copies, watching the copies of its list in the list's order; null for a pool
    // whose list is not as the count saw it (a copy watched elsewhere, the list changed other than at its end), which
    // is then read copy by copy.
    private readonly Dictionary<ObjectPool, ActiveCount?> _shown = new(ReferenceEqualityComparer.Instance);

    private ActiveCount? Follow(ObjectPool pool)
    {
        if (!_shown.TryGetValue(pool, out var count))
        {
            count = new ActiveCount();
            _shown[pool] = count;
        }
        if (count is null) return null;
        var list = pool.listObject;
        int watched = count.Watched;
        if (list.Count < watched || (watched > 0 && !ReferenceEquals(list[watched - 1], count[watched - 1])))
        {
            _shown[pool] = null;
            return null;
        }
        if (watched < list.Count) count.Reserve(list.Capacity);
        for (int i = watched; i < list.Count; i++)
        {
            if (!count.Watch(list[i]))
            {
                _shown[pool] = null;
                return null;
            }
        }
        return count;
    }

    /// <summary>Takes every copy of <paramref name="name"/> back: each goes under its pool's parent again, hidden.</summary>
    public void RefreshItem(NameObject name)
    {
        for (int p = 0; p < ObjectPools.Count; p++)
        {
            var pool = ObjectPools[p];
            if (pool.nameObject != name) continue;
            for (int i = 0; i < pool.listObject.Count; i++)
            {
                var go = pool.listObject[i];
                go.Transform.SetParent(pool.parent);
                go.SetActive(false);
            }
        }
    }

    /// <summary>Takes every pooled copy of every kind back.</summary>
    public void RefreshAll()
    {
        for (int k = 0; k <= (int)NameObject.Emoji_Happy; k++) RefreshItem((NameObject)k);
    }
}
