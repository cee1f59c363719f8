using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Systems.Promotion;
using CounterRivals.UI;

namespace CounterRivals.Maps;

/// <summary>What <see cref="RestaurantBuilder"/> put into one team's object.</summary>
public sealed record TeamParts(
    TeamLayout Layout,
    Restaurant Restaurant,
    Counter[] Counters,
    CounterTakeFood[] PickUps,
    CounterProfile[] Profiles,
    PromotionReward Reward)
{
    public TeamType Team => Restaurant.Team;
    public TeamController Controller => Layout.Controller;

    /// <summary>The team's discount sliders (Coffee, Burger, Sandwich) and its customer bar, once built.</summary>
    public SliderFood[] Sliders { get; set; } = System.Array.Empty<SliderFood>();
    public UserProfile? Bar { get; set; }
}
