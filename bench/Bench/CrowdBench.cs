using System.Globalization;

namespace CounterRivals.Bench;

/// <summary>
/// The busy court with more people on it: as many as the busy court holds (about 160), four and eight times that,
/// and a thousand, run by the real program headless on one core pinned from outside. Reports game seconds per wall
/// second (start-up included) and the wall time per person and frame, which should stay flat as the crowd grows.
/// Arguments: [--seconds S (600)] [--runs N (3)] [--map M (1)] [--core C] [--program DLL] [--env NAME=VALUE]...
/// </summary>
public sealed class CrowdBench : IBench
{
    /// <summary>About the people on a busy court: its 44 staff and the customers in its lines and at its tables.</summary>
    public const int BusyCourtPeople = 160;

    public string Name => "crowd";
    public string Description => "busy court with 1x, 4x, 8x the people and 1,000 people, real program on one core: game s per wall s, us per person-frame";

    public void Run(string[] args)
    {
        var o = ProgramRun.Options(args);
        double seconds = o.TryGetValue("--seconds", out var s) ? double.Parse(s[0], CultureInfo.InvariantCulture) : 600;
        int runs = o.TryGetValue("--runs", out var r) ? int.Parse(r[0], CultureInfo.InvariantCulture) : 3;
        int map = o.TryGetValue("--map", out var m) ? int.Parse(m[0], CultureInfo.InvariantCulture) : 1;
        var run = new ProgramRun
        {
            Program = o.TryGetValue("--program", out var p) ? p[0] : ProgramRun.DefaultProgram,
            Core = o.TryGetValue("--core", out var c) ? int.Parse(c[0], CultureInfo.InvariantCulture) : ProgramRun.DefaultCore,
            Env = o.GetValueOrDefault("--env") ?? new List<string>(),
        };
        Console.WriteLine($"  {run.Program} {string.Join(' ', run.Env)}; map {map}, {seconds} game s a run, core {run.Core}, median of {runs}");
        int[] crowds = { BusyCourtPeople, 4 * BusyCourtPeople, 8 * BusyCourtPeople, 1000 };
        var walls = crowds.Select(_ => new List<double>()).ToArray();
        for (int i = 0; i < runs; i++)
            for (int k = 0; k < crowds.Length; k++)
                walls[k].Add(run.Run(HeadlessBench.Args(map, seconds, crowds[k]), out _));
        double frames = seconds / Desktop.GameRunner.HeadlessStep;
        for (int k = 0; k < crowds.Length; k++)
        {
            double wall = ProgramRun.Median(walls[k]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {crowds[k],5} people: {seconds / wall,6:F0} game s per wall s, {wall * 1e6 / frames / crowds[k],6:F3} us per person-frame"));
        }
    }
}
