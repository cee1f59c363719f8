namespace CounterRivals.Platform;

/// <summary>Ray casts against the colliders of active objects, limited to a layer mask.</summary>
public sealed class PhysicsWorld
{
    private readonly List<BoxCollider> _colliders = new();

    internal PhysicsWorld(Engine engine) { }

    internal void Add(BoxCollider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Remove(BoxCollider c) => _colliders.Remove(c);

    /// <summary>A mask with the bit of each layer set.</summary>
    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>The nearest collider on a layer in <paramref name="layerMask"/> that <paramref name="ray"/> enters, with no length limit.</summary>
    public bool Raycast(Ray ray, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float best = float.PositiveInfinity;
        BoxCollider? bestC = null;
        foreach (var c in _colliders)
        {
            if (!c.IsActiveAndEnabled || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            var d = c.Intersect(ray);
            if (d is float dist && dist < best)
            {
                best = dist;
                bestC = c;
            }
        }
        if (bestC is null) return false;
        hit = new RaycastHit(bestC, best, ray.GetPoint(best));
        return true;
    }
}
