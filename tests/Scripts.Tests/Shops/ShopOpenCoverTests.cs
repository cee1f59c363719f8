/*
 * Checks that a rival's food slider stays covered and still while the rival has no open counter of
 * that food, and that opening one uncovers that slider and not its neighbours. Simulated time is
 * driven through the fixture's host, and Cover finds a slider's cover by its place in the scene
 * tree.
 */
using CounterRivals.Enums;
using CounterRivals.Scripts.Tests.Shops.Fixtures;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests.Shops;

public class ShopOpenCoverTests
{
    [Fact]
    public void RivalSliderStartsMovingOnceTheRivalOpensAFoodCounter()
    {
        using var f = new ShopFixture(new ShopFixtureOptions
        {
            Counters = new[]
            {
                (CounterType.Cash, true, 0),
                (CounterType.Cash, false, 50),
                (CounterType.Cash, false, 50),
                (CounterType.Coffee, true, 0),
                (CounterType.Burger, false, 300),
            },
        });
        f.StartAndSettle();
        f.Host.RunSeconds(1f);
        // Red's sliders: coffee, burger, sandwich.
        var coffee = f.Shops.RivalSliders[0];
        var burger = f.Shops.RivalSliders[1];
        Assert.False(Cover(coffee).ActiveSelf);
        Assert.True(Cover(burger).ActiveSelf);
        float burgerValue = burger.sliderFood!.Value;
        // Thirty seconds is long enough for a rival's price move to show, so an unchanged value
        // means that a covered slider is left alone.
        f.Host.RunSeconds(30f);
        Assert.Equal(burgerValue, burger.sliderFood.Value);

        f.Teams[1].BotUnlockCounter(CounterType.Coffee); // the rival's next shut food counter is its burger counter
        f.Host.RunSeconds(0.6f);
        Assert.False(Cover(burger).ActiveSelf);
        Assert.True(Cover(f.Shops.RivalSliders[2]).ActiveSelf, "no sandwich counter");
        // The sliders run rival by rival with three foods each, so index 4 is 1 * 3 + 1, the
        // second rival's burger.
        Assert.True(Cover(f.Shops.RivalSliders[4]).ActiveSelf, "green's burger counter is still shut");
    }

    /// <summary>
    /// Relies on the cover being the last child of the slider's parent; a sibling added after it
    /// would be returned instead.
    /// </summary>
    private static Platform.GameObject Cover(SliderFood slider)
    {
        var group = slider.Transform.Parent!;
        return group.GetChild(group.ChildCount - 1).GameObject;
    }
}
