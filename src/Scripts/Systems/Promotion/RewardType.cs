namespace CounterRivals.Systems.Promotion;

/// <summary>What a promotion gives its team: +2 customer capacity or +0.1 profit multiplier.</summary>
public enum RewardType
{
    IncreaseCustomer = 0,
    IncreaseProfit = 1,
}
