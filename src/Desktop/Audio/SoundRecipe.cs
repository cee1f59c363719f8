namespace CounterRivals.Desktop.Audio;

/// <summary>
/// How one of the game's sounds is made and played: its samples, its loudness, how soon it may sound again
/// (plays sooner are dropped, so a busy court stays a patter), how many copies may overlap, how far each play's
/// pitch may wander, and whether plays in quick succession climb in pitch.
/// </summary>
internal sealed record SoundRecipe(
    string Name,
    Func<int, Synth> Make,
    float Level,
    double MinInterval,
    int Voices = 2,
    float PitchJitter = 0f,
    float ClimbStep = 0f);
