using CounterRivals.Platform;

namespace CounterRivals;

/// <summary>Pops its object in with the button bounce whenever it is shown.</summary>
public sealed class ScaleBubble : Component
{
    private string _tweenId = "";

    protected override void Awake() => _tweenId = ScaleBounce.TweenId(GameObject);

    protected override void OnEnable() => Scale();

    /// <summary>Restarts the bounce from 0.7.</summary>
    public void Scale() => ScaleBounce.Play(this, _tweenId);
}
