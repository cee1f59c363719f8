using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>A short clip that scales its object: a curve of scale factors over its duration.</summary>
public sealed class ScaleClip
{
    public ScaleClip(string name, float duration, params float[] keys)
    {
        Name = name;
        Duration = duration;
        Keys = keys.Length == 0 ? new[] { 1f } : keys;
    }

    public string Name { get; }
    public float Duration { get; }
    /// <summary>Scale factors at evenly spaced times from the start to the end of the clip.</summary>
    public float[] Keys { get; }

    public float Evaluate(float t)
    {
        if (Keys.Length == 1 || Duration <= 0) return Keys[^1];
        float p = Mathx.Clamp01(t / Duration) * (Keys.Length - 1);
        int i = Math.Min((int)p, Keys.Length - 2);
        return Keys[i] + (Keys[i + 1] - Keys[i]) * (p - i);
    }
}

/// <summary>Plays one-shot clips by name; playing a clip stops every other clip of this player first.</summary>
public sealed class ClipPlayer : Component
{
    private readonly List<ScaleClip> _clips = new();
    private ScaleClip? _playing;
    private float _time;
    private Vector3 _baseScale = Vector3.One;

    public string? Playing => _playing?.Name;
    public int PlayCount { get; private set; }

    public ClipPlayer AddClip(ScaleClip clip)
    {
        _clips.Add(clip);
        return this;
    }

    /// <summary>
    /// Stops the clip that plays and starts <paramref name="name"/> from its beginning, scaling from the object's scale
    /// at that moment (which it returns to when the clip ends or stops); false when there is no such clip.
    /// </summary>
    public bool Play(string name)
    {
        Stop();
        _baseScale = Transform.LocalScale;
        PlayCount++;
        foreach (var c in _clips)
        {
            if (c.Name != name) continue;
            _playing = c;
            _time = 0;
            return true;
        }
        return false;
    }

    public void Stop()
    {
        if (_playing is null) return;
        _playing = null;
        Transform.LocalScale = _baseScale;
    }

    protected override void Update()
    {
        if (_playing is null) return;
        _time += Engine.Time.DeltaTime;
        Transform.LocalScale = _baseScale * _playing.Evaluate(_time);
        if (_time >= _playing.Duration) Stop();
    }
}
