namespace CounterRivals.Core.AI;

/// <summary>What one step of a rival's script does; each name is also the prefix of that kind's level key.</summary>
public enum StepType
{
    Hire_Casher_2 = 0,
    Hire_Staff_7 = 1,
    Unlock_Counter_Cash_2 = 2,
    Unlock_Counter_Food_8 = 3,
    Upgrade_Promotion_17 = 4,
    Upgrade_Casher_Speed_3 = 5,
    Upgrade_Coffee_SpeedUp_4 = 6,
    Upgrade_Coffee_Profit_3 = 7,
    Upgrade_Coffee_Counter_30 = 8,
    Upgrade_Burger_SpeedUp_4 = 9,
    Upgrade_Burger_Profit_3 = 10,
    Upgrade_Burger_Counter_30 = 11,
    Upgrade_Sandwich_SpeedUp_5 = 12,
    Upgrade_Sandwich_Profit_3 = 13,
    Upgrade_Sandwich_Counter_30 = 14,
}
