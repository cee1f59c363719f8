using System.Globalization;

namespace CounterRivals.Bench;

/// <summary>
/// The busy court (every counter open, ten staff a team, customers at capacity) run by the real program, headless,
/// on one core pinned from outside: game seconds per wall second over the whole run, start-up included, and the bytes
/// allocated per frame once the court is full. With --baseline another build is run the same way, its runs
/// interleaved with these, so that both see the same machine.
/// Arguments: [--seconds S (3600)] [--runs N (3)] [--maps 1,2,3] [--core C] [--program DLL] [--env NAME=VALUE]...
/// [--baseline DLL] [--baseline-env NAME=VALUE]... [--alloc-seconds S (900; 0 skips)]
/// </summary>
public sealed class HeadlessBench : IBench
{
    /// <summary>Frames before this much game time are left out of bytes per frame: the court fills and its pools grow.</summary>
    public const double SettleSeconds = 300;

    public string Name => "headless";
    public string Description => "busy court, real program on one core (taskset): game s per wall s with start-up, bytes per frame";

    public void Run(string[] args)
    {
        var o = ProgramRun.Options(args);
        double seconds = ProgramRun.Number(o, "--seconds", 3600);
        int runs = (int)ProgramRun.Number(o, "--runs", 3);
        double allocSeconds = ProgramRun.Number(o, "--alloc-seconds", 900);
        var maps = o.TryGetValue("--maps", out var m) ? m[0].Split(',').Select(int.Parse).ToArray() : new[] { 1, 2, 3 };
        int core = (int)ProgramRun.Number(o, "--core", ProgramRun.DefaultCore);
        var programs = ProgramRun.ThisBuildAndBaseline(o, core);
        Console.WriteLine($"  busy court, {seconds} game s a run, core {core}, {runs} runs each, interleaved; figures are medians");

        foreach (int map in maps)
        {
            var rates = programs.Select(_ => new List<double>()).ToArray();
            for (int r = 0; r < runs; r++)
                for (int i = 0; i < programs.Count; i++)
                {
                    double wall = programs[i].Run.Run(Args(map, seconds), out _);
                    rates[i].Add(seconds / wall);
                }
            var bytes = new double[programs.Count];
            for (int i = 0; i < programs.Count && allocSeconds > 0; i++) bytes[i] = BytesPerFrame(programs[i].Run, map, allocSeconds);
            for (int i = 0; i < programs.Count; i++)
            {
                string each = string.Join(" ", rates[i].Select(x => x.ToString("F0", CultureInfo.InvariantCulture)));
                string alloc = allocSeconds > 0 ? FormattableString.Invariant($", {bytes[i],6:F1} bytes/frame after {SettleSeconds:F0} s") : "";
                Console.WriteLine(FormattableString.Invariant($"  map {map} {programs[i].Label,-10}: {ProgramRun.Median(rates[i]),6:F0} game s per wall s (runs {each}){alloc}"));
            }
        }
    }

    internal static IEnumerable<string> Args(int map, double seconds, int? people = null)
    {
        var a = new List<string> { "--headless", "--show", "busy", "--map", map.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--seconds", seconds.ToString(CultureInfo.InvariantCulture) };
        if (people is int n) a.AddRange(new[] { "--people", n.ToString(CultureInfo.InvariantCulture) });
        return a;
    }

    private static readonly string[] FrameTimesArgs = new[] { "--frame-times", "{dir}/frames.tsv" };

    internal static double BytesPerFrame(ProgramRun run, int map, double seconds, int? people = null)
    {
        double result = double.NaN;
        run.ReadFiles = dir => result = ProgramRun.BytesPerFrame(Path.Combine(dir, "frames.tsv"), SettleSeconds);
        try
        {
            run.Run(Args(map, seconds, people).Concat(FrameTimesArgs), out _);
        }
        finally
        {
            run.ReadFiles = null;
        }
        return result;
    }

}
