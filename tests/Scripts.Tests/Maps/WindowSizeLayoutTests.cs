/*
 * Lays the game out at many window sizes and compares rectangles in window pixels: the court, the
 * HUD pieces, the price tags, the open screens and the wallet. Each test sets the size on the
 * engine's screen, runs the game and resolves UI elements through Engine.Ui, while CourtOnScreen
 * projects the court through the main camera into one box. Inside and Overlap then judge these
 * boxes with half a pixel of tolerance. Most tests set the size before the map loads; the resize
 * test changes it in a running game, and the price tag test keeps the size a new game comes with.
 */
using System.Numerics;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>
/// The map's layout at window sizes from the smallest phone to 4K, tall and wide: the whole court with its walls and
/// the rivals' boards is on screen and clear of the HUD, and every piece of the HUD is on screen and clear of the
/// others. Checked headless, through the same layout the renderer and the pointer use.
/// </summary>
public class WindowSizeLayoutTests
{
    /// <summary>
    /// Paths of the HUD pieces checked against the window, the court and each other. A piece that
    /// is not listed here is not covered by that test, and a renamed object has to be renamed here
    /// too.
    /// </summary>
    private static readonly string[] HudPieces =
    {
        "InGameUI/TopBar/LevelBadge", "InGameUI/TopBar/CoinPanel", "InGameUI/TopBar/SettingsButton",
        "InGameUI/ShopBar/CustomerBar", "InGameUI/ShopBar/HireButton", "InGameUI/ShopBar/PromoteButton",
        "InGameUI/ShopBar/AcquireButton", "ShopCanvas/Shops/RivalBoard",
    };

    public static TheoryData<int, int, int> Sizes()
    {
        // Pairs each of the 19 sizes with each of the 3 maps, which makes 57 cases. The values go
        // in as map, width, height, the order of the test's parameters.
        var data = new TheoryData<int, int, int>();
        (int W, int H)[] sizes =
        {
            (360, 640), (400, 700), (540, 960), (360, 800), (1080, 2400), (1080, 2160), (720, 1280), (2160, 3840),
            (800, 800), (700, 650), (1024, 768), (1280, 720), (1366, 768), (1920, 1080), (2560, 1440), (3840, 2160),
            (640, 360), (2560, 1080), (1000, 900),
        };
        foreach (var (w, h) in sizes)
            for (int map = 1; map <= 3; map++) data.Add(map, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheWholeCourtAndEveryHudPieceAreOnScreenAndNoneCoversAnother(int map, int width, int height)
    {
        using var game = new TestGame();
        // The size is set before the map loads, so the layout is made for it from the start;
        // changing it in a running game is a test of its own.
        game.Engine.Screen.Width = width;
        game.Engine.Screen.Height = height;
        game.Load(map);
        game.Host.RunFrames(2);
        var ui = game.Engine.Ui;
        var window = new ScreenRect(0, 0, width, height, 1);

        var court = CourtOnScreen(game, AllMaps.Plans[map - 1]);
        Assert.True(Inside(court, window), $"the court {court} leaves the window {width} x {height}");

        var pieces = new List<(string Name, ScreenRect Rect)>();
        foreach (var path in HudPieces)
        {
            var r = ui.Resolve(game.Get<RectTransform>(path))!.Value;
            Assert.True(Inside(r, window), $"{path} {r} leaves the window {width} x {height}");
            Assert.False(Overlap(r, court), $"{path} {r} covers the court {court}");
            // Each piece is compared with those already accepted, so every pair is checked once:
            // 28 pairs for the 8 pieces.
            foreach (var (other, o) in pieces) Assert.False(Overlap(r, o), $"{path} {r} covers {other} {o}");
            pieces.Add((path, r));
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(3840, 2160)]
    [InlineData(1024, 768)]
    public void OnAWideScreenTheCourtFillsTheHeightAndTheHudStandsBesideIt(int width, int height)
    {
        foreach (int map in new[] { 1, 2, 3 })
        {
            using var game = new TestGame();
            game.Engine.Screen.Width = width;
            game.Engine.Screen.Height = height;
            game.Load(map);
            game.Host.RunFrames(2);
            var view = game.Engine.MainCamera!.ViewRect;
            // At 720 pixels high, the view has to take at least 684 of them.
            Assert.True(view.Height >= height * 0.95f, $"map {map}: the court's view is {view.Height} of {height} pixels high");
            var shop = game.Engine.Ui.Resolve(game.Get<RectTransform>("InGameUI/ShopBar/HireButton"))!.Value;
            // The button's left edge must lie at or beyond the view's right edge, so it stands
            // beside the court on the right and not over it.
            Assert.True(shop.X >= view.X + view.Width, $"map {map}: the shop buttons {shop} are not beside the court {view}");
        }
    }

    [Fact]
    public void AResizedWindowRefitsTheCourtInTheNextFrame()
    {
        using var game = new TestGame().BootAndPlay();
        var plan = AllMaps.Plans[0];
        // One game goes through all the sizes. They alternate between tall and wide, so each step
        // turns the layout over and cannot pass on what the size before left behind.
        foreach (var (w, h) in new[] { (400, 700), (1280, 720), (360, 640), (1920, 1080), (540, 960) })
        {
            game.Engine.Screen.Width = w;
            game.Engine.Screen.Height = h;
            // A single frame is the whole allowance for the refit, so running more here would
            // weaken the test.
            game.Host.RunFrame();
            var court = CourtOnScreen(game, plan);
            Assert.True(Inside(court, new ScreenRect(0, 0, w, h, 1)), $"after a resize to {w} x {h} the court {court} leaves the window");
            var gear = game.Engine.Ui.Resolve(game.Get<RectTransform>("InGameUI/TopBar/SettingsButton"))!.Value;
            Assert.True(Inside(gear, new ScreenRect(0, 0, w, h, 1)), $"after a resize to {w} x {h} the gear {gear} leaves the window");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2160)]
    [InlineData(1920, 1080)]
    public void TheCameraKeepsTheCourtsShapeSoThePhoneRuleForTallScreensLeavesItAlone(int width, int height)
    {
        using var game = new TestGame();
        game.Engine.Screen.Width = width;
        game.Engine.Screen.Height = height;
        game.BootAndPlay();
        var camera = game.Engine.MainCamera!;
        Assert.Equal(camera.FitAspect, camera.Aspect, 3);
        // The window shapes tested are 0.5625, 0.5 and 1.78, all outside this range, so a camera
        // that simply took over the window's shape would fail.
        Assert.InRange(camera.Aspect, 0.6f, 1f);
        Assert.NotEqual(15.3f, camera.OrthographicSize);
        Assert.Equal(0f, game.Get<RectTransform>("InGameUI/TopBar").AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void NoTwoPriceTagsTouchOnTheReferenceScreen(int map)
    {
        using var game = new TestGame();
        game.Load(map);
        game.Host.RunFrames(2);
        var tags = new List<(string Path, ScreenRect Rect)>();
        var all = new List<RectTransform>();
        // Hidden objects are searched as well, so a tag that is not showing at the moment still
        // has to keep clear of the others.
        game.Engine.FindAll(all, includeInactive: true);
        foreach (var rt in all)
        {
            if (!rt.GameObject.Path.EndsWith("/Lock/Price/Tag", StringComparison.Ordinal)) continue;
            var r = game.Engine.Ui.Resolve(rt)!.Value;
            foreach (var (other, o) in tags) Assert.False(Overlap(r, o), $"{rt.GameObject.Path} {r} touches {other} {o}");
            tags.Add((rt.GameObject.Path, r));
        }
        // Guards the loop above: if the tags were renamed, the path filter would match nothing and
        // the test would pass without comparing any.
        Assert.True(tags.Count >= 20, $"only {tags.Count} price tags");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 700)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void TheGemsOfTheLevelCompleteScreenLandOnTheWallet(int width, int height)
    {
        using var game = new TestGame();
        game.Engine.Screen.Width = width;
        game.Engine.Screen.Height = height;
        game.BootAndPlay();
        var gems = game.Get<GemObject>("ShopCanvas/Shops/CompleteScreen/Gems");
        var gem = gems.Transform.GetChild(0);
        // The gem is put straight on its target instead of being flown there, so the test depends
        // on where the target is and not on the animation's timing. The landing point and the
        // wallet are then compared in window pixels.
        gem.Position = gems.target!.Position;
        var landed = game.Engine.Ui.Resolve(gem.GameObject.GetComponent<RectTransform>()!)!.Value.Center;
        var wallet = game.Engine.Ui.Resolve(game.Get<RectTransform>("InGameUI/TopBar/CoinPanel"))!.Value;
        Assert.True(wallet.Contains(landed), $"a gem lands at {landed}, the wallet is at {wallet}");
    }

    /// <summary>
    /// Every screen that dims the map, with the frame it shows and where that frame is on the window (x, y, width,
    /// height in pixels), wide and tall: the dimmed part leaves the wallet in sight and still takes the taps meant for
    /// the shop buttons under it, and the frame stays where it was before the wide backdrops left the wallet clear.
    /// </summary>
    public static TheoryData<string, string, string, int, int, float, float, float, float> OpenScreens() => new()
    {
        { "ShopCanvas/Shops/HireSystem/Body", "ShopCanvas/Shops/HireSystem/Body", "ShopCanvas/Shops/HireSystem/Body/Frame", 1280, 720, 328.75f, 84, 382.5f, 615 },
        { "ShopCanvas/Shops/HireSystem/Body", "ShopCanvas/Shops/HireSystem/Body", "ShopCanvas/Shops/HireSystem/Body/Frame", 540, 960, 15, 112, 510, 820 },
        { "ShopCanvas/Shops/PromotionSystem/Body", "ShopCanvas/Shops/PromotionSystem/Body", "ShopCanvas/Shops/PromotionSystem/Body/Frame", 1280, 720, 328.75f, 84, 382.5f, 615 },
        { "ShopCanvas/Shops/PromotionSystem/Body", "ShopCanvas/Shops/PromotionSystem/Body", "ShopCanvas/Shops/PromotionSystem/Body/Frame", 540, 960, 15, 112, 510, 820 },
        { "ShopCanvas/Shops/AcquireSystem/Body", "ShopCanvas/Shops/AcquireSystem/Body", "ShopCanvas/Shops/AcquireSystem/Body/Frame", 1280, 720, 328.75f, 84, 382.5f, 615 },
        { "ShopCanvas/Shops/AcquireSystem/Body", "ShopCanvas/Shops/AcquireSystem/Body", "ShopCanvas/Shops/AcquireSystem/Body/Frame", 540, 960, 15, 112, 510, 820 },
        { "SettingUI", "SettingUI/Backdrop", "SettingUI/Panel", 1280, 720, 355, 150, 330, 420 },
        { "SettingUI", "SettingUI/Backdrop", "SettingUI/Panel", 540, 960, 50, 200, 440, 560 },
        { "ShopCanvas/Shops/CompleteScreen", "ShopCanvas/Shops/CompleteScreen/Backdrop", "ShopCanvas/Shops/CompleteScreen/CoinEarn", 1280, 720, 400, 288.75f, 240, 82.5f },
        { "ShopCanvas/Shops/CompleteScreen", "ShopCanvas/Shops/CompleteScreen/Backdrop", "ShopCanvas/Shops/CompleteScreen/CoinEarn", 540, 960, 110, 385, 320, 110 },
        { "ShopCanvas/Shops/OfflineEarning/OfflinePopup", "ShopCanvas/Shops/OfflineEarning/OfflinePopup", "ShopCanvas/Shops/OfflineEarning/OfflinePopup/Frame", 1280, 720, 355, 255, 330, 285 },
        { "ShopCanvas/Shops/OfflineEarning/OfflinePopup", "ShopCanvas/Shops/OfflineEarning/OfflinePopup", "ShopCanvas/Shops/OfflineEarning/OfflinePopup/Frame", 540, 960, 50, 340, 440, 380 },
        { "PopupUI/AcquirePopup", "PopupUI/AcquirePopup", "PopupUI/AcquirePopup/Card", 1280, 720, 490, 270, 300, 195 },
        { "PopupUI/AcquirePopup", "PopupUI/AcquirePopup", "PopupUI/AcquirePopup/Card", 540, 960, 70, 360, 400, 260 },
    };

    /// <summary>
    /// Opens one screen at one size and checks four things in turn: the dimming stays off the
    /// wallet, a tap on the covered Hire button goes to the screen, the middle of the backdrop is
    /// not blocked by anything extra, and the frame is at the expected place.
    /// </summary>
    [Theory]
    [MemberData(nameof(OpenScreens))]
    public void AnOpenScreenDimsTheMapButNotTheWalletAndKeepsItsFrameInPlace(string screen, string backdrop, string frame, int width, int height,
        float x, float y, float w, float h)
    {
        using var game = new TestGame();
        game.Engine.Screen.Width = width;
        game.Engine.Screen.Height = height;
        game.BootAndPlay();
        // The screen is switched on directly and not through its own button or event, so the same
        // steps serve all the rows. The second that follows lets it settle before anything is
        // measured.
        game.Find(screen).SetActive(true);
        game.Host.RunSeconds(1f);
        var ui = game.Engine.Ui;
        var wallet = ui.Resolve(game.Get<RectTransform>("InGameUI/TopBar/CoinPanel"))!.Value;

        // The backdrop and the dimmed pieces hung from it (all but the frame).
        var dim = game.Find(backdrop).Transform;
        // Starts with the backdrop and adds those direct children whose image takes taps. The
        // frame is left out because it is the screen's content, and its place is checked at the
        // end.
        var pieces = new List<Transform> { dim };
        for (int i = 0; i < dim.ChildCount; i++)
            if (dim.GetChild(i).GameObject.GetComponent<UIImage>() is { RaycastTarget: true } && dim.GetChild(i).GameObject.Path != frame)
                pieces.Add(dim.GetChild(i));
        foreach (var piece in pieces)
        {
            var r = ui.Resolve(piece.GameObject.GetComponent<RectTransform>()!)!.Value;
            Assert.False(Overlap(r, wallet), $"{piece.GameObject.Path} {r} dims the wallet {wallet} at {width} x {height}");
        }

        var hire = ui.Resolve(game.Get<RectTransform>("InGameUI/ShopBar/HireButton"))!.Value;
        var hit = ui.HitTest(hire.Center);
        // The Hire button still lies under the open screen. The hit has to belong to that screen,
        // or a tap on the dimmed map would reach the shop button beneath.
        Assert.True(hit is not null && hit.GameObject.Path.StartsWith(screen, StringComparison.Ordinal),
            $"a tap on the Hire button under {screen} at {width} x {height} reaches {hit?.GameObject.Path}");

        // The middle of the backdrop takes a tap itself or on the frame, nothing added to the backdrop covers it.
        var middle = ui.HitTest(ui.Resolve(dim.GameObject.GetComponent<RectTransform>()!)!.Value.Center);
        // Either the backdrop itself or something in the frame may be on top here. A hit on
        // another child would mean that a piece added for the dimming covers the content or
        // swallows its taps.
        Assert.True(middle is not null && (middle.GameObject.Path == backdrop || middle.GameObject.Path.StartsWith(frame, StringComparison.Ordinal)),
            $"a tap in the middle of {backdrop} at {width} x {height} reaches {middle?.GameObject.Path}");

        var f = ui.Resolve(game.Get<RectTransform>(frame))!.Value;
        // Each of the four values may differ by less than half a pixel, which allows for rounding
        // in expected values such as 328.75.
        Assert.True(Math.Abs(f.X - x) < 0.5f && Math.Abs(f.Y - y) < 0.5f && Math.Abs(f.Width - w) < 0.5f && Math.Abs(f.Height - h) < 0.5f, $"{frame} is at {f.X}, {f.Y}, {f.Width}, {f.Height} at {width} x {height}");
    }

    /// <summary>The screen box of the court's floor corners, the tops of its walls and the rivals' boards.</summary>
    private static ScreenRect CourtOnScreen(TestGame game, MapData plan)
    {
        var cam = game.Engine.MainCamera!;
        // Half the plan's width and depth, each widened by the wall's thickness so that the outer
        // faces of the walls count too. The court is centred on the origin, so its corners lie at
        // plus and minus these values.
        float hw = plan.Width / 2f + MapKit.WallThickness, hd = plan.Depth / 2f + MapKit.WallThickness, h = plan.TallestWall;
        // The box starts inside out, with the minimums at the largest float and the maximums at
        // the smallest, so the first point added sets all four edges.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Add(Vector2 s)
        {
            x0 = MathF.Min(x0, s.X);
            y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X);
            y1 = MathF.Max(y1, s.Y);
        }
        // Projects the eight corners of a block around the court, four on the floor and four at
        // the height of the tallest wall. Lower walls stay within that block, so they need no
        // points of their own.
        foreach (var x in new[] { -hw, hw })
            foreach (var y in new[] { 0f, h })
                foreach (var z in new[] { -hd, hd })
                    Add(cam.WorldToScreen(new Vector3(x, y, z)));
        // The boards are UI elements and resolve to window pixels already, so two opposite corners
        // are enough to stretch the box over each. Their paths begin with the plan's name, so the
        // plan passed in must be that of the loaded map.
        foreach (var team in new[] { "TeamRed", "TeamGreen", "TeamYellow" })
        {
            var b = game.Engine.Ui.Resolve(game.Get<RectTransform>($"{plan.Name}/Teams/{team}/Board/Back"))!.Value;
            Add(new Vector2(b.X, b.Y));
            Add(new Vector2(b.X + b.Width, b.Y + b.Height));
        }
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0, 1);
    }

    // Half a pixel of slack for rounding at the edges.
    private static bool Inside(ScreenRect r, ScreenRect outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.Width <= outer.X + outer.Width + 0.5f && r.Y + r.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// Boxes that share an edge, or run into each other by up to half a pixel, do not count as
    /// overlapping. With a ending at x = 100, a box starting at 99.6 is clear of it and one
    /// starting at 99 is not, provided they also meet in height.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}
