using CounterRivals.AutoPlay;
using CounterRivals.Controller;
using CounterRivals.Core.AI;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Systems.Hire;
using CounterRivals.Systems.Promotion;
using CounterRivals.UI;

namespace CounterRivals.Maps;

/// <summary>What <see cref="ShopBuilder.Build"/> made, for the map builder, the tests and the desktop program.</summary>
public sealed class ShopObjects
{
    public required GameObject Root { get; init; }
    public required SystemManager Systems { get; init; }
    public required HireSystem Hire { get; init; }
    public required PromotionSystem Promotion { get; init; }
    public required AcquireSystem Acquire { get; init; }
    public required UIButton NextLevelButton { get; init; }
    /// <summary>"On to the next map?": what the next-level button asks; its Next Map answer leaves the map.</summary>
    public required ConfirmDialog NextMapQuestion { get; init; }
    public required CompleteUI Complete { get; init; }
    public required GemObject Gems { get; init; }
    public required OfflineEarningController OfflineEarning { get; init; }
    /// <summary>The bottom bar's buttons: hire, promotion, acquisition.</summary>
    public required UIButton[] BarButtons { get; init; }
    public required List<BotAI> Rivals { get; init; }
    public required List<SliderFood> PlayerSliders { get; init; }
    public required List<SliderFood> RivalSliders { get; init; }
    public AutoPlayer? AutoPlayer { get; init; }
}
