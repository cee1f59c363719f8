namespace CounterRivals.Platform;

/// <summary>
/// A button: a tap that starts and ends on it (with the drawn element on the same object) calls its listeners in
/// the order they were added. Listeners are not copied with the object.
/// </summary>
public sealed class UIButton : Component
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;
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
