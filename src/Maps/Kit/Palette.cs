/*
 * Holds fixed colours, parsed or built once when the class is first used and read-only afterwards.
 * Team colours sit in a private array reached through a lookup, from which MapLook derives its
 * body and counter-front materials; the rest are read directly as fields.
 */
using CounterRivals.Enums;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>The colours the maps share: one per team (by team value) and the interface's.</summary>
public static class Palette
{
    /// <summary>
    /// Order is the rule here: each position must equal the numeric value of its TeamType, so
    /// reordering entries recolours teams. MapLook asks for values 0 to 3, so fewer than four
    /// entries would make its constructor throw.
    /// </summary>
    private static readonly Color[] Teams =
    {
        Color.FromHex("#3A7BD5"), // blue, the player
        Color.FromHex("#D64545"), // red
        Color.FromHex("#3FA34D"), // green
        Color.FromHex("#E3B505"), // yellow
    };

    /// <summary>
    /// Indexes by the enum's number, so value 2 gives green; a value outside 0 to 3 throws
    /// IndexOutOfRangeException.
    /// </summary>
    public static Color Team(TeamType team) => Teams[(int)team];

    public static readonly Color Wood = Color.FromHex("#A8794E");
    /// <summary>
    /// The fourth number is opacity: at 0.55, a little under half of what lies behind shows
    /// through.
    /// </summary>
    public static readonly Color BarBack = new(0.08f, 0.11f, 0.16f, 0.55f);
    public static readonly Color Pill = new(0.10f, 0.14f, 0.22f, 0.85f);
    public static readonly Color Income = Color.FromHex("#B9F6CA");
    public static readonly Color Tip = new(0.10f, 0.12f, 0.17f, 0.94f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Card = Color.FromHex("#F4F1EA");
    public static readonly Color CardInk = Color.FromHex("#34404F");
    public static readonly Color Round = Color.FromHex("#DDE6EF");
    public static readonly Color Danger = Color.FromHex("#D9534F");
    public static readonly Color Reward = Color.FromHex("#F0A92E");
    public static readonly Color CloseRed = Color.FromHex("#E06A5A");
    public static readonly Color VolumeTrack = Color.FromHex("#C5CFDA");
    public static readonly Color VolumeFill = Color.FromHex("#4A90D9");
    public static readonly Color LoadingBack = Color.FromHex("#1F3A5F");
    public static readonly Color LoadingTrack = Color.FromHex("#0F2238");
    public static readonly Color LoadingFill = Color.FromHex("#F5C542");
}
