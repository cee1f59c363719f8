using System.Collections;
using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>Moves a rival's food slider by itself: a random position every 10 to 20 s once the rival's shop counts as open.</summary>
public sealed class BotSliderFood : Component
{
    private readonly WaitSeconds _pause = new(10f);

    protected override void Start() => StartTask(C_AutoSlider());

    /// <summary>Starts another run of the slider task.</summary>
    public void AutoSlider() => StartTask(C_AutoSlider());

    private IEnumerator C_AutoSlider()
    {
        var slider = GetComponent<UISlider>();
        while (true)
        {
            if (slider is not null && IsUnlock())
            {
                slider.Value = Engine.Random.Range(slider.MinValue, slider.MaxValue);
                _pause.Seconds = Engine.Random.Range(10f, 20f);
                yield return _pause;
            }
            else
            {
                yield return null;
            }
        }
    }

    // The shop counts as open once the last child of the slider's parent (its closed cover) is hidden.
    private bool IsUnlock()
    {
        var parent = Transform.Parent;
        if (parent is null || parent.ChildCount == 0) return false;
        return !parent.GetChild(parent.ChildCount - 1).GameObject.ActiveSelf;
    }
}
