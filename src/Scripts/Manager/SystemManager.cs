using CounterRivals.Platform;

namespace CounterRivals;

/// <summary>Where the map's shops are found: the rivals' scripts read the promotion items through it.</summary>
public sealed class SystemManager : Component
{
    private static SystemManager? instance;

    public PromotionSystem? promotionSystem;
    public HireSystem? hireSystem;

    /// <summary>The newest manager; null when none is alive.</summary>
    public static SystemManager? Instance => instance is { IsAlive: true } ? instance : null;

    protected override void Awake() => instance = this;
}
