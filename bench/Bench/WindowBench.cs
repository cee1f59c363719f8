using System.Diagnostics;
using System.Globalization;
using CounterRivals.Desktop;

namespace CounterRivals.Bench;

/// <summary>
/// Runs the real program in a window (under $DISPLAY, or an Xvfb of its own) for some seconds, drawing as fast as it
/// can, and reports the median and 95th percentile frame time and the bytes allocated per frame once warmed up.
/// Arguments: [seconds (default 10)] [--gallery | --probe-scene | --crowd] [--map N] [--busy] [--width W --height H].
/// --busy opens every counter of every team, hires five cashiers and five chefs a team and fills the court with
/// customers once the map has loaded.
/// </summary>
public sealed class WindowBench : IBench
{
    /// <summary>Frames at the start left out of the figures: fonts, meshes and the first scene load happen there.</summary>
    private const double WarmUpSeconds = 1.0;

    public string Name => "window";
    public string Description => "frame time and allocation of the real window at 540 x 960 (needs Xvfb or a display)";

    public void Run(string[] args)
    {
        double seconds = 10;
        int width = RunOptions.DefaultWidth, height = RunOptions.DefaultHeight;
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
                    extra.Add("--show");
                    extra.Add("busy");
                    break;
                case "--width" when i + 1 < args.Length:
                    width = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--height" when i + 1 < args.Length:
                    height = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    seconds = double.Parse(args[i], CultureInfo.InvariantCulture);
                    break;
            }
        }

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
            var times = Path.Combine(dir, "frames.tsv");
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(typeof(GameRunner).Assembly.Location);
            foreach (var a in new[] { "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--uncapped", "--frame-times", times, "--save", Path.Combine(dir, "save.db"), "--seed", "1", "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            foreach (var a in extra) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display.Display;
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                Console.WriteLine($"the program failed with exit code {p.ExitCode}: {stderr.Result}");
                return;
            }
            Report(times, width, height, extra.Count > 0 ? string.Join(' ', extra) : "the game (start scene, then map 1)");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Report(string timesFile, int width, int height, string scene)
    {
        var ms = new List<double>();
        long alloc = 0, drawAlloc = 0;
        double elapsed = 0;
        int total = 0;
        foreach (var line in File.ReadLines(timesFile).Skip(1))
        {
            var f = line.Split('\t');
            double t = double.Parse(f[1], CultureInfo.InvariantCulture);
            total++;
            elapsed += t / 1000.0;
            if (elapsed < WarmUpSeconds) continue;
            ms.Add(t);
            alloc += long.Parse(f[2], CultureInfo.InvariantCulture);
            drawAlloc += long.Parse(f[3], CultureInfo.InvariantCulture);
        }
        if (ms.Count == 0)
        {
            Console.WriteLine("no frames after the warm-up");
            return;
        }
        ms.Sort();
        Console.WriteLine($"scene: {scene}, {width} x {height}, uncapped, {total} frames ({ms.Count} after {WarmUpSeconds:F0} s of warm-up)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame time: median {Percentile(ms, 0.5):F2} ms, 95th percentile {Percentile(ms, 0.95):F2} ms, worst {ms[^1]:F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated per frame: {alloc / (double)ms.Count:F1} bytes in all, {drawAlloc / (double)ms.Count:F1} bytes while drawing"));
    }

    private static double Percentile(List<double> sorted, double q)
    {
        double pos = q * (sorted.Count - 1);
        int i = (int)pos;
        return i + 1 < sorted.Count ? sorted[i] + (sorted[i + 1] - sorted[i]) * (pos - i) : sorted[i];
    }
}
