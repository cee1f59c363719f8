using CounterRivals.Platform;

namespace CounterRivals.Effects;

/// <summary>Fills the loading bar from empty to full over <see cref="duration"/> seconds of real time from when the loading screen is shown.</summary>
public sealed class LoadingProgress : Component
{
    private float _elapsed;

    public UIImage? fill;
    public float duration = 2f;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        if (fill is not null) fill.FillAmount = 0f;
    }

    protected override void Update()
    {
        if (fill is null) return;
        _elapsed += Engine.Time.UnscaledDeltaTime;
        fill.FillAmount = duration <= 0f ? 1f : _elapsed / duration;
    }
}
