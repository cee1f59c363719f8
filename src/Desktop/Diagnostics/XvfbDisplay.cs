using System.Diagnostics;

namespace CounterRivals.Desktop;

/// <summary>
/// An X display for running the window where there is no screen (tests, benchmarks, CI): the one in $DISPLAY when it
/// is set, else a private Xvfb server on the first free display number, which Xvfb itself picks and reports once
/// it listens. Nothing is installed here: without Xvfb there is no display, and <see cref="Unavailable"/> says why
/// (.ci/run installs it). The server we start is stopped on dispose; a display we were given is left alone.
/// </summary>
internal sealed class XvfbDisplay : IDisposable
{
    private readonly Process? _server;

    private XvfbDisplay(string? display, Process? server, string? unavailable)
    {
        Display = display;
        _server = server;
        Unavailable = unavailable;
    }

    /// <summary>The display name (":99"), or null when none could be had.</summary>
    public string? Display { get; }

    /// <summary>Why there is no display, or null when there is one.</summary>
    public string? Unavailable { get; }

    /// <summary>Why there is no display when $DISPLAY is unset and Xvfb is missing.</summary>
    public const string NotInstalled = "needs an X display: $DISPLAY is not set and Xvfb is not installed (.ci/run installs the xvfb package)";

    /// <summary>Whether this object started the server it stands for.</summary>
    public bool Started => _server is not null;

    public static XvfbDisplay Acquire(TextWriter? log = null, int screenWidth = 1280, int screenHeight = 1024)
    {
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(given)) return new XvfbDisplay(given, null, null);
        return Start(log, screenWidth, screenHeight);
    }

    /// <summary>
    /// Always starts a private server, whatever $DISPLAY says. With <paramref name="resources"/> its X resources are set
    /// (xprop), as a desktop sets them: "Xft.dpi:\t192" makes windows opened on it see a screen of twice the density.
    /// </summary>
    public static XvfbDisplay Start(TextWriter? log = null, int screenWidth = 1280, int screenHeight = 1024, string? resources = null)
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return new XvfbDisplay(null, null, NotInstalled);

        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
        };
        // No reset when the last client leaves, so resources set before the first window opens stay.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{screenWidth}x{screenHeight}x24", "-nolisten", "tcp", "-noreset" })
            psi.ArgumentList.Add(a);
        Process server;
        try
        {
            server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new XvfbDisplay(null, null, "Xvfb could not be started: " + e.Message);
        }
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        // Xvfb writes the number of the display it took once it accepts connections.
        var read = server.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(read.Result))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            server.Dispose();
            return new XvfbDisplay(null, null, "Xvfb did not report a display within 20 s");
        }
        var display = ":" + read.Result.Trim();
        log?.WriteLine($"started Xvfb on {display} (pid {server.Id})");
        var started = new XvfbDisplay(display, server, null);
        if (resources is null) return started;
        var xprop = FindOnPath("xprop");
        if (xprop is not null && Run(xprop, "-display", display, "-root", "-f", "RESOURCE_MANAGER", "8s", "-set", "RESOURCE_MANAGER", resources) == 0)
            return started;
        started.Dispose();
        return new XvfbDisplay(null, null, "the X resources could not be set (is xprop, from x11-utils, installed?)");
    }

    private static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p is null) return -1;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }

    internal static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "/usr/local/bin:/usr/bin:/bin";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }
}
