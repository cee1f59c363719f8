using CounterRivals.Platform;

namespace CounterRivals.Manager;

/// <summary>The things that happen in the game that the player hears; the sound output decides how each sounds.</summary>
public static class GameSounds
{
    /// <summary>A sale that pays the player (many a second on a busy court).</summary>
    public static readonly SoundId Sale = new("sale");
    /// <summary>A counter raised a level, or a boost or promotion bought.</summary>
    public static readonly SoundId Upgrade = new("upgrade");
    /// <summary>A new counter bought open.</summary>
    public static readonly SoundId Unlock = new("unlock");
    /// <summary>A cashier or chef hired.</summary>
    public static readonly SoundId Hire = new("hire");
    /// <summary>A rival's shop acquired.</summary>
    public static readonly SoundId Acquire = new("acquire");
    /// <summary>One gem of the level-complete screen reaching the wallet.</summary>
    public static readonly SoundId Gem = new("gem");
    /// <summary>A button pressed.</summary>
    public static readonly SoundId Tap = new("tap");
    /// <summary>A purchase refused: not enough coins.</summary>
    public static readonly SoundId Refused = new("refused");

    /// <summary>Every sound of the game, for outputs that prepare them all at start.</summary>
    public static readonly IReadOnlyList<SoundId> All = new[] { Sale, Upgrade, Unlock, Hire, Acquire, Gem, Tap, Refused };
}
