using System.Globalization;
using System.Text;

namespace CounterRivals.Platform;

/// <summary>
/// A value read from outside (a save, a file) quoted for a log line: at most <see cref="Longest"/> characters of it,
/// with its length when it was cut, and no line break or other control character, so one line stays one short line.
/// </summary>
public static class LogQuote
{
    /// <summary>The most characters of a value a quote shows.</summary>
    public const int Longest = 64;

    /// <summary>'<paramref name="value"/>' cut to <see cref="Longest"/> characters ("…, 5242880 characters" after a cut one).</summary>
    public static string Of(string? value)
    {
        if (value is null) return "(none)";
        int shown = Math.Min(value.Length, Longest);
        var b = new StringBuilder(shown + 32);
        b.Append('\'');
        for (int i = 0; i < shown; i++)
        {
            char c = value[i];
            b.Append(char.IsControl(c) ? '?' : c);
        }
        if (shown < value.Length)
            b.Append("…' (").Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        else
            b.Append('\'');
        return b.ToString();
    }
}
