using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests;

/// <summary>A sound output that keeps every play: those that would be heard, and those that came while muted.</summary>
internal sealed class RecordingSoundOutput : ISoundOutput
{
    public List<SoundId> Heard { get; } = new();
    public List<SoundId> Silenced { get; } = new();

    public void Play(SoundId sound) => (Muted ? Silenced : Heard).Add(sound);

    public bool Muted { get; set; }

    public float Volume { get; set; } = 1f;

    public int Count(SoundId sound) => Heard.Count(s => s == sound);

    public void Clear()
    {
        Heard.Clear();
        Silenced.Clear();
    }
}
