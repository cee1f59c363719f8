namespace CounterRivals.Interfaces;

/// <summary>
/// Which first-time hints the player has acted on, kept once per install (apart from progress, so a new map or a
/// reset does not bring them back).
/// </summary>
public interface IHintsSeen
{
    bool HasSeenHint(string id);
    void MarkHintSeen(string id);
}
