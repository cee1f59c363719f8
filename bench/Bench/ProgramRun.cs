using System.Diagnostics;
using System.Globalization;
using CounterRivals.Desktop;

namespace CounterRivals.Bench;

/// <summary>
/// One run of the real program, headless, pinned from outside to one core with taskset (so the runtime itself sees
/// one processor, as on a small machine), timed from before the process starts to after it ends.
/// </summary>
internal sealed class ProgramRun
{
    /// <summary>The program a player runs: the game's own build, beside this benchmark.</summary>
    public static string DefaultProgram => typeof(GameRunner).Assembly.Location;

    /// <summary>The last core of the machine, the one the desktop and the shell use least.</summary>
    public static int DefaultCore => Environment.ProcessorCount - 1;

    public required string Program { get; init; }
    public int Core { get; init; } = DefaultCore;
    public IReadOnlyList<string> Env { get; init; } = Array.Empty<string>();

    /// <summary>Runs the program with <paramref name="args"/> (the save goes to a fresh folder); returns the wall seconds.</summary>
    public double Run(IEnumerable<string> args, out string output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "counter-rivals-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("taskset") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(Core.ToString(CultureInfo.InvariantCulture));
            psi.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
            psi.ArgumentList.Add(Program);
            psi.ArgumentList.Add("--save");
            psi.ArgumentList.Add(Path.Combine(dir, "save.db"));
            foreach (var a in args) psi.ArgumentList.Add(a.Replace("{dir}", dir, StringComparison.Ordinal));
            foreach (var e in Env)
            {
                int eq = e.IndexOf('=');
                if (eq > 0) psi.Environment[e[..eq]] = e[(eq + 1)..];
            }
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            sw.Stop();
            if (p.ExitCode != 0) throw new InvalidOperationException($"the program failed with exit code {p.ExitCode}: {stderr.Result}");
            ReadFiles?.Invoke(dir);
            return sw.Elapsed.TotalSeconds;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Called with the run's folder before it is deleted (to read a report or frame times written there).</summary>
    public Action<string>? ReadFiles { get; set; }

    public static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>
    /// Mean bytes allocated per frame over the frames after <paramref name="skipSeconds"/> of game time, from a
    /// frame-times file (frame, ms, bytes, bytes while drawing).
    /// </summary>
    public static double BytesPerFrame(string file, double skipSeconds, double step = GameRunner.HeadlessStep)
    {
        long bytes = 0, frames = 0;
        foreach (var line in File.ReadLines(file).Skip(1))
        {
            var f = line.Split('\t');
            if (long.Parse(f[0], CultureInfo.InvariantCulture) * step <= skipSeconds) continue;
            bytes += long.Parse(f[2], CultureInfo.InvariantCulture);
            frames++;
        }
        return frames == 0 ? double.NaN : (double)bytes / frames;
    }

    /// <summary>The number given as <paramref name="name"/>, or <paramref name="fallback"/>.</summary>
    public static double Number(Dictionary<string, List<string>> o, string name, double fallback) =>
        o.TryGetValue(name, out var v) ? double.Parse(v[0], CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// The program to measure (--program, else this build's, with its --env settings) and, with --baseline, the one to
    /// compare it with (with its --baseline-env settings), both on <paramref name="core"/>; says which they are.
    /// </summary>
    public static List<(string Label, ProgramRun Run)> ThisBuildAndBaseline(Dictionary<string, List<string>> o, int core)
    {
        var programs = new List<(string Label, ProgramRun Run)>
        {
            ("this build", new ProgramRun { Program = o.TryGetValue("--program", out var p) ? p[0] : DefaultProgram, Core = core, Env = o.GetValueOrDefault("--env") ?? new List<string>() }),
        };
        if (o.TryGetValue("--baseline", out var b))
            programs.Add(("baseline", new ProgramRun { Program = b[0], Core = core, Env = o.GetValueOrDefault("--baseline-env") ?? new List<string>() }));
        foreach (var (label, run) in programs)
            Console.WriteLine($"  {label}: {run.Program} {string.Join(' ', run.Env)}");
        return programs;
    }

    /// <summary>Reads "--name value" pairs and repeated "--env NAME=VALUE" from a benchmark's arguments.</summary>
    public static Dictionary<string, List<string>> Options(string[] args)
    {
        var o = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (!o.TryGetValue(args[i], out var list)) o[args[i]] = list = new List<string>();
            list.Add(args[i + 1]);
        }
        return o;
    }
}
