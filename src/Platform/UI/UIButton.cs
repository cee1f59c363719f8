namespace CounterRivals.Platform;

/// <summary>
/// A button: a tap that starts and ends on it (with the drawn element on the same object) calls its listeners in
/// the order they were added. Listeners are not copied with the object. A button that repeats while held also clicks
/// on its own while the press stays on it: first after <see cref="RepeatDelay"/> seconds, then ever faster down to
/// one click each <see cref="RepeatFastest"/> seconds; a press that repeated does not click again when it ends.
/// </summary>
public sealed class UIButton : Component
{
    private readonly List<Action> _listeners = new();

    /// <summary>How long a press is held before the first repeated click, in seconds of real time.</summary>
    public const float RepeatDelay = 0.4f;
    /// <summary>The time between the first and second repeated clicks; each later one comes sooner.</summary>
    public const float RepeatFirstInterval = 0.15f;
    /// <summary>The shortest time between repeated clicks.</summary>
    public const float RepeatFastest = 0.05f;
    /// <summary>Each repeat's interval is this share of the one before.</summary>
    public const float RepeatSpeedUp = 0.8f;

    public bool Interactable { get; set; } = true;
    /// <summary>Whether a held press clicks again and again (buy buttons); off by default.</summary>
    public bool RepeatWhileHeld { get; set; }
    public int ClickCount { get; private set; }
    /// <summary>What a click sounds like (played before the listeners run); null for no sound.</summary>
    public SoundId? ClickSound { get; set; }
    public float LastClickTime { get; private set; } = -1f;

    public void AddListener(Action onClick) => _listeners.Add(onClick);
    public void RemoveListener(Action onClick) => _listeners.Remove(onClick);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    /// <summary>Clicks the button as a tap would (nothing when it is hidden or not interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        ClickCount++;
        LastClickTime = Engine.Time.RealTime;
        if (ClickSound is SoundId sound) Engine.Sound.Play(sound);
        for (int i = 0; i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception e)
            {
                Engine.Log.Warning($"click on '{Name}' failed: {e}");
            }
        }
    }

    protected internal override void OnCloned() => _listeners.Clear();
}
