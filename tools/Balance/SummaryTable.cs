/*
 * Turns the finished runs into a Markdown report: an introduction, a table with a row per map and
 * a column per seed, then a list of the flagged maps. Build makes the whole text in memory and
 * Write only saves it. Medians and verdicts come from BalanceRun, while the helpers here format
 * them with the invariant culture, so the decimal point does not depend on the machine.
 */
using System.Globalization;
using System.Text;

namespace CounterRivals.Balance;

/// <summary>summary.md: conquest minutes per map and seed, with median and spread, the maps outside the target flagged.</summary>
public static class SummaryTable
{
    public static void Write(string path, IReadOnlyList<MapRun> runs, BalanceOptions options) =>
        File.WriteAllText(path, Build(runs, options));

    public static string Build(IReadOnlyList<MapRun> runs, BalanceOptions options)
    {
        // Seeds are gathered over all maps, so the header and each row have the same columns even
        // when a map lacks a seed.
        var seeds = runs.Select(r => r.Seed).Distinct().OrderBy(s => s).ToList();
        var sb = new StringBuilder();
        sb.Append("# Conquest time per map\n\n");
        sb.Append(string.Create(CultureInfo.InvariantCulture,
            $"Game minutes until the scripted player owns every rival shop, from a fresh save, seeds {seeds.FirstOrDefault()} to {seeds.LastOrDefault()}; a run stops after {options.MaxMinutes:0.#} minutes. Target: {BalanceRun.TargetLow:0} to {BalanceRun.TargetHigh:0} minutes. Times outside it are in bold; \"-\" is a run not conquered.\n\n"));
        sb.Append("| map |");
        foreach (int s in seeds) sb.Append(CultureInfo.InvariantCulture, $" seed {s} |");
        // The separator row must match the header's cell count: three seeds give seven columns,
        // being map, three seeds, median, spread and the untitled flag column.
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
                // A seed with no run leaves the cell empty, unlike "-" for a run that did not
                // conquer.
                var run = list.FirstOrDefault(r => r.Seed == s);
                sb.Append(' ').Append(run is null ? "" : Cell(run.ConquestMinutes)).Append(" |");
            }
            var median = BalanceRun.Median(list);
            sb.Append(' ').Append(median is double m ? Minutes(m) : "-").Append(" |");
            sb.Append(' ').Append(Spread(list)).Append(" |");
            string verdict = Flag(list, median);
            sb.Append(' ').Append(verdict).Append(" |\n");
            // The list prints plain text, so the bold marks Flag put around the verdict come off.
            if (verdict.Length > 0) flagged.Add($"map {name}: {verdict.Trim('*')}");
        }
        sb.Append('\n');
        if (flagged.Count == 0) sb.Append("Every map's median lies within the target.\n");
        else
        {
            sb.Append("Outside the target:\n\n");
            foreach (var f in flagged) sb.Append("- ").Append(f).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Both bounds count as inside the target. The unrounded time is compared, so one slightly over
    /// the upper bound can be bold yet print as the bound itself.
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
        var times = runs.Where(r => r.ConquestMinutes is not null).Select(r => r.ConquestMinutes!.Value).ToList();
        if (times.Count == 0) return "-";
        double lo = times.Min(), hi = times.Max();
        // The gap is rounded on its own and may differ from the printed ends: 10.04 and 12.06 give
        // "10.0–12.1 (2.0)".
        return $"{Minutes(lo)}–{Minutes(hi)} ({Minutes(hi - lo)})";
    }

    private static string Flag(List<MapRun> runs, double? median)
    {
        int notConquered = runs.Count(r => r.ConquestMinutes is null);
        string missing = notConquered > 0 ? string.Create(CultureInfo.InvariantCulture, $"{notConquered} of {runs.Count} not conquered") : "";
        string verdict = BalanceRun.Verdict(runs) switch
        {
            "slow" when median is null => "too slow",
            "slow" => "too slow: median over " + Minutes(BalanceRun.TargetHigh),
            "fast" => "too fast: median under " + Minutes(BalanceRun.TargetLow),
            _ => "",
        };
        // The verdict and the count of unconquered runs are independent, so either alone flags a
        // map; an empty result means no flag.
        string all = string.Join("; ", new[] { verdict, missing }.Where(s => s.Length > 0));
        return all.Length == 0 ? "" : "**" + all + "**";
    }

    private static string Minutes(double m) => m.ToString("0.0", CultureInfo.InvariantCulture);
}
