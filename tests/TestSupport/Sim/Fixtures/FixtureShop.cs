using CounterRivals.Platform;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests.Sim.Fixtures;

/// <summary>Does what the promotion shop does for the sliders: initialises them 0.1 s after its first frame.</summary>
public sealed class FixtureShop : Component
{
    public List<SliderFood> sliders = new();

    protected override void Start() => Invoke(InitSliders, 0.1f);

    private void InitSliders()
    {
        foreach (var s in sliders) s.Init();
    }
}
