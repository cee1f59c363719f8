namespace CounterRivals.Platform;

/// <summary>
/// The player's own settings, kept apart from game progress so that erasing progress or moving to the next map never
/// forgets them: the volume, the window's size, place and fullscreen, and the first-time hints already seen.
/// Every change raises <see cref="Version"/>, so whoever keeps them on disk can tell when to write them again.
/// </summary>
public sealed class PlayerSettings
{
    public const float DefaultVolume = 0.8f;

    private readonly HashSet<string> _hintsSeen = new(StringComparer.Ordinal);
    private float _volume = DefaultVolume;
    private int? _windowX, _windowY, _windowWidth, _windowHeight;
    private bool _fullscreen;

    /// <summary>Goes up by one with every change.</summary>
    public int Version { get; private set; }

    /// <summary>Loudness of all sound, 0 to 1 (clamped; not a number reads as the default).</summary>
    public float Volume
    {
        get => _volume;
        set => Set(ref _volume, float.IsNaN(value) ? DefaultVolume : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The window's left edge on the desktop, in screen pixels; null when not remembered.</summary>
    public int? WindowX { get => _windowX; set => Set(ref _windowX, value); }

    /// <summary>The window's top edge on the desktop, in screen pixels; null when not remembered.</summary>
    public int? WindowY { get => _windowY; set => Set(ref _windowY, value); }

    /// <summary>The window's width when not fullscreen; null when not remembered. Only positive values are kept.</summary>
    public int? WindowWidth { get => _windowWidth; set => Set(ref _windowWidth, value is > 0 ? value : null); }

    /// <summary>The window's height when not fullscreen; null when not remembered. Only positive values are kept.</summary>
    public int? WindowHeight { get => _windowHeight; set => Set(ref _windowHeight, value is > 0 ? value : null); }

    /// <summary>The window fills the screen.</summary>
    public bool Fullscreen { get => _fullscreen; set => Set(ref _fullscreen, value); }

    /// <summary>Whether the first-time hint named <paramref name="id"/> has been seen (and done) on this install.</summary>
    public bool HasSeenHint(string id) => _hintsSeen.Contains(id);

    /// <summary>Remembers that the hint named <paramref name="id"/> has been seen; it is not shown again.</summary>
    public void MarkHintSeen(string id)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (_hintsSeen.Add(id)) Version++;
    }

    /// <summary>The hints seen so far, in no particular order.</summary>
    public IReadOnlyCollection<string> HintsSeen => _hintsSeen;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
