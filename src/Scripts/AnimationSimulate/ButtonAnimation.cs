using CounterRivals.Platform;

namespace CounterRivals.AnimationSimulate;

/// <summary>Every press of the button on this object shrinks it to 0.7 and bounces it back to full size.</summary>
public sealed class ButtonAnimation : Component
{
    private string _tweenId = "";

    protected override void Awake()
    {
        _tweenId = ScaleBounce.TweenId(GameObject);
        var button = GetComponent<UIButton>();
        if (button is null)
        {
            Engine.Log.Warning("button animation without a button", GameObject.Name);
            return;
        }
        button.AddListener(Scale);
    }

    /// <summary>Restarts the bounce from 0.7, stopping a bounce that is still running where it is.</summary>
    public void Scale() => ScaleBounce.Play(this, _tweenId);
}
