namespace CounterRivals.Platform;

/// <summary>A player of pre-made clips chosen by index, cross-fading from the previous clip.</summary>
public sealed class BakedAnimator : Component
{
    public int Clip { get; private set; }
    public int PreviousClip { get; private set; }
    /// <summary>Seconds of game time since the current clip began.</summary>
    public float ClipTime { get; private set; }
    public float FadeDuration { get; private set; }
    public int CrossFadeCount { get; private set; }

    /// <summary>0 at the start of a cross-fade, 1 once the current clip plays alone.</summary>
    public float FadeProgress => FadeDuration <= 0 ? 1f : Mathx.Clamp01(ClipTime / FadeDuration);

    public void CrossFade(int clip, float fadeSeconds = 0.1f)
    {
        PreviousClip = Clip;
        Clip = clip;
        ClipTime = 0;
        FadeDuration = fadeSeconds;
        CrossFadeCount++;
    }

    protected override void Update() => ClipTime += Engine.Time.DeltaTime;
}
