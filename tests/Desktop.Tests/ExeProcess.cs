using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace CounterRivals.Desktop.Tests;

/// <summary>Runs the built program (the CounterRivals.dll beside the tests) as its own process.</summary>
internal sealed class ExeProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    /// <summary>
    /// Also the lock object for both output buffers, not just for this list.
    /// </summary>
    private readonly List<(string Text, TaskCompletionSource Seen)> _waits = new();

    private ExeProcess(Process process) => _process = process;

    /// <summary>The program under test: the build beside the tests, or another build named by $COUNTER_RIVALS_PROGRAM.</summary>
    public static string ProgramPath =>
        Environment.GetEnvironmentVariable("COUNTER_RIVALS_PROGRAM") is { Length: > 0 } other ? other : typeof(GameRunner).Assembly.Location;

    internal static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>
    /// Starts the program (or the copy of it at <paramref name="program"/>) with the arguments, display and environment.
    /// A <paramref name="paced"/> run is one whose pace against the wall clock the test measures: where the tests run
    /// as root it is started at a higher scheduling priority (nice -5), so the other tests running beside it, which
    /// load every core at their start, cannot make it late; what it is asked and what is asserted are the same.
    /// </summary>
    public static ExeProcess Start(IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string>? environment = null,
        string? program = null, bool paced = false)
    {
        // Each of these runs the next in its own place (exec), so the process id stays the program's.
        var command = new List<string>();
        if (paced && geteuid() == 0 && XvfbDisplay.FindOnPath("nice") is { } nice) command.AddRange(new[] { nice, "-n", "-5" });
        if (TerminalSignalsIgnored() && XvfbDisplay.FindOnPath("env") is { } env) command.AddRange(new[] { env, "--default-signal=SIGINT,SIGHUP" });
        command.Add(DotnetHost());
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(program ?? ProgramPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        // Without a graphics card the window draws with Mesa's software renderer, which by default splits every frame over
        // a thread per core; with many programs at once those threads mostly wait on one another. Two threads a program
        // draw the same pictures with about a quarter less work (8.1 against 5.8 CPU seconds for a 5 s run at
        // 1280 x 720). A paced run keeps a thread per core, and a setting of the caller's own is kept.
        if (!paced && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS"))) psi.Environment["LP_NUM_THREADS"] = "2";
        if (environment is not null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        var p = new Process { StartInfo = psi };
        var run = new ExeProcess(p);
        p.OutputDataReceived += (_, e) => run.OnLine(run._stdout, e.Data);
        p.ErrorDataReceived += (_, e) => run.OnLine(run._stderr, e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return run;
    }

    /// <summary>
    /// Whether this process was started with Ctrl+C (SIGINT) or a closed terminal (SIGHUP) ignored, as a background job
    /// or nohup starts it. A program inherits that and, as it should, keeps ignoring them, so a test that sends them
    /// would wait for the run to end by itself; the program is given them back at their default, as from a terminal.
    /// </summary>
    private static bool TerminalSignalsIgnored()
    {
        if (!OperatingSystem.IsLinux()) return false;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            ulong ignored = ulong.Parse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
            const ulong Hup = 1UL << (1 - 1), Int = 1UL << (2 - 1);
            return (ignored & (Hup | Int)) != 0;
        }
        return false;
    }

    private void OnLine(StringBuilder into, string? line)
    {
        // A null line marks the end of the stream.
        if (line is null) return;
        // Storing the line and waking the waits happen under one lock, so WhenPrinted sees either
        // the stored line or gets its wait registered before the line arrives.
        lock (_waits)
        {
            into.AppendLine(line);
            foreach (var w in _waits)
                if (line.Contains(w.Text, StringComparison.Ordinal)) w.Seen.TrySetResult();
        }
    }

    public string Stdout { get { lock (_waits) return _stdout.ToString(); } }
    public string Stderr { get { lock (_waits) return _stderr.ToString(); } }

    /// <summary>Completes when a line containing <paramref name="text"/> has been printed (on either stream).</summary>
    public Task WhenPrinted(string text)
    {
        lock (_waits)
        {
            // Continuations run elsewhere; otherwise the test's next steps would run inside
            // SetResult, on the output thread and with the lock held.
            var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // The text may have been printed before anyone asked for it, so the stored output is
            // searched first.
            if (_stdout.ToString().Contains(text, StringComparison.Ordinal) || _stderr.ToString().Contains(text, StringComparison.Ordinal)) seen.TrySetResult();
            _waits.Add((text, seen));
            return seen.Task;
        }
    }

    /// <summary>Waits for the process to end and returns its exit code; kills it and fails after <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeout}; output:\n{Stdout}\n{Stderr}");
        }
        // The wait with a timeout can return before the last output lines are handled; this one
        // without a timeout also waits for both streams to end.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Kills the process at once (SIGKILL): no handler runs, nothing is flushed or closed.</summary>
    public void KillHard() => _process.Kill();

    /// <summary>Sends SIGTERM, as a service manager or `kill` would.</summary>
    public void Terminate()
    {
        const int SIGTERM = 15;
        if (kill(_process.Id, SIGTERM) != 0) throw new InvalidOperationException("kill failed: " + Marshal.GetLastPInvokeError());
    }

    /// <summary>Sends <paramref name="signal"/> (1 = SIGHUP, 2 = SIGINT, 15 = SIGTERM).</summary>
    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0) throw new InvalidOperationException("kill failed: " + Marshal.GetLastPInvokeError());
    }

    public bool HasExited => _process.HasExited;

    /// <summary>
    /// SetLastError keeps the error number for GetLastPInvokeError. The function comes from libc,
    /// so sending signals works only on Unix-like systems.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [DllImport("libc")]
    private static extern uint geteuid();

    public static (int Code, string Stdout, string Stderr) Run(IEnumerable<string> args, string? display, TimeSpan timeout, bool paced = false)
    {
        using var p = Start(args, display, paced: paced);
        int code = p.WaitForExit(timeout);
        return (code, p.Stdout, p.Stderr);
    }

    public void Dispose()
    {
        try
        {
            // Reached with a live process when a test fails or stops early; the whole tree is
            // killed so that no child outlives the test.
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
