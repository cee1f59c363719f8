using System.Diagnostics;
using System.Runtime.InteropServices;
using CounterRivals.Platform;

namespace CounterRivals.Desktop;

/// <summary>
/// Tells the player, plainly, why the game cannot start (no display, graphics without OpenGL 3.3, a library that
/// cannot be loaded): on standard error, in game.log, and on Windows and macOS in a message box of the system's own,
/// since a program started from the desktop has no terminal to read. The run then ends with exit code 1.
/// </summary>
internal static partial class StartFailure
{
    public const string Title = "Counter Rivals";

    /// <summary>Writes the message to the log (its console and file) and shows it in a message box where there is one.</summary>
    public static int Report(GameLog? log, string message, bool showBox)
    {
        if (log is null) Console.Error.WriteLine("warning: " + message);
        else log.Warning(message);
        Console.Error.Flush();
        if (showBox) ShowBox(message);
        return Program.ExitFailure;
    }

    /// <summary>Adds the message to game.log beside the save, for a failure that came before the run's own log was open.</summary>
    public static void AddToLog(string savePath, string message)
    {
        try
        {
            using var sink = new FileLogSink(SavePaths.Beside(savePath, "game.log"));
            sink.Write(LogLevel.Warning, message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The message is on standard error already.
        }
    }

    /// <summary>The message for a library that could not be loaded, from the exception (or one it wraps), or null.</summary>
    public static string? MissingLibrary(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
        {
            if (x is DllNotFoundException or BadImageFormatException)
                return "Counter Rivals cannot start: a library it needs could not be loaded (" + x.Message.TrimEnd('.') + ")."
                    + " Check that the temporary folder can be written to and has room, or unpack the download again.";
        }
        return null;
    }

    /// <summary>A message box of the system's own (Windows, macOS); nothing elsewhere, or when none can be shown.</summary>
    public static void ShowBox(string message)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                const uint Ok = 0x0, ErrorIcon = 0x10, OnTop = 0x40000;
                MessageBoxW(0, message, Title, Ok | ErrorIcon | OnTop);
            }
            else if (OperatingSystem.IsMacOS())
            {
                // The message is passed to the script as an argument, never put into its text.
                var psi = new ProcessStartInfo("/usr/bin/osascript") { UseShellExecute = false };
                foreach (var a in new[] { "-e", "on run argv", "-e", "display alert \"" + Title + "\" message (item 1 of argv) as critical", "-e", "end run", "--", message })
                    psi.ArgumentList.Add(a);
                using var p = Process.Start(psi);
                p?.WaitForExit();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No box to be had; the message is on standard error and in the log already.
        }
    }

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
