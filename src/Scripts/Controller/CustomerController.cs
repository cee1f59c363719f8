using CounterRivals.Platform;

namespace CounterRivals;

/// <summary>Keeps customers streaming into the map. (Placeholder until the customer machinery lands.)</summary>
public sealed class CustomerController : Component
{
    private static CustomerController? instance;
    public int level;

    public static CustomerController? Instance => instance is { IsAlive: true } ? instance : null;

    protected override void Awake() => instance = this;

    public void OnActive(int _level) => level = _level;
}
