using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>
/// A <see cref="WaitCondition"/> that reads an object's world position and may park watched by it
/// (<see cref="Transform.WatchPosition"/>), which keeps here what it watches for.
/// </summary>
public abstract class PositionWait : WaitCondition
{
    internal Vector3 WatchPoint;
    internal double WatchDistance, WatchRounding, WatchOffsets;
}
