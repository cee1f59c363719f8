/*
 * Renders balance runs as a Markdown report of two tables. Build puts the distinct seeds in
 * ascending order, and that one list fixes the columns of heading, alignment row and body in both
 * tables. It writes the conquest times itself, then passes the same builder and seeds to Waits for
 * the second table. Both tables make one row per map, collect the maps they mark, and list them
 * underneath. Limits, median and pace come from BalanceRun, and numbers are formatted with the
 * invariant culture, so the text doesn't vary with the machine's locale.
 */
using System.Globalization;
using System.Text;

namespace CounterRivals.Balance;

/// <summary>
/// summary.md: conquest minutes per map and seed, with median and spread, the maps outside the target flagged; then the
/// longest wait without a purchase per map and seed, the waits over the limit flagged.
/// </summary>
public static class SummaryTable
{
    public static void Write(string path, IReadOnlyList<MapRun> runs, BalanceOptions options) =>
        File.WriteAllText(path, Build(runs, options));

    public static string Build(IReadOnlyList<MapRun> runs, BalanceOptions options)
    {
        // The heading names just the first and last of these, so seeds 1, 2 and 5 read "1 to 5".
        // With no runs the list is empty and it reads "0 to 0".
        var seeds = runs.Select(r => r.Seed).Distinct().OrderBy(s => s).ToList();
        var sb = new StringBuilder();
        sb.Append("# Conquest time per map\n\n");
        sb.Append(string.Create(CultureInfo.InvariantCulture,
            $"Game minutes until the scripted player owns every rival shop, from a fresh save, seeds {seeds.FirstOrDefault()} to {seeds.LastOrDefault()}; a run stops after {options.MaxMinutes:0.#} minutes. Target: {BalanceRun.TargetLow:0} to {BalanceRun.TargetHigh:0} minutes. Times outside it are in bold; \"-\" is a run not conquered.\n\n"));
        sb.Append("| map |");
        foreach (int s in seeds) sb.Append(CultureInfo.InvariantCulture, $" seed {s} |");
        // The last heading is blank: that column holds the verdict. A column added here needs its
        // counterpart in the alignment row and in the map rows.
        sb.Append(" median | spread | |\n|---|");
        foreach (int _ in seeds) sb.Append("---:|");
        sb.Append("---:|---:|---|\n");
        var flagged = new List<string>();
        foreach (var map in runs.GroupBy(r => r.Map).OrderBy(g => g.Key))
        {
            var list = map.ToList();
            string name = map.Key.ToString(CultureInfo.InvariantCulture);
            sb.Append("| ").Append(name).Append(" |");
            foreach (int s in seeds)
            {
                // If a map has two runs with one seed, the cell shows the first, while median and
                // spread still get both. A seed the map wasn't run with leaves an empty cell,
                // distinct from the "-" of a run not conquered.
                var run = list.FirstOrDefault(r => r.Seed == s);
                sb.Append(' ').Append(run is null ? "" : Cell(run.ConquestMinutes)).Append(" |");
            }
            var median = BalanceRun.Median(list);
            sb.Append(' ').Append(median is double m ? Minutes(m) : "-").Append(" |");
            sb.Append(' ').Append(Spread(list)).Append(" |");
            string verdict = Flag(list, median, options.MaxMinutes);
            sb.Append(' ').Append(verdict).Append(" |\n");
            // The verdict arrives in bold for the table cell; the list below wants it plain, so
            // the asterisks are trimmed.
            if (verdict.Length > 0) flagged.Add($"map {name}: {verdict.Trim('*')}");
        }
        sb.Append('\n');
        if (flagged.Count == 0) sb.Append("Every map's median lies within the target.\n");
        else
        {
            sb.Append("Flagged:\n\n");
            foreach (var f in flagged) sb.Append("- ").Append(f).Append('\n');
        }
        Waits(sb, runs, seeds);
        return sb.ToString();
    }

    private static void Waits(StringBuilder sb, IReadOnlyList<MapRun> runs, List<int> seeds)
    {
        string limit = Minutes(BalanceRun.WaitLimit);
        sb.Append("\n# Longest wait with nothing to buy\n\n");
        sb.Append(string.Create(CultureInfo.InvariantCulture,
            $"Per run, the most game minutes without a purchase (from the start, between two purchases, or from the last purchase to a stop), and the minute it began. Limit: {limit} minutes; longer waits are in bold.\n\n"));
        sb.Append("| map |");
        foreach (int s in seeds) sb.Append(CultureInfo.InvariantCulture, $" seed {s} |");
        sb.Append(" longest | |\n|---|");
        foreach (int _ in seeds) sb.Append("---:|");
        sb.Append("---:|---|\n");
        var flagged = new List<string>();
        foreach (var map in runs.GroupBy(r => r.Map).OrderBy(g => g.Key))
        {
            var list = map.ToList();
            sb.Append("| ").Append(map.Key.ToString(CultureInfo.InvariantCulture)).Append(" |");
            foreach (int s in seeds)
            {
                var run = list.FirstOrDefault(r => r.Seed == s);
                sb.Append(' ').Append(run is null ? "" : Wait(run.LongestWait)).Append(" |");
            }
            // A group holds at least one run, so MaxBy finds one here. On a tie it keeps the first
            // in the list, and that run's seed is the one named below.
            var longest = list.MaxBy(r => r.LongestWait.Minutes)!;
            sb.Append(' ').Append(Minutes(longest.LongestWait.Minutes)).Append(" |");
            int over = BalanceRun.LongWaits(list);
            string flag = over == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"{over} of {list.Count} over {limit}");
            sb.Append(' ').Append(flag.Length == 0 ? "" : "**" + flag + "**").Append(" |\n");
            if (over > 0) flagged.Add(string.Create(CultureInfo.InvariantCulture, $"map {map.Key}: {flag}, longest {Minutes(longest.LongestWait.Minutes)} (seed {longest.Seed})"));
        }
        sb.Append('\n');
        if (flagged.Count == 0) sb.Append(CultureInfo.InvariantCulture, $"No run waits longer than {limit} minutes.\n");
        else
        {
            sb.Append("Over the limit:\n\n");
            foreach (var f in flagged) sb.Append("- ").Append(f).Append('\n');
        }
    }

    private static string Wait(Wait w)
    {
        string text = Minutes(w.Minutes) + " @" + w.From.ToString("0", CultureInfo.InvariantCulture);
        // The unrounded value is compared, and a wait of exactly the limit stays plain. A wait
        // just above it can therefore be bold while printing the same digits as the limit.
        return w.Minutes > BalanceRun.WaitLimit ? "**" + text + "**" : text;
    }

    /// <summary>
    /// Both ends of the target count as inside, so a time equal to TargetLow or TargetHigh isn't
    /// bold.
    /// </summary>
    private static string Cell(double? minutes) => minutes switch
    {
        null => "-",
        double m when m < BalanceRun.TargetLow || m > BalanceRun.TargetHigh => "**" + Minutes(m) + "**",
        double m => Minutes(m),
    };

    // The fastest and slowest conquest and the gap between them.
    private static string Spread(List<MapRun> runs)
    {
        // Runs not conquered have no time and are left out: 40, 55 and one unfinished run give
        // "40.0–55.0 (15.0)".
        var times = runs.Where(r => r.ConquestMinutes is not null).Select(r => r.ConquestMinutes!.Value).ToList();
        if (times.Count == 0) return "-";
        double lo = times.Min(), hi = times.Max();
        return $"{Minutes(lo)}–{Minutes(hi)} ({Minutes(hi - lo)})";
    }

    private static string Flag(List<MapRun> runs, double? median, double maxMinutes)
    {
        int notConquered = runs.Count(r => r.ConquestMinutes is null);
        string missing = notConquered > 0 ? string.Create(CultureInfo.InvariantCulture, $"{notConquered} of {runs.Count} not conquered") : "";
        var pace = BalanceRun.Judge(runs, maxMinutes);
        // The arm for a null median has to come before the general Slow arm, which would otherwise
        // claim a median that doesn't exist.
        string verdict = pace switch
        {
            Pace.Slow when median is null => "too slow",
            Pace.Slow => "too slow: median over " + Minutes(BalanceRun.TargetHigh),
            Pace.Fast => "too fast: median under " + Minutes(BalanceRun.TargetLow),
            // The runs stopped inside the target (or before it), so whether the map is slow is not known yet.
            Pace.Stopped => string.Create(CultureInfo.InvariantCulture, $"{notConquered} of {runs.Count} not conquered by the {maxMinutes:0.#}-minute stop: run longer to judge"),
            _ => "",
        };
        // The Stopped text already carries the count of runs not conquered, so it isn't said
        // twice.
        if (pace == Pace.Stopped) missing = "";
        // Either part may be empty. A map with a good pace but one unfinished run in five is still
        // flagged, as "1 of 5 not conquered".
        string all = string.Join("; ", new[] { verdict, missing }.Where(s => s.Length > 0));
        return all.Length == 0 ? "" : "**" + all + "**";
    }

    private static string Minutes(double m) => m.ToString("0.0", CultureInfo.InvariantCulture);
}
