/*
 * Plays the real game window on a private X display and checks its timing, drawing, sound and exit
 * while it is minimised, behind another window or brought back. Desk owns the display, the window
 * manager and the extra windows; Open starts the game on it and returns once its window is found
 * and activated. The tests then steer the window with xdotool and end the game by a signal or by
 * Alt+F4. The report is written by the game and read only after it has exited.
 */
using System.Diagnostics;
using System.Text.Json;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// The window in the background and minimised, on a display of its own with a window manager (openbox) that can
/// minimise and focus windows: the game keeps its time with the wall clock, draws less or nothing, and a signal
/// still ends it at once.
/// </summary>
public class WindowBackgroundTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private sealed class Desk : IDisposable
    {
        public readonly XvfbDisplay X;
        private readonly Process? _wm;
        private readonly List<Process> _others = new();

        public Desk()
        {
            // The window manager is looked for before the display is started, so a skip for want
            // of it leaves no display running.
            var wm = XvfbDisplay.FindOnPath("openbox");
            if (wm is null) Assert.Skip("needs a window manager to minimise and focus the window, and openbox is not installed (.ci/run installs the openbox package)");
            X = XvfbDisplay.Start(Console.Out, 1280, 1100);
            if (X.Display is null) Assert.Skip(X.Unavailable ?? XvfbDisplay.NotInstalled);
            _wm = Spawn(wm);
            // The window manager gets a moment to take over the display before the keyboard is
            // settled and a game window opens.
            Thread.Sleep(700);
            XDo.SettleKeyboard(X.Display);
        }

        public string Display => X.Display!;

        /// <summary>Opens a small other window, which the window manager gives the keyboard.</summary>
        public void OpenOther(string title)
        {
            var xm = XvfbDisplay.FindOnPath("xmessage");
            if (xm is null) Assert.Skip("needs xmessage for a second window, and it is not installed (.ci/run installs the x11-utils package)");
            _others.Add(Spawn(xm, "-name", title, "-title", title, "-geometry", "200x80+900+40", title));
        }

        private Process Spawn(string file, params string[] args)
        {
            var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            // Set for the child alone, so the test process and other tests keep their own display.
            psi.Environment["DISPLAY"] = X.Display!;
            return Process.Start(psi)!;
        }

        /// <summary>
        /// The windows go first, then the window manager, and the display they are all connected to
        /// last.
        /// </summary>
        public void Dispose()
        {
            foreach (var p in _others) Stop(p);
            if (_wm is not null) Stop(_wm);
            X.Dispose();
        }

        private static void Stop(Process p)
        {
            try
            {
                // A process that has already ended is only waited for and disposed.
                if (!p.HasExited) p.Kill();
                p.WaitForExit();
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }
    }

    private static (ExeProcess Game, XDo Input) Open(Desk desk, TempFolder dir, params string[] extra) => Open(desk, dir, null, extra);

    /// <summary>
    /// The caller owns the returned game and must dispose it before the desk, which the nested
    /// using blocks do. The run is paced, since these tests compare game time with the wall clock.
    /// </summary>
    private static (ExeProcess Game, XDo Input) Open(Desk desk, TempFolder dir, IReadOnlyDictionary<string, string>? env, params string[] extra)
    {
        var args = new List<string> { "--save", dir.File("save.db"), "--report", dir.File("report.json"), "--seed", "4", "--map", "1" };
        args.AddRange(extra);
        var game = ExeProcess.Start(args, desk.Display, env, paced: true);
        var input = XDo.ForWindow(desk.Display, TimeSpan.FromSeconds(30));
        input.Activate();
        return (game, input);
    }

    /// <summary>
    /// The time taken runs from the signal to the exit, without the reading of the report. The
    /// returned element is a clone, so it doesn't depend on the parsed document.
    /// </summary>
    private static JsonElement EndBySignal(ExeProcess game, TempFolder dir, out TimeSpan took)
    {
        var clock = Stopwatch.StartNew();
        game.Terminate();
        int code = game.WaitForExit(Timeout);
        took = clock.Elapsed;
        Assert.True(code == 0, $"exit {code}\n{game.Stdout}\n{game.Stderr}");
        return JsonDocument.Parse(File.ReadAllBytes(dir.File("report.json"))).RootElement.Clone();
    }

    [WindowFact]
    public void MinimisedGameKeepsPaceWithTheWallAndEndsAtOnceOnASignal()
    {
        using var desk = new Desk();
        using var dir = new TempFolder();
        var (game, input) = Open(desk, dir);
        using (game)
        {
            Thread.Sleep(3000);
            input.Minimise();
            // The message is awaited so that the five seconds below are counted from when the game
            // itself knows it is minimised.
            Assert.True(game.WhenPrinted("the window is minimised").Wait(TimeSpan.FromSeconds(10)), game.Stdout);
            // Minimised for five seconds, and still minimised when the signal comes.
            Thread.Sleep(5000);
            var report = EndBySignal(game, dir, out var took);
            Assert.True(took < TimeSpan.FromSeconds(2), $"a signal to a minimised window took {took.TotalSeconds:F2} s to end it");
            double gameSeconds = report.GetProperty("gameSeconds").GetDouble(), wall = report.GetProperty("wallSeconds").GetDouble();
            // Three seconds in front and five minimised make at least eight; a smaller figure
            // would mean the report left part of the run out.
            Assert.True(wall > 7.5, $"wall {wall}");
            // Each wake steps at most a tenth of a second; on a loaded machine a few wakes may come late, never many.
            Assert.True(gameSeconds > wall - 0.5 && gameSeconds <= wall + 0.05, $"game {gameSeconds} s over wall {wall} s");
        }
    }

    [SoundFact]
    public void AMinimisedGameIsStillHeard()
    {
        using var pulse = PulseServer.Start();
        using var desk = new Desk();
        using var dir = new TempFolder();
        var (game, input) = Open(desk, dir, pulse.Environment);
        using (game)
        {
            Thread.Sleep(3500);
            input.Minimise();
            // A second for the buffers filled before the window went down to run out, had the loop stopped.
            Thread.Sleep(1500);
            // Recorded while the game is still running and minimised; the signal comes only after
            // the measuring.
            double loudest = pulse.Record(4, dir.File("minimised.wav"));
            double rms = pulse.Measure(dir.File("minimised.wav"), "RMS     amplitude:");
            EndBySignal(game, dir, out _);
            // The peak alone would pass on a single click; the RMS asks for sound through much of
            // the recording.
            Assert.True(loudest > 0.01 && rms > 0.002, $"minimised: loudest {loudest}, RMS {rms}");
        }
    }

    [WindowFact]
    public void RestoredWindowDrawsAgainAndAltF4ClosesIt()
    {
        using var desk = new Desk();
        using var dir = new TempFolder();
        var (game, input) = Open(desk, dir, "--screenshot", dir.File("shot.png"));
        using (game)
        {
            Thread.Sleep(3000);
            input.Minimise();
            Assert.True(game.WhenPrinted("the window is minimised").Wait(TimeSpan.FromSeconds(10)), game.Stdout);
            // Time spent minimised counts as well: had the game stood still here, it would end
            // about 1.5 s behind the wall and miss the 0.5 s limit below.
            Thread.Sleep(1500);
            input.Activate();
            Assert.True(game.WhenPrinted("the window is back").Wait(TimeSpan.FromSeconds(10)), game.Stdout);
            Thread.Sleep(1000);
            input.Key("alt+F4");
            // Far shorter than the usual Timeout, so a window that ignores Alt+F4 fails soon.
            int code = game.WaitForExit(TimeSpan.FromSeconds(5));
            Assert.True(code == 0, $"exit {code}\n{game.Stdout}\n{game.Stderr}");
            var report = JsonDocument.Parse(File.ReadAllBytes(dir.File("report.json"))).RootElement;
            double gameSeconds = report.GetProperty("gameSeconds").GetDouble(), wall = report.GetProperty("wallSeconds").GetDouble();
            Assert.True(Math.Abs(gameSeconds - wall) < 0.5, $"game {gameSeconds} s over wall {wall} s");
            // The court is drawn again after the minimised spell: its cream floor fills much of the window.
            var png = PngPicture.Load(dir.File("shot.png"));
            int floor = png.Find((r, g, b) => r > 200 && g > 180 && b > 140, 0, 100, png.Width, png.Height - 160).Count;
            // Asks for as many floor pixels as fifty full rows hold: 50,000 in a picture 1000
            // wide.
            Assert.True(floor > png.Width * 50, $"the court is not drawn after the window came back ({floor} floor pixels)");
        }
    }

    [WindowFact]
    public void WindowBehindAnotherDrawsFewerFramesAndKeepsTheSameSteps()
    {
        using var desk = new Desk();
        using var dir = new TempFolder();
        var (game, input) = Open(desk, dir, "--frame-times", dir.File("frames.tsv"));
        using (game)
        {
            Thread.Sleep(3000);
            desk.OpenOther("Other Window");
            string? other = null;
            // Looks for the other window every 100 ms for up to five seconds, as it appears in its
            // own time.
            for (int i = 0; i < 50 && other is null; i++)
            {
                Thread.Sleep(100);
                other = input.Find("^Other Window$");
            }
            Assert.True(other is not null, "the other window did not appear");
            // Focus is moved explicitly, so the test doesn't rely on the window manager giving it
            // to the new window.
            input.FocusOther(other!);
            Thread.Sleep(4000);
            var report = EndBySignal(game, dir, out _);
            double gameSeconds = report.GetProperty("gameSeconds").GetDouble(), wall = report.GetProperty("wallSeconds").GetDouble();
            Assert.True(Math.Abs(gameSeconds - wall) < 0.5, $"game {gameSeconds} s over wall {wall} s");
            // The last two seconds were drawn at the background rate, about 50 ms a frame...
            var ms = File.ReadAllLines(dir.File("frames.tsv")).Skip(1).Select(l => double.Parse(l.Split('\t')[1], System.Globalization.CultureInfo.InvariantCulture)).ToList();
            // Thirty frames of about 50 ms cover 1.5 s, well within the four seconds behind the
            // other window. The median, item 15 of the sorted 30, isn't moved by a few odd frames.
            var tail = ms.TakeLast(30).Order().ToList();
            Assert.True(tail[tail.Count / 2] > 40, $"median of the last frames in the background: {tail[tail.Count / 2]:F1} ms");
            // ...while the game stepped as many small steps as in front: far more steps than drawn frames.
            long steps = report.GetProperty("frames").GetInt64();
            Assert.True(steps > ms.Count + 100, $"{steps} steps for {ms.Count} drawn frames");
            // Over eight seconds this asks for more than 400 steps, while drawing at 50 ms a frame
            // would give only 160 if each frame made one step.
            Assert.True(steps > wall * 50, $"{steps} steps in {wall} s");
        }
    }
}
