/*
 * Turns the command line into an immutable record of settings. Parse starts from the property
 * defaults and replaces the record with a changed copy for each option, so a repeated option takes
 * its last value. The first mistake ends parsing with null and a message. An option has to be
 * known to the name check, the switch and the usage text alike.
 */
using System.Globalization;

namespace CounterRivals.Balance;

/// <summary>What the balance tool plays and where it writes, as read from its command line.</summary>
public sealed record BalanceOptions
{
    public const string Usage = """
        Plays every map from a fresh save with the scripted player, headless, with seeds 1 to N, in parallel,
        and writes balance.png, balance.csv and summary.md into the output folder.

        usage: Balance --seeds N --out DIR [--maps 1,2,3] [--minutes M] [--jobs J]
          --seeds N     seeds 1 to N for every map (default 8)
          --out DIR     the output folder (made when missing)
          --maps LIST   the maps to play, comma separated (default: every map)
          --minutes M   a run not conquered after M game minutes stops there (default 120)
          --jobs J      games played at once (default: one per core)
          --help        this text
        """;

    public int Seeds { get; init; } = 8;
    public string Out { get; init; } = "";
    /// <summary>
    /// Null means every map; PlayAll then uses the game's own list.
    /// </summary>
    public IReadOnlyList<int>? Maps { get; init; }
    public double MaxMinutes { get; init; } = 120;
    public int Jobs { get; init; } = Environment.ProcessorCount;
    public bool Help { get; init; }

    /// <summary>The wallet is sampled this often (game seconds).</summary>
    public double SampleSeconds { get; init; } = 10;

    /// <summary>Reads <paramref name="args"/>; on a mistake returns null and says what was wrong in <paramref name="error"/>.</summary>
    public static BalanceOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new BalanceOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a is "--help" or "-h")
            {
                // Parsing goes on after help, so a later mistake is still reported.
                o = o with { Help = true };
                continue;
            }
            if (a is not ("--seeds" or "--out" or "--maps" or "--minutes" or "--jobs"))
            {
                error = $"unknown option '{a}'";
                return null;
            }
            if (i + 1 >= args.Count)
            {
                error = $"{a} needs a value";
                return null;
            }
            // Moves the index past the value, so the loop doesn't read it as an option.
            string v = args[++i];
            switch (a)
            {
                case "--seeds" when PositiveInt(v) is int n: o = o with { Seeds = n }; break;
                case "--jobs" when PositiveInt(v) is int n: o = o with { Jobs = n }; break;
                // The upper bound is 1440 minutes, one day of game time. NaN parses as a number
                // but fails the comparison with zero.
                case "--minutes" when double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0 && m <= 24 * 60:
                    o = o with { MaxMinutes = m };
                    break;
                case "--maps" when MapList(v) is { } maps: o = o with { Maps = maps }; break;
                case "--out" when v.Length > 0: o = o with { Out = v }; break;
                // Reached when a guard above fails, so every rejected value gets the same message.
                default:
                    error = $"bad value '{v}' for {a}";
                    return null;
            }
        }
        // Checked after the loop, so options may come in any order and help works without a
        // folder.
        if (!o.Help && o.Out.Length == 0)
        {
            error = "--out DIR is needed";
            return null;
        }
        return o;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "+5", "-1" and " 5" are refused, as are 0 and
    /// anything above 10,000.
    /// </summary>
    private static int? PositiveInt(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 && n <= 10_000 ? n : null;

    /// <summary>
    /// Keeps the given order and drops repeats: "3, 1,3" gives 3 and 1. An empty part, as in
    /// "1,,2", rejects the whole list. Whether a map exists is checked later, in PlayAll.
    /// </summary>
    private static List<int>? MapList(string s)
    {
        var list = new List<int>();
        foreach (var part in s.Split(','))
        {
            if (PositiveInt(part.Trim()) is not int n) return null;
            if (!list.Contains(n)) list.Add(n);
        }
        return list;
    }
}
