/*
 * Finds the concrete IBench classes in this assembly by reflection and runs the one named, or all
 * in name order. A new benchmark needs only a public parameterless constructor to be picked up.
 */
using System.Reflection;
using CounterRivals.Bench;

// dotnet run -c Release --project bench/Bench -- <name> [args]   (no name: list them; "all": run every one)
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

if (args.Length == 0)
{
    Console.WriteLine("benchmarks:");
    foreach (var b in benches) Console.WriteLine($"  {b.Name,-16} {b.Description}");
    return 0;
}

// Names must match exactly, including case; otherwise the exit code is 2.
var chosen = args[0] == "all" ? benches : benches.Where(b => b.Name == args[0]).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"no benchmark named '{args[0]}'");
    return 2;
}
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}: {b.Description}");
    b.Run(args.Skip(1).ToArray());
}
return 0;
