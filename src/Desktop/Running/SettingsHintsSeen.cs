using CounterRivals.Interfaces;
using CounterRivals.Platform;

namespace CounterRivals.Desktop;

/// <summary>The first-time hints a player has acted on, kept in the player's settings file beside the save.</summary>
internal sealed class SettingsHintsSeen(PlayerSettings settings) : IHintsSeen
{
    public bool HasSeenHint(string id) => settings.HasSeenHint(id);

    public void MarkHintSeen(string id) => settings.MarkHintSeen(id);
}
