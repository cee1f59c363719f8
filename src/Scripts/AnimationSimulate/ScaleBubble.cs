using CounterRivals.Platform;

namespace CounterRivals.AnimationSimulate;

/// <summary>Pops its object in with the button bounce whenever it is shown.</summary>
public sealed class ScaleBubble : Component
{
    // The bounce's name is ScaleBounce.TweenId of the object as it was at the creation step; kept as its number, so
    // that a bubble shown for the first time (a customer's wish, a staff member's sleep) makes no string.
    private int _tweenNumber;
    private bool _named;

    protected override void Awake()
    {
        _tweenNumber = GameObject.InstanceId;
        _named = true;
    }

    protected override void OnEnable() => Scale();

    /// <summary>Restarts the bounce from 0.7.</summary>
    public void Scale()
    {
        if (_named) ScaleBounce.Play(this, _tweenNumber);
        else ScaleBounce.Play(this, "");
    }
}
