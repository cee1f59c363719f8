namespace CounterRivals.Platform;

/// <summary>
/// Where the game's sounds go. The game says what happened; the output decides how it sounds, how often a sound
/// repeated many times a second is heard, and whether there is a device at all. Every member is safe to call
/// with no device: nothing is heard and nothing fails.
/// </summary>
public interface ISoundOutput
{
    /// <summary>Plays <paramref name="sound"/> once, unless muted. Never blocks and never throws.</summary>
    void Play(SoundId sound);

    /// <summary>True silences everything at once, the background loop included, until set back to false.</summary>
    bool Muted { get; set; }

    /// <summary>Loudness of everything, 0 (silent) to 1; values outside are clamped.</summary>
    float Volume { get; set; }
}
