/*
 * Checks the announcement queue, the discount and acquisition popups, and the customer bar against
 * a simulated game. The popup tests start a settled fixture without customers, raise a popup
 * through the fixture's controller and read the resulting objects back. Time passes only when a
 * test runs the host, so waits are exact simulated seconds. The bar tests need no fixture and
 * build their own small scene.
 */
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Sim.Fixtures;
using CounterRivals.Systems.Popup;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests.Sim;

public class PopupControllerTests
{
    private static SimFixture Quiet()
    {
        // One second per announcement is the figure the 0.9 s and 0.5 s waits below are measured
        // against.
        var f = new SimFixture(new FixtureOptions { Customers = false, PopupSeconds = 1f });
        f.StartAndSettle();
        return f;
    }

    /// <summary>
    /// Reads the first child of the popup parent, so a null result means that nothing is on show.
    /// </summary>
    private static PromotionPopup? Shown(SimFixture f) =>
        f.PopupParent.ChildCount == 0 ? null : f.PopupParent.GetChild(0).GameObject.GetComponent<PromotionPopup>();

    [Fact]
    public void AnAnnouncementShowsAtOnceWithItsTextsAndIcon()
    {
        using var f = Quiet();
        var icon = f.FoodSprites[0][2];
        f.Popups.SpawnPromotionPopup("Hire", "Nelly", icon, TeamType.TeamBlue);
        var p = Shown(f)!;
        Assert.Equal("Hire", p.headerText!.Text);
        Assert.Equal("Nelly", p.descriptionText!.Text);
        Assert.Same(icon, p.iconImage!.Sprite);
        Assert.True(p.GameObject.ActiveSelf);
        Assert.Equal("PlayerPopup", p.Name);
    }

    [Fact]
    public void ACompetitorsAnnouncementUsesTheCompetitorTemplate()
    {
        using var f = Quiet();
        f.Popups.StartTask(f.Popups.C_SpawnPromotionPopup("Upgrade", "Burger", null, TeamType.TeamYellow));
        Assert.Equal("BotPopup", Shown(f)!.Name);
    }

    [Fact]
    public void AnnouncementsWaitWhileAShopPanelIsOpen()
    {
        using var f = Quiet();
        f.ShopPanel.SetActive(true);
        f.Popups.SpawnPromotionPopup("Unlock", "New Counter", null, TeamType.TeamBlue);
        // Two seconds exceeds the one-second display time, so the wait outlasts a normal popup;
        // closing the panel must then release the text within one frame.
        f.Host.RunSeconds(2f);
        Assert.Equal(0, f.PopupParent.ChildCount);
        f.ShopPanel.SetActive(false);
        f.Host.RunFrame();
        Assert.Equal("Unlock", Shown(f)!.headerText!.Text);
    }

    [Fact]
    public void TwoAnnouncementsInOneFrameComeOneAfterTheOther()
    {
        using var f = Quiet();
        f.Popups.SpawnPromotionPopup("First", "", null, TeamType.TeamBlue);
        f.Popups.SpawnPromotionPopup("Second", "", null, TeamType.TeamRed);
        Assert.Equal(1, f.PopupParent.ChildCount);
        Assert.Equal("First", Shown(f)!.headerText!.Text);
        f.Host.RunSeconds(0.9f);
        Assert.Equal("First", Shown(f)!.headerText!.Text);
        // The first popup lasts 1 s and 0.9 s have gone, so the second must appear between 0.9 s
        // and 1.4 s.
        Assert.True(f.Host.RunUntil(() => Shown(f)?.headerText!.Text == "Second", 0.5f));
        Assert.Equal(1, f.PopupParent.ChildCount);
        Assert.Equal("BotPopup", Shown(f)!.Name);
    }

    [Fact]
    public void TheDiscountPopupShowsCustomersAndPercent()
    {
        using var f = Quiet();
        f.Popups.ShowPopupDiscount(3, 30);
        Assert.True(f.Discount.GameObject.ActiveSelf);
        Assert.Equal("3", f.Discount.customerText!.Text);
        Assert.Equal("30%", f.Discount.discountText!.Text);
        f.Popups.ShowPopupDiscount(0, 0);
        Assert.Equal("0%", f.Discount.discountText.Text);
    }

    [Fact]
    public void TheAcquisitionPopupIsShown()
    {
        using var f = Quiet();
        f.Popups.ShowPoupAcquire();
        Assert.True(f.Popups.popupAcquire!.ActiveSelf);
    }
}

public class UserProfileTests
{
    /// <summary>
    /// 3 of 5 fills 0.6, a total of zero fills 0 whatever the count, and 6 of 4 (1.5) is capped at
    /// 1 while the text keeps the real numbers.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "3/5", 0.6f)]
    [InlineData(0, 0, "0/0", 0f)]
    [InlineData(2, 0, "2/0", 0f)]
    [InlineData(6, 4, "6/4", 1f)]
    public void TheBarReadsCurrentOverTotalAndFillsByTheirRatio(int cur, int total, string text, float fill)
    {
        UserProfile? bar = null;
        using var scene = new MiniScene(() =>
        {
            var go = new GameObject("Bar");
            bar = go.AddComponent<UserProfile>();
            bar.customerText = new GameObject("Text", go.Transform).AddComponent<UIText>();
            bar.customerBar = new GameObject("Fill", go.Transform).AddComponent<UIImage>();
        });
        // Starts from a half-full bar so that the rows expecting 0 prove the method writes the
        // fill.
        bar!.customerBar!.FillAmount = 0.5f;
        bar.UpdateUserProfile(cur, total);
        Assert.Equal(text, bar.customerText!.Text);
        Assert.Equal(fill, bar.customerBar.FillAmount, 5);
        // In floats 0/0 is NaN, which the zero-total rows must not let through.
        Assert.False(float.IsNaN(bar.customerBar.FillAmount));
    }
}
