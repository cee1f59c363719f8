using System.Diagnostics;
using System.Globalization;
using CounterRivals.Desktop;

namespace CounterRivals.Bench;

/// <summary>
/// Runs the real program in a window (under $DISPLAY, or an Xvfb of its own), pinned to one core from outside with
/// taskset so that the runtime and the software renderer see one processor as on a small machine, drawing as fast
/// as it can, and reports the median frame time and the bytes allocated per frame once past the warm-up. In the same
/// run, interleaved, it times the yardstick: the last frame's world triangles, every face at full fixed detail (as a
/// plain renderer draws them), drawn bare by Raylib in a window of the same size (the bare-draw bench), and, with
/// --compare, another build of the program on the same scene.
/// Arguments: [seconds] [--busy] [--map N] [--gallery | --probe-scene | --crowd] [--width W --height H] [--core N]
/// [--repeat K] [--warm-up S] [--compare PATH-TO-OTHER/CounterRivals.dll].
/// --busy is the documented benchmark scene "--show busy": every counter of every team open, five cashiers and
/// five chefs a team and the court full of customers once the map has loaded.
/// </summary>
public sealed class WindowBench : IBench
{
    public string Name => "window";
    public string Description => "frame time and allocation of the real window at 540 x 960 on one core, beside a bare draw of its world (needs Xvfb or a display)";

    public void Run(string[] args)
    {
        double seconds = 0, warmUp = -1;
        int width = RunOptions.DefaultWidth, height = RunOptions.DefaultHeight, core = 1, repeat = 3;
        string? compare = null;
        bool busy = false;
        var extra = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--gallery":
                case "--probe-scene":
                case "--crowd":
                    extra.Add(args[i]);
                    break;
                case "--map" when i + 1 < args.Length:
                    extra.Add("--map");
                    extra.Add(args[++i]);
                    break;
                case "--busy":
                    busy = true;
                    extra.Add("--show");
                    extra.Add("busy");
                    break;
                case "--width" when i + 1 < args.Length: width = Int(args[++i]); break;
                case "--height" when i + 1 < args.Length: height = Int(args[++i]); break;
                case "--core" when i + 1 < args.Length: core = Int(args[++i]); break;
                case "--repeat" when i + 1 < args.Length: repeat = Int(args[++i]); break;
                case "--warm-up" when i + 1 < args.Length: warmUp = Double(args[++i]); break;
                case "--compare" when i + 1 < args.Length: compare = Path.GetFullPath(args[++i]); break;
                default: seconds = Double(args[i]); break;
            }
        }
        // The busy court fills for some seconds after the loading screen; the start of a map loads for about two.
        if (warmUp < 0) warmUp = busy ? 10 : 3;
        if (seconds <= 0) seconds = warmUp + 6;
        if (!extra.Contains("--map") && !extra.Contains("--gallery") && !extra.Contains("--probe-scene") && !extra.Contains("--crowd"))
        {
            extra.Add("--map");
            extra.Add("1");
        }
        var taskset = XvfbDisplay.FindOnPath("taskset");
        if (taskset is null) Console.WriteLine("taskset is not installed: the runs are not pinned to one core");

        using var display = XvfbDisplay.Acquire(Console.Out);
        if (display.Display is null)
        {
            Console.WriteLine("skipped: " + display.Unavailable);
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "counter-rivals-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var program = typeof(GameRunner).Assembly.Location;
            var dump = Path.Combine(dir, "world.bin");
            var game = new List<Figures>();
            var bare = new List<Figures>();
            var other = new List<Figures>();
            string? dumpLine = null;
            for (int k = 0; k < repeat; k++)
            {
                // Interleaved, so that the machine's other load falls on all of them alike.
                var times = Path.Combine(dir, $"game{k}.tsv");
                var log = RunGame(program, k == 0 ? dump : null, times, dir, seconds, width, height, extra, taskset, core, display.Display);
                if (log is null) return;
                dumpLine ??= log;
                game.Add(Figures.Read(times, warmUp));
                var bareTimes = Path.Combine(dir, $"bare{k}.tsv");
                if (!RunBare(dump, bareTimes, seconds - warmUp + 1, taskset, core, display.Display)) return;
                bare.Add(Figures.Read(bareTimes, 1));
                if (compare is not null)
                {
                    var otherTimes = Path.Combine(dir, $"other{k}.tsv");
                    if (RunGame(compare, null, otherTimes, dir, seconds, width, height, extra, taskset, core, display.Display) is null) return;
                    other.Add(Figures.Read(otherTimes, warmUp));
                }
            }
            string scene = string.Join(' ', extra);
            Console.WriteLine($"scene: {scene}, {width} x {height}, uncapped, core {core}, {repeat} interleaved runs, {warmUp:F0} s of warm-up left out of each");
            if (dumpLine is not null) Console.WriteLine(dumpLine);
            double g = Median(game.Select(f => f.MedianMs)), b = Median(bare.Select(f => f.MedianMs));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"program:   median frame {g:F2} ms (runs: {string.Join(", ", game.Select(f => f.MedianMs.ToString("F2", CultureInfo.InvariantCulture)))}), {Median(game.Select(f => f.AllocPerFrame)):F1} bytes allocated per frame, {Median(game.Select(f => f.DrawAllocPerFrame)):F1} of them while drawing"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare draw: median frame {b:F2} ms (runs: {string.Join(", ", bare.Select(f => f.MedianMs.ToString("F2", CultureInfo.InvariantCulture)))})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"program / bare draw: {g / b:F2}"));
            if (other.Count > 0)
            {
                double o = Median(other.Select(f => f.MedianMs));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"compared: median frame {o:F2} ms (runs: {string.Join(", ", other.Select(f => f.MedianMs.ToString("F2", CultureInfo.InvariantCulture)))}), {Median(other.Select(f => f.AllocPerFrame)):F1} bytes per frame; / bare draw: {o / b:F2}; this / compared: {g / o:F2}"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
    private static double Double(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    private static ProcessStartInfo Pinned(string? taskset, int core, string display)
    {
        var psi = new ProcessStartInfo(taskset ?? (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (taskset is not null)
        {
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(core.ToString(CultureInfo.InvariantCulture));
            psi.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        }
        psi.Environment["DISPLAY"] = display;
        return psi;
    }

    // Returns the world-dump line of the program's log (or "" without a dump), or null when the program failed.
    private static string? RunGame(string program, string? dump, string times, string dir, double seconds, int width, int height, List<string> extra, string? taskset, int core, string display)
    {
        var save = Path.Combine(dir, "save-" + Guid.NewGuid().ToString("N") + ".db");
        var psi = Pinned(taskset, core, display);
        psi.ArgumentList.Add(program);
        foreach (var a in new[] { "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--uncapped", "--frame-times", times, "--save", save, "--seed", "1", "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        if (dump is not null)
        {
            psi.ArgumentList.Add("--world-dump");
            psi.ArgumentList.Add(dump);
        }
        foreach (var a in extra) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.WriteLine($"{program} failed with exit code {p.ExitCode}: {stderr.Result}");
            return null;
        }
        var line = (stdout + "\n" + stderr.Result).Split('\n').FirstOrDefault(l => l.Contains("world dump:"));
        return line is null ? "" : line[(line.IndexOf("world dump:", StringComparison.Ordinal))..].Trim();
    }

    private static bool RunBare(string dump, string times, double seconds, string? taskset, int core, string display)
    {
        var psi = Pinned(taskset, core, display);
        psi.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        foreach (var a in new[] { "bare-draw", dump, seconds.ToString(CultureInfo.InvariantCulture), times }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0 && File.Exists(times)) return true;
        Console.WriteLine($"the bare draw failed with exit code {p.ExitCode}: {stderr.Result}");
        return false;
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v.Count == 0 ? double.NaN : Percentile(v, 0.5);
    }

    private static double Percentile(List<double> sorted, double q)
    {
        double pos = q * (sorted.Count - 1);
        int i = (int)pos;
        return i + 1 < sorted.Count ? sorted[i] + (sorted[i + 1] - sorted[i]) * (pos - i) : sorted[i];
    }

    private readonly record struct Figures(double MedianMs, double AllocPerFrame, double DrawAllocPerFrame)
    {
        // Frames after the warm-up: "frame, ms, bytes allocated in the frame, of which while drawing".
        public static Figures Read(string file, double warmUp)
        {
            var ms = new List<double>();
            long alloc = 0, drawAlloc = 0;
            double elapsed = 0;
            foreach (var line in File.ReadLines(file).Skip(1))
            {
                var f = line.Split('\t');
                double t = double.Parse(f[1], CultureInfo.InvariantCulture);
                elapsed += t / 1000.0;
                if (elapsed < warmUp) continue;
                ms.Add(t);
                alloc += long.Parse(f[2], CultureInfo.InvariantCulture);
                drawAlloc += long.Parse(f[3], CultureInfo.InvariantCulture);
            }
            if (ms.Count == 0) return new Figures(double.NaN, double.NaN, double.NaN);
            ms.Sort();
            return new Figures(Percentile(ms, 0.5), alloc / (double)ms.Count, drawAlloc / (double)ms.Count);
        }
    }
}
