using CounterRivals.Platform;

namespace CounterRivals.Controller;

/// <summary>A marker in the map data; it has no behaviour.</summary>
public sealed class AcquireController : Component
{
}
