namespace CounterRivals.Desktop.Audio;

/// <summary>
/// The game's sounds, each made in code: short, distinct, and soft enough to hear often. Also the background loop,
/// a slow, quiet round of four chords.
/// </summary>
internal static class SoundBook
{
    public const int SampleRate = 44100;
    public const int LoopSampleRate = 22050;

    // Note frequencies (Hz).
    private const double C3 = 130.81, F3 = 174.61, G3 = 196.00, A3 = 220.00, B3 = 246.94;
    private const double C4 = 261.63, D4 = 293.66, E4 = 329.63, G4 = 392.00, A4 = 440.00, B4 = 493.88;
    private const double C5 = 523.25, D5 = 587.33, E5 = 659.25, G5 = 783.99, A5 = 880.00, B5 = 987.77;
    private const double C6 = 1046.50, D6 = 1174.66, E6 = 1318.51, G6 = 1567.98, C7 = 2093.00, E7 = 2637.02, B7 = 3951.07;

    public static readonly IReadOnlyList<SoundRecipe> Recipes = new SoundRecipe[]
    {
        // A bright two-step coin pop; at most about four a second, each a little higher or lower than the last.
        new("sale", r => new Synth(r, 0.16).Note(0, 0.06, G6, 0.45f, Timbre.Bell, decay: 40).Note(0.035, 0.12, C7, 0.4f, Timbre.Bell, decay: 28),
            Level: 0.45f, MinInterval: 0.24, Voices: 2, PitchJitter: 0.06f),
        // Rising arpeggio.
        new("upgrade", r => new Synth(r, 0.42).Note(0, 0.18, C5, 0.3f, Timbre.Triangle, decay: 14).Note(0.06, 0.18, E5, 0.3f, Timbre.Triangle, decay: 14)
            .Note(0.12, 0.18, G5, 0.3f, Timbre.Triangle, decay: 14).Note(0.18, 0.22, C6, 0.32f, Timbre.Triangle, decay: 10),
            Level: 0.7f, MinInterval: 0.08),
        // A whoosh opening onto a bell chord.
        new("unlock", r => new Synth(r, 0.62).Noise(0, 0.26, 0.18f, 0.85, peak: 0.7, seed: 7)
            .Note(0.12, 0.48, G5, 0.2f, Timbre.Bell, decay: 6).Note(0.12, 0.48, B5, 0.16f, Timbre.Bell, decay: 6).Note(0.12, 0.48, D6, 0.14f, Timbre.Bell, decay: 6),
            Level: 0.75f, MinInterval: 0.1),
        // Ding-dong, like a shop door.
        new("hire", r => new Synth(r, 0.52).Note(0, 0.3, E6, 0.3f, Timbre.Bell, decay: 7).Note(0.16, 0.36, C6, 0.32f, Timbre.Bell, decay: 6),
            Level: 0.7f, MinInterval: 0.1),
        // A short brass fanfare ending on a full chord.
        new("acquire", r => new Synth(r, 0.95).Note(0, 0.12, G4, 0.16f, Timbre.Brass, attack: 0.01, decay: 6).Note(0.12, 0.12, C5, 0.16f, Timbre.Brass, attack: 0.01, decay: 6)
            .Note(0.24, 0.12, E5, 0.16f, Timbre.Brass, attack: 0.01, decay: 6).Note(0.36, 0.58, C5, 0.12f, Timbre.Brass, attack: 0.02, decay: 3)
            .Note(0.36, 0.58, E5, 0.1f, Timbre.Brass, attack: 0.02, decay: 3).Note(0.36, 0.58, G5, 0.1f, Timbre.Brass, attack: 0.02, decay: 3)
            .Note(0.36, 0.58, C6, 0.08f, Timbre.Brass, attack: 0.02, decay: 3),
            Level: 0.7f, MinInterval: 0.2),
        // A sparkle per gem; gems landing one after another climb in pitch.
        new("gem", r => new Synth(r, 0.13).Tone(0, 0.13, E7, E7 * 1.03, 0.3f, decay: 30).Tone(0, 0.1, B7, B7 * 1.03, 0.12f, decay: 40),
            Level: 0.5f, MinInterval: 0.045, Voices: 4, ClimbStep: 0.05f),
        // A soft, very short click.
        new("tap", r => new Synth(r, 0.05).Tone(0, 0.05, 700, 520, 0.4f, attack: 0.001, decay: 70).Noise(0, 0.006, 0.12f, 0.3, peak: 0.1, seed: 3),
            Level: 0.55f, MinInterval: 0.04),
        // Two low, falling bonks: no.
        new("refused", r => new Synth(r, 0.3).Note(0, 0.11, G3, 0.3f, Timbre.Square, attack: 0.003, decay: 10).Note(0.12, 0.17, 147, 0.3f, Timbre.Square, attack: 0.003, decay: 9),
            Level: 0.6f, MinInterval: 0.12),
    };

    public const double LoopSeconds = 16;
    /// <summary>Loudness of the background loop under the game's sounds.</summary>
    public const float LoopLevel = 0.55f;

    /// <summary>
    /// Four slow chords (C, A minor, F, G, four seconds each) that fade into one another, a soft bass, and a few quiet
    /// bell notes; everything that rings past the end continues at the start, so the loop has no seam.
    /// </summary>
    public static Synth BackgroundLoop(int sampleRate = LoopSampleRate)
    {
        var s = new Synth(sampleRate, LoopSeconds);
        double[][] chords =
        {
            new[] { C4, E4, G4, B4 },
            new[] { A3, C4, E4, G4 },
            new[] { F3, A3, C4, E4 },
            new[] { G3, B3, D4, E4 },
        };
        double[] roots = { C3, A3 / 2, F3 / 2, G3 / 2 };
        double[][] bells =
        {
            new[] { E5, G5, 0, D5 },
            new[] { C5, E5, 0, G4 },
            new[] { A4, C5, 0, E5 },
            new[] { B4, D5, 0, G5 },
        };
        for (int c = 0; c < chords.Length; c++)
        {
            double at = c * 4.0 - 0.4;
            if (at < 0) at += LoopSeconds;
            foreach (var f in chords[c])
            {
                // Two voices a hair apart in pitch: a slow shimmer rather than a flat organ tone.
                s.Note(at, 4.8, f * 0.999, 0.028f, Timbre.Sine, attack: 1.2, decay: 0.35, wrap: true);
                s.Note(at, 4.8, f * 1.001, 0.028f, Timbre.Sine, attack: 1.2, decay: 0.35, wrap: true);
            }
            s.Note(c * 4.0, 4.2, roots[c], 0.07f, Timbre.Triangle, attack: 0.3, decay: 0.6, wrap: true);
            for (int b = 0; b < 4; b++)
                if (bells[c][b] > 0) s.Note(c * 4.0 + b * 1.0 + 0.5, 1.6, bells[c][b], 0.035f, Timbre.Bell, attack: 0.005, decay: 2.2, wrap: true);
        }
        return s;
    }
}
