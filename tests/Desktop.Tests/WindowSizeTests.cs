using System.Diagnostics;
using System.Text.Json;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// The real program at the window sizes players use, tall and wide, with the court alone and with panels and popups
/// shown: nothing is cut. Each run's report says where the court's view and every element that takes the pointer
/// were drawn; the screenshot shows what is there.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowSizeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly WindowDisplayFixture _x;

    public WindowSizeTests(WindowDisplayFixture x) => _x = x;

    // The court's walls on map 1, lit or in shade: darker browns than any floor, table or counter near the edges.
    private static bool Wall(byte r, byte g, byte b) => r is >= 50 and <= 170 && r > g && g > b && r - b is >= 20 and <= 80;
    private static bool White(byte r, byte g, byte b) => r > 225 && g > 225 && b > 225;
    /// <summary>
    /// Each channel may be up to 13 away from 3A 7B D5, which allows for shading and smoothed
    /// edges.
    /// </summary>
    private static bool ShopBlue(byte r, byte g, byte b) => Math.Abs(r - 0x3A) < 14 && Math.Abs(g - 0x7B) < 14 && Math.Abs(b - 0xD5) < 14;
    private static bool Coin(byte r, byte g, byte b) => r > 200 && g > 100 && g < 190 && b < 90;
    private static bool Cream(byte r, byte g, byte b) => r > 240 && g > 228 && b > 195 && b < 242;

    /// <summary>
    /// Width, height and the panel to open with --show, or null for the court alone.
    /// </summary>
    public static TheoryData<int, int, string?> CourtRuns => new()
    {
        { 400, 700, "upgrade" },
        { 540, 960, null },
        { 1280, 720, "unlock" },
        { 1920, 1080, null },
        { 2560, 1440, null },
    };

    [WindowTheory]
    [MemberData(nameof(CourtRuns))]
    public void TheWholeCourtTheTopDisplayAndTheShopButtonsAreOnScreen(int width, int height, string? show)
    {
        var (png, window) = Shoot(width, height, 1, show);
        var view = Rect(window.GetProperty("view"));

        // The four walls stand just inside the court's view, each along most of its edge.
        int bandX = (int)(view.W * 0.08f), bandY = (int)(view.H * 0.1f);
        // Looks in a strip 8 percent of the view wide, over the middle 80 percent of its height,
        // for as many wall pixels as the strip has rows. In a view 500 x 900 that is 720 pixels in
        // a strip 40 x 720, or one per row on average, so a wall that is cut off fails.
        AssertSome(png, Wall, (int)view.X, (int)(view.Y + view.H * 0.1f), (int)view.X + bandX, (int)(view.Y + view.H * 0.9f), (int)(view.H * 0.8f), "left wall");
        AssertSome(png, Wall, (int)(view.X + view.W) - bandX, (int)(view.Y + view.H * 0.1f), (int)(view.X + view.W), (int)(view.Y + view.H * 0.9f), (int)(view.H * 0.8f), "right wall");
        // The same check turned on its side: a strip 10 percent of the view high must hold one
        // wall pixel for each of its columns on average.
        AssertSome(png, Wall, (int)(view.X + view.W * 0.1f), (int)view.Y, (int)(view.X + view.W * 0.9f), (int)view.Y + bandY, (int)(view.W * 0.8f), "back wall");
        AssertSome(png, Wall, (int)(view.X + view.W * 0.1f), (int)(view.Y + view.H) - bandY, (int)(view.X + view.W * 0.9f), (int)(view.Y + view.H), (int)(view.W * 0.8f), "front railing");

        // The top display and the shop bar, where the layout put them and as they look.
        var pieces = Pieces(window);
        // The shares differ because they count only the named colour: a button is mostly its own
        // blue, while the coin is a small part of its panel.
        AssertMostly(png, White, pieces["InGameUI/TopBar/SettingsButton"], 0.25, "the gear");
        AssertMostly(png, Coin, pieces["InGameUI/TopBar/CoinPanel"], 0.05, "the wallet's coin");
        AssertMostly(png, (r, g, b) => b > 150 && b > r + 70, pieces["InGameUI/TopBar/LevelBadge"], 0.4, "the level badge");
        foreach (var name in new[] { "Hire", "Promote", "Acquire" })
            AssertMostly(png, ShopBlue, pieces[$"InGameUI/ShopBar/{name}Button"], 0.5, $"the {name} button");
    }

    /// <summary>
    /// Width, height, map, the name given to --show, and the path under which the opened element
    /// must appear in the report.
    /// </summary>
    public static TheoryData<int, int, int, string, string> PanelRuns => new()
    {
        { 400, 700, 1, "hire", "ShopCanvas/Shops/HireSystem/Body/Frame" },
        { 540, 960, 3, "acquire", "ShopCanvas/Shops/AcquireSystem/Body/Frame" },
        { 1280, 720, 2, "promotion", "ShopCanvas/Shops/PromotionSystem/Body/Frame" },
        { 1920, 1080, 1, "offline", "ShopCanvas/Shops/OfflineEarning/OfflinePopup/Frame" },
        { 2560, 1440, 1, "complete", "ShopCanvas/Shops/CompleteScreen/NextButton" },
    };

    [WindowTheory]
    [MemberData(nameof(PanelRuns))]
    public void APanelOrPopupOpensWhollyInsideTheWindow(int width, int height, int map, string show, string part)
    {
        var (png, window) = Shoot(width, height, map, show);
        var pieces = Pieces(window);
        // The report must list the part before its colour is checked; the message names what was
        // listed instead. Shoot has already made sure that it lies inside the window.
        Assert.True(pieces.ContainsKey(part), $"{part} is not shown; shown: {string.Join(", ", pieces.Keys)}");
        var r = pieces[part];
        // Frames are recognised by their cream background, the one part that is not a frame by its
        // green button.
        if (part.EndsWith("/Frame", StringComparison.Ordinal)) AssertMostly(png, Cream, r, 0.2, part);
        else AssertMostly(png, (rr, g, b) => g > 150 && g > rr + 60 && g > b + 40, r, 0.5, part);
    }

    [WindowFact]
    public void OnA2xScreenTheGameDrawsAtTheFramebuffersFullSizeAndTakesClicksThere()
    {
        // A display of its own that says its screens are 2x, as a desktop's font DPI of 192 does.
        using var display = XvfbDisplay.Start(Console.Out, 1400, 2100, "Xft.dpi:\t192");
        Assert.True(display.Display is not null, display.Unavailable);
        using var dir = new TempFolder();
        var shot = dir.File("shot.png");
        // No size is passed, so the window opens at its default 540 x 960, doubled by the screen's
        // scale. The using declarations are disposed in reverse order: the game first, then its
        // folder, then the display.
        using var game = ExeProcess.Start(new[]
        {
            "--seconds", "6", "--screenshot", shot, "--save", dir.File("save.db"), "--report", dir.File("report.json"), "--seed", "4", "--map", "1",
        }, display.Display);
        game.WhenPrinted("publisher: started").Wait(Timeout);
        Thread.Sleep(2500); // past the loading screen
        // The Hire button's middle at 540 x 960 is (92, 880); on a 2x screen the window and everything in it is twice as large.
        Xdotool(display.Display!, "search", "--sync", "--name", "Counter Rivals", "mousemove", "--window", "%1", "184", "1760", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        // The click must land within the six seconds the game runs. Waiting for the exit also
        // makes sure that the screenshot and report are finished before they are read.
        Assert.Equal(0, game.WaitForExit(Timeout));

        var png = PngPicture.Load(shot);
        Assert.Equal((1080, 1920), (png.Width, png.Height));
        var window = JsonDocument.Parse(File.ReadAllBytes(dir.File("report.json"))).RootElement.GetProperty("window");
        Assert.Equal(2.0, window.GetProperty("pixelScale").GetDouble(), 2);
        var pieces = Pieces(window);
        AssertMostly(png, Cream, pieces["ShopCanvas/Shops/HireSystem/Body/Frame"], 0.2, "the hire panel the click opened");
        // Text drawn from the large font sizes: no text of the panel is smaller than 24 pixels here (12 at 1x).
        Assert.True(window.GetProperty("smallestText").GetProperty("pixels").GetDouble() >= 24, window.GetProperty("smallestText").ToString());
    }

    [WindowFact]
    public void AWindowResizedWhileTheGameRunsKeepsEverythingInViewAndTakesClicksWhereItDrawsThem()
    {
        using var dir = new TempFolder();
        var shot = dir.File("shot.png");
        // Seven seconds leave room for the loading screen, the resize, the pause after it and the
        // click, with the panel still open for the screenshot at the end.
        using var game = ExeProcess.Start(new[]
        {
            "--seconds", "7", "--screenshot", shot, "--save", dir.File("save.db"), "--report", dir.File("report.json"), "--seed", "4", "--map", "1",
        }, _x.Display);
        game.WhenPrinted("publisher: started").Wait(Timeout);
        Thread.Sleep(2500);
        // Portrait to landscape: the shop buttons move into the side bar; the Hire button's middle is then at
        // (1160, 330) of a 1280 x 720 window. A press and release with no hold in between counts too.
        Xdotool(_x.Display, "search", "--sync", "--name", "Counter Rivals", "windowsize", "%1", "1280", "720");
        // Gives the game time to take up the new size and lay itself out again; a click sent at
        // once could meet the buttons at their old places.
        Thread.Sleep(800);
        // %1 is the first window the search found, and --sync waits until there is one. The whole
        // click goes in one xdotool call, with the button held for 0.05 seconds.
        Xdotool(_x.Display, "search", "--sync", "--name", "Counter Rivals", "mousemove", "--window", "%1", "1160", "330", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        Assert.Equal(0, game.WaitForExit(Timeout));

        var png = PngPicture.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var window = JsonDocument.Parse(File.ReadAllBytes(dir.File("report.json"))).RootElement.GetProperty("window");
        // Shoot is not used here, so the layout check has to be called directly.
        AssertLayout(window, 1280, 720);
        AssertMostly(png, Cream, Pieces(window)["ShopCanvas/Shops/HireSystem/Body/Frame"], 0.2, "the hire panel the click opened");
    }

    private (PngPicture Png, JsonElement Window) Shoot(int width, int height, int map, string? show)
    {
        using var dir = new TempFolder();
        var shot = dir.File("shot.png");
        var args = new List<string>
        {
            "--seconds", "4", "--width", $"{width}", "--height", $"{height}", "--screenshot", shot,
            "--save", dir.File("save.db"), "--report", dir.File("report.json"), "--seed", "4", "--map", $"{map}",
        };
        if (show is not null) args.AddRange(new[] { "--show", show });
        // Paced: a sequence's waits last at least a frame each, so at large sizes the last frame shows its end in time
        // only while the frames keep coming.
        var (code, stdout, stderr) = ExeProcess.Run(args, _x.Display, Timeout, paced: true);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var png = PngPicture.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        var window = JsonDocument.Parse(File.ReadAllBytes(dir.File("report.json"))).RootElement.GetProperty("window").Clone();
        AssertLayout(window, width, height);
        return (png, window);
    }

    /// <summary>The court's view and every element that takes the pointer lie inside the window; the HUD stays off the court.</summary>
    private static void AssertLayout(JsonElement window, int width, int height)
    {
        Assert.Equal(width, window.GetProperty("width").GetInt32());
        Assert.Equal(height, window.GetProperty("height").GetInt32());
        var view = Rect(window.GetProperty("view"));
        Assert.True(Inside(view, width, height), $"the court's view {view} leaves the window {width} x {height}");
        // Only wide windows must give the court their height: at 1280 x 720 the view has to be at
        // least 684 high.
        if (width > height) Assert.True(view.H >= height * 0.95f, $"the court's view {view} does not fill the height {height}");
        foreach (var (path, r) in Pieces(window))
        {
            Assert.True(Inside(r, width, height), $"{path} {r} leaves the window {width} x {height}");
            // Only the top display and shop bar must keep clear of the court. Panels and popups
            // open over it, so for them being inside the window is enough.
            bool hud = path.StartsWith("InGameUI/TopBar/", StringComparison.Ordinal) || path.StartsWith("InGameUI/ShopBar/", StringComparison.Ordinal);
            if (hud) Assert.False(Overlap(r, view), $"{path} {r} covers the court {view}");
        }
    }

    /// <summary>
    /// Maps each reported element's path to its rectangle. If a path is listed twice the later
    /// rectangle replaces the earlier, and looking up a path that is absent throws, which fails the
    /// test.
    /// </summary>
    private static Dictionary<string, (float X, float Y, float W, float H)> Pieces(JsonElement window)
    {
        var d = new Dictionary<string, (float, float, float, float)>();
        foreach (var e in window.GetProperty("pointerElements").EnumerateArray()) d[e.GetProperty("path").GetString()!] = Rect(e);
        return d;
    }

    private static (float X, float Y, float W, float H) Rect(JsonElement e) =>
        (e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("width").GetSingle(), e.GetProperty("height").GetSingle());

    /// <summary>
    /// One pixel of slack on each side allows for rounding: in a window 1280 wide a right edge at
    /// 1281 still passes.
    /// </summary>
    private static bool Inside((float X, float Y, float W, float H) r, int width, int height) =>
        r.X >= -1 && r.Y >= -1 && r.X + r.W <= width + 1 && r.Y + r.H <= height + 1;

    /// <summary>
    /// Rectangles that share one pixel or less do not count as overlapping. With a spanning 0 to
    /// 100, a b starting at 99 is clear of it (99 &lt; 99 is false), while one starting at 98
    /// overlaps.
    /// </summary>
    private static bool Overlap((float X, float Y, float W, float H) a, (float X, float Y, float W, float H) b) =>
        a.X < b.X + b.W - 1 && b.X < a.X + a.W - 1 && a.Y < b.Y + b.H - 1 && b.Y < a.Y + a.H - 1;

    /// <summary>
    /// Takes an absolute number of pixels, for thin things such as walls that fill little of the
    /// area searched. AssertMostly takes a share of the area instead.
    /// </summary>
    private static void AssertSome(PngPicture png, Func<byte, byte, byte, bool> match, int x0, int y0, int x1, int y1, int atLeast, string what)
    {
        int n = png.Find(match, x0, y0, x1, y1).Count;
        Assert.True(n >= atLeast, $"{what}: {n} pixels in ({x0}, {y0})-({x1}, {y1}), expected at least {atLeast}");
    }

    private static void AssertMostly(PngPicture png, Func<byte, byte, byte, bool> match, (float X, float Y, float W, float H) r, double share, string what)
    {
        // Rounds inward, so that edge pixels the element covers only in part are left out: x 10.4
        // with width 20 gives 11 to 30.
        int x0 = (int)MathF.Ceiling(r.X), y0 = (int)MathF.Ceiling(r.Y), x1 = (int)(r.X + r.W), y1 = (int)(r.Y + r.H);
        int n = png.Find(match, x0, y0, x1, y1).Count;
        // At least 1, so an element without width or height still needs a matching pixel and
        // fails, where an area of 0 would let it pass with none.
        double area = Math.Max(1, (x1 - x0) * (y1 - y0));
        Assert.True(n >= area * share, $"{what}: {n} of {area} pixels in ({x0}, {y0})-({x1}, {y1}), expected at least {share:P0}");
    }

    /// <summary>
    /// Takes the display as an argument, since the 2x test steers a different one from the
    /// fixture's. The arguments go in one by one and need no shell quoting.
    /// </summary>
    private static void Xdotool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // The limit also ends the wait when a search with --sync never finds its window.
        Assert.True(p.WaitForExit(30_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }
}
