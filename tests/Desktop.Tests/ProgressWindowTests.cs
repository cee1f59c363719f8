using System.Globalization;
using System.Text.Json;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// The real program under X: hover texts and the keys of the Statistics screen and the list of keys, played with
/// xdotool; and the lifetime statistics kept in their file beside the save across runs.
/// </summary>
[Collection(WindowCollection.Name)]
public class ProgressWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly WindowDisplayFixture _x;

    public ProgressWindowTests(WindowDisplayFixture x) => _x = x;

    private static bool CardColour(byte r, byte g, byte b) => Math.Abs(r - 0xF4) < 5 && Math.Abs(g - 0xF1) < 5 && Math.Abs(b - 0xEA) < 5;
    private static bool White(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;
    private static bool TipColour(byte r, byte g, byte b) => Math.Abs(r - 0x1B) < 8 && Math.Abs(g - 0x20) < 8 && Math.Abs(b - 0x2D) < 8;

    // A window run on map 1 in its own folder, played by play once the map is up, then told to stop (SIGTERM).
    private PngPicture Play(TempFolder dir, Action<XDo> play)
    {
        var args = new[] { "--seconds", "120", "--screenshot", dir.File("shot.png"), "--save", dir.File("save.db"), "--seed", "4", "--map", "1" };
        using var game = ExeProcess.Start(args, _x.Display);
        var input = XDo.ForWindow(_x.Display, TimeSpan.FromSeconds(30));
        // Past the 2 s loading screen: the map's offline pay is reckoned 1.4 s into it, and the screen goes 0.6 s later.
        // Counted from that line, not from the start, so a slow start on a busy machine does not eat the wait.
        Assert.True(game.WhenPrinted("OfflineEarning").Wait(Timeout), game.Stdout);
        Thread.Sleep(1100);
        play(input);
        game.Terminate();
        int code = game.WaitForExit(Timeout);
        Assert.True(code == 0, $"exit {code}\n{game.Stdout}\n{game.Stderr}");
        return PngPicture.Load(dir.File("shot.png"));
    }

    [WindowFact]
    public void ThePointerRestingOnTheGearShowsItsHoverTextInTheWindow()
    {
        using var layout = new HeadlessLayout(1);
        var gear = layout.Centre("InGameUI/TopBar/SettingsButton");
        using var dir = new TempFolder();
        var png = Play(dir, x =>
        {
            x.Move(gear.X, gear.Y);
            Thread.Sleep(1200);
        });
        // "Settings (Esc)" in white on the tip's dark box, under the pointer and kept inside the window's right edge.
        int tip = png.Find(TipColour, 330, 70, 540, 130).Count;
        int text = png.Find(White, 330, 70, 540, 130).Count;
        Assert.True(tip > 2500, $"the tip's box: {tip} pixels");
        Assert.True(text > 150, $"the tip's text: {text} pixels");
    }

    [WindowTheory]
    [InlineData("F1")]
    [InlineData("question")]
    [InlineData("Tab")]
    public void AKeyOpensTheKeysOrTheStatisticsOverTheCourt(string key)
    {
        using var layout = new HeadlessLayout(1);
        var card = layout.Rect(key == "Tab" ? "StatisticsUI/Panel" : "KeysUI/Panel");
        using var dir = new TempFolder();
        var png = Play(dir, x =>
        {
            x.Key(key);
            Thread.Sleep(800); // the card grows in with a short tween
        });
        int n = png.Find(CardColour, (int)card.X + 4, (int)card.Y + 4, (int)(card.X + card.Width) - 4, (int)(card.Y + card.Height) - 4).Count;
        Assert.True(n > 0.6 * card.Width * card.Height, $"the card after {key}: {n} pixels of {card.Width * card.Height}");
    }

    [WindowFact]
    public void TheStatisticsOutliveARunAndABrokenFileCountsFromZeroWithOneWarning()
    {
        using var dir = new TempFolder();
        var file = dir.File("statistics.json");
        File.WriteAllText(file, "{\"timePlayed\": 40, \"sales\": ");
        var args = new[] { "--seconds", "5", "--save", dir.File("save.db"), "--seed", "4", "--map", "1" };
        var (code, stdout, stderr) = ExeProcess.Run(args, _x.Display, Timeout);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var log = File.ReadAllLines(dir.File("game.log"));
        Assert.Single(log, l => l.Contains("statistics", StringComparison.Ordinal) && l.Contains("WARN", StringComparison.OrdinalIgnoreCase));
        double first = TimePlayed(file);
        Assert.InRange(first, 4.5, 5.5);
        Assert.False(File.Exists(file + ".tmp"));

        // A second run counts on from the first.
        (code, stdout, stderr) = ExeProcess.Run(args, _x.Display, Timeout);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.InRange(TimePlayed(file), first + 4.5, first + 5.5);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        Assert.Equal(1, doc.RootElement.GetProperty("currentMap").GetInt32());
    }

    private static double TimePlayed(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        return doc.RootElement.GetProperty("timePlayed").GetDouble();
    }
}
