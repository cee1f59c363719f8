using CounterRivals.Enums;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>Puts a running map at full stretch: every counter of every team open, five cashiers and five chefs per team, and room for many customers.</summary>
internal static class Busy
{
    public static void Stretch(int extraCustomers)
    {
        foreach (var team in MapGame.Map.teamControllerList)
        {
            foreach (var c in team.counterList)
                if (c.lockSystem is { } lk && lk.IsLock()) lk.Unlock();
            for (int i = 0; i < 4; i++) team.HireNewStaff(JobType.Casher);
            for (int i = 0; i < 5; i++) team.HireNewStaff(JobType.Chef);
            team.promotionReward!.SetReward(0, extraCustomers, 0f);
        }
    }
}
