using System.Diagnostics;
using System.Globalization;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// Real input for a window under X, through xdotool: the pointer moves in window pixels, buttons and keys go down,
/// stay down for a while (or not at all), and come up, as a player's mouse and keyboard would. Without xdotool a test
/// that needs it is skipped, with the reason (.ci/run installs it).
/// </summary>
internal sealed class XDo
{
    /// <summary>How long a held press lasts: longer than a frame, so the game sees the button down.</summary>
    public const int HoldMs = 40;

    private readonly string _display;
    private readonly string _window;

    private XDo(string display, string window)
    {
        _display = display;
        _window = window;
    }

    /// <summary>Waits for the game's window on <paramref name="display"/> and gives it the keyboard.</summary>
    public static XDo ForWindow(string display, TimeSpan timeout)
    {
        EnsureInstalled();
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var (code, output) = Run(display, "search", "--name", "^Counter Rivals$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            if (code == 0 && id is not null)
            {
                var x = new XDo(display, id);
                Run(display, "windowfocus", "--sync", id);
                return x;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game's window did not appear on " + display);
    }

    /// <summary>
    /// Makes the display's keyboard the one xdotool types on before any window needs it. The first key xdotool sends on
    /// a new display comes from another input device than the display started with, and the server tells every client
    /// the keyboard's map changed; a window manager then takes back its own keys (Alt+F4 among them) and, for a moment,
    /// one pressed just then goes past it to the window that has the keyboard. A Shift pressed on no window, and a
    /// wait for the window manager to take its keys back, leave nothing of that for the keys a test sends later.
    /// </summary>
    public static void SettleKeyboard(string display)
    {
        EnsureInstalled();
        Run(display, "keydown", "shift");
        Run(display, "keyup", "shift");
        Thread.Sleep(300);
    }

    /// <summary>Press, hold <paramref name="holdMs"/> (at least <see cref="HoldMs"/> by default), release, at a window point.</summary>
    public void Click(float x, float y, int holdMs = HoldMs)
    {
        Move(x, y);
        Must("mousedown", "1");
        Thread.Sleep(holdMs);
        Must("mouseup", "1");
        Thread.Sleep(60);
    }

    /// <summary>A press and release with no hold between them: both may reach the game in one frame.</summary>
    public void Tap(float x, float y)
    {
        Move(x, y);
        Must("click", "1");
        Thread.Sleep(60);
    }

    /// <summary>A key pressed, held and released while the window has the keyboard.</summary>
    public void Key(string key, int holdMs = HoldMs)
    {
        Must("keydown", key);
        Thread.Sleep(holdMs);
        Must("keyup", key);
        Thread.Sleep(60);
    }

    /// <summary>Minimises the window, as its title bar's button would (needs a window manager on the display).</summary>
    public void Minimise() => Must("windowminimize", "--sync", _window);

    /// <summary>Brings the window back to the front with the keyboard (needs a window manager on the display).</summary>
    public void Activate() => Must("windowactivate", "--sync", _window);

    /// <summary>Gives the keyboard to another window of the display, leaving this one open behind it.</summary>
    public void FocusOther(string otherWindow) => Must("windowactivate", "--sync", otherWindow);

    /// <summary>The id of the newest window whose name matches <paramref name="pattern"/>, or null.</summary>
    public string? Find(string pattern)
    {
        var (code, output) = Run(_display, "search", "--name", pattern);
        return code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() : null;
    }

    /// <summary>Moves the pointer to a window point, with no button.</summary>
    public void Move(float x, float y)
    {
        Must("mousemove", "--window", _window, ((int)MathF.Round(x)).ToString(CultureInfo.InvariantCulture),
            ((int)MathF.Round(y)).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(40);
    }

    private void Must(params string[] args)
    {
        var (code, output) = Run(_display, args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {output}");
    }

    private static (int Code, string Output) Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    private static void EnsureInstalled()
    {
        if (XvfbDisplay.FindOnPath("xdotool") is null)
            Assert.Skip("needs xdotool to drive the window, and it is not installed (.ci/run installs the xdotool package)");
    }
}
