namespace CounterRivals.Enums;

/// <summary>Body clips of a stick figure, in clip-index order.</summary>
public enum HumanAnimationType
{
    Stickman_Idle = 0,
    Stickman_IdleFood = 1,
    Stickman_Walking = 2,
    Stickman_WalkingFood = 3,
}
