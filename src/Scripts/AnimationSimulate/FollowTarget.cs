using CounterRivals.Platform;

namespace CounterRivals.AnimationSimulate;

/// <summary>A marker in the map data; it has no behaviour.</summary>
public sealed class FollowTarget : Component
{
}
