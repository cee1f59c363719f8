using System.Text.Json;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// The real program on each map and with each panel and popup shown, checked through its screenshots at 540 x 960:
/// the regions are those of the game's layout at that size.
/// </summary>
[Collection(WindowCollection.Name)]
public class ScreenTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly WindowDisplayFixture _x;

    public ScreenTests(WindowDisplayFixture x) => _x = x;

    private static bool Blue(byte r, byte g, byte b) => b > 150 && b > r + 70 && b > g + 30;
    private static bool Red(byte r, byte g, byte b) => r > 150 && r > g + 90 && r > b + 90;
    private static bool Green(byte r, byte g, byte b) => g > 110 && g > r + 50 && g > b + 40;
    private static bool Yellow(byte r, byte g, byte b) => r > 180 && g > 150 && b < 90;
    private static bool White(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;
    private static bool Cream(byte r, byte g, byte b) => r > 240 && g > 228 && b > 195 && b < 242;

    [WindowTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheLivingCourtShowsEveryTeamInItsColoursUnderTheTopBarAndAboveTheShopButtons(int map)
    {
        var (png, _) = Shoot(map, null, seconds: 9);

        // The court is a picture, not a wash: many colours, none of them most of it.
        var court = png.Histogram(30, 140, 510, 770);
        int courtPixels = 480 * 630;
        Assert.True(court.Values.Max() < courtPixels * 0.6, $"one colour covers {court.Values.Max()} of {courtPixels} court pixels");
        Assert.True(court.Count(c => c.Value >= 100) >= 8, $"only {court.Count(c => c.Value >= 100)} colours in the court");

        // The rivals along the top, left to right red, green, yellow; the player's blue below the aisle.
        AssertSome(png, Red, 30, 140, 185, 430, 300, "red restaurant");
        AssertSome(png, Green, 190, 140, 345, 430, 300, "green restaurant");
        AssertSome(png, Yellow, 350, 140, 510, 430, 300, "yellow restaurant");
        AssertSome(png, Blue, 30, 440, 510, 780, 300, "blue restaurant");
        Assert.True(png.Find(Red, 30, 440, 510, 780).Count < png.Find(Blue, 30, 440, 510, 780).Count, "the player's half is more red than blue");

        // The top bar (so the loading screen is gone): the level pill with its text and the coin.
        AssertSome(png, Blue, 15, 20, 150, 80, 2000, "level pill");
        AssertSome(png, White, 15, 20, 150, 80, 100, "level text");
        AssertSome(png, (r, g, b) => r > 200 && g > 100 && g < 190 && b < 90, 175, 20, 230, 80, 500, "coin");
        // The shop buttons with their captions, and under them the rivals' sliders, one colour each.
        AssertSome(png, Blue, 0, 840, 540, 922, 30000, "shop buttons");
        AssertSome(png, White, 0, 880, 540, 922, 150, "shop button captions");
        AssertSome(png, Red, 0, 926, 540, 958, 60, "red rival's sliders");
        AssertSome(png, Green, 0, 926, 540, 958, 60, "green rival's sliders");
        AssertSome(png, Yellow, 0, 926, 540, 958, 60, "yellow rival's sliders");
        // The rivals' sliders stay out of the court and its customer boards.
        Assert.True(png.Find((r, g, b) => r > 240 && g > 240 && b > 240, 350, 100, 540, 200).Count < 350, "white slider knobs over the yellow restaurant");
    }

    [WindowTheory]
    [InlineData("hire", 1)]
    [InlineData("promotion", 2)]
    [InlineData("acquire", 3)]
    public void EachShopPanelOpensOverTheCourtWithItsRowsAndCloseButton(string show, int map)
    {
        var (png, _) = Shoot(map, show, seconds: 5);

        // The panel: a cream frame over most of the screen, its red close button at the top right, its title in ink.
        AssertSome(png, Cream, 15, 112, 525, 932, 50000, "panel frame");
        AssertSome(png, (r, g, b) => r > 200 && g < 120 && b < 110, 460, 122, 515, 177, 1500, "close button");
        AssertSome(png, (r, g, b) => r < 90 && g < 80 && b < 70, 120, 127, 420, 177, 300, "title");
        // Its rows: white, each with a price button on the right.
        AssertSome(png, White, 30, 192, 360, 572, 40000, "rows");
        AssertSome(png, (r, g, b) => r is > 130 and < 175 && Math.Abs(r - g) < 8 && Math.Abs(g - b) < 8, 365, 197, 500, 572, 8000, "price buttons");
        switch (show)
        {
            case "hire":
                AssertSome(png, Blue, 40, 202, 100, 332, 300, "the cashier and chef to hire");
                break;
            case "promotion":
                AssertSome(png, Green, 100, 792, 480, 812, 2000, "the open coffee discount slider");
                break;
            default:
                AssertSome(png, Red, 34, 192, 48, 782, 500, "red team marks");
                AssertSome(png, Green, 34, 192, 48, 782, 500, "green team marks");
                AssertSome(png, Yellow, 34, 192, 48, 782, 500, "yellow team marks");
                break;
        }
    }

    [WindowFact]
    public void AnEmptiedPanelSaysEverythingIsBoughtWhereItsRowsStood()
    {
        var (png, _) = Shoot(1, "hire-bought", seconds: 5);

        AssertSome(png, Cream, 15, 112, 525, 932, 50000, "panel frame");
        // The tick and the line under the title, and no row left below them.
        AssertSome(png, (r, g, b) => g > 130 && g > r + 60 && g > b + 60, 240, 190, 300, 245, 300, "tick");
        AssertSome(png, (r, g, b) => r < 90 && g < 80 && b < 70, 120, 255, 420, 290, 400, "\"Everything here is bought\"");
        Assert.True(png.Find(White, 30, 300, 510, 900).Count < 200, "rows are left in the emptied panel");
    }

    [WindowTheory]
    [InlineData("unlock", 1)]
    [InlineData("upgrade", 3)]
    public void ACountersPopupFloatsWhollyOnScreenOverThePlayersRowWithItsPriceReadable(string show, int map)
    {
        var (png, _) = Shoot(map, show, seconds: 4);
        bool card(byte r, byte g, byte b) => Math.Abs(r - 0xF4) < 5 && Math.Abs(g - 0xF1) < 5 && Math.Abs(b - 0xEA) < 5;
        var found = png.Find(card, 0, 440, 540, 800);
        Assert.True(found.Count > 9000, $"the popup's card: {found.Count} pixels over the player's row");
        Assert.InRange(found.X, 120f, 420f);
        // Nothing of it leaks above the aisle or under the shop bar.
        Assert.True(png.Find(card, 0, 800, 540, 960).Count < 500, "the popup reaches under the shop bar");
        // The price on its button and the ink of its texts.
        AssertSome(png, (r, g, b) => r < 90 && g < 80 && b < 70, (int)found.X - 120, 450, (int)found.X + 120, 790, 300, "popup texts");
        AssertSome(png, (r, g, b) => r > 200 && g > 100 && g < 190 && b < 90, (int)found.X - 120, 450, (int)found.X + 120, 790, 300, "coin on the price button");
    }

    [WindowFact]
    public void ARivalsAnnouncementIsABannerOverTheCourtInTheRivalsGrey()
    {
        var (png, _) = Shoot(2, "rival-popup", seconds: 5);
        bool grey(byte r, byte g, byte b) => Math.Abs(r - 0x5A) < 12 && Math.Abs(g - 0x5A) < 12 && Math.Abs(b - 0x6E) < 12;
        AssertSome(png, grey, 40, 125, 500, 220, 25000, "announcement banner");
        AssertSome(png, White, 130, 130, 500, 215, 300, "announcement texts");
        // Only a banner: the court below it shows.
        AssertSome(png, Blue, 30, 440, 510, 780, 300, "the court under the banner");
    }

    [WindowFact]
    public void TimeAwayIsPaidAndWelcomedByTheOfflinePopup()
    {
        var (png, report) = Shoot(1, "offline", seconds: 5);
        AssertSome(png, Cream, 50, 340, 490, 720, 90000, "popup frame");
        AssertSome(png, (r, g, b) => g > 150 && g > r + 60 && g > b + 40, 160, 625, 380, 695, 8000, "collect button");
        AssertSome(png, (r, g, b) => r < 90 && g < 80 && b < 70, 80, 360, 460, 550, 800, "welcome text and amount");
        AssertSome(png, (r, g, b) => r > 200 && g > 100 && g < 190 && b < 90, 130, 500, 190, 560, 800, "coin");
        // Five hours away pay the most periods: twelve, each worth at least the base 14 coins.
        Assert.True(report.GetProperty("coins").GetInt32() >= 12 * 14, report.ToString());
    }

    [WindowFact]
    public void TheCompleteScreenDarkensTheCourtUnderItsTitleAndReward()
    {
        var (png, _) = Shoot(3, "complete", seconds: 5);
        Assert.True(png.Brightness(30, 420, 510, 540) < 80, $"the court is not darkened: brightness {png.Brightness(30, 420, 510, 540):F0}");
        AssertSome(png, White, 40, 180, 500, 290, 1500, "title and subtitle");
        AssertSome(png, (r, g, b) => r > 200 && g > 100 && g < 190 && b < 90, 180, 290, 360, 390, 2000, "reward coin");
    }

    [WindowFact]
    public void InLandscapeTheCompleteScreenStandsOverTheCourtAndNothingRunsPastItsWall()
    {
        var (png, _) = Run(3, "complete", 5, 1280, 720);
        // "Map Conquered!" over the court's middle; right of the court's wall, up to the side bar, nothing white.
        AssertSome(png, White, 300, 140, 740, 190, 500, "the title over the court");
        AssertFew(png, White, 770, 120, 1035, 360, 20, "white right of the court wall");
    }

    [WindowFact]
    public void TheStatisticsScreenListsEveryFigureAndEveryMapOnItsCard()
    {
        var (png, _) = Shoot(2, "statistics", seconds: 5);
        bool ink(byte r, byte g, byte b) => r < 90 && g < 100 && b < 110;
        // The card over the court, its title, four figures with their labels, and three maps with their times.
        AssertSome(png, Cream, 40, 180, 500, 780, 120000, "the card");
        AssertSome(png, ink, 60, 225, 480, 285, 500, "the title");
        for (int row = 0; row < 4; row++) AssertSome(png, ink, 60, 300 + row * 50, 480, 334 + row * 50, 150, $"figure {row + 1}");
        for (int map = 0; map < 3; map++) AssertSome(png, ink, 60, 512 + map * 76, 480, 574 + map * 76, 400, $"map {map + 1}");
    }

    [WindowFact]
    public void AnAbsenceThatPaysNothingSaysSoUnderTheTopBar()
    {
        var (png, _) = Shoot(1, "away", seconds: 4);
        AssertSome(png, White, 60, 115, 480, 150, 400, "the line under the top bar");
    }

    /// <summary>Every screen the program can be asked to show: the living court and each <c>--show</c>.</summary>
    private static readonly string?[] EveryShow =
        {
            null, "hire", "promotion", "acquire", "rival-popup", "offline", "complete", "unlock", "upgrade", "busy", "hint", "conquered",
            "hire-bought", "statistics", "keys", "away",
        };

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void EveryTextFitsItsBoxAtTwelvePixelsOrMoreOnEveryMapAndScreen(int width, int height)
    {
        var runs = new List<(int Map, string? Show)>();
        for (int map = 1; map <= 3; map++)
            foreach (var show in EveryShow) runs.Add((map, show));
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        // A few programs at once: each spends most of its run waiting for its screen to come up. The three sizes run
        // side by side too; six each keep the 144 runs to under a minute.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = 6 }, run =>
        {
            var window = Run(run.Map, run.Show, 5, width, height).Report.GetProperty("window");
            // The drawer shrinks a text to its box, so a text too big for its box shows here as one drawn too small.
            foreach (var small in window.GetProperty("smallTexts").EnumerateArray())
                faults.Add($"map {run.Map}, {run.Show ?? "court"}: {small}");
            if (window.GetProperty("smallestText").GetProperty("pixels").GetDouble() < 12)
                faults.Add($"map {run.Map}, {run.Show ?? "court"}: {window.GetProperty("smallestText")}");
        });
        Assert.True(faults.IsEmpty, $"texts under 12 pixels at {width} x {height}:\n" + string.Join("\n", faults.Order()));
    }

    private (PngPicture Png, JsonElement Report) Shoot(int map, string? show, double seconds)
    {
        var (png, report) = Run(map, show, seconds, 540, 960);
        // Every text drawn is readable at this size, price tags and small captions included.
        var smallest = report.GetProperty("window").GetProperty("smallestText");
        Assert.True(smallest.GetProperty("pixels").GetDouble() >= 12, $"a text under 12 pixels: {smallest}");
        return (png, report);
    }

    private (PngPicture Png, JsonElement Report) Run(int map, string? show, double seconds, int width, int height)
    {
        using var dir = new TempFolder();
        var shot = dir.File("shot.png");
        var args = new List<string>
        {
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot,
            "--save", dir.File("save.db"), "--report", dir.File("report.json"), "--seed", "4", "--map", $"{map}",
            "--width", $"{width}", "--height", $"{height}",
        };
        if (show is not null) args.AddRange(new[] { "--show", show });
        var (code, stdout, stderr) = ExeProcess.Run(args, _x.Display, Timeout);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var png = PngPicture.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        var report = JsonDocument.Parse(File.ReadAllBytes(dir.File("report.json"))).RootElement;
        return (png, report.Clone());
    }

    private static void AssertFew(PngPicture png, Func<byte, byte, byte, bool> match, int x0, int y0, int x1, int y1, int atMost, string what)
    {
        int n = png.Find(match, x0, y0, x1, y1).Count;
        Assert.True(n <= atMost, $"{what}: {n} pixels in ({x0}, {y0})-({x1}, {y1}), expected at most {atMost}");
    }

    private static void AssertSome(PngPicture png, Func<byte, byte, byte, bool> match, int x0, int y0, int x1, int y1, int atLeast, string what)
    {
        int n = png.Find(match, x0, y0, x1, y1).Count;
        Assert.True(n >= atLeast, $"{what}: {n} pixels in ({x0}, {y0})-({x1}, {y1}), expected at least {atLeast}");
    }
}
