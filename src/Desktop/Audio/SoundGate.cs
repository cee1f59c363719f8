namespace CounterRivals.Desktop.Audio;

/// <summary>
/// Decides, for one sound, whether a play is heard and how: plays closer together than the sound's shortest interval
/// are dropped, heard plays take the sound's copies in turn (so one can ring out while the next starts), and each
/// gets its pitch: a small wander for sounds heard often, a climb for plays in a quick run (gems landing one after
/// another), back to the start once the run pauses.
/// </summary>
internal sealed class SoundGate
{
    // A run of climbing plays ends after this long without one.
    private const double RunGap = 0.4;
    private const int MaxClimb = 10;

    private readonly SoundRecipe _recipe;
    private readonly Random _random;
    private double _last = double.NegativeInfinity;
    private int _nextVoice;
    private int _climb;

    public SoundGate(SoundRecipe recipe, int seed = 1)
    {
        _recipe = recipe;
        _random = new Random(seed);
    }

    /// <summary>
    /// A play asked for at <paramref name="now"/> seconds: false when it is dropped; otherwise the copy to play and its pitch.
    /// </summary>
    public bool TryPlay(double now, out int voice, out float pitch)
    {
        voice = 0;
        pitch = 1f;
        double since = now - _last;
        if (since < _recipe.MinInterval) return false;
        _climb = since < RunGap ? Math.Min(_climb + 1, MaxClimb) : 0;
        _last = now;
        voice = _nextVoice;
        _nextVoice = (_nextVoice + 1) % Math.Max(1, _recipe.Voices);
        pitch = 1f + _recipe.ClimbStep * _climb;
        if (_recipe.PitchJitter > 0f) pitch *= 1f + _recipe.PitchJitter * (float)(_random.NextDouble() * 2 - 1);
        return true;
    }
}
