using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Systems.Disable;

/// <summary>Hides (or destroys) its object once it is <see cref="DistanceDisable"/> or more away from its anchor.</summary>
public sealed class DisableByDistance : DisableSystem
{
    public AnchorType anchorType = AnchorType.MyStartPosition;

    /// <summary>Distance at which the object goes (map data).</summary>
    public float DistanceDisable { get; set; } = 1f;

    /// <summary>The point the distance is measured from.</summary>
    public Vector3 AnchorPoint { get; private set; }

    public override void DisableObject(GameObject _go) => base.DisableObject(_go);

    protected override void OnEnable()
    {
        if (anchorType == AnchorType.MyStartPosition) AnchorPoint = Transform.Position;
    }

    /// <summary>Camera and player anchors are not tracked; the anchor stays where it was.</summary>
    public void UpdateAnchor()
    {
    }

    protected override void Update()
    {
        if (Vector3.Distance(Transform.Position, AnchorPoint) >= DistanceDisable) DisableObject(GameObject);
    }
}
