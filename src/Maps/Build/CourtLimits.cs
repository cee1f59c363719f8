using CounterRivals.Core.AI;
using CounterRivals.Systems.Hire.ItemSystem;
using CounterRivals.Systems.Promotion;

namespace CounterRivals.Maps;

/// <summary>
/// The most staff and customers a map's data lets its court hold, so that the copies of the staff and customer
/// templates can be made while the map loads (<see cref="CounterRivals.Platform.Engine.PrepareCopies"/>) rather than
/// while it is played.
/// </summary>
public static class CourtLimits
{
    /// <summary>Customers one promotion that attracts customers brings.</summary>
    public const int CustomersPerPromotion = 2;

    /// <summary>
    /// Timed tasks a person on the court runs at once at the most, with some to spare: a visit's step or a job, the
    /// walk within it, and a wait beside them (a staff member's sleep effect, a delayed start of the walk).
    /// </summary>
    public const int TasksPerPerson = 2;

    /// <summary>Delayed calls a person on the court has pending at once at the most, with one to spare (the body's clip after a change of step).</summary>
    public const int CallsPerPerson = 2;

    /// <summary>
    /// Every team's staff at the most: the first cashier, and every cashier and chef the hire shop (the player) or the
    /// rival's script can hire.
    /// </summary>
    public static int Staff(MapShopData shop, int teams)
    {
        int most = teams;
        foreach (var item in shop.Hire)
            if (item.Reward is HireReward.Hire_Casher or HireReward.Hire_Chef) most += item.MaxLevel;
        foreach (var rival in shop.Rivals)
            foreach (var step in rival.Steps)
                if (step.Step is StepType.Hire_Casher_2 or StepType.Hire_Staff_7) most += step.Count * step.MaxLevel;
        return most;
    }

    /// <summary>
    /// Customers on the court at the most: every team's room (its cash counters, its promotions' customers, its
    /// discount sliders' steps) and one at each table.
    /// </summary>
    public static int Customers(MapData data, MapContent content, MapShopData shop)
    {
        int room = 0;
        int playerPromotions = 0;
        foreach (var p in shop.Promotions)
            if (p.Reward == RewardType.IncreaseCustomer) playerPromotions++;
        foreach (var r in content.Restaurants)
        {
            int foodCounters = Math.Max(0, r.Counters.Length - Restaurant.CashCounters);
            room += Restaurant.CashCounters + foodCounters * (int)Math.Ceiling(r.SliderMax);
            int promotions = playerPromotions;
            foreach (var rival in shop.Rivals)
            {
                if (rival.Team != r.Team) continue;
                promotions = 0;
                foreach (var step in rival.Steps)
                    if (step.Step == StepType.Upgrade_Promotion_17) promotions += step.Count * step.MaxLevel;
            }
            room += promotions * CustomersPerPromotion;
        }
        return room + data.Tables.Length;
    }
}
