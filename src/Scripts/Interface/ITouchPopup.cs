namespace CounterRivals.Interfaces;

/// <summary>A world object that opens a popup when the player taps it.</summary>
public interface ITouchPopup
{
    /// <summary>Opens this object's popup.</summary>
    void ActiveUnlockPopup();

    /// <summary>Closes this object's popup.</summary>
    void HideUnlockPopup();

    /// <summary>Whether the object is the player's own, so a tap may open its popup.</summary>
    bool IsLockSystemSameTeam();
}
