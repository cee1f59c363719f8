/*
 * Keeps plain swipe fields and empty handlers on a component that registers itself with its court
 * on Awake, where Instance looks it up.
 */
using System.Numerics;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Controller;

/// <summary>Swipe state kept for the interface; no swipe is recognised anywhere in the game.</summary>
public sealed class SwipeController : Component
{

    public float magnitudeSwipe = 25f;
    public bool isSwipe;
    public Vector2 currentTouchPosition;
    public Vector2 lastTouchPosition;
    public Vector2 deltaTouchPosition;

    public static SwipeController? Instance => SingleInstance.Live(Court.Current?.swipeController);

    protected override void Awake()
    {
        // Claims the slot on this component's own court, while Instance reads Court.Current, so
        // the two meet only when both are the same court.
        SingleInstance.Claim(ref Court.Of(this).swipeController, this, SingleRule.FirstLiveStays);
    }

    /// <summary>
    /// This and the four handlers below have empty bodies, so calling them leaves isSwipe and the
    /// touch positions unchanged.
    /// </summary>
    public void UpdateSwipe() { }
    public void SwipeLeft() { }
    public void SwipeRight() { }
    public void SwipeUp() { }
    public void SwipeDown() { }
}
