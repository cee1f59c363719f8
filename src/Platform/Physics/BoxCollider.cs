using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>A box that ray casts can hit, in the object's local space (it turns and scales with the object).</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    protected override void OnEnable() => Engine.Physics.Add(this);
    protected override void OnDisable() => Engine.Physics.Remove(this);
    protected override void OnDestroy() => Engine.Physics.Remove(this);

    /// <summary>The distance along <paramref name="ray"/> at which it enters this box, or null.</summary>
    public float? Intersect(Ray ray)
    {
        var t = Transform;
        var o = t.InverseTransformPoint(ray.Origin);
        var p2 = t.InverseTransformPoint(ray.Origin + ray.Direction);
        var d = p2 - o;
        var min = Center - Size / 2f;
        var max = Center + Size / 2f;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float mn = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float mx = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < mn || oa > mx) return null;
                continue;
            }
            float t1 = (mn - oa) / da, t2 = (mx - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        if (tmax < 0) return null;
        // Local parameter equals world distance: d is the local image of one world unit along the ray.
        return MathF.Max(tmin, 0f);
    }
}

/// <summary>What a ray cast hit.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, float Distance, Vector3 Point)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
