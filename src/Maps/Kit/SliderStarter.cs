using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// Gives the map's food sliders their identity and stored position 0.1 s after the map's first frame, as the
/// promotion shop does for the sliders it lists; a map whose sliders the shop starts needs none.
/// </summary>
public sealed class SliderStarter : Component
{
    public const float Delay = 0.1f;

    public List<SliderFood> sliders = new();

    protected override void Start() => Invoke(StartSliders, Delay);

    private void StartSliders()
    {
        for (int i = 0; i < sliders.Count; i++)
            if (sliders[i] is { IsAlive: true, IsInitialized: false } s) s.Init();
    }
}
