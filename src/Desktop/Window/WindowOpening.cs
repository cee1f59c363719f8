using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CounterRivals.Platform;
using Raylib_cs;

namespace CounterRivals.Desktop;

/// <summary>
/// Opens Raylib's window, or says plainly why it cannot. Raylib goes on after its window layer fails to start (no
/// display to reach, graphics without OpenGL 3.3) and crashes in its first graphics call, inside the same call that
/// opens the window; so while the window opens, Raylib's log lines come here, and the line that tells of such a
/// failure ends the run there and then, before the crash: the reason on standard error, in game.log and (on Windows
/// and macOS) in a message box, then exit code 1. Nothing has been played yet, so nothing is lost.
/// </summary>
internal static unsafe class WindowOpening
{
    // Raylib's log callback carries no context, so the run's log is reached from here while a window opens (the game
    // thread only; cleared once it is open).
    private static GameLog? _log;
    private static bool _showBox;
    private static string? _lastError;
    private static int _exitCode;

    /// <summary>
    /// Opens the window; false when it is not ready after all (the reason is logged). When the window layer cannot
    /// start, the process ends with <paramref name="exitCode"/>.
    /// </summary>
    public static bool Open(int width, int height, string title, GameLog log, bool showBox = true, int exitCode = Program.ExitFailure)
    {
        _log = log;
        _showBox = showBox;
        _exitCode = exitCode;
        _lastError = null;
        Raylib.SetTraceLogCallback(&OnRaylibLog);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            _log = null;
        }
        if (Raylib.IsWindowReady()) return true;
        log.Warning("the window could not be opened" + (_lastError is null ? "" : " (" + _lastError + ")"));
        return false;
    }

    // GLFW's errors that only come of a window whose graphics context cannot be made: no such graphics interface,
    // no such OpenGL version, no such pixel format. Raylib asks for OpenGL 3.3 and crashes once the window fails.
    private const int ApiUnavailable = 0x10006, VersionUnavailable = 0x10007, FormatUnavailable = 0x10009;

    /// <summary>
    /// The player's message for one of Raylib's log lines, when it tells that the window cannot open; null for any
    /// other line. <paramref name="lastError"/> is the description of the last GLFW error before it.
    /// </summary>
    internal static string? FailureFor(string line, string? lastError)
    {
        const string Driver = ". Updating the graphics driver may help.";
        if (GlfwError(line) is (int code, string description))
        {
            return code is ApiUnavailable or VersionUnavailable or FormatUnavailable
                ? "Counter Rivals cannot open its window: it needs graphics with OpenGL 3.3, which this computer does not offer ("
                    + description + ")" + Driver
                : null;
        }
        string detail = lastError is null ? "" : " (" + lastError + ")";
        return line switch
        {
            "GLFW: Failed to initialize GLFW" => "Counter Rivals cannot open its window: no display could be reached" + detail + ".",
            "GLFW: Failed to initialize Window" or "PLATFORM: Failed to initialize graphics device"
                or "PLATFORM: Failed to initialize graphic device" or "GLAD: Cannot load OpenGL extensions" =>
                "Counter Rivals cannot open its window: its graphics could not be started" + detail + ". It needs OpenGL 3.3" + Driver,
            _ => null,
        };
    }

    // "GLFW: Error: 65550 Description: X11: Failed to open display :999" as (65550, "X11: Failed to open display :999").
    private static (int Code, string Description)? GlfwError(string line)
    {
        const string Start = "GLFW: Error: ", Middle = " Description: ";
        if (!line.StartsWith(Start, StringComparison.Ordinal)) return null;
        int d = line.IndexOf(Middle, StringComparison.Ordinal);
        if (d < 0 || !int.TryParse(line.AsSpan(Start.Length, d - Start.Length), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int code))
            return null;
        // Some descriptions end in stray punctuation ("Win32: Failed to create helper window: Success. ").
        return (code, line[(d + Middle.Length)..].Trim().TrimEnd('.'));
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRaylibLog(int level, sbyte* format, sbyte* args)
    {
        string line;
        try
        {
            line = Logging.GetLogMessage((nint)format, (nint)args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            line = Marshal.PtrToStringUTF8((nint)format) ?? "";
        }
        if (_log is not GameLog log) return;
        log.Warning("raylib: " + line);
        var message = FailureFor(line, _lastError);
        if (GlfwError(line) is (_, string description)) _lastError = description;
        if (message is not null)
        {
            StartFailure.Report(log, message, _showBox);
            log.Dispose();
            Environment.Exit(_exitCode);
        }
    }
}
