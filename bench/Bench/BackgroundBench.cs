using System.Diagnostics;
using System.Globalization;
using CounterRivals.Desktop;

namespace CounterRivals.Bench;

/// <summary>
/// The share of one core the real window takes in front, behind another window, and minimised, read from
/// /proc/PID/stat (user + system ticks over wall time) while the program runs pinned to one core with taskset, on an
/// Xvfb of its own with a window manager (openbox) that minimises and focuses. Each round measures this build and,
/// with --baseline PATH-TO-OTHER/CounterRivals.dll, the other build in turn; the figures are medians over the rounds.
/// It also reports how far game time kept pace with wall time over the whole run, minimised spell included (the
/// report's game seconds over its wall seconds: 1 when the game never stopped).
/// Arguments: [--seconds S (each state, 8)] [--repeat K (3)] [--core N] [--baseline PATH] [--program PATH].
/// </summary>
public sealed class BackgroundBench : IBench
{
    public string Name => "background";
    public string Description => "CPU of the window in front, behind another window and minimised, on one core (needs Xvfb and openbox)";

    private static readonly string[] States = { "front", "behind", "minimised" };

    public void Run(string[] args)
    {
        var o = ProgramRun.Options(args);
        double seconds = ProgramRun.Number(o, "--seconds", 8);
        int repeat = (int)ProgramRun.Number(o, "--repeat", 3);
        int core = (int)ProgramRun.Number(o, "--core", ProgramRun.DefaultCore);
        var programs = ProgramRun.ThisBuildAndBaseline(o, core);
        using var display = XvfbDisplay.Start(Console.Out, 1280, 1100);
        if (display.Display is not { } x)
        {
            Console.WriteLine("  skipped: no Xvfb (" + display.Unavailable + ")");
            return;
        }
        using var wm = Start("openbox", x);
        if (wm is null)
        {
            Console.WriteLine("  skipped: openbox is not installed");
            return;
        }
        Thread.Sleep(700);
        var cpu = programs.ToDictionary(p => p.Label, _ => States.ToDictionary(s => s, _ => new List<double>()));
        var pace = programs.ToDictionary(p => p.Label, _ => new List<double>());
        for (int round = 0; round < repeat; round++)
            foreach (var (label, run) in programs)
            {
                var (shares, ratio) = Measure(run, x, seconds);
                for (int i = 0; i < States.Length; i++) cpu[label][States[i]].Add(shares[i]);
                pace[label].Add(ratio);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  round {round + 1} {label}: front {shares[0]:F1} %, behind {shares[1]:F1} %, minimised {shares[2]:F1} %, game/wall {ratio:F3}"));
            }
        foreach (var (label, _) in programs)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {label}: median CPU front {ProgramRun.Median(cpu[label]["front"]):F1} %, behind {ProgramRun.Median(cpu[label]["behind"]):F1} %, minimised {ProgramRun.Median(cpu[label]["minimised"]):F1} % of a core; game time over wall time {ProgramRun.Median(pace[label]):F3}"));
    }

    // One run: the map up, then each state for the given seconds; the share of a core in each and the game's pace while minimised.
    private static (double[] Shares, double Pace) Measure(ProgramRun run, string display, double seconds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "counter-rivals-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("taskset") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-c", run.Core.ToString(CultureInfo.InvariantCulture), Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", run.Program,
                         "--save", Path.Combine(dir, "save.db"), "--report", Path.Combine(dir, "report.json"), "--seed", "4", "--map", "1", "--width", "540", "--height", "960" })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using var game = Process.Start(psi)!;
            game.OutputDataReceived += (_, _) => { };
            game.ErrorDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            string window = WaitForWindow(display);
            Thread.Sleep(4000); // past the loading screen
            XDo(display, "windowactivate", "--sync", window);
            Thread.Sleep(1000);
            double front = Share(game.Id, seconds);
            using var other = Start("xmessage", display, "-geometry", "200x80+900+40", "other");
            Thread.Sleep(2500);
            double behind = Share(game.Id, seconds);
            XDo(display, "windowminimize", "--sync", window);
            Thread.Sleep(1000);
            double minimised = Share(game.Id, seconds);
            XDo(display, "windowactivate", "--sync", window);
            Thread.Sleep(500);
            Stop(other);
            double pace = GamePace(game, dir);
            return (new[] { front, behind, minimised }, pace);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The whole run's game seconds over its wall seconds, from the report the program writes when told to stop.
    private static double GamePace(Process game, string dir)
    {
        if (kill(game.Id, 15) != 0 || !game.WaitForExit(30000)) game.Kill();
        game.WaitForExit();
        var report = Path.Combine(dir, "report.json");
        return File.Exists(report) ? Pace(File.ReadAllText(report)) : double.NaN;
    }

    private static double Pace(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var r = doc.RootElement;
        return r.GetProperty("gameSeconds").GetDouble() / r.GetProperty("wallSeconds").GetDouble();
    }

    // The share of a core, in per cent, that the process used over the next few seconds (user + system time).
    private static double Share(int pid, double seconds)
    {
        long a = Ticks(pid);
        var sw = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        long b = Ticks(pid);
        return 100.0 * (b - a) / TicksPerSecond / sw.Elapsed.TotalSeconds;
    }

    // USER_HZ is 100 on Linux.
    private const double TicksPerSecond = 100.0;

    private static long Ticks(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // Fields after the command (which may hold spaces) start after the last ')'; utime and stime are fields 14 and 15.
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
    }

    private static string WaitForWindow(string display)
    {
        for (int i = 0; i < 300; i++)
        {
            var id = XDo(display, "search", "--name", "^Counter Rivals$").Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (!string.IsNullOrWhiteSpace(id)) return id.Trim();
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game's window did not appear");
    }

    private static string XDo(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static Process? Start(string file, string display, params string[] args)
    {
        if (XvfbDisplay.FindOnPath(file) is not { } path) return null;
        var psi = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        return Process.Start(psi);
    }

    private static void Stop(Process? p)
    {
        if (p is null) return;
        try
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int kill(int pid, int sig);
}
