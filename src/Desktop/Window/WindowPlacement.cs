using System.Numerics;
using CounterRivals.Platform;
using Raylib_cs;

namespace CounterRivals.Desktop;

/// <summary>
/// The window's size, place and fullscreen, kept in the player's settings: what it opens with, F11 / Alt+Enter
/// switching fullscreen (a borderless window over the whole screen, so the screen's mode never changes), and
/// remembering where the player left it.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>The size to open with: the command line's when it names one, else the remembered size, else the default.</summary>
    public static (int Width, int Height) OpeningSize(RunOptions o, PlayerSettings s)
    {
        if (o.SizeGiven || s.WindowWidth is not int w || s.WindowHeight is not int h) return (o.Width, o.Height);
        return (Math.Clamp(w, OptionParser.MinWindowSide, OptionParser.MaxWindowSide), Math.Clamp(h, OptionParser.MinWindowSide, OptionParser.MaxWindowSide));
    }

    /// <summary>
    /// Puts the open window where it was left (when that is still on a screen) and back to fullscreen if it was. A
    /// remembered size larger than the screen it opens on (the one its remembered place is on, else the one the system
    /// put it on), as a damaged or hand-edited settings file may give, shrinks to that screen, and the window is placed
    /// wholly on it, as near its remembered place as fits.
    /// </summary>
    public static void Restore(RunOptions o, PlayerSettings s)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        int monitor = s.WindowX is int x && s.WindowY is int y ? MonitorAt(x, y, width) : -1;
        // A size asked for on the command line is the player's own choice, kept as given.
        if (!o.SizeGiven)
        {
            var screen = MonitorArea(monitor >= 0 ? monitor : Raylib.GetCurrentMonitor());
            if (screen.Width > 0 && screen.Height > 0 && (width > screen.Width || height > screen.Height))
            {
                (width, height) = FitSize(width, height, screen.Width, screen.Height);
                Raylib.SetWindowSize(width, height);
                var (px, py) = FitPlace(s.WindowX ?? screen.X, s.WindowY ?? screen.Y, width, height, screen);
                Raylib.SetWindowPosition(px, py);
                monitor = -1;
            }
        }
        if (monitor >= 0) Raylib.SetWindowPosition(s.WindowX!.Value, s.WindowY!.Value);
        // A size asked for on the command line is a windowed size.
        if (s.Fullscreen && !o.SizeGiven) SetFullscreen(true);
    }

    /// <summary>A window size that fits a screen of <paramref name="screenWidth"/> x <paramref name="screenHeight"/>, never below the smallest window.</summary>
    internal static (int Width, int Height) FitSize(int width, int height, int screenWidth, int screenHeight) =>
        (Math.Clamp(width, OptionParser.MinWindowSide, Math.Max(OptionParser.MinWindowSide, screenWidth)),
         Math.Clamp(height, OptionParser.MinWindowSide, Math.Max(OptionParser.MinWindowSide, screenHeight)));

    /// <summary>The place nearest (<paramref name="x"/>, <paramref name="y"/>) at which the whole window lies on <paramref name="screen"/>.</summary>
    internal static (int X, int Y) FitPlace(int x, int y, int width, int height, (int X, int Y, int Width, int Height) screen) =>
        (Math.Clamp(x, screen.X, Math.Max(screen.X, screen.X + screen.Width - width)),
         Math.Clamp(y, screen.Y, Math.Max(screen.Y, screen.Y + screen.Height - height)));

    private static (int X, int Y, int Width, int Height) MonitorArea(int m)
    {
        var at = Raylib.GetMonitorPosition(m);
        return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public static void Toggle(PlayerSettings s)
    {
        SetFullscreen(!IsFullscreen);
        s.Fullscreen = IsFullscreen;
    }

    private static void SetFullscreen(bool on)
    {
        if (on != IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Notes the window's windowed size and place in the settings (fullscreen and minimised windows leave them as they were).</summary>
    public static void Remember(PlayerSettings s)
    {
        s.Fullscreen = IsFullscreen;
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        s.WindowWidth = Raylib.GetScreenWidth();
        s.WindowHeight = Raylib.GetScreenHeight();
        Vector2 p = Raylib.GetWindowPosition();
        s.WindowX = (int)p.X;
        s.WindowY = (int)p.Y;
    }

    // The screen on which at least a corner of the window's title bar lands (else the player could not grab the
    // window), or -1 when there is none.
    private static int MonitorAt(int x, int y, int width)
    {
        int n = Raylib.GetMonitorCount();
        for (int m = 0; m < n; m++)
        {
            var (mx, my, mw, mh) = MonitorArea(m);
            if (x + Math.Min(width, 64) > mx && x < mx + mw - 32 && y >= my - 8 && y < my + mh - 32) return m;
        }
        return -1;
    }
}
