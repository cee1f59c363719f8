using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.AnimationSimulate;

/// <summary>Pins its object to its parent's world position plus an offset, whatever the parent's turn.</summary>
public sealed class KeepPositionRotation : Component
{
    public Vector3 offsetPosition;

    protected override void Update()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        Transform.Position = parent.Position + offsetPosition;
    }
}
