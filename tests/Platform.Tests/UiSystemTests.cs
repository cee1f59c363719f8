using System.Numerics;

namespace CounterRivals.Platform.Tests;

public class UiSystemTests
{
    // parent rectangle 400 x 200 at the origin; anchors, pivot, position, size delta; expected rectangle
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 150f, 75f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, -20f, 100f, 50f, 160f, 55f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 10f, 5f, 380f, 190f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 50f, 30f, 345f, 165f, 50f, 30f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 40f, 0f, 100f, 400f, 40f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 7f, 9f, 20f, 20f, 7f, 9f, 20f, 20f)]
    public void ARectIsPlacedByItsAnchorsPivotPositionAndSizeDelta(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY, float posX, float posY, float sdX, float sdY,
        float x, float y, float w, float h)
    {
        using var t = new TestHost(_ => { });
        var rt = new GameObject("E").AddComponent<RectTransform>();
        rt.AnchorMin = new(aMinX, aMinY);
        rt.AnchorMax = new(aMaxX, aMaxY);
        rt.Pivot = new(pivX, pivY);
        rt.AnchoredPosition = new(posX, posY);
        rt.SizeDelta = new(sdX, sdY);
        // Size is the anchor span plus the size delta, and the pivot sits at the anchor point plus
        // the position. For the stretched third row that is 400 - 20 = 380 wide, starting at 200 -
        // 190 = 10. For the fourth, 400 - 5 - 50 = 345.
        Assert.Equal(new Rect(x, y, w, h), rt.Layout(new Rect(0, 0, 400, 200)));
    }

    /// <summary>A screen canvas of 540 x 960 reference units with a 100 x 100 panel in its middle and one in its lower-left corner.</summary>
    private static TestHost ScreenCanvas(int width, int height)
    {
        var t = new TestHost(_ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            new GameObject("Middle", canvas.Transform).AddComponent<RectTransform>().SizeDelta = new(100, 100);
            var corner = new GameObject("Corner", canvas.Transform).AddComponent<RectTransform>();
            // With anchors and pivot at zero the element's lower-left corner stays on the
            // canvas's, whatever shape the window has.
            corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.Zero;
        });
        // The window is sized after the scene is loaded, and no frame follows before the tests
        // resolve, so layout must use the current size.
        t.Engine.Screen.Width = width;
        t.Engine.Screen.Height = height;
        return t;
    }

    /// <summary>
    /// The path must name an object with a RectTransform that resolves to a rectangle; otherwise
    /// this throws and the test fails.
    /// </summary>
    private static ScreenRect Resolve(TestHost t, string path) =>
        t.Engine.Ui.Resolve(t.Engine.Scenes.Active!.Find(path)!.GetComponent<RectTransform>()!)!.Value;

    [Theory]
    [InlineData(540, 960, 220f, 430f, 100f)]
    [InlineData(1080, 1920, 440f, 860f, 200f)]
    [InlineData(270, 480, 110f, 215f, 50f)]
    [InlineData(1920, 1080, 903.75f, 483.75f, 112.5f)] // wide: the shorter fit wins, the canvas widens
    public void AScreenCanvasScalesToTheWindow(int width, int height, float x, float y, float size)
    {
        // For 1920 x 1080 the fits are 1920 / 540 = 3.56 and 1080 / 960 = 1.125. The smaller gives
        // a size of 112.5, and (1920 - 112.5) / 2 = 903.75 centres it.
        using var t = ScreenCanvas(width, height);
        var middle = Resolve(t, "Canvas/Middle");
        Assert.Equal(x, middle.X, 2);
        Assert.Equal(y, middle.Y, 2);
        Assert.Equal(size, middle.Width, 2);
        Assert.Equal(size, middle.Height, 2);
        var corner = Resolve(t, "Canvas/Corner");
        Assert.Equal(0f, corner.X, 2);
        // Screen y grows downwards, so the lower-left corner has its bottom edge at the window's
        // height.
        Assert.Equal(height, corner.Y + corner.Height, 2);
    }

    [Fact]
    public void AScaledElementGrowsAboutItsPivotAndTakesItsChildrenAlong()
    {
        using var t = ScreenCanvas(540, 960);
        var middle = t.Engine.Scenes.Active!.Find("Canvas/Middle")!;
        var child = new GameObject("Child", middle.Transform).AddComponent<RectTransform>();
        child.SizeDelta = new(50, 50);
        // The panel's centre stays at (270, 480) while its size doubles from 100 to 200, so it
        // starts at (170, 380). The child's 50 becomes 100 about the same centre.
        middle.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertNear(new ScreenRect(170, 380, 200, 200, 2), Resolve(t, "Canvas/Middle"));
        AssertNear(new ScreenRect(220, 430, 100, 100, 2), Resolve(t, "Canvas/Middle/Child"));
    }

    /// <summary>
    /// Compares number by number within a thousandth, because scaled positions carry rounding that
    /// an exact comparison would reject.
    /// </summary>
    private static void AssertNear(ScreenRect expected, ScreenRect actual)
    {
        var e = new[] { expected.X, expected.Y, expected.Width, expected.Height, expected.Scale };
        var a = new[] { actual.X, actual.Y, actual.Width, actual.Height, actual.Scale };
        for (int i = 0; i < e.Length; i++) Assert.True(MathF.Abs(e[i] - a[i]) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void AWorldCanvasIsPlacedThroughTheCamera()
    {
        using var t = new TestHost(_ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            var canvas = new GameObject("Bubble").AddComponent<Canvas>();
            canvas.Mode = CanvasMode.World;
            canvas.Transform.Position = new Vector3(2, 1, 0);
            // The canvas at (2, 1) lands at 270 + 96 = 366 and 480 - 48 = 432 on the screen. The
            // icon is 1 x 0.5 world units, so 48 x 24 pixels, which puts its corner at (342, 420)
            // with a scale of 48 / 100.
            new GameObject("Icon", canvas.Transform).AddComponent<RectTransform>().SizeDelta = new(100, 50);
        });
        // 960 pixels show 20 world units: 48 pixels a unit; 100 canvas units make one world unit.
        AssertNear(new ScreenRect(342, 420, 48, 24, 0.48f), Resolve(t, "Bubble/Icon"));
    }

    /// <summary>Two overlapping panels, a button (with a child label) on top, and a higher canvas with a small popup.</summary>
    private static TestHost Panels()
    {
        return new TestHost(_ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            // Creation order matters, since later siblings draw over earlier ones: Button must
            // follow Back.
            Image(canvas.Transform, "Back", new(300, 300));
            var button = Image(canvas.Transform, "Button", new(200, 100));
            button.AddComponent<UIButton>();
            Image(button.Transform, "Label", new(100, 40));
            var ghost = Image(canvas.Transform, "Ghost", new(540, 960));
            // Ghost covers the whole screen and is the last sibling, so without this it would take
            // the pointer from the elements of its canvas.
            ghost.GetComponent<UIImage>()!.RaycastTarget = false;
            var popup = new GameObject("Popup").AddComponent<Canvas>();
            popup.SortOrder = 5;
            // Raised by 40, it covers x 240 to 300 and y 410 to 470 on the screen: over the upper
            // part of Button, but clear of the middle point (270, 480).
            Image(popup.Transform, "Dialog", new(60, 60)).GetComponent<RectTransform>()!.AnchoredPosition = new(0, 40);
        });
    }

    private static GameObject Image(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().SizeDelta = size;
        go.AddComponent<UIImage>();
        return go;
    }

    // screen point (the screen is 540 x 960, the middle is 270, 480) and the element that takes it
    [Theory]
    [InlineData(270f, 480f, "Label")]    // a child draws over its parent
    [InlineData(180f, 480f, "Button")]   // later siblings draw over earlier ones
    [InlineData(140f, 480f, "Back")]
    [InlineData(270f, 440f, "Dialog")]   // a higher canvas wins (y grows downwards)
    [InlineData(10f, 10f, null)]         // only a panel that ignores the pointer
    public void TheTopmostElementUnderThePointerTakesIt(float x, float y, string? expected)
    {
        using var t = Panels();
        // On screen, Back spans x 120 to 420, Button 170 to 370 and Label 220 to 320. At y 480, x
        // 140 therefore meets only Back and x 180 meets Button but not Label.
        Assert.Equal(expected, t.Engine.Ui.HitTest(new Vector2(x, y))?.Name);
        t.Engine.Input.SetPointer(new Vector2(x, y));
        Assert.Equal(expected is not null, t.Engine.Ui.IsPointerOverUI());
    }

    [Fact]
    public void HiddenElementsAndHiddenCanvasesDoNotTakeThePointer()
    {
        using var t = Panels();
        var scene = t.Engine.Scenes.Active!;
        // At (270, 440) Dialog lies over Button and Button over Back. One is hidden through its
        // canvas and the other directly, so both ways must let the point through to Back.
        scene.Find("Popup")!.SetActive(false);
        scene.Find("Canvas/Button")!.SetActive(false);
        Assert.Equal("Back", t.Engine.Ui.HitTest(new Vector2(270, 440))?.Name);
    }

    /// <summary>
    /// The count is read as soon as play returns, so play must itself run the frames its input
    /// needs.
    /// </summary>
    private static int Clicks(TestHost t, Action<InputState> play)
    {
        int clicks = 0;
        t.Engine.Scenes.Active!.Find("Canvas/Button")!.GetComponent<UIButton>()!.AddListener(() => clicks++);
        play(t.Engine.Input);
        return clicks;
    }

    [Fact]
    public void ATapOnAButtonOrItsLabelClicksItOnce()
    {
        using var t = Panels();
        Assert.Equal(2, Clicks(t, input =>
        {
            // The first tap falls on Label, a child without a button of its own, and must reach
            // Button above it. The second falls on Button beside the label.
            input.Tap(new Vector2(270, 480));
            t.RunFrame();
            input.Tap(new Vector2(180, 490));
            // More frames than one tap needs, so a click repeated on a later frame would raise the
            // count above 2.
            t.RunFrames(3);
        }));
    }

    [Theory]
    [InlineData(180f, 480f, 180f, 490f, 1)]   // pressed and released on it, over two frames
    [InlineData(180f, 480f, 140f, 480f, 0)]   // released beside it
    [InlineData(140f, 480f, 180f, 480f, 0)]   // pressed beside it
    [InlineData(270f, 440f, 270f, 440f, 0)]   // a popup lies over it
    public void AClickNeedsThePressAndTheReleaseOnTheButton(float x0, float y0, float x1, float y1, int clicks)
    {
        using var t = Panels();
        Assert.Equal(clicks, Clicks(t, input =>
        {
            input.SetPointer(new Vector2(x0, y0));
            input.SetPointerButton(true);
            // The press is held over two frames before the pointer moves and lets go, so press and
            // release are seen in different frames and each can be judged at its own place.
            t.RunFrames(2);
            input.SetPointer(new Vector2(x1, y1));
            input.SetPointerButton(false);
            t.RunFrames(2);
        }));
    }

    [Fact]
    public void AButtonThatIsNotInteractableOrHiddenIgnoresTaps()
    {
        using var t = Panels();
        var button = t.Engine.Scenes.Active!.Find("Canvas/Button")!.GetComponent<UIButton>()!;
        Assert.Equal(0, Clicks(t, input =>
        {
            // The two conditions are tested apart: first a tap while only Interactable is off,
            // then a click while only Enabled is off.
            button.Interactable = false;
            input.Tap(new Vector2(180, 480));
            t.RunFrame();
            button.Interactable = true;
            button.Enabled = false;
            // Calls the button directly, without the pointer, so the disabled state has to be
            // checked by Click as well as by the hit test.
            button.Click();
        }));
    }

    // A button that repeats while held, pressed on at 180, 480 and held for a number of frames of 1/60 s (real time
    // too, in a headless host), then released at the given point. Timeline: the press counts nothing while held;
    // from 0.4 s it clicks, again 0.15 s later, then each wait is 0.8 of the last, down to 0.05 s.
    [Theory]
    [InlineData(0, false, 1)]      // pressed and released in one frame: one click
    [InlineData(2, false, 1)]      // a short hold: one click, on release
    [InlineData(23, false, 1)]     // just under 0.4 s: still only the release's click
    [InlineData(25, false, 1)]     // 0.4 s: the first repeat, and no click on release
    [InlineData(35, false, 2)]     // 0.4 + 0.15 s
    [InlineData(150, false, 36)]   // 2.5 s: 6 sped-up repeats by 0.95 s, then one each 0.05 s (3 frames)
    [InlineData(150, true, 36)]    // released off the button: the repeats stand, nothing more
    public void AHeldRepeatingButtonClicksAfterADelayThenFaster(int heldFrames, bool releaseOff, int clicks)
    {
        using var t = Panels();
        t.Engine.Scenes.Active!.Find("Canvas/Button")!.GetComponent<UIButton>()!.RepeatWhileHeld = true;
        Assert.Equal(clicks, Clicks(t, input =>
        {
            input.SetPointer(new Vector2(180, 480));
            if (heldFrames == 0)
            {
                input.Tap(new Vector2(180, 480));
                t.RunFrame();
                return;
            }
            input.SetPointerButton(true);
            t.RunFrames(heldFrames);
            if (releaseOff) input.SetPointer(new Vector2(140, 480));
            input.SetPointerButton(false);
            t.RunFrames(2);
        }));
    }

    [Fact]
    public void AHeldPressStopsRepeatingWhenItLeavesTheButtonOrAnotherButtonIsHeld()
    {
        using var t = Panels();
        t.Engine.Scenes.Active!.Find("Canvas/Button")!.GetComponent<UIButton>()!.RepeatWhileHeld = true;
        Assert.Equal(1, Clicks(t, input =>
        {
            input.SetPointer(new Vector2(180, 480));
            input.SetPointerButton(true);
            t.RunFrames(30);                          // one repeat at 0.4 s
            input.SetPointer(new Vector2(140, 480));  // slid off: no more
            t.RunFrames(120);
            input.SetPointerButton(false);
            t.RunFrames(2);
        }));
        // An ordinary button held for two seconds clicks once, on release.
        t.Engine.Scenes.Active!.Find("Canvas/Button")!.GetComponent<UIButton>()!.RepeatWhileHeld = false;
        Assert.Equal(1, Clicks(t, input =>
        {
            input.SetPointer(new Vector2(180, 480));
            input.SetPointerButton(true);
            t.RunFrames(120);
            input.SetPointerButton(false);
            t.RunFrames(2);
        }));
    }

    /// <summary>A slider 200 units wide from x 170 to 370 in the middle of the screen, ranging 0 to 10.</summary>
    private static (TestHost Host, UISlider Slider) SliderScene(bool wholeNumbers)
    {
        var t = new TestHost(_ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var go = new GameObject("Slider", canvas.Transform);
            go.AddComponent<RectTransform>().SizeDelta = new(200, 40);
            var s = go.AddComponent<UISlider>();
            // Only the upper end is set; the lower one keeps its default, which the expected
            // values show to be 0.
            s.MaxValue = 10;
            s.WholeNumbers = wholeNumbers;
        });
        return (t, t.Engine.Scenes.Active!.Find("Canvas/Slider")!.GetComponent<UISlider>()!);
    }

    [Theory]
    [InlineData(false, 2.75f, 6.55f)]
    [InlineData(true, 3f, 7f)]
    public void DraggingASliderSetsItsValueUntilReleased(bool wholeNumbers, float firstValue, float lastValue)
    {
        var (t, slider) = SliderScene(wholeNumbers);
        using var _ = t;
        var input = t.Engine.Input;
        input.SetPointer(new Vector2(225, 480)); // 55 of 200
        input.SetPointerButton(true);
        t.RunFrame();
        Assert.True(slider.IsDragging);
        // The value follows the pointer's share of the width: (225 - 170) / 200 * 10 = 2.75, or 3
        // with whole numbers. The later move gives 131 / 200 * 10 = 6.55, or 7.
        Assert.Equal(firstValue, slider.Value, 3);

        input.SetPointer(new Vector2(301, 800)); // 131 of 200; leaving the slider vertically keeps the drag
        t.RunFrame();
        // The release comes at the place of the last drag, so it ends the drag without changing
        // the value.
        input.SetPointerButton(false);
        t.RunFrame();
        Assert.False(slider.IsDragging);
        Assert.Equal(lastValue, slider.Value, 3);

        // This is beyond the slider's right end, so a drag that had not ended would push the value
        // to 10.
        input.SetPointer(new Vector2(500, 480));
        t.RunFrame();
        Assert.Equal(lastValue, slider.Value, 3);
    }

    [Fact]
    public void ASliderValueStaysInItsRangeAndSnapsWhenDragged()
    {
        var (t, slider) = SliderScene(wholeNumbers: true);
        using var _ = t;
        slider.Value = 12;
        Assert.Equal(10, slider.Value);
        // NaN compares false with both ends of a range, so a plain pair of limit checks would let
        // it through; the slider must give the minimum.
        slider.Value = float.NaN;
        Assert.Equal(0, slider.Value);
        slider.Value = 5f;
        Assert.Equal(0.5f, slider.Normalized);
        // 0.46 of the range is 4.6, which snaps to the nearest whole number, 5.
        slider.SetNormalized(0.46f);
        Assert.Equal(5f, slider.Value);
    }
}
