using System.Globalization;

namespace CounterRivals.Bench;

/// <summary>
/// The busy court with more people on it: as many as the busy court holds (about 160), four and eight times that,
/// a thousand and eight thousand, run by the real program headless on one core pinned from outside. For each it reports game seconds
/// per wall second over the whole run (start-up included, timed from outside) and once the court is full (the frames
/// after the settling time, from the program's own frame times), and the wall time per person and frame once full,
/// which should stay flat as the crowd grows. With --baseline another build is run the same way, its runs interleaved
/// with these, so that both see the same machine.
/// Arguments: [--seconds S (600)] [--settle S (120)] [--runs N (3)] [--map M (1)] [--people N,N,... (160,640,1280,1000,8000)]
/// [--core C] [--program DLL] [--env NAME=VALUE]... [--baseline DLL] [--baseline-env NAME=VALUE]...
/// </summary>
public sealed class CrowdBench : IBench
{
    /// <summary>About the people on a busy court: its 44 staff and the customers in its lines and at its tables.</summary>
    public const int BusyCourtPeople = 160;

    /// <summary>
    /// Game seconds left out of the rate once full: the crowd comes in two customers a frame and the runtime compiles
    /// the busy paths again, optimised, over about the first game minute.
    /// </summary>
    public const double DefaultSettleSeconds = 120;

    /// <summary>The cost per person-frame at eight times the people up to this factor of that at one time counts as linear.</summary>
    public const double LinearWithin = 1.25;

    public string Name => "crowd";
    public string Description => "busy court with 1x, 4x, 8x the people and 1,000 people, real program on one core: game s per wall s with start-up and once full, us per person-frame";

    public void Run(string[] args)
    {
        var o = ProgramRun.Options(args);
        double seconds = ProgramRun.Number(o, "--seconds", 600);
        double settle = ProgramRun.Number(o, "--settle", DefaultSettleSeconds);
        int runs = (int)ProgramRun.Number(o, "--runs", 3);
        int map = (int)ProgramRun.Number(o, "--map", 1);
        int core = (int)ProgramRun.Number(o, "--core", ProgramRun.DefaultCore);
        int[] crowds = o.TryGetValue("--people", out var pp)
            ? pp[0].Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray()
            : new[] { BusyCourtPeople, 4 * BusyCourtPeople, 8 * BusyCourtPeople, 1000, 8000 };
        if (settle >= seconds) throw new ArgumentException("--settle must be shorter than --seconds");
        var programs = ProgramRun.ThisBuildAndBaseline(o, core);
        Console.WriteLine(FormattableString.Invariant(
            $"  map {map}, {seconds} game s a run, full after {settle} game s, core {core}, {runs} runs each, interleaved; figures are medians"));

        // [program][crowd] -> the runs' whole-run and full-court rates.
        var whole = programs.Select(_ => crowds.Select(_ => new List<double>()).ToArray()).ToArray();
        var full = programs.Select(_ => crowds.Select(_ => new List<double>()).ToArray()).ToArray();
        for (int r = 0; r < runs; r++)
            for (int k = 0; k < crowds.Length; k++)
                for (int i = 0; i < programs.Count; i++)
                {
                    var (wall, steady) = RunOnce(programs[i].Run, map, seconds, settle, crowds[k]);
                    whole[i][k].Add(seconds / wall);
                    full[i][k].Add(steady);
                }

        double step = Desktop.GameRunner.HeadlessStep;
        for (int i = 0; i < programs.Count; i++)
        {
            Console.WriteLine($"  {programs[i].Label}:");
            var perPerson = new double[crowds.Length];
            for (int k = 0; k < crowds.Length; k++)
            {
                double wholeRate = ProgramRun.Median(whole[i][k]), fullRate = ProgramRun.Median(full[i][k]);
                // Wall seconds per game second, over the frames of a game second, over the people.
                perPerson[k] = 1e6 * step / fullRate / crowds[k];
                string each = string.Join(" ", full[i][k].Select(x => x.ToString("F0", CultureInfo.InvariantCulture)));
                Console.WriteLine(FormattableString.Invariant(
                    $"    {crowds[k],5} people: {wholeRate,6:F0} game s per wall s with start-up, {fullRate,6:F0} once full (runs {each}), {perPerson[k],6:F3} us per person-frame once full"));
            }
            int one = Array.IndexOf(crowds, BusyCourtPeople);
            if (one < 0) continue;
            // Against the busy court: eight times its people, and the largest crowd run.
            int eight = Array.IndexOf(crowds, 8 * BusyCourtPeople), most = Array.IndexOf(crowds, crowds.Max());
            foreach (int k in new[] { eight, most }.Distinct())
            {
                if (k < 0 || k == one) continue;
                double ratio = perPerson[k] / perPerson[one];
                Console.WriteLine(FormattableString.Invariant(
                    $"    per person-frame once full, {crowds[k]} against {crowds[one]} people: {ratio:F2} times, {(ratio <= LinearWithin ? "no worse than linear" : "worse than linear")} (linear: at most {LinearWithin:F2})"));
            }
        }
    }

    private static readonly string[] FrameTimesArgs = { "--frame-times", "{dir}/frames.tsv" };

    /// <summary>One run: its wall seconds from outside, and its game seconds per wall second over the frames after <paramref name="settle"/>.</summary>
    private static (double Wall, double Steady) RunOnce(ProgramRun run, int map, double seconds, double settle, int people)
    {
        double steady = double.NaN;
        run.ReadFiles = dir => steady = SteadyRate(Path.Combine(dir, "frames.tsv"), settle);
        try
        {
            double wall = run.Run(HeadlessBench.Args(map, seconds, people).Concat(FrameTimesArgs), out _);
            return (wall, steady);
        }
        finally
        {
            run.ReadFiles = null;
        }
    }

    /// <summary>Game seconds per wall second over the frames after <paramref name="settleSeconds"/> of game time, from a frame-times file.</summary>
    internal static double SteadyRate(string file, double settleSeconds, double step = Desktop.GameRunner.HeadlessStep)
    {
        double ms = 0;
        long frames = 0;
        foreach (var line in File.ReadLines(file).Skip(1))
        {
            var f = line.Split('\t');
            if (long.Parse(f[0], CultureInfo.InvariantCulture) * step <= settleSeconds) continue;
            ms += double.Parse(f[1], CultureInfo.InvariantCulture);
            frames++;
        }
        return frames == 0 || ms <= 0 ? double.NaN : frames * step / (ms / 1000);
    }

}
