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
try
{
    BalanceRun.Run(options, Console.Out);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("Balance: " + e.Message);
    return 2;
}
string dir = Path.GetFullPath(options.Out);
Console.WriteLine($"wrote {Path.Combine(dir, "balance.png")}, balance.csv and summary.md in {clock.Elapsed.TotalSeconds:0} s");
return 0;
