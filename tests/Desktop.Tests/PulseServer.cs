using System.Diagnostics;
using System.Globalization;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// A private PulseAudio server with one null sink ("rec") for the sound tests: what the game plays goes to the sink,
/// and <see cref="Record"/> reads it back from the sink's monitor. Stopped (and its folder removed) when disposed.
/// </summary>
internal sealed class PulseServer : IDisposable
{
    private readonly string _dir;

    private PulseServer(string dir) => _dir = dir;

    /// <summary>The address a program is given in $PULSE_SERVER.</summary>
    public string Address => "unix:" + Path.Combine(_dir, "native");

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["PULSE_SERVER"] = Address };

    /// <summary>Why the sound tests cannot run here, or null when they can.</summary>
    public static string? Missing()
    {
        foreach (var tool in new[] { "pulseaudio", "parec", "pactl", "sox" })
            if (XvfbDisplay.FindOnPath(tool) is null) return $"needs {tool} (Debian: pulseaudio, pulseaudio-utils, sox; .ci/run installs them)";
        return null;
    }

    public static PulseServer Start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cr-pulse-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        var server = new PulseServer(dir);
        // As root (as CI is) PulseAudio warns but runs; its runtime folder and socket are this test's own.
        var (code, output) = Run("pulseaudio", dir, "--daemonize=yes", "--exit-idle-time=-1", "--disallow-exit", "-n",
            "--load=module-null-sink sink_name=rec", $"--load=module-native-protocol-unix socket={Path.Combine(dir, "native")} auth-anonymous=1",
            "--log-target=file:" + Path.Combine(dir, "pulse.log"));
        if (code != 0)
        {
            server.Dispose();
            throw new InvalidOperationException("pulseaudio did not start: " + output);
        }
        // The server needs a moment before what it records is whole.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Run("pactl", dir, "--server", server.Address, "info").Code != 0)
        {
            if (DateTime.UtcNow > until) throw new InvalidOperationException("pulseaudio does not answer");
            Thread.Sleep(100);
        }
        Thread.Sleep(1000);
        return server;
    }

    /// <summary>Records <paramref name="seconds"/> of the sink into a WAV file and returns its loudest sample (0 to 1).</summary>
    public double Record(double seconds, string wavPath)
    {
        var raw = wavPath + ".raw";
        var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--server", Address, "-d", "rec.monitor", "--format=s16le", "--rate=44100", "--channels=2", "--latency-msec=20" })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        using (var file = File.Create(raw))
        {
            var copy = p.StandardOutput.BaseStream.CopyToAsync(file);
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            p.Kill();
            p.WaitForExit();
            copy.Wait(TimeSpan.FromSeconds(5));
        }
        var (code, output) = Run("sox", _dir, "-t", "raw", "-r", "44100", "-e", "signed", "-b", "16", "-c", "2", raw, wavPath, "stat");
        if (code != 0) throw new InvalidOperationException("sox failed: " + output);
        return Stat(output, "Maximum amplitude:");
    }

    /// <summary>A figure of sox's "stat" for the WAV file (for example "RMS     amplitude:").</summary>
    public double Measure(string wavPath, string figure, params string[] effects)
    {
        var args = new List<string> { wavPath, "-n" };
        args.AddRange(effects);
        args.Add("stat");
        var (code, output) = Run("sox", _dir, args.ToArray());
        if (code != 0) throw new InvalidOperationException("sox failed: " + output);
        return Stat(output, figure);
    }

    private static double Stat(string soxOutput, string figure)
    {
        foreach (var line in soxOutput.Split('\n'))
            if (line.StartsWith(figure, StringComparison.Ordinal))
                return double.Parse(line[figure.Length..].Trim(), CultureInfo.InvariantCulture);
        throw new InvalidOperationException($"sox printed no '{figure}': {soxOutput}");
    }

    private static (int Code, string Output) Run(string tool, string runtimeDir, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_RUNTIME_DIR"] = runtimeDir;
        psi.Environment["PULSE_RUNTIME_PATH"] = runtimeDir;
        psi.Environment["HOME"] = runtimeDir;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000)) p.Kill();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    public void Dispose()
    {
        Run("pulseaudio", _dir, "--kill");
        Run("pactl", _dir, "--server", Address, "exit");
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
