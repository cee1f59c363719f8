using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// The desktop habits of the real window, driven with xdotool under the tests' X server: quick and held clicks,
/// F11 and Alt+Enter, the size and place it is left at, and its sound through a private PulseAudio server.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowHabitTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly WindowDisplayFixture _x;

    public WindowHabitTests(WindowDisplayFixture x) => _x = x;

    // At 540 x 960: the settings gear, and the sound switch on the settings card.
    private const int GearX = 492, GearY = 50, SoundX = 180, SoundY = 380;

    private ExeProcess StartGame(TempFolder dir, double seconds, IReadOnlyDictionary<string, string>? env = null, params string[] more)
    {
        var args = new List<string> { "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--save", dir.File("save.db"), "--seed", "3" };
        args.AddRange(more);
        var p = ExeProcess.Start(args, _x.Display, env);
        // The map has started; its loading screen takes two seconds more.
        Assert.True(p.WhenPrinted("publisher: started").Wait(TimeSpan.FromSeconds(60)), "the map did not start:\n" + p.Stdout + p.Stderr);
        Thread.Sleep(2600);
        return p;
    }

    private string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _x.Display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill();
            Assert.Fail("xdotool " + string.Join(' ', args) + " did not finish");
        }
        Assert.True(p.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + p.StandardError.ReadToEnd());
        return output.Result.Trim();
    }

    // The size of the tests' X screen, which a fullscreen window covers.
    private (int W, int H) ScreenSize()
    {
        var parts = Xdo("getdisplaygeometry").Split(' ');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    private string Window() => Xdo("search", "--sync", "--name", "^Counter Rivals$").Split('\n')[0];

    private (int X, int Y, int W, int H) Geometry(string window)
    {
        var psi = new ProcessStartInfo("xwininfo") { UseShellExecute = false, RedirectStandardOutput = true };
        psi.ArgumentList.Add("-id");
        psi.ArgumentList.Add(window);
        psi.Environment["DISPLAY"] = _x.Display;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        int Read(string label) => int.Parse(text.Split('\n').First(l => l.Trim().StartsWith(label, StringComparison.Ordinal)).Split(':')[1].Trim());
        return (Read("Absolute upper-left X"), Read("Absolute upper-left Y"), Read("Width"), Read("Height"));
    }

    // The window's geometry once it satisfies the condition, or after ten seconds (a loaded machine may take a while;
    // the games these tests start run longer than that, so the window is still there to be measured).
    private (int X, int Y, int W, int H) GeometryOnceSettled(string window, Func<(int X, int Y, int W, int H), bool> settled)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        var g = Geometry(window);
        while (!settled(g) && DateTime.UtcNow < until)
        {
            Thread.Sleep(100);
            g = Geometry(window);
        }
        return g;
    }

    private void Click(string window, int x, int y, int holdMs)
    {
        Xdo("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(150);
        if (holdMs == 0)
        {
            // Press and release in one go: both reach the game between two of its frames.
            Xdo("mousedown", "1", "mouseup", "1");
            return;
        }
        Xdo("mousedown", "1");
        Thread.Sleep(holdMs);
        Xdo("mouseup", "1");
    }

    private static int Stored(string save, string key)
    {
        var log = new GameLog();
        using var store = SqliteSaveStore.Open(save, log);
        return store.GetInt(key, -1);
    }

    private static JsonElement Settings(TempFolder dir) => JsonDocument.Parse(File.ReadAllBytes(dir.File("settings.json"))).RootElement;

    [WindowTheory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(30)]
    public void AQuickTapAndAHeldClickBothPressButtons(int holdMs)
    {
        using var dir = new TempFolder();
        using var game = StartGame(dir, 9);
        var w = Window();
        Click(w, GearX, GearY, holdMs);
        Thread.Sleep(400);
        Click(w, SoundX, SoundY, holdMs);
        Assert.Equal(0, game.WaitForExit(Timeout));
        // Both clicks landed: the first opened the settings, the second switched sound off.
        Assert.Equal(0, Stored(dir.File("save.db"), "audio"));
    }

    // Longer than any of its waits can take on a loaded machine: each run is ended by a normal quit (SIGTERM) once
    // its checks are done, never by its clock while a check still looks at the window.
    private const double Long = 120;

    [WindowFact]
    public void F11AndAltEnterSwitchFullscreenAndTheWindowOpensAsItWasLeft()
    {
        using var dir = new TempFolder();
        using (var game = StartGame(dir, Long))
        {
            var w = Window();
            var (sw, sh) = ScreenSize();
            Xdo("key", "--window", w, "F11");
            Assert.Equal((0, 0, sw, sh), GeometryOnceSettled(w, g => g.W == sw));
            game.Terminate();
            Assert.Equal(0, game.WaitForExit(Timeout));
        }
        Assert.True(Settings(dir).GetProperty("fullscreen").GetBoolean());

        using (var game = StartGame(dir, Long))
        {
            var w = Window();
            var (sw, sh) = ScreenSize();
            Assert.Equal((0, 0, sw, sh), Geometry(w));
            Xdo("key", "--window", w, "alt+Return");
            var g = GeometryOnceSettled(w, g => g.W == 540);
            Assert.Equal((540, 960), (g.W, g.H));
            // Moved and resized by the player, then closed.
            Xdo("windowmove", w, "60", "30");
            Xdo("windowsize", w, "700", "800");
            Thread.Sleep(1500);
            game.Terminate();
            Assert.Equal(0, game.WaitForExit(Timeout));
        }
        var s = Settings(dir);
        Assert.False(s.GetProperty("fullscreen").GetBoolean());
        Assert.Equal((60, 30, 700, 800), (s.GetProperty("windowX").GetInt32(), s.GetProperty("windowY").GetInt32(),
            s.GetProperty("windowWidth").GetInt32(), s.GetProperty("windowHeight").GetInt32()));

        using (var game = StartGame(dir, Long, null, "--screenshot", dir.File("shot.png")))
        {
            Assert.Equal((60, 30, 700, 800), Geometry(Window()));
            game.Terminate();
            Assert.Equal(0, game.WaitForExit(Timeout));
        }
        var png = PngPicture.Load(dir.File("shot.png"));
        Assert.Equal((700, 800), (png.Width, png.Height));
    }

    [WindowTheory]
    [InlineData("{\"windowX\": 99999, \"windowY\": -99999, \"windowWidth\": 600, \"windowHeight\": 700}", 600, 700, 0)]
    [InlineData("{\"windowWidth\": 600, \"windowHe", 540, 960, 1)]
    public void AWindowLeftOffEveryScreenOrABrokenSettingsFileStillOpensAWindowOnTheScreen(string json, int w, int h, int warnings)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"), json);
        using var game = StartGame(dir, 6);
        var g = Geometry(Window());
        var (sw, sh) = ScreenSize();
        Assert.Equal((w, h), (g.W, g.H));
        Assert.InRange(g.X, 0, sw - 64);
        Assert.InRange(g.Y, 0, sh - 64);
        Assert.Equal(0, game.WaitForExit(Timeout));
        Assert.Equal(warnings, game.Stderr.Split('\n').Count(l => l.Contains("settings file", StringComparison.Ordinal)));
        // The file is whole again afterwards.
        Assert.Equal((w, h), (Settings(dir).GetProperty("windowWidth").GetInt32(), Settings(dir).GetProperty("windowHeight").GetInt32()));
    }

    [SoundFact]
    public void SoundOnIsHeardAndSoundOffIsSilent()
    {
        using var pulse = PulseServer.Start();
        using var dir = new TempFolder();

        double on, onRms;
        using (var game = StartGame(dir, 9, pulse.Environment))
        {
            on = pulse.Record(4, dir.File("on.wav"));
            onRms = pulse.Measure(dir.File("on.wav"), "RMS     amplitude:");
            Assert.Equal(0, game.WaitForExit(Timeout));
        }
        Assert.True(on > 0.01 && onRms > 0.002, $"sound on: loudest {on}, RMS {onRms}");

        // The sound switch off, as the player left it: nothing at all from the start.
        using (var store = SqliteSaveStore.Open(dir.File("save.db"), new GameLog()))
        {
            store.SetInt("audio", 0);
            store.Commit();
        }
        double off;
        using (var game = StartGame(dir, 9, pulse.Environment))
        {
            off = pulse.Record(4, dir.File("off.wav"));
            Assert.Equal(0, game.WaitForExit(Timeout));
        }
        Assert.True(off < 0.0005, $"sound off: loudest {off}");
        Console.WriteLine($"sound on: loudest {on:F4}, RMS {onRms:F4}; sound off: loudest {off:F6}");
    }

    [SoundFact]
    public void TheVolumeSliderDraggedInTheWindowIsKeptAndMakesEverythingQuieter()
    {
        using var pulse = PulseServer.Start();
        using var dir = new TempFolder();
        double loud;
        using (var game = StartGame(dir, 12, pulse.Environment))
        {
            pulse.Record(4, dir.File("loud.wav"));
            loud = pulse.Measure(dir.File("loud.wav"), "RMS     amplitude:");
            var w = Window();
            Click(w, GearX, GearY, 20);
            Thread.Sleep(500);
            // The slider runs from x 210 to 450 at y 504: drag its handle from the right to a third of the way along.
            Xdo("mousemove", "--window", w, "380", "504");
            Xdo("mousedown", "1");
            foreach (var x in new[] { "350", "320", "290" })
            {
                Thread.Sleep(40);
                Xdo("mousemove", "--window", w, x, "504");
            }
            Thread.Sleep(40);
            Xdo("mouseup", "1");
            Assert.Equal(0, game.WaitForExit(Timeout));
        }
        Assert.Equal(1 / 3.0, Settings(dir).GetProperty("volume").GetDouble(), 0.03);

        double quiet;
        using (var game = StartGame(dir, 9, pulse.Environment))
        {
            pulse.Record(4, dir.File("quiet.wav"));
            quiet = pulse.Measure(dir.File("quiet.wav"), "RMS     amplitude:");
            Assert.Equal(0, game.WaitForExit(Timeout));
        }
        // From 0.8 to a third: about 0.42 as loud (the loop plays a different stretch each time, so roughly).
        Assert.InRange(quiet / loud, 0.2, 0.7);
    }

    private static readonly string[] NoAudioDeviceWarning = new[] { "warning: no audio device could be opened; the game plays without sound" };

    [WindowFact]
    public void WithNoAudioDeviceTheGameRunsSilentAndSaysSoOnce()
    {
        using var dir = new TempFolder();
        var env = new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:/nonexistent/pulse/native", ["ALSA_CONFIG_PATH"] = "/nonexistent/alsa.conf" };
        var started = Stopwatch.StartNew();
        using var game = StartGame(dir, 3, env);
        Assert.Equal(0, game.WaitForExit(Timeout));
        Assert.True(started.Elapsed < TimeSpan.FromSeconds(40), $"took {started.Elapsed}");
        var warnings = game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(NoAudioDeviceWarning, warnings);
    }
}

/// <summary>A window test that also needs PulseAudio and sox; skipped, with the reason, where they are missing.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber) => Skip = WindowFactAttribute.NoDisplayReason() ?? PulseServer.Missing();
}
