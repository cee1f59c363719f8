using CounterRivals.Platform;
using CounterRivals.Systems.Hire;
using CounterRivals.Systems.Promotion;

namespace CounterRivals.Manager;

/// <summary>Where the map's shops are found: the rivals' scripts read the promotion items through it.</summary>
public sealed class SystemManager : Component
{

    public PromotionSystem? promotionSystem;
    public HireSystem? hireSystem;

    /// <summary>The newest manager; null when none is alive.</summary>
    public static SystemManager? Instance => SingleInstance.Live(Court.Current?.systemManager);

    protected override void Awake() => SingleInstance.Claim(ref Court.Of(this).systemManager, this, SingleRule.NewestTakesOver);
}
