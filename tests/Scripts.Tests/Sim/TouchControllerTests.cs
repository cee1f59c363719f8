/*
 * Drives the touch, camera-fit and swipe controllers through a simulated scene and checks what the
 * player would see. Most touch tests build a settled fixture with Quiet, look up a counter's world
 * position with At, tap there, and read back which popup is showing and which profile the touch
 * controller holds. The camera tests instead set the screen and camera before the fixture starts,
 * because the fit is judged from the state after start. The swipe test uses a bare scene with two
 * controllers in it.
 */
using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Sim.Fixtures;

namespace CounterRivals.Scripts.Tests.Sim;

public class TouchControllerTests
{
    /// <summary>
    /// Customers are switched off so that only the test's own taps change the scene. The caller
    /// owns the fixture and must dispose it.
    /// </summary>
    private static SimFixture Quiet()
    {
        var f = new SimFixture(new FixtureOptions { Customers = false });
        f.StartAndSettle();
        return f;
    }

    private static Vector3 At(SimFixture f, TeamType team, int counter) => f.Counter(team, counter).Transform.Position;

    [Fact]
    public void TappingAnOwnOpenCounterOpensItsUpgradePopupAndTappingItAgainReopensIt()
    {
        using var f = Quiet();
        var burger = f.Profile(TeamType.TeamBlue, CounterType.Burger);
        f.TapWorld(At(f, TeamType.TeamBlue, 4));
        Assert.True(f.Upgrade.Popup.ActiveSelf);
        Assert.Same(burger, f.UpgradePopup.CurrentProfile);
        Assert.Same(burger, f.Touch.Current);

        f.TapWorld(At(f, TeamType.TeamBlue, 4));
        Assert.True(f.Upgrade.Popup.ActiveSelf);
        Assert.Same(burger, f.UpgradePopup.CurrentProfile);
    }

    [Fact]
    public void TappingAShutCounterOpensItsUnlockPopupAndTheNextTapClosesIt()
    {
        using var f = Quiet();
        var lk = f.Counter(TeamType.TeamBlue, 5).lockSystem!;
        f.TapWorld(At(f, TeamType.TeamBlue, 4));
        // One tap does two things here: it shuts the upgrade popup left open by counter 4 and
        // opens the unlock popup of counter 5.
        f.TapWorld(At(f, TeamType.TeamBlue, 5));
        Assert.False(f.Upgrade.Popup.ActiveSelf);
        Assert.True(f.LockUi.Popup.ActiveSelf);
        Assert.Same(lk, f.LockPopup.currentLockSystem);

        f.TapWorld(new Vector3(0f, 0f, -10f));
        Assert.False(f.LockUi.Popup.ActiveSelf);
        Assert.Null(f.Touch.Current);
    }

    [Fact]
    public void TappingACompetitorsCounterClosesTheOpenPopupAndOpensNothing()
    {
        using var f = Quiet();
        f.TapWorld(At(f, TeamType.TeamBlue, 3));
        Assert.True(f.Upgrade.Popup.ActiveSelf);
        f.TapWorld(At(f, TeamType.TeamRed, 3));
        Assert.False(f.Upgrade.Popup.ActiveSelf);
        // The rival's profile still becomes the current one, although no popup opens for it.
        Assert.Same(f.Profile(TeamType.TeamRed, CounterType.Coffee), f.Touch.Current);
        f.TapWorld(At(f, TeamType.TeamRed, 5));
        Assert.False(f.LockUi.Popup.ActiveSelf);
    }

    [Fact]
    public void ATapOnTheInterfaceNeverReachesTheWorld()
    {
        using var f = Quiet();
        // Over the player's shop, so that its counters are on screen under the interface.
        f.Camera.Transform.Position = new Vector3(-12f, 20f, -20f);
        f.TapWorld(At(f, TeamType.TeamBlue, 4));
        Assert.True(f.Upgrade.Popup.ActiveSelf);

        // A stretched image on a canvas covers the screen. Without it, the first tap below would
        // hit open ground and close the popup, and the second would open counter 5's unlock popup,
        // so an unchanged pair of popups shows that neither tap got through.
        var overlay = new GameObject("Overlay");
        overlay.AddComponent<Canvas>();
        overlay.AddComponent<RectTransform>().Stretch();
        overlay.AddComponent<UIImage>();
        f.TapWorld(new Vector3(-12f, 0f, -10f));
        f.TapWorld(At(f, TeamType.TeamBlue, 5));
        Assert.True(f.Upgrade.Popup.ActiveSelf);
        Assert.False(f.LockUi.Popup.ActiveSelf);
    }

    [Fact]
    public void AHeldPointerDoesNothingAfterTheFrameItWentDown()
    {
        using var f = Quiet();
        f.Engine.Input.SetPointer(f.Camera.WorldToScreen(At(f, TeamType.TeamBlue, 4)));
        f.Engine.Input.SetPointerButton(true);
        f.Host.RunFrame();
        Assert.True(f.Upgrade.Popup.ActiveSelf);
        // Hiding the popup by hand exposes a repeat: if the held button counted as a new tap, one
        // of the next three frames would show it again.
        f.Upgrade.Popup.SetActive(false);
        f.Host.RunFrames(3);
        Assert.False(f.Upgrade.Popup.ActiveSelf);
    }
}

public class CameraControllerTests
{
    /// <summary>
    /// Height over width is 2.0 and about 2.17 in the fitted rows. The others give about 1.78, 1.33
    /// and 2.22, so a screen taller than the fitted ones also keeps its normal view.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 2340, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1536, 2048, false)]
    [InlineData(1080, 2400, false)]
    [InlineData(540, 960, false)]
    public void TallPhoneScreensGetALargerViewAndLowerTopPanels(int width, int height, bool fitted)
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.Engine.Screen.Width = width;
        f.Engine.Screen.Height = height;
        f.Camera.OrthographicSize = 12f;
        f.CameraFit.extraOrthographicSize = 1.5f;
        var top = f.CameraFit.topUI[0]!;
        top.AnchoredPosition = new Vector2(10f, 100f);
        f.Start();
        // The extra size is added in both cases: 15.3 + 1.5 = 16.8 when fitted, 12 + 1.5 = 13.5
        // when not.
        Assert.Equal(fitted ? 15.3f + 1.5f : 12f + 1.5f, f.Camera.OrthographicSize, 4);
        Assert.Equal(fitted ? 70f : 100f, top.AnchoredPosition.Y);
        Assert.Equal(10f, top.AnchoredPosition.X);
        // More frames must leave the size alone; an adjustment repeated per frame would keep
        // adding to it.
        f.Host.RunFrames(5);
        Assert.Equal(fitted ? 15.3f + 1.5f : 12f + 1.5f, f.Camera.OrthographicSize, 4);
    }
}

public class SwipeControllerTests
{
    [Fact]
    public void TheFirstLiveSwipeControllerStaysAndRecognisesNothing()
    {
        SwipeController? first = null;
        using var scene = new MiniScene(() =>
        {
            first = new GameObject("A").AddComponent<SwipeController>();
            new GameObject("B").AddComponent<SwipeController>();
        });
        Assert.Same(first, SwipeController.Instance);
        Assert.Equal(25f, first!.magnitudeSwipe);
        first.UpdateSwipe();
        Assert.False(first.isSwipe);
    }
}
