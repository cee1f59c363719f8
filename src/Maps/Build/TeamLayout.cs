using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// The object of one team, laid out the way its controller finds things by child position:
/// 0 counters, 1 staff, 2 start points (0 cashiers, 1 chefs), 3 counter profiles, 4 promotion reward.
/// </summary>
public sealed record TeamLayout(
    TeamController Controller,
    Transform Counters,
    Transform Staff,
    Transform CashierPoints,
    Transform ChefPoints,
    Transform Profiles,
    Transform PromotionReward)
{
    public const int CountersChild = 0;
    public const int StaffChild = 1;
    public const int StartPointsChild = 2;
    public const int ProfilesChild = 3;
    public const int PromotionRewardChild = 4;

    public TeamType Team => Controller.teamType;

    /// <summary>Builds the team object at the middle of its zone under <paramref name="parent"/>.</summary>
    public static TeamLayout Build(Transform parent, TeamZone zone)
    {
        var root = MapKit.Point(zone.Team.ToString(), parent, zone.Area.Center);
        var controller = root.AddComponent<TeamController>();
        controller.teamType = zone.Team;
        var t = root.Transform;
        var counters = MapKit.Node("Counters", t).Transform;
        var staff = MapKit.Node("Staff", t).Transform;
        var start = MapKit.Node("StartPoints", t).Transform;
        var cashiers = MapKit.Node("Cashiers", start).Transform;
        var chefs = MapKit.Node("Chefs", start).Transform;
        // Staff stand facing the customers' side of the court (the walkway in the middle).
        float facing = zone.Area.Center.Z > 0f ? 180f : 0f;
        for (int i = 0; i < zone.CashierPoints.Length; i++) MapKit.Point("Cashier_" + (i + 1), cashiers, zone.CashierPoints[i], facing);
        for (int i = 0; i < zone.ChefPoints.Length; i++) MapKit.Point("Chef_" + (i + 1), chefs, zone.ChefPoints[i], facing);
        var profiles = MapKit.Node("Profiles", t).Transform;
        var reward = MapKit.Node("PromotionReward", t).Transform;
        return new TeamLayout(controller, counters, staff, cashiers, chefs, profiles, reward);
    }
}
