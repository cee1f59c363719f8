using CounterRivals.Platform;

namespace CounterRivals.Manager;

/// <summary>One pool: the template it copies, its kind, where its copies live and every copy made so far.</summary>
public sealed class ObjectPool
{
    /// <summary>Where the copies live; made under the pool manager when missing.</summary>
    public Transform? parent;

    public GameObject? objectPrefab;

    public PoolManager.NameObject nameObject;

    /// <summary>Every copy, in creation order.</summary>
    public List<GameObject> listObject = new();
}
