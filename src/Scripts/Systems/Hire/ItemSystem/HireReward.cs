namespace CounterRivals.Systems.Hire.ItemSystem;

/// <summary>What one purchase of a hire-shop item does for the player's team.</summary>
public enum HireReward
{
    Hire_Casher = 0,
    Hire_Chef = 1,
    Speed_Casher = 2,
    Speed_Coffee = 3,
    Speed_Burger = 4,
    Speed_Sandwich = 5,
    Profit_Coffee = 6,
    Profit_Burger = 7,
    Profit_Sandwich = 8,
}
