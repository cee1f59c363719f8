namespace CounterRivals.Desktop.Audio;

/// <summary>The shape of a synthesised tone: a pure sine, or a few of its harmonics for a warmer or brighter colour.</summary>
internal enum Timbre
{
    Sine,
    /// <summary>Sine with a soft octave above: bells and coins.</summary>
    Bell,
    /// <summary>Odd harmonics falling off fast: a soft triangle.</summary>
    Triangle,
    /// <summary>Odd harmonics falling off slowly: a hollow, buzzy tone.</summary>
    Square,
    /// <summary>Every harmonic up to the sixth: a brassy tone.</summary>
    Brass,
}

/// <summary>
/// Builds sounds sample by sample into a buffer of floats (-1 to 1): tones that glide and decay, and filtered noise.
/// Every tone starts and ends at silence, so nothing clicks.
/// </summary>
internal sealed class Synth
{
    public Synth(int sampleRate, double seconds)
    {
        SampleRate = sampleRate;
        Samples = new float[(int)Math.Ceiling(seconds * sampleRate)];
    }

    public int SampleRate { get; }
    public float[] Samples { get; }

    /// <summary>
    /// Adds a tone from <paramref name="start"/> lasting <paramref name="duration"/> seconds, gliding from
    /// <paramref name="freq"/> to <paramref name="freqEnd"/> Hz, rising over <paramref name="attack"/> s and then
    /// dying away by e every 1/<paramref name="decay"/> s. With <paramref name="wrap"/> a tone running past the end
    /// continues from the start (for loops).
    /// </summary>
    public Synth Tone(double start, double duration, double freq, double freqEnd, float amp, Timbre timbre = Timbre.Sine,
        double attack = 0.004, double decay = 10, bool wrap = false)
    {
        int n = (int)(duration * SampleRate);
        int first = (int)(start * SampleRate);
        double phase = 0;
        const double release = 0.006;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double f = freq * Math.Pow(freqEnd / freq, t / duration);
            phase += 2 * Math.PI * f / SampleRate;
            double env = (t < attack ? t / attack : Math.Exp(-(t - attack) * decay)) * Math.Min(1.0, (duration - t) / release);
            int at = first + i;
            if (wrap) at %= Samples.Length;
            else if (at >= Samples.Length) break;
            Samples[at] += (float)(amp * env * Shape(timbre, phase));
        }
        return this;
    }

    /// <summary>A tone of one pitch.</summary>
    public Synth Note(double start, double duration, double freq, float amp, Timbre timbre = Timbre.Sine, double attack = 0.004,
        double decay = 10, bool wrap = false) => Tone(start, duration, freq, freq, amp, timbre, attack, decay, wrap);

    /// <summary>
    /// Adds noise smoothed by a one-pole low-pass (<paramref name="smooth"/> from 0, raw, towards 1, dull) with a
    /// rise-and-fall envelope peaking at <paramref name="peak"/> (a fraction of the duration).
    /// </summary>
    public Synth Noise(double start, double duration, float amp, double smooth, double peak = 0.5, int seed = 1)
    {
        var rnd = new Random(seed);
        int n = (int)(duration * SampleRate);
        int first = (int)(start * SampleRate);
        double y = 0;
        for (int i = 0; i < n && first + i < Samples.Length; i++)
        {
            double x = rnd.NextDouble() * 2 - 1;
            y = y * smooth + x * (1 - smooth);
            double u = (double)i / n;
            double env = u < peak ? u / peak : (1 - u) / (1 - peak);
            Samples[first + i] += (float)(amp * env * env * y * 3);
        }
        return this;
    }

    private static double Shape(Timbre timbre, double phase) => timbre switch
    {
        Timbre.Bell => Math.Sin(phase) + 0.25 * Math.Sin(2 * phase) + 0.08 * Math.Sin(3 * phase),
        Timbre.Triangle => Math.Sin(phase) - Math.Sin(3 * phase) / 9 + Math.Sin(5 * phase) / 25,
        Timbre.Square => Math.Sin(phase) + Math.Sin(3 * phase) / 3 + Math.Sin(5 * phase) / 5 + Math.Sin(7 * phase) / 7,
        Timbre.Brass => Math.Sin(phase) + Math.Sin(2 * phase) / 2 + Math.Sin(3 * phase) / 3 + Math.Sin(4 * phase) / 4
            + Math.Sin(5 * phase) / 5 + Math.Sin(6 * phase) / 6,
        _ => Math.Sin(phase),
    };

    /// <summary>The samples as signed 16-bit values, softly limited so that nothing clips harshly.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < Samples.Length; i++) pcm[i] = (short)Math.Round(Math.Tanh(Samples[i]) * short.MaxValue);
        return pcm;
    }

    /// <summary>The loudest sample's magnitude.</summary>
    public float Peak()
    {
        float m = 0;
        foreach (var s in Samples) m = MathF.Max(m, MathF.Abs(s));
        return m;
    }
}
