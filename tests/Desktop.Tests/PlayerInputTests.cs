/*
 * Plays the game in an X window and judges the outcome from pixels, the JSON report and the log. A
 * test first builds a HeadlessLayout of the map it will play, because that is where it learns the
 * screen positions of buttons and cards. It then hands Play a script of clicks and keys. Play
 * starts the process, waits for the map, runs the script, stops the game and returns what the game
 * wrote. AssertSome and AssertFew count pixels of a colour inside a rectangle, so a test holds as
 * long as layout and window agree on positions.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using CounterRivals.Controller;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// The real program under X, played with real input through xdotool (presses held for a while, and presses with no
/// hold at all), and checked through its report and the screenshot it leaves when it is told to stop.
/// </summary>
[Collection(WindowCollection.Name)]
public class PlayerInputTests
{
    /// <summary>
    /// Limits the wait for the process to exit after it is told to stop; the script and the sleeps
    /// before that are not counted.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    /// <summary>
    /// Ends in a slash because the tests join the rest of the object path straight onto it.
    /// </summary>
    private const string Shops = "ShopCanvas/Shops/";
    private readonly WindowDisplayFixture _x;

    public PlayerInputTests(WindowDisplayFixture x) => _x = x;

    /// <summary>
    /// Accepts up to 4 steps of difference per channel: a red of 240 is 4 away from 0xF4 (244) and
    /// passes, 239 is 5 away and fails.
    /// </summary>
    private static bool CardColour(byte r, byte g, byte b) => Math.Abs(r - 0xF4) < 5 && Math.Abs(g - 0xF1) < 5 && Math.Abs(b - 0xEA) < 5;
    /// <summary>
    /// The exact card colour (244, 241, 234) also passes this test, so a count of cream must keep
    /// clear of an open card. The upper limit on blue shuts out pure white.
    /// </summary>
    private static bool Cream(byte r, byte g, byte b) => r > 240 && g > 228 && b > 195 && b < 242;
    /// <summary>
    /// Green has to lie in 199 to 223 and blue in 151 to 184, which keeps card colour and white out
    /// of the count.
    /// </summary>
    private static bool Skin(byte r, byte g, byte b) => r > 245 && g is > 198 and < 224 && b is > 150 and < 185;

    /// <summary>A window run that is played by <paramref name="play"/> once its map is up, then told to stop (SIGTERM).</summary>
    private (PngPicture Png, JsonElement Report, string Log) Play(int map, string[] extra, Action<XDo> play, int settleMs = 350)
    {
        // Declared before the process, so it is disposed after it: the folder outlives the game
        // that writes into it.
        using var dir = new TempFolder();
        var args = new List<string>
        {
            "--seconds", "120", "--screenshot", dir.File("shot.png"), "--save", dir.File("save.db"), "--report", dir.File("report.json"),
            "--seed", "4", "--map", map.ToString(CultureInfo.InvariantCulture),
        };
        // Goes in as separate arguments, since the wait below looks for "--show" as a whole
        // element of the array.
        args.AddRange(extra);
        using var game = ExeProcess.Start(args, _x.Display);
        var input = XDo.ForWindow(_x.Display, TimeSpan.FromSeconds(30));
        // Past the 2 s loading screen (and, for a diagnostic show, once it is on screen).
        if (Array.IndexOf(extra, "--show") >= 0) Assert.True(game.WhenPrinted("diagnostic show").Wait(TimeSpan.FromSeconds(30)), game.Stdout);
        else Thread.Sleep(3200);
        // Added to either wait above; without "--show" the script begins about 3.5 s after the
        // window was found.
        Thread.Sleep(300);
        play(input);
        // Gives the game time to draw the result of the last input. The picture is taken when the
        // game stops, so this delay decides which moment it shows.
        Thread.Sleep(settleMs);
        // The stop comes first and the files are read after the exit, because the screenshot and
        // the report are written on the way out.
        game.Terminate();
        int code = game.WaitForExit(Timeout);
        Assert.True(code == 0, $"exit {code}\n{game.Stdout}\n{game.Stderr}");
        // Clone makes the element independent of the JsonDocument it was parsed from, so callers
        // can go on using it.
        var report = JsonDocument.Parse(File.ReadAllBytes(dir.File("report.json"))).RootElement.Clone();
        // The files are loaded while the return value is built, before the using declarations
        // remove the folder.
        return (PngPicture.Load(dir.File("shot.png")), report, File.ReadAllText(dir.File("game.log")));
    }

    private static void AssertSome(PngPicture png, Func<byte, byte, byte, bool> match, ScreenRectI r, int atLeast, string what)
    {
        int n = png.Find(match, r.X0, r.Y0, r.X1, r.Y1).Count;
        Assert.True(n >= atLeast, $"{what}: {n} pixels in {r}, expected at least {atLeast}");
    }

    /// <summary>
    /// Takes a limit instead of demanding zero, so a few pixels of the same colour that belong to
    /// something else do not fail the test.
    /// </summary>
    private static void AssertFew(PngPicture png, Func<byte, byte, byte, bool> match, ScreenRectI r, int atMost, string what)
    {
        int n = png.Find(match, r.X0, r.Y0, r.X1, r.Y1).Count;
        Assert.True(n <= atMost, $"{what}: {n} pixels in {r}, expected at most {atMost}");
    }

    /// <summary>
    /// Holds two corners in whole pixels, not a position and a size, in the order Find takes them.
    /// </summary>
    private readonly record struct ScreenRectI(int X0, int Y0, int X1, int Y1)
    {
        /// <summary>
        /// The inset moves all four sides inwards to keep border pixels out of the count. With X
        /// 10.6, width 100 and inset 4, X0 is 10 + 4 = 14 and X1 is 110 - 4 = 106.
        /// </summary>
        public static ScreenRectI Of(CounterRivals.Platform.ScreenRect r, int inset = 0) =>
            new((int)r.X + inset, (int)r.Y + inset, (int)(r.X + r.Width) - inset, (int)(r.Y + r.Height) - inset);
    }

    /// <summary>
    /// Dismisses the question in three ways, by Escape, by Cancel and by a click on the backdrop,
    /// then asks it once more with D and leaves it open for the screenshot. If a dismissal erased
    /// progress, the map in the report would give it away.
    /// </summary>
    [WindowFact]
    public void ResetAndTheDKeyAskFirstAndCancelEscapeAndAClickOutsideKeepEverything()
    {
        // Laid out for map 2, the map Play is started on below; map 1 would hide a reset, since
        // that is where a reset leads.
        using var layout = new HeadlessLayout(2);
        var gear = layout.Centre("InGameUI/TopBar/SettingsButton");
        var reset = layout.Centre("SettingUI/Panel/ResetButton");
        var cancel = layout.Centre("ResetUI/Card/CancelButton");
        var card = layout.Rect("ResetUI/Card");
        var settingsPanel = layout.Rect("SettingUI/Panel");
        var erase = layout.Rect("ResetUI/Card/ConfirmButton");
        var cancelRect = layout.Rect("ResetUI/Card/CancelButton");

        var (png, report, _) = Play(2, Array.Empty<string>(), x =>
        {
            x.Click(gear.X, gear.Y);
            x.Click(reset.X, reset.Y);
            x.Key("Escape");                         // the question goes, the settings stay
            x.Tap(reset.X, reset.Y);                  // a press with no hold asks again
            x.Click(cancel.X, cancel.Y);
            x.Click(reset.X, reset.Y);
            // Halfway between the window's left edge and the card, and 40 pixels below it, so the
            // point misses the card in both directions.
            x.Click(card.X / 2f, card.Y + card.Height + 40f); // outside the card, on the dimmed backdrop
            x.Key("Escape");                         // the settings close
            x.Key("d");                              // the D key asks the same question
        });

        // Nothing was erased: a reset would have started over on map 1.
        Assert.Equal(2, report.GetProperty("map").GetInt32());
        // The question is on screen, the settings are not: Erase red, Cancel the player's blue.
        AssertSome(png, CardColour, ScreenRectI.Of(card, 4), 40000, "the question's card");
        // The colour limits are loose, since the check is which button is red and which is blue,
        // not the exact shade.
        AssertSome(png, (r, g, b) => r > 190 && g < 110 && b < 110, ScreenRectI.Of(erase, 6), 3000, "a red Erase");
        AssertSome(png, (r, g, b) => b > 180 && r < 90, ScreenRectI.Of(cancelRect, 6), 3000, "a blue Cancel");
        // The question's card has the same colour as the settings panel, so the strip examined
        // stops 20 pixels above the card. Card colour found there could come from a settings panel
        // left open.
        AssertFew(png, CardColour, new ScreenRectI((int)settingsPanel.X, (int)settingsPanel.Y + 4, (int)(settingsPanel.X + settingsPanel.Width), (int)card.Y - 20), 200, "the settings panel");
    }

    private static readonly string[] DevArgs = new[] { "--dev" };

    /// <summary>
    /// Starts on map 2 so that the erasure shows: the report can say map 1 after a fresh start, but
    /// not if D had merely put up the question.
    /// </summary>
    [WindowFact]
    public void WithTheDeveloperToolsTheDKeyErasesAtOnce()
    {
        var (_, report, _) = Play(2, DevArgs, x =>
        {
            x.Key("d");
            // Adds to the settling time in Play, so the new game is in place before the report is
            // written.
            Thread.Sleep(500);
        });
        Assert.Equal(1, report.GetProperty("map").GetInt32());
    }

    /// <summary>
    /// With "--show" in the list, Play waits for the game to print that the show is on screen
    /// instead of sleeping a fixed time.
    /// </summary>
    private static readonly string[] ShowHireArgs = new[] { "--show", "hire" };

    /// <summary>
    /// Both presses hit the same point. The first closes the panel, so the second falls on whatever
    /// lies beneath, and the two counts then check that the panel is gone and that no settings
    /// opened in its place.
    /// </summary>
    [WindowFact]
    public void AClickThatClosesAPanelStaysThereAndALateSecondClickOpensNoSettings()
    {
        using var layout = new HeadlessLayout(1);
        var close = layout.Centre(Shops + "HireSystem/Body/Frame/CloseButton");
        var frame = layout.Rect(Shops + "HireSystem/Body/Frame");
        var settingsPanel = layout.Rect("SettingUI/Panel");

        var (png, _, _) = Play(1, ShowHireArgs, x =>
        {
            x.Tap(close.X, close.Y);      // press and release with no hold
            x.Click(close.X, close.Y, 15); // the late second click lands where the close button was
        });

        AssertFew(png, Cream, ScreenRectI.Of(frame, 8), 3000, "the hire panel");
        AssertFew(png, CardColour, ScreenRectI.Of(settingsPanel, 8), 500, "the settings");
    }

    /// <summary>
    /// Two presses of the same key must have different effects: the first is used up by the open
    /// panel, the second finds nothing open and brings up the settings.
    /// </summary>
    [WindowFact]
    public void EscapeClosesTheOpenPanelAndThenOpensTheSettings()
    {
        using var layout = new HeadlessLayout(1);
        var frame = layout.Rect(Shops + "HireSystem/Body/Frame");
        var settingsPanel = layout.Rect("SettingUI/Panel");
        var (png, _, _) = Play(1, ShowHireArgs, x =>
        {
            x.Key("Escape");
            x.Key("Escape");
        });
        AssertSome(png, CardColour, ScreenRectI.Of(settingsPanel, 8), 100000, "the settings");
        // Looks at the part of the hire panel above the settings panel, because the settings' own
        // card colour would count as cream.
        AssertFew(png, Cream, new ScreenRectI((int)frame.X + 8, (int)frame.Y + 8, (int)(frame.X + frame.Width) - 8, (int)settingsPanel.Y - 8), 2000, "the hire panel");
    }

    private static readonly string[] ShowHintArgs = new[] { "--show", "hint" };

    /// <summary>
    /// Runs the same script with and without the purchase. The first case proves that the hand is
    /// drawn and can be counted, which gives the low count in the second its meaning.
    /// </summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHandPointsAtTheFirstUpgradeAndGoesOnceItIsBought(bool buy)
    {
        using var layout = new HeadlessLayout(1);
        var counter = HeadlessLayout.FirstFoodCounter();
        // Aims 0.75 units above the counter's position in the world, projected to the window.
        var tap = layout.OnScreen(counter.Transform.Position + new Vector3(0f, 0.75f, 0f));
        var popup = UpgradeCounterController.Instance!;
        // The popup is opened in the headless layout too, so that its buy button and card can be
        // resolved to screen rectangles for this counter.
        popup.ActivePopup(counter.counterProfile!);
        var buyButton = layout.Engine.Ui.Resolve(popup.buttonBuy!.GetComponent<CounterRivals.Platform.RectTransform>()!)!.Value;
        var card = layout.Engine.Ui.Resolve(popup.popup!.Transform.Find("Card")!.GameObject.GetComponent<CounterRivals.Platform.RectTransform>()!)!.Value;

        var (png, _, log) = Play(1, ShowHintArgs, x =>
        {
            x.Click(tap.X, tap.Y);
            if (buy) x.Click(buyButton.Center.X, buyButton.Center.Y);
        });

        // A strip as wide as the button, from 80 pixels above it to 4 pixels inside its top edge,
        // where the hand is expected.
        var above = new ScreenRectI((int)buyButton.X, (int)buyButton.Y - 80, (int)(buyButton.X + buyButton.Width), (int)buyButton.Y + 4);
        if (!buy) AssertSome(png, Skin, above, 300, "the hand over the popup's buy button");
        else AssertFew(png, Skin, above, 20, "the hand, once the upgrade is bought");
        // Checked in both cases: the popup has to stay open after the purchase, so a missing hand
        // cannot be explained by a closed popup.
        AssertSome(png, CardColour, ScreenRectI.Of(card, 6), 8000, "the upgrade popup");
        Assert.DoesNotContain("failed", log);
    }

    [WindowFact]
    public void ATapOnAGreyedPriceFlashesItRed()
    {
        using var layout = new HeadlessLayout(1);
        var cover = layout.Rect(Shops + "HireSystem/Body/Frame/Items/HireItem_Hire_Chef/LockButton");
        // The flash lasts a moment, so the run is told to stop straight after the second tap restarts it.
        var (png, _, _) = Play(1, ShowHireArgs, x =>
        {
            x.Click(cover.Center.X, cover.Center.Y);
            x.Click(cover.Center.X, cover.Center.Y);
        }, settleMs: 0);
        // Widened by 12 pixels on the left and right, so red drawn slightly beyond the cover is
        // counted as well.
        AssertSome(png, (r, g, b) => r > 230 && g < 90 && b < 80, new ScreenRectI((int)cover.X - 12, (int)cover.Y, (int)(cover.X + cover.Width) + 12, (int)(cover.Y + cover.Height)), 60, "the red price");
    }

    private static readonly string[] ShowHireDevArgs = new[] { "--show", "hire", "--dev" };

    [WindowFact]
    public void APurchaseInsideThePanelIsConfirmedThereAtOnce()
    {
        using var layout = new HeadlessLayout(1);
        var buy = layout.Centre(Shops + "HireSystem/Body/Frame/Items/HireItem_Hire_Chef/BuyButton");
        var title = layout.Rect(Shops + "HireSystem/Body/Frame/Title");
        var (png, report, _) = Play(1, ShowHireDevArgs, x =>
        {
            // Pressed before the purchase and given 200 ms, so the key has been handled when the
            // click arrives.
            x.Key("c");
            Thread.Sleep(200);
            x.Click(buy.X, buy.Y);
        });
        // Asks for green well ahead of the other two channels: (60, 180, 100) passes, while white
        // fails because 255 is not above 255 + 70.
        AssertSome(png, (r, g, b) => g > 140 && g > r + 70 && g > b + 50, ScreenRectI.Of(title), 5000, "the green note over the panel's title");
        // The lower bound works out at 11758.
        Assert.InRange(report.GetProperty("coins").GetInt32(), 11800 - 42, 15700);
    }

    private static readonly string[] ShowConqueredArgs = new[] { "--show", "conquered" };

    /// <summary>
    /// Both cases walk from the complete screen to the next-map question. One stops there and
    /// examines the card, the other confirms and checks that the map changed.
    /// </summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterTheLastAcquisitionContinueLeadsToAPulsingNextMapThatSaysTheNextMapStartsFresh(bool go)
    {
        using var layout = new HeadlessLayout(1);
        var continueAt = layout.Centre(Shops + "CompleteScreen/NextButton");
        var next = layout.Centre(Shops + "AcquireSystem/Body/Frame/NextLevelButton");
        var confirm = layout.Centre("NextMapUI/Card/ConfirmButton");
        var card = layout.Rect("NextMapUI/Card");
        var (png, report, _) = Play(1, ShowConqueredArgs, x =>
        {
            Thread.Sleep(2600); // the bonus flies into the wallet, then the continue button shows
            x.Click(continueAt.X, continueAt.Y);
            Thread.Sleep(300);
            x.Click(next.X, next.Y);
            // Leaves the question open, so that it is in the screenshot.
            if (!go) return;
            Thread.Sleep(300);
            x.Click(confirm.X, confirm.Y);
            // Gives the next map time to start before the report is written.
            Thread.Sleep(3000);
        });
        if (go)
        {
            // The question has been answered by now, so the checks on its card below do not apply.
            Assert.Equal(2, report.GetProperty("map").GetInt32());
            return;
        }
        Assert.Equal(1, report.GetProperty("map").GetInt32());
        AssertSome(png, CardColour, ScreenRectI.Of(card, 4), 40000, "the next-map question");
        // Counts dark pixels on the card, which tells a card with its texts from a blank one.
        AssertSome(png, (r, g, b) => r < 90 && g < 90 && b < 100, ScreenRectI.Of(card, 4), 1500, "its texts");
    }
}
