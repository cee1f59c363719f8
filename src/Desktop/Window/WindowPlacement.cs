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

    /// <summary>Puts the open window where it was left (when that is still on a screen) and back to fullscreen if it was.</summary>
    public static void Restore(RunOptions o, PlayerSettings s)
    {
        if (s.WindowX is int x && s.WindowY is int y && OnSomeMonitor(x, y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
            Raylib.SetWindowPosition(x, y);
        // A size asked for on the command line is a windowed size.
        if (s.Fullscreen && !o.SizeGiven) SetFullscreen(true);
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

    // At least a corner of the title bar must land on a screen, or the player could not grab the window.
    private static bool OnSomeMonitor(int x, int y, int width, int height)
    {
        int n = Raylib.GetMonitorCount();
        for (int m = 0; m < n; m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (x + Math.Min(width, 64) > at.X && x < at.X + mw - 32 && y >= at.Y - 8 && y < at.Y + mh - 32) return true;
        }
        return false;
    }
}
