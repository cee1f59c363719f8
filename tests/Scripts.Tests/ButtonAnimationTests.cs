/*
 * Checks the scale bounce that ButtonAnimation plays on a click and ScaleBubble plays on being
 * shown. Most tests build their object inside the Fixture's scene callback, which runs during the
 * Fixture constructor, so a captured variable carries it out to the test. The scale drops to 0.7
 * within the triggering call itself, before a frame runs, and is back at exactly 1 once 0.35 s
 * have been stepped.
 */
using System.Globalization;
using System.Numerics;
using CounterRivals.AnimationSimulate;
using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests;

public class ButtonAnimationTests
{
    /// <summary>
    /// The expected scale on one axis, for an elapsed time from 0 to 0.3 s: at 0.15 s the ease is
    /// read at 0.5. The ratio is not clamped here, so later times must not be passed in.
    /// </summary>
    private static float Bounce(float elapsed) => 0.7f + 0.3f * Easing.Evaluate(Ease.OutBounce, elapsed / 0.3f);

    [Fact]
    public void PressShrinksAndBouncesBack()
    {
        UIButton? button = null;
        using var f = new Fixture(() =>
        {
            var go = new GameObject("BuyButton");
            button = go.AddComponent<UIButton>();
            go.AddComponent<ButtonAnimation>();
        });
        button!.Click();
        Assert.Equal(Vector3.One * 0.7f, button.Transform.LocalScale);
        // The tween's name ends in the object's instance id, so bounces of two buttons go by
        // different names.
        Assert.True(f.Engine.Tweens.IsPlaying("Scale" + button.GameObject.InstanceId.ToString(CultureInfo.InvariantCulture)));
        f.Host.RunSeconds(0.35f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void SecondPressRestartsTheBounceFromTheStart()
    {
        UIButton? button = null;
        using var f = new Fixture(() =>
        {
            var go = new GameObject("BuyButton");
            button = go.AddComponent<UIButton>();
            go.AddComponent<ButtonAnimation>();
        }, step: 0.05f);
        button!.Click();
        f.Host.RunFrames(2);
        button.Click();
        Assert.Equal(Vector3.One * 0.7f, button.Transform.LocalScale);
        // Three frames of 0.05 s put the second bounce at 0.15 s, while the first click is already
        // 0.25 s old. A bounce that had carried on from the first click would give a different
        // scale.
        f.Host.RunFrames(3);
        // Only the second bounce drives the scale: the first was stopped where it was.
        Assert.Equal(Bounce(0.15f), button.Transform.LocalScale.X, 3);
        Assert.Equal(1, f.Engine.Tweens.Count);
    }

    [Fact]
    public void BubblePopsEachTimeItIsShown()
    {
        GameObject? bubble = null;
        using var f = new Fixture(() =>
        {
            bubble = new GameObject("FoodBubble");
            bubble.AddComponent<ScaleBubble>();
        });
        Assert.Equal(Vector3.One * 0.7f, bubble!.Transform.LocalScale);
        f.Host.RunSeconds(0.35f);
        Assert.Equal(Vector3.One, bubble.Transform.LocalScale);
        // Hiding and showing happen with no frame between them, so the pop has to restart from
        // within SetActive.
        bubble.SetActive(false);
        bubble.SetActive(true);
        Assert.Equal(Vector3.One * 0.7f, bubble.Transform.LocalScale);
    }

    [Fact]
    public void CopiesOfAnAnimatedButtonBounceOnTheirOwn()
    {
        UIButton? copy = null;
        using var f = new Fixture(() => { });
        var template = GameObject.CreatePrefab("ItemButton");
        template.AddComponent<UIButton>();
        template.AddComponent<ButtonAnimation>();
        copy = f.Engine.Instantiate(template).GetComponent<UIButton>();
        Assert.Equal(1, copy!.ListenerCount);
        copy.Click();
        Assert.Equal(Vector3.One * 0.7f, copy.Transform.LocalScale);
        // The template must keep its full scale: a click handler still bound to it would shrink it
        // in place of the copy.
        Assert.Equal(Vector3.One, template.Transform.LocalScale);
    }
}
