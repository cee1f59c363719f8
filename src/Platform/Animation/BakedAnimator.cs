namespace CounterRivals.Platform;

/// <summary>A player of pre-made clips chosen by index, cross-fading from the previous clip.</summary>
public sealed class BakedAnimator : Component
{
    // The clip's time is read from the game clock rather than added up frame by frame: a court has a body per
    // character, and none of them then needs a per-frame step. It runs while the animator is switched on and shown.
    private float _clipTime;
    private double _since;
    private bool _running;

    public int Clip { get; private set; }
    public int PreviousClip { get; private set; }

    /// <summary>Seconds of game time since the current clip began (while the animator was switched on and shown).</summary>
    public float ClipTime => _running ? _clipTime + (float)(Engine.Time.TimeAsDouble - _since) : _clipTime;

    public float FadeDuration { get; private set; }
    public int CrossFadeCount { get; private set; }

    /// <summary>0 at the start of a cross-fade, 1 once the current clip plays alone.</summary>
    public float FadeProgress => FadeDuration <= 0 ? 1f : Mathx.Clamp01(ClipTime / FadeDuration);

    public void CrossFade(int clip, float fadeSeconds = 0.1f)
    {
        PreviousClip = Clip;
        Clip = clip;
        _clipTime = 0;
        if (_running) _since = Engine.Time.TimeAsDouble;
        FadeDuration = fadeSeconds;
        CrossFadeCount++;
    }

    protected override void OnEnable()
    {
        _since = Engine.Time.TimeAsDouble;
        _running = true;
    }

    // A copy holds its template's clip time (its fields are the template's), and its clock runs once it is shown.
    protected internal override void OnCloned()
    {
        _clipTime = ClipTime;
        _running = false;
    }

    protected override void OnDisable()
    {
        _clipTime = ClipTime;
        _running = false;
    }
}
