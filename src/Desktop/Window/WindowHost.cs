using CounterRivals.Desktop.Rendering;
using Raylib_cs;

namespace CounterRivals.Desktop;

/// <summary>
/// Runs the game in a Raylib window: each frame reads the pointer and keys into the engine's input, sets the
/// screen to the window's size, steps the engine by the frame's time (at most 0.1 s), and draws the scene.
/// Closing the window, Ctrl+C and SIGTERM end it as a normal quit; Escape does nothing special.
/// </summary>
internal static class WindowHost
{
    /// <summary>The longest step a slow frame may take, so a stall does not leap game time forward.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>How long the store's notice stays on screen, in seconds, unless it tells of a lasting state.</summary>
    public const double NoticeSeconds = 12;

    public static int Run(GameRunner runner)
    {
        var o = runner.Options;
        // Raylib's window layer does not survive a failed start on Linux, so a missing display is caught here.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            runner.Log.Warning("no display to open the window on ($DISPLAY is not set); use --headless to run without one");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(HasGraphicsDevice() ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(o.Width, o.Height, "Counter Rivals");
        if (!Raylib.IsWindowReady())
        {
            runner.Log.Warning("the window could not be opened (is there a display?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(OptionParser.MinWindowSide, OptionParser.MinWindowSide);
        var renderer = new SceneRenderer(runner.Log);
        try
        {
            runner.Boot();
            RunFrames(runner, renderer);
            bool shotOk = o.ScreenshotPath is not string shot || CaptureLastFrame(runner, renderer, shot);
            int code = runner.Finish();
            return shotOk ? code : Math.Max(code, 1);
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void RunFrames(GameRunner runner, SceneRenderer renderer)
    {
        var engine = runner.Engine;
        var recorder = runner.Recorder;
        int targetFps = -1;
        string? notice = null;
        while (!runner.ShouldStop && !Raylib.WindowShouldClose())
        {
            // The store's notice can come and go during play (a disk fills up, room comes back); a new text is a new
            // string, so comparing references costs nothing per frame.
            var now = runner.Store.Notice;
            if (!ReferenceEquals(now, notice))
            {
                notice = now;
                if (now is null) renderer.HideBanner();
                else renderer.ShowBanner(now, runner.Store.NoticeStays ? double.PositiveInfinity : engine.Time.RealTimeAsDouble + NoticeSeconds);
            }
            recorder?.BeginFrame();
            int wanted = runner.Options.Uncapped ? 0 : Math.Max(0, engine.Time.TargetFrameRate);
            if (wanted != targetFps)
            {
                Raylib.SetTargetFPS(wanted);
                targetFps = wanted;
            }
            KeyMap.Read(engine.Input);
            engine.Screen.Width = Raylib.GetScreenWidth();
            engine.Screen.Height = Raylib.GetScreenHeight();
            runner.StepFrame(MathF.Min(Raylib.GetFrameTime(), MaxStep));

            Raylib.BeginDrawing();
            recorder?.BeginDraw();
            renderer.Draw(engine);
            recorder?.EndDraw();
            Raylib.EndDrawing();
            recorder?.EndFrame();
        }
    }

    // Smoothed edges cost little on a graphics card but about half again the frame time in the software renderer
    // used where there is none (a headless machine, Xvfb), so they are asked for only when a device is present.
    private static bool HasGraphicsDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The frame on screen is the one last drawn; it is drawn again unchanged (no step) and read before it is shown.
    private static bool CaptureLastFrame(GameRunner runner, SceneRenderer renderer, string path)
    {
        Raylib.BeginDrawing();
        renderer.Draw(runner.Engine);
        bool ok;
        try
        {
            ok = Screenshot.Capture(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runner.Log.Warning($"could not write the screenshot to '{path}': {e.Message}");
            ok = false;
        }
        Raylib.EndDrawing();
        if (ok) runner.Log.Info("screenshot written to " + path);
        else runner.Log.Warning("the screenshot could not be written to " + path);
        return ok;
    }
}
