using CounterRivals.Enums;

namespace CounterRivals.Maps;

/// <summary>The range of one food shop's discount slider: each whole step below the maximum is one more customer and 10 % off.</summary>
public sealed record FoodSliderData(CounterType Food, float Min, float Max);
