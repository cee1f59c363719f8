/*
 * Checks the food slider of a rival's shop, which stays still while a cover object is shown and
 * then jumps to random values at random intervals. Slider builds a one-scene host with the slider
 * and its cover; the tests switch the cover and step frames to watch the value.
 */
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Shops.Fixtures;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests.Shops;

public class BotSliderFoodTests
{
    /// <summary>
    /// The cover must be created after the slider, since the component looks at the last sibling to
    /// tell whether the shop is open. The cover starts active, so the shop starts closed. The
    /// caller owns the host and must dispose of it.
    /// </summary>
    private static (GameHost Host, UISlider Slider, GameObject Cover) Slider(float min, float max)
    {
        var host = new GameHost(new EngineOptions { Seed = 3 });
        host.Engine.Scenes.Register(1, "slider", e =>
        {
            var group = new GameObject("Group");
            var s = new GameObject("Slider", group.Transform);
            var ui = s.AddComponent<UISlider>();
            ui.MinValue = min;
            ui.MaxValue = max;
            ui.Value = max;
            s.AddComponent<BotSliderFood>();
            _ = new GameObject("Closed", group.Transform);
        });
        host.Engine.Scenes.LoadNow(1);
        var scene = host.Engine.Scenes.Active!;
        return (host, scene.Find("Group/Slider")!.GetComponent<UISlider>()!, scene.Find("Group/Closed")!);
    }

    [Fact]
    public void SliderStaysPutWhileTheLastSiblingIsShown()
    {
        var (host, slider, _) = Slider(0, 5);
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes of the host.
        using var _h = host;
        host.RunSeconds(60f);
        Assert.Equal(5f, slider.Value);
    }

    [Fact]
    public void SliderMovesOnTheFirstFrameTheShopCountsAsOpenThenEveryTenToTwentySeconds()
    {
        var (host, slider, cover) = Slider(0, 5);
        using var _h = host;
        host.RunSeconds(1f);
        cover.SetActive(false);
        var values = new List<float>();
        float last = slider.Value;
        host.RunFrame();
        Assert.NotEqual(5f, slider.Value); // seed 3 draws well below the maximum
        var changes = new List<float> { host.Engine.Time.Time };
        values.Add(slider.Value);
        last = slider.Value;
        // In 200 s, gaps of at most 20 s give at least ten changes, which the count below relies
        // on.
        for (int i = 0; i < 60 * 200; i++)
        {
            host.RunFrame();
            if (slider.Value != last)
            {
                changes.Add(host.Engine.Time.Time);
                values.Add(slider.Value);
                last = slider.Value;
            }
        }
        // The 0.02 s of slack is a little over one frame (1/60 s), because a change can only be
        // seen at a frame's end.
        for (int i = 1; i < changes.Count; i++) Assert.InRange(changes[i] - changes[i - 1], 10f - 0.02f, 20f + 0.02f);
        Assert.True(changes.Count >= 10);
        Assert.All(values, v => Assert.InRange(v, 0f, 5f));
        Assert.True(values.Exists(v => v != MathF.Truncate(v)), "values are drawn over the whole range, not in whole steps");
    }
}
