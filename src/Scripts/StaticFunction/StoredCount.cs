using System.Globalization;
using CounterRivals.Platform;

namespace CounterRivals.StaticFunction;

/// <summary>
/// The bounds on a count, level or index read from the save store: what the map can hold (its start points, a
/// table's length, a level cap). A value outside them was not written by this game; it is warned about, clamped, and
/// the clamped value stored, before anything is made for it, as a value of the wrong kind is warned about and replaced
/// by the default.
/// </summary>
public static class StoredCount
{
    /// <summary>
    /// <paramref name="value"/>, read under <paramref name="key"/>, kept within <paramref name="min"/> to
    /// <paramref name="max"/> (a maximum below the minimum is the minimum).
    /// </summary>
    public static int Bounded(Component owner, string key, int value, int min, int max)
    {
        if (max < min) max = min;
        if (value >= min && value <= max) return value;
        int clamped = value < min ? min : max;
        owner.Engine.Log.Warning("save store: the value under key \"" + key + "\" is " + value.ToString(CultureInfo.InvariantCulture) +
            ", outside " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture) +
            "; the game uses " + clamped.ToString(CultureInfo.InvariantCulture), owner);
        // Stored clamped, so the warning is given once and the save holds what the game plays.
        owner.Engine.Store.SetInt(key, clamped);
        return clamped;
    }

    /// <summary>The integer under <paramref name="key"/> (0 when absent), kept within <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static int Read(Component owner, string key, int min, int max) =>
        Bounded(owner, key, owner.Engine.Store.GetInt(key, 0), min, max);
}
