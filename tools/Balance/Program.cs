/*
 * Parses the options, has BalanceRun.Run play the maps and write the result files, then prints one
 * line per map. Exit code 2 means bad options, an unknown map or an unusable output folder; 1
 * means writing the results failed. A finished run returns 0, even when a map is judged too slow
 * or too fast.
 */
using System.Globalization;
using CounterRivals.Balance;

var options = BalanceOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine("Balance: " + error);
    Console.Error.WriteLine();
    Console.Error.WriteLine(BalanceOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(BalanceOptions.Usage);
    return 0;
}
var clock = System.Diagnostics.Stopwatch.StartNew();
IReadOnlyList<MapRun> runs;
try
{
    runs = BalanceRun.Run(options, Console.Out);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("Balance: " + e.Message);
    return 2;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    // The folder was checked before playing; it can still fill up or vanish while the games run.
    Console.Error.WriteLine("Balance: writing the results to " + options.Out + " failed: " + e.Message);
    return 1;
}
foreach (var map in runs.GroupBy(r => r.Map))
{
    var list = map.ToList();
    // Null once half the runs are unconquered: times of 30 and 40 plus two unconquered average 40
    // with infinity, so "none" is printed.
    var median = BalanceRun.Median(list);
    string verdict = BalanceRun.Describe(BalanceRun.Judge(list, options.MaxMinutes), options.MaxMinutes);
    // A group holds at least one run, so MaxBy cannot return null here.
    var wait = list.MaxBy(r => r.LongestWait.Minutes)!;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"map {map.Key}: median conquest {(median is double m ? m.ToString("0.0", CultureInfo.InvariantCulture) + " min" : "none")}{(verdict.Length > 0 ? " (" + verdict + ")" : "")}, longest wait {wait.LongestWait.Minutes:0.0} min (seed {wait.Seed} from minute {wait.LongestWait.From:0.0}){(wait.LongestWait.Minutes > BalanceRun.WaitLimit ? " (over " + BalanceRun.WaitLimit.ToString("0", CultureInfo.InvariantCulture) + ")" : "")}"));
}
string dir = Path.GetFullPath(options.Out);
Console.WriteLine($"wrote {Path.Combine(dir, "balance.png")}, balance.csv and summary.md in {clock.Elapsed.TotalSeconds:0} s");
return 0;
