using CounterRivals.Enums;

namespace CounterRivals.Maps;

/// <summary>One rival: its team, its pace (60 × <see cref="SpeedRatio"/> seconds per action), its script and its food sliders.</summary>
public sealed record BotScriptData(TeamType Team, string Name, float SpeedRatio, BotStepData[] Steps, FoodSliderData[] Sliders);
