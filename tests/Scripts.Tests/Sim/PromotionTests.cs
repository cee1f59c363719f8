/*
 * Checks two things that persist through the save store: the bonuses a promotion grants a team,
 * and the price slider that trades a discount for extra customers. Restart tests run one fixture
 * on a MemorySaveStore, dispose it, then start a second fixture on the same store and compare. The
 * slider tests change the value directly, run frames so the simulation notices, and read the
 * result from the slider, the profile or the discount popup.
 */
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Sim.Fixtures;

namespace CounterRivals.Scripts.Tests.Sim;

public class PromotionRewardTests
{
    [Fact]
    public void ProfitAndCustomerBonusesAndDecorationsSurviveARestart()
    {
        var store = new MemorySaveStore();
        var first = new SimFixture(new FixtureOptions { Customers = false, Store = store });
        first.StartAndSettle();
        var reward = first.Blue.promotionReward!;
        Assert.Equal(1f, reward.ProfitExtra);
        // The arguments are the decoration's index, the customers to add and the profit to add.
        // Profit starts at 1, so two grants of 0.1 give 1.2, and the customer grant gives 0 + 2 =
        // 2.
        reward.SetReward(0, 0, 0.1f);
        reward.SetReward(2, 0, 0.1f);
        reward.SetReward(1, 2, 0f);
        Assert.Equal(1.2f, reward.ProfitExtra, 5);
        Assert.Equal(2, reward.CustomerExtra);
        Assert.True(reward.promotionRewardList[0].ActiveSelf);
        Assert.True(reward.promotionRewardList[2].ActiveSelf);
        // The first game must end before the second opens the same store, so that what follows
        // comes from saved data.
        first.Dispose();

        using var f = new SimFixture(new FixtureOptions { Customers = false, Store = store });
        f.StartAndSettle();
        var again = f.Blue.promotionReward!;
        Assert.Equal(1.2f, again.ProfitExtra, 5);
        Assert.Equal(2, again.CustomerExtra);
        Assert.All(again.promotionRewardList, d => Assert.True(d.ActiveSelf));
        // One open cash counter plus the two bonus customers gives a capacity of 3.
        Assert.Equal(1 + 2, f.Blue.customerTotal);
    }

    [Fact]
    public void ARewardGrantedTwiceAddsTwiceAndShowsItsDecorationOnce()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.StartAndSettle();
        var reward = f.Teams[1].promotionReward!;
        reward.SetReward(1, 2, 0f);
        reward.SetReward(1, 2, 0f);
        // Grants add up, 2 + 2 = 4, even for a decoration that is already showing.
        Assert.Equal(4, reward.CustomerExtra);
        Assert.False(reward.promotionRewardList[0].ActiveSelf);
        Assert.True(reward.promotionRewardList[1].ActiveSelf);
        Assert.Same(f.Teams[1], reward.teamController);
        // Bonuses belong to one team, so blue's count stays at 0.
        Assert.Equal(0, f.Blue.promotionReward!.CustomerExtra);
    }
}

public class SliderFoodTests
{
    private static SimFixture Quiet()
    {
        var f = new SimFixture(new FixtureOptions { Customers = false });
        f.StartAndSettle();
        return f;
    }

    /// <summary>
    /// Imitates a drag in two steps: the new value gets a frame to be noticed, then a tap away from
    /// the slider supplies the release, which needs a frame of its own. The popup depends on both,
    /// a changed value and a release.
    /// </summary>
    private static void Drag(SimFixture f, UISlider s, float to)
    {
        s.Value = to;
        f.Host.RunFrame();
        f.Engine.Input.Tap(new System.Numerics.Vector2(-100f, -100f));
        f.Host.RunFrame();
    }

    [Fact]
    public void AFreshSliderStandsAtItsMaximum()
    {
        using var f = Quiet();
        var slider = f.Sliders[(TeamType.TeamBlue, CounterType.Burger)];
        // The maximum of 5 means full price; each step below it is one extra customer and ten
        // percent off.
        Assert.Equal(5f, slider.sliderFood!.Value);
        Assert.Equal(5, slider.SliderValue);
        Assert.Equal(0, slider.CustomerDiscount());
        Assert.Equal(0, slider.RatioPromotionDiscount());
    }

    [Fact]
    public void ReleasingADragTellsThePlayerTheExtraCustomersAndTheDiscount()
    {
        using var f = Quiet();
        var slider = f.Sliders[(TeamType.TeamBlue, CounterType.Coffee)];
        // From 5 down to 2 is three steps, hence 3 customers and 30%.
        Drag(f, slider.sliderFood!, 2f);
        Assert.True(f.Discount.GameObject.ActiveSelf);
        Assert.Equal("3", f.Discount.customerText!.Text);
        Assert.Equal("30%", f.Discount.discountText!.Text);
        Assert.Equal(2, slider.SliderValue);
        Assert.Equal(30, slider.RatioPromotionDiscount());

        // Returning to the maximum is also a change, so the popup is rewritten with zeros rather
        // than left at 30%.
        Drag(f, slider.sliderFood!, 5f);
        Assert.Equal("0", f.Discount.customerText.Text);
        Assert.Equal("0%", f.Discount.discountText.Text);
    }

    [Fact]
    public void AReleaseWithoutAChangeShowsNoPopup()
    {
        using var f = Quiet();
        f.Engine.Input.Tap(new System.Numerics.Vector2(-100f, -100f));
        f.Host.RunFrame();
        Assert.False(f.Discount.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACompetitorSliderChangesSilently()
    {
        using var f = Quiet();
        var slider = f.Sliders[(TeamType.TeamRed, CounterType.Coffee)];
        Drag(f, slider.sliderFood!, 1f);
        Assert.False(f.Discount.GameObject.ActiveSelf);
        Assert.Equal(1, slider.SliderValue);
        // The profile reports the slider's own figure: 5 - 1 = 4 extra customers.
        Assert.Equal(4, f.Profile(TeamType.TeamRed, CounterType.Coffee).CustomerDiscount());
    }

    [Fact]
    public void TheStoredPositionIsTheWholePartAndSurvivesARestart()
    {
        var store = new MemorySaveStore();
        var first = new SimFixture(new FixtureOptions { Customers = false, Store = store });
        first.StartAndSettle();
        // The fraction is dropped, not rounded: 3.7 is kept as 3. After the restart the slider
        // stands at 3, which gives 5 - 3 = 2 customers.
        first.Sliders[(TeamType.TeamRed, CounterType.Burger)].sliderFood!.Value = 3.7f;
        first.Host.RunFrame();
        Assert.Equal(3, first.Sliders[(TeamType.TeamRed, CounterType.Burger)].SliderValue);
        first.Dispose();

        using var f = new SimFixture(new FixtureOptions { Customers = false, Store = store });
        f.StartAndSettle();
        var slider = f.Sliders[(TeamType.TeamRed, CounterType.Burger)];
        Assert.Equal(3f, slider.sliderFood!.Value);
        Assert.Equal(2, slider.CustomerDiscount());
    }

    [Fact]
    public void BeforeInitTheSliderLeavesTheStoreAlone()
    {
        // The fixture is not settled here, because the moments before the slider's initialisation
        // are what is tested.
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        var slider = f.Sliders[(TeamType.TeamBlue, CounterType.Sandwich)];
        slider.GetComponent<UISlider>()!.Value = 1f;
        f.Start();
        // Initialisation falls between 0.05 s and 0.15 s after the start, and the two waits stand
        // on either side of it.
        f.Host.RunSeconds(0.05f);
        Assert.False(slider.IsInitialized);
        Assert.DoesNotContain(f.Store.Keys, k => k.StartsWith("SliderValue", StringComparison.Ordinal));
        // Until then the slider counts as standing at its maximum: no discount, no extra customers.
        Assert.Equal(5, slider.SliderValue);
        Assert.Equal(0, slider.CustomerDiscount());

        f.Host.RunSeconds(0.1f);
        Assert.True(slider.IsInitialized);
        // Init puts the stored position (none yet: the maximum) on the slider.
        Assert.Equal(5f, slider.sliderFood!.Value);
        Assert.DoesNotContain("SliderValue", f.Store.Keys);
    }
}
