using System.Reflection;
using System.Runtime.Loader;
using CounterRivals.Maps;
using CounterRivals.Platform;

namespace CounterRivals.Balance;

/// <summary>
/// A private copy of the game's assemblies (engine, game classes, maps and <see cref="MapPlay"/>) in a load context of
/// its own, so that its static managers and the scripted player's report are its own too: several games then run in
/// one process at once, one per context and thread. Everything else (the framework, SQLite) is shared.
/// </summary>
internal sealed class GameContext : AssemblyLoadContext
{
    private static readonly Assembly[] GameAssemblies =
    {
        typeof(Engine).Assembly,
        typeof(AutoPlayer).Assembly,
        typeof(GameSetup).Assembly,
        typeof(MapPlay).Assembly,
    };

    private readonly Func<int, int, double, double, string> _play;

    public GameContext(string name) : base(name)
    {
        var tool = LoadFromAssemblyPath(typeof(MapPlay).Assembly.Location);
        var type = tool.GetType(typeof(MapPlay).FullName!, throwOnError: true)!;
        _play = type.GetMethod(nameof(MapPlay.PlayJson))!.CreateDelegate<Func<int, int, double, double, string>>();
    }

    /// <summary><see cref="MapPlay.Play"/> run by this context's copy of the game.</summary>
    public MapRun Play(int map, int seed, double maxMinutes, double sampleSeconds) =>
        System.Text.Json.JsonSerializer.Deserialize<MapRun>(_play(map, seed, maxMinutes, sampleSeconds))
        ?? throw new InvalidOperationException("the run gave no result");

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        foreach (var a in GameAssemblies)
            if (AssemblyName.ReferenceMatchesDefinition(a.GetName(), assemblyName)) return LoadFromAssemblyPath(a.Location);
        return null;
    }
}
