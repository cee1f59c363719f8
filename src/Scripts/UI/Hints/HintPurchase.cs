using CounterRivals.Core.Counters;
using CounterRivals.Platform;

namespace CounterRivals.UI.Hints;

/// <summary>
/// A purchase the hand can lead to: its stuck hint, its price, and where it is bought: on a counter (its upgrade or
/// its lock), or on a row of a shop panel opened by a bar button.
/// </summary>
public readonly record struct HintPurchase(string Hint, int Price, Counter? Counter, GameObject? Panel, UIButton? BarButton, UIButton? Buy);
