using System.Diagnostics;

namespace CounterRivals.Desktop;

/// <summary>
/// An X display for running the window where there is no screen (tests, benchmarks, CI): the one in $DISPLAY when it
/// is set, else a private Xvfb server on the first free display number, which Xvfb itself picks and reports once
/// it listens. When Xvfb is missing and we are root with apt-get, it is installed first. The server we start is
/// stopped on dispose; a display we were given is left alone.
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
        if (xvfb is null)
        {
            var why = TryInstall(log);
            xvfb = FindOnPath("Xvfb");
            if (xvfb is null) return new XvfbDisplay(null, null, why ?? "Xvfb is not installed");
        }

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

    private static string? TryInstall(TextWriter? log)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return "Xvfb is not installed and we are not root to install it";
        var aptGet = FindOnPath("apt-get");
        if (aptGet is null) return "Xvfb is not installed and apt-get is not available";
        log?.WriteLine("installing xvfb and xauth with apt-get");
        if (Run(aptGet, "install", "-y", "--no-install-recommends", "xvfb", "xauth") == 0) return null;
        Run(aptGet, "update");
        return Run(aptGet, "install", "-y", "--no-install-recommends", "xvfb", "xauth") == 0 ? null : "apt-get could not install xvfb";
    }

    private static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DEBIAN_FRONTEND"] = "noninteractive";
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
