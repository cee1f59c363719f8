using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>What a piece of the HUD is, told in a line while the pointer rests on it (see <see cref="HoverTips"/>).</summary>
public sealed class HoverText : Component
{
    public string text = "";
}
