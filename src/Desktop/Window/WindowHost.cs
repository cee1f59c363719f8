using CounterRivals.Desktop.Rendering;
using Raylib_cs;

namespace CounterRivals.Desktop;

/// <summary>
/// Runs the game in a Raylib window: each frame reads the pointer and keys into the engine's input, sets the
/// screen to the window's size, steps the engine by the frame's time (at most 0.1 s), and draws the scene.
/// Closing the window, Ctrl+C and SIGTERM end it as a normal quit; Escape does nothing special; F11 and Alt+Enter
/// switch fullscreen. The window opens as the player left it, with its icon and sound (see <see cref="WindowSession"/>).
/// The game never pauses behind the player's back: while the window is in the background it draws at
/// <see cref="BackgroundFps"/> and steps the same small steps as before, several to a drawn frame; while it is
/// minimised it draws nothing, wakes every <see cref="MinimisedWakeMs"/> ms to step the time gone by, keeps the
/// sound going, and still ends at once on a close or a signal.
/// </summary>
internal static class WindowHost
{
    /// <summary>The longest step a slow frame may take, so a stall does not leap game time forward.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>How long the store's notice stays on screen, in seconds, unless it tells of a lasting state.</summary>
    public const double NoticeSeconds = 12;

    /// <summary>Drawn frames per second while another window has the keyboard.</summary>
    public const int BackgroundFps = 20;

    /// <summary>The game's step while it is not drawn every step: the step of a focused window at its frame rate.</summary>
    public const float SmallStep = 1f / 60f;

    /// <summary>How often a minimised window wakes to step the game, poll its events and feed the sound, in seconds.</summary>
    public const int MinimisedWakeMs = 50;

    public static int Run(GameRunner runner)
    {
        var o = runner.Options;
        // Raylib's window layer does not survive a failed start on Linux, so a missing display is caught here.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return StartFailure.Report(runner.Log,
                "Counter Rivals cannot open its window: there is no display to open the window on ($DISPLAY is not set); use --headless to run without one", showBox: false);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // High-DPI aware: the window is as large in the player's eyes on a 2x screen as on a 1x one, and the game draws
        // at the framebuffer's full resolution (the layout scales by one factor from the reference size).
        // Always run: the window library otherwise stops the loop while the window is minimised, so an idle game
        // earns nothing and a close or a signal waits until the window is restored.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        Raylib.SetConfigFlags(HasGraphicsDevice() ? flags | ConfigFlags.Msaa4xHint : flags);
        var (width, height) = WindowPlacement.OpeningSize(o, runner.Engine.Settings);
        if (!WindowOpening.Open(width, height, "Counter Rivals", runner.Log)) return 1;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(OptionParser.MinWindowSide, OptionParser.MinWindowSide);
        var renderer = new SceneRenderer(runner.Log);
        var session = new WindowSession(runner);
        try
        {
            runner.Boot();
            runner.Report.AddSection(new WindowSection(runner.Engine, renderer, PixelScale));
            RunFrames(runner, renderer, session);
            bool shotOk = o.ScreenshotPath is not string shot || CaptureLastFrame(runner, renderer, shot);
            if (o.WorldDumpPath is string dump) WorldDump.Write(runner.Engine, dump, renderer.WorldVerticesDrawn, runner.Log);
            int code = runner.Finish();
            return shotOk ? code : Math.Max(code, 1);
        }
        finally
        {
            session.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void RunFrames(GameRunner runner, SceneRenderer renderer, WindowSession session)
    {
        var engine = runner.Engine;
        var recorder = runner.Recorder;
        int targetFps = -1;
        string? notice = null;
        // The frame after a minimised spell starts from Raylib's last drawn frame, which lies before the spell whose
        // time was already stepped: it takes one small step instead.
        bool resumed = false;
        while (!runner.ShouldStop && !Raylib.WindowShouldClose())
        {
            if (Raylib.IsWindowMinimized())
            {
                if (RunMinimised(runner, session)) break;
                resumed = true;
                continue;
            }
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
            bool background = !Raylib.IsWindowFocused();
            int wanted = runner.Options.Uncapped ? 0 : Math.Max(0, engine.Time.TargetFrameRate);
            if (background && (wanted == 0 || wanted > BackgroundFps)) wanted = BackgroundFps;
            if (wanted != targetFps)
            {
                Raylib.SetTargetFPS(wanted);
                targetFps = wanted;
            }
            session.ReadInput();
            ReadFramebufferSize(engine);
            float frame = resumed ? SmallStep : MathF.Min(Raylib.GetFrameTime(), MaxStep);
            resumed = false;
            if (background) StepInSmallSteps(runner, frame);
            else runner.StepFrame(frame);

            Raylib.BeginDrawing();
            recorder?.BeginDraw();
            renderer.Draw(engine);
            recorder?.EndDraw();
            Raylib.EndDrawing();
            session.AfterFrame();
            recorder?.EndFrame();
            if (runner.Options.CommitProbe) runner.ProbeCommit();
        }
    }

    // A background frame covers several focused frames' time: it is stepped as that many small steps, so the game
    // runs as it does in front (the frame's input goes with the first step; the steps after it see none).
    private static void StepInSmallSteps(GameRunner runner, float seconds)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(seconds / SmallStep - 0.25f));
        float step = seconds / steps;
        for (int i = 0; i < steps && !runner.ShouldStop; i++) runner.StepFrame(step);
    }

    // Minimised: nothing is drawn (Raylib's drawing also paces and polls, so both are done here). Each wake polls the
    // window's events, steps the real time since the last wake in small steps, and feeds the sound and the settings.
    // Returns true when the window was closed meanwhile.
    private static bool RunMinimised(GameRunner runner, WindowSession session)
    {
        runner.Log.Info("the window is minimised: the game goes on undrawn");
        double last = Raylib.GetTime();
        while (!runner.ShouldStop && Raylib.IsWindowMinimized())
        {
            Thread.Sleep(MinimisedWakeMs);
            Raylib.PollInputEvents();
            if (Raylib.WindowShouldClose()) return true;
            double now = Raylib.GetTime();
            StepInSmallSteps(runner, (float)Math.Min(now - last, MaxStep));
            last = now;
            session.AfterFrame();
        }
        if (!runner.ShouldStop) runner.Log.Info("the window is back: drawing again");
        return false;
    }

    // The engine's screen is the framebuffer, in pixels. Raylib's window units on a high-DPI screen are not kept
    // consistently through a resize, so the pointer is read unscaled: the cursor's place in the window's own
    // coordinates, which are framebuffer pixels except on macOS, where they are points of the content scale.
    private static void ReadFramebufferSize(Platform.Engine engine)
    {
        engine.Screen.Width = Raylib.GetRenderWidth();
        engine.Screen.Height = Raylib.GetRenderHeight();
        var scale = OperatingSystem.IsMacOS() ? Raylib.GetWindowScaleDPI() : System.Numerics.Vector2.One;
        Raylib.SetMouseScale(1f, 1f);
        engine.Input.SetPointer(Raylib.GetMousePosition() * scale);
    }

    private static float PixelScale() => Raylib.GetWindowScaleDPI().X;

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
            ok = Screenshot.Capture(path, runner.Engine.Screen.Width, runner.Engine.Screen.Height);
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
