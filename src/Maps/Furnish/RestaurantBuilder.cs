using CounterRivals.Core.Counters;
using CounterRivals.Core.Humans;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// Fills a team's object from its restaurant: the counters under child 0 in child order, the profiles under child 3,
/// the promotion reward with its decorations on child 4, and (for teams that hand food out that way) the pick-up
/// counters under a sixth child; then points the controller at its staff template and its hand-out mechanic.
/// </summary>
public static class RestaurantBuilder
{
    public const int PickUpsChild = 5;

    public static TeamParts Build(TeamLayout team, Restaurant restaurant, Staff staffTemplate, MapLook look)
    {
        var controller = team.Controller;
        controller.mechanicGame = restaurant.Mechanic;
        controller.staffPrefab = staffTemplate;

        var counters = new Counter[restaurant.Counters.Length];
        for (int i = 0; i < counters.Length; i++)
            counters[i] = CounterBuilder.Build(team.Counters, restaurant.Counters[i], restaurant.Team, i, look, PriceTag.Lowered(restaurant.Counters, i));
        var profiles = ProfileBuilder.Build(team, restaurant);
        var reward = DecorationBuilder.Build(team, restaurant, look);

        var pickUps = new CounterTakeFood[restaurant.PickUps.Length];
        if (pickUps.Length > 0)
        {
            var node = MapKit.Node("PickUps", controller.Transform).Transform;
            for (int i = 0; i < pickUps.Length; i++)
            {
                pickUps[i] = PickUpBuilder.Build(node, restaurant.PickUps[i], i, look);
                controller.counterTakeFoodList.Add(pickUps[i]);
            }
        }
        return new TeamParts(team, restaurant, counters, pickUps, profiles, reward);
    }
}
