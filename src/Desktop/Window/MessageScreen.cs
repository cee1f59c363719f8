using System.Diagnostics;
using CounterRivals.Desktop.Rendering;
using CounterRivals.Platform;
using Raylib_cs;
using Color = CounterRivals.Platform.Color;

namespace CounterRivals.Desktop;

/// <summary>
/// A window that only tells the player something (the save is in use by another copy) and goes when it is closed,
/// a key or button is pressed, or the run's --seconds have passed. It touches no file but the --screenshot.
/// </summary>
internal static class MessageScreen
{
    private static readonly Color Background = new(0.1f, 0.1f, 0.12f);
    private static readonly Color Ink = new(1f, 0.93f, 0.7f);

    public static void Show(RunOptions o, string message, Func<bool> stopped)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        var log = new GameLog();
        log.AddSink(new ConsoleLogSink { Quiet = true });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        if (!WindowOpening.Open(o.Width, o.Height, "Counter Rivals", log, exitCode: Program.ExitSaveInUse)) return;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        // The fonts belong to the window's graphics context and go before it does.
        var fonts = FontSet.Load(log);
        var text = new TextDrawer(fonts);
        var encoded = new EncodedText();
        int wrappedFor = -1;
        float size = 0;
        var wall = Stopwatch.StartNew();
        double limit = o.Seconds ?? double.PositiveInfinity;
        try
        {
            // The first frames are drawn before any input counts, so a key still held from the start does not close it.
            for (int frame = 0; ; frame++)
            {
                bool last = Raylib.WindowShouldClose() || stopped() || wall.Elapsed.TotalSeconds >= limit
                    || (frame > 2 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)));
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                if (w != wrappedFor)
                {
                    size = Math.Clamp(Math.Min(w, h) / 16f, 14f, 36f);
                    encoded.Set(Banner.Wrap(text, message, w - 2 * size, size));
                    wrappedFor = w;
                }
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Background.ToRl());
                text.Draw(encoded, size, 0, w - 2 * size, h, size, TextAlign.Center, Ink, false);
                if (last && o.ScreenshotPath is string shot) TryCapture(shot, log);
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void TryCapture(string path, GameLog log)
    {
        try
        {
            if (!Screenshot.Capture(path, Raylib.GetRenderWidth(), Raylib.GetRenderHeight())) log.Warning("the screenshot could not be written to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"could not write the screenshot to '{path}': {e.Message}");
        }
    }
}
