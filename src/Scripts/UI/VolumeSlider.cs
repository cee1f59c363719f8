using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>
/// The volume slider of the settings screen: shows the player's volume and, as it is dragged, sets it on the player's
/// settings and on the sound output at once. Letting go plays a tap at the new loudness.
/// </summary>
public sealed class VolumeSlider : Component
{
    private bool _wasDragging;

    public UISlider? slider;

    protected override void Awake()
    {
        slider ??= GetComponent<UISlider>();
        if (slider is null)
        {
            Engine.Log.Warning("volume slider without a slider", GameObject.Name);
            return;
        }
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = Engine.Settings.Volume;
        Engine.Sound.Volume = Engine.Settings.Volume;
    }

    protected override void OnEnable()
    {
        if (slider is not null) slider.Value = Engine.Settings.Volume;
    }

    protected override void Update()
    {
        if (slider is null) return;
        float v = slider.Value;
        if (v != Engine.Settings.Volume)
        {
            Engine.Settings.Volume = v;
            Engine.Sound.Volume = v;
        }
        if (_wasDragging && !slider.IsDragging) Engine.Sound.Play(GameSounds.Tap);
        _wasDragging = slider.IsDragging;
    }
}
