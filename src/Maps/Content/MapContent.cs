using CounterRivals.Enums;

namespace CounterRivals.Maps;

/// <summary>
/// What fills the floor plan of one map: the four restaurants in team order and the walkable strips outside the
/// doors where customers come in and leave. <see cref="Validate"/> checks it when the map is built.
/// </summary>
public sealed record MapContent
{
    /// <summary>Every staff member a team can hire needs a start point of its own.</summary>
    public const int MinStartPoints = 5;

    /// <summary>Element i is the restaurant of the team whose value is i.</summary>
    public required Restaurant[] Restaurants { get; init; }

    /// <summary>Floor outside the court, in front of the doors: spawn and exit points stand here.</summary>
    public required Area[] Outside { get; init; }

    public Restaurant Of(TeamType team) => Restaurants[(int)team];

    /// <summary>Throws, naming the map and the faulty object, when the content cannot make a playable map.</summary>
    public void Validate(MapData plan)
    {
        if (Restaurants.Length != 4) Fail(plan, $"has {Restaurants.Length} restaurants; every map holds four teams");
        for (int i = 0; i < Restaurants.Length; i++)
        {
            var r = Restaurants[i];
            if ((int)r.Team != i) Fail(plan, $"restaurant {i} belongs to {r.Team}; restaurants go in team order");
            CheckCounters(plan, r);
            if (r.Mechanic == MechanicGame.HaveCounterTakeFood && r.PickUps.Length == 0)
                Fail(plan, $"{r.Team} hands food out over pick-up counters but has none");
            foreach (var p in r.PickUps)
                if (p.QueueSlots < 1) Fail(plan, $"pick-up counter of {r.Team} at {p.At} has no queue place");
            if (!(r.SliderMax >= 1f)) Fail(plan, $"the discount sliders of {r.Team} have no step (maximum {r.SliderMax})");
            var zone = plan.Zone(r.Team);
            if (zone.CashierPoints.Length < MinStartPoints || zone.ChefPoints.Length < MinStartPoints)
                Fail(plan, $"{r.Team} has {zone.CashierPoints.Length} cashier and {zone.ChefPoints.Length} chef start points; every hire needs one ({MinStartPoints} of each)");
        }
    }

    private static void CheckCounters(MapData plan, Restaurant r)
    {
        var c = r.Counters;
        if (c.Length < Restaurant.CashCounters + 3) Fail(plan, $"{r.Team} has {c.Length} counters; three cash counters and a counter of every food are needed");
        for (int i = 0; i < c.Length; i++)
        {
            bool cash = i < Restaurant.CashCounters;
            if (cash != (c[i].Type == CounterType.Cash))
                Fail(plan, $"counter {i} of {r.Team} is a {c[i].Type} counter; the first three are the cash counters, the rest serve food");
            if (c[i].QueueSlots < 1) Fail(plan, $"counter {i} of {r.Team} has no queue place");
            if (c[i].Price < 0) Fail(plan, $"counter {i} of {r.Team} costs {c[i].Price}");
            if (!plan.Zone(r.Team).Area.Contains(c[i].At)) Fail(plan, $"counter {i} of {r.Team} at {c[i].At} lies outside its team's zone");
        }
        if (!c[0].AutoUnlock) Fail(plan, $"the first cash counter of {r.Team} must open by itself");
        bool coffee = false;
        foreach (var food in new[] { CounterType.Coffee, CounterType.Burger, CounterType.Sandwich })
        {
            int first = Array.FindIndex(c, s => s.Type == food);
            if (first < 0) Fail(plan, $"{r.Team} has no {food} counter");
            if (food == CounterType.Coffee) coffee = c[first].AutoUnlock;
        }
        if (!coffee) Fail(plan, $"the first Coffee counter of {r.Team} must open by itself");
        for (int i = 1; i < c.Length; i++)
        {
            bool sameKind = (i < Restaurant.CashCounters) == (i - 1 < Restaurant.CashCounters);
            if (sameKind && !c[i].AutoUnlock && !c[i - 1].AutoUnlock && c[i].Price < c[i - 1].Price)
                Fail(plan, $"counter {i} of {r.Team} costs less than the one opened before it");
        }
    }

    private static void Fail(MapData plan, string what) =>
        throw new InvalidOperationException($"map '{plan.Name}' (scene {plan.Scene}): {what}");
}
