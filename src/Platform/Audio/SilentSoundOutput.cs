namespace CounterRivals.Platform;

/// <summary>The output of runs without sound (headless runs, tests, a machine with no audio device): keeps the settings, plays nothing.</summary>
public sealed class SilentSoundOutput : ISoundOutput
{
    private float _volume = 1f;

    public void Play(SoundId sound)
    {
    }

    public bool Muted { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
