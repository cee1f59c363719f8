using System.Globalization;

namespace CounterRivals.Bench;

/// <summary>
/// The busy court with more people on it: as many as the busy court holds (about 160), four and eight times that,
/// a thousand and eight thousand, run by the real program headless on one core pinned from outside. For each it reports
/// the people asked for and the people the court really held once full (from the program's frame times), game seconds
/// per wall second over the whole run (start-up included, timed from outside) and once the court is full (the frames
/// after the settling time), and the wall time per person held and frame once full, which should stay flat as the
/// crowd grows. A crowd that held fewer than <see cref="ShortBelow"/> of the people asked is flagged; a build whose
/// frame times do not count the people (one from before they did) is measured per person asked, and says so. With
/// --baseline another build is run the same way, its runs interleaved with these, so that both see the same machine.
/// Arguments: [--seconds S (600)] [--settle S (120)] [--runs N (3)] [--map M (1)] [--people N,N,... (160,640,1280,1000,8000)]
/// [--core C] [--program DLL] [--env NAME=VALUE]... [--baseline DLL] [--baseline-env NAME=VALUE]...
/// </summary>
public sealed class CrowdBench : IBench
{
    /// <summary>About the people on a busy court: its 44 staff and the customers in its lines and at its tables.</summary>
    public const int BusyCourtPeople = 160;

    /// <summary>
    /// Game seconds left out of the rate once full: the crowd is in within some ten game seconds, and the runtime
    /// compiles the busy paths again, optimised, over about the first game minute.
    /// </summary>
    public const double DefaultSettleSeconds = 120;

    /// <summary>The cost per person-frame at eight times the people up to this factor of that at one time counts as linear.</summary>
    public const double LinearWithin = 1.25;

    /// <summary>A crowd that held less than this share of the people asked for, once full, is flagged as short.</summary>
    public const double ShortBelow = 0.95;

    public string Name => "crowd";
    public string Description => "busy court with 1x, 4x, 8x the people, 1,000 and 8,000 people, real program on one core: people held, game s per wall s with start-up and once full, us per person-frame";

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

        // [program][crowd] -> the runs' whole-run and full-court rates, and the people they held once full.
        var whole = programs.Select(_ => crowds.Select(_ => new List<double>()).ToArray()).ToArray();
        var full = programs.Select(_ => crowds.Select(_ => new List<double>()).ToArray()).ToArray();
        var held = programs.Select(_ => crowds.Select(_ => new List<Held?>()).ToArray()).ToArray();
        for (int r = 0; r < runs; r++)
            for (int k = 0; k < crowds.Length; k++)
                for (int i = 0; i < programs.Count; i++)
                {
                    var (wall, steady, kept) = RunOnce(programs[i].Run, map, seconds, settle, crowds[k]);
                    whole[i][k].Add(seconds / wall);
                    full[i][k].Add(steady);
                    held[i][k].Add(kept);
                }

        for (int i = 0; i < programs.Count; i++)
        {
            Console.WriteLine($"  {programs[i].Label}:");
            var figures = new CrowdFigures[crowds.Length];
            for (int k = 0; k < crowds.Length; k++)
            {
                figures[k] = new CrowdFigures(crowds[k], Held.Combine(held[i][k]), ProgramRun.Median(full[i][k]));
                string each = string.Join(" ", full[i][k].Select(x => x.ToString("F0", CultureInfo.InvariantCulture)));
                Console.WriteLine(FormattableString.Invariant(
                    $"    {figures[k].HeldText}: {ProgramRun.Median(whole[i][k]),6:F0} game s per wall s with start-up, {figures[k].FullRate,6:F0} once full (runs {each}), {figures[k].MicrosecondsPerPersonFrame,6:F3} us per person-frame once full{figures[k].Note}"));
            }
            foreach (var line in Verdicts(figures)) Console.WriteLine("    " + line);
        }
    }

    /// <summary>
    /// The linear verdicts on the cost per person-frame once full: at eight times the busy court's people and at the
    /// largest crowd run, against that at the busy court's own; and at the largest against eight times. The busy
    /// court's frame carries the court's own work, shared by few people, so a cost per person that grows with the
    /// crowd shows in the last; a verdict whose crowds were not both run is left out.
    /// </summary>
    internal static IEnumerable<string> Verdicts(IReadOnlyList<CrowdFigures> figures)
    {
        int one = IndexOf(figures, BusyCourtPeople), eight = IndexOf(figures, 8 * BusyCourtPeople);
        int most = figures.Count == 0 ? -1 : IndexOf(figures, figures.Max(f => f.Asked));
        var given = new List<(int, int)>();
        foreach (var (k, against) in new[] { (eight, one), (most, one), (most, eight) })
        {
            if (k < 0 || against < 0 || k == against || given.Contains((k, against))) continue;
            given.Add((k, against));
            double ratio = figures[k].MicrosecondsPerPersonFrame / figures[against].MicrosecondsPerPersonFrame;
            string verdict = ratio <= LinearWithin ? "no worse than linear" : "worse than linear";
            string caveat = figures[k].Short || figures[against].Short ? "; a crowd fell short of the people asked, so this compares smaller crowds"
                : !figures[k].Counted || !figures[against].Counted ? "; per person asked, this build counts no people held"
                : "";
            yield return FormattableString.Invariant(
                $"per person-frame once full, {figures[k].PeopleText} against {figures[against].PeopleText}: {ratio:F2} times, {verdict} (linear: at most {LinearWithin:F2}){caveat}");
        }
    }

    private static int IndexOf(IReadOnlyList<CrowdFigures> figures, int asked)
    {
        for (int k = 0; k < figures.Count; k++) if (figures[k].Asked == asked) return k;
        return -1;
    }

    private static readonly string[] FrameTimesArgs = { "--frame-times", "{dir}/frames.tsv" };

    /// <summary>
    /// One run: its wall seconds from outside, its game seconds per wall second over the frames after
    /// <paramref name="settle"/>, and the people it held over those frames (null when its frame times count none).
    /// </summary>
    private static (double Wall, double Steady, Held? Held) RunOnce(ProgramRun run, int map, double seconds, double settle, int people)
    {
        double steady = double.NaN;
        Held? held = null;
        run.ReadFiles = dir =>
        {
            string file = Path.Combine(dir, "frames.tsv");
            steady = SteadyRate(file, settle);
            held = HeldPeople(file, settle);
        };
        try
        {
            double wall = run.Run(HeadlessBench.Args(map, seconds, people).Concat(FrameTimesArgs), out _);
            return (wall, steady, held);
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

    /// <summary>
    /// The people on the court over the frames after <paramref name="settleSeconds"/> of game time, from the "people"
    /// column of a frame-times file; null when the file has no such column or no frame after the settling time was counted.
    /// </summary>
    internal static Held? HeldPeople(string file, double settleSeconds, double step = Desktop.GameRunner.HeadlessStep)
    {
        using var lines = File.ReadLines(file).GetEnumerator();
        if (!lines.MoveNext()) return null;
        int column = Array.IndexOf(lines.Current.Split('\t'), "people");
        if (column < 0) return null;
        long sum = 0, frames = 0;
        int min = int.MaxValue;
        while (lines.MoveNext())
        {
            var f = lines.Current.Split('\t');
            if (long.Parse(f[0], CultureInfo.InvariantCulture) * step <= settleSeconds || column >= f.Length || f[column].Length == 0) continue;
            int people = int.Parse(f[column], CultureInfo.InvariantCulture);
            sum += people;
            min = Math.Min(min, people);
            frames++;
        }
        return frames == 0 ? null : new Held((double)sum / frames, min, frames);
    }
}

/// <summary>The people a run held on the court once full: their mean and least count over the frames counted.</summary>
internal sealed record Held(double Mean, int Min, long Frames)
{
    /// <summary>The runs of one crowd together: the median of their means and the least of their counts; null when any run counted none.</summary>
    public static Held? Combine(IReadOnlyList<Held?> runs)
    {
        if (runs.Count == 0 || runs.Any(h => h is null)) return null;
        return new Held(ProgramRun.Median(runs.Select(h => h!.Mean).ToList()), runs.Min(h => h!.Min), runs.Sum(h => h!.Frames));
    }
}

/// <summary>One crowd's figures: the people asked for, those held (null when the build counts none) and the rate once full.</summary>
internal sealed record CrowdFigures(int Asked, Held? Held, double FullRate)
{
    /// <summary>Whether the build counted the people it held.</summary>
    public bool Counted => Held is not null;

    /// <summary>The people the cost is shared by: those held, or those asked for when the build counts none.</summary>
    public double People => Held?.Mean ?? Asked;

    /// <summary>Whether the court held fewer than <see cref="CrowdBench.ShortBelow"/> of the people asked.</summary>
    public bool Short => Held is { } h && h.Mean < CrowdBench.ShortBelow * Asked;

    /// <summary>Wall microseconds per person held and frame once full: wall seconds per game second, over a game second's frames, over the people.</summary>
    public double MicrosecondsPerPersonFrame => 1e6 * Desktop.GameRunner.HeadlessStep / FullRate / People;

    /// <summary>The people the cost is shared by, in words: "7999.8 held (8000 asked)", or "8000 asked".</summary>
    public string PeopleText => Held is { } h ? FormattableString.Invariant($"{h.Mean:F1} held ({Asked} asked)") : FormattableString.Invariant($"{Asked} asked");

    public string HeldText => Held is { } h
        ? FormattableString.Invariant($"{Asked,5} asked, {h.Mean,7:F1} held (least {h.Min,5})")
        : FormattableString.Invariant($"{Asked,5} asked, {"?",7} held (least {"?",5})");

    public string Note => Short ? FormattableString.Invariant($"  SHORT: held {100 * People / Asked:F0}% of the people asked (below {100 * CrowdBench.ShortBelow:F0}%)")
        : !Counted ? "  (this build counts no people held: per person asked)"
        : "";
}
