/*
 * Parses the command line, hands the options to BalanceRun.Run and prints one line per map with
 * its median conquest time and verdict. Exit code 2 means rejected options or an ArgumentException
 * from the run; help and a finished run give 0, whatever the verdicts say.
 */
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
foreach (var map in runs.GroupBy(r => r.Map))
{
    var median = BalanceRun.Median(map.ToList());
    string verdict = BalanceRun.Verdict(map.ToList());
    // A null median prints "none"; a verdict of "slow" appends " (too slow)", an empty one
    // nothing.
    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"map {map.Key}: median conquest {(median is double m ? m.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " min" : "none")}{(verdict.Length > 0 ? " (too " + verdict + ")" : "")}"));
}
string dir = Path.GetFullPath(options.Out);
Console.WriteLine($"wrote {Path.Combine(dir, "balance.png")}, balance.csv and summary.md in {clock.Elapsed.TotalSeconds:0} s");
return 0;
