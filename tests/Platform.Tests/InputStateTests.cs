/*
 * Checks that a press or release is reported as new for one frame only, while holding lasts as
 * long as the button is down. The first test sets input between frames and lets a Spy component
 * write down what its update sees; the second drives an InputState by hand, calling BeginFrame
 * itself.
 */
using System.Numerics;

namespace CounterRivals.Platform.Tests;

public class InputStateTests
{
    /// <summary>Notes what its per-frame step sees of the pointer and the D key.</summary>
    private sealed class Spy : Component
    {
        public readonly List<string> Seen = new();

        protected override void Update()
        {
            var i = Engine.Input;
            // Six marks per frame: pointer pressed, held, released, then key down, held, up. A
            // dash means no, so "PH- dD-" is the first frame of a press.
            Seen.Add($"{(i.PointerPressed ? "P" : "-")}{(i.PointerHeld ? "H" : "-")}{(i.PointerReleased ? "R" : "-")} " +
                     $"{(i.GetKeyDown(Key.D) ? "d" : "-")}{(i.GetKey(Key.D) ? "D" : "-")}{(i.GetKeyUp(Key.D) ? "u" : "-")}");
        }
    }

    /// <summary>
    /// The last entry is the tap: pressed and released in one frame and not held, so code that only
    /// asks for held would miss it.
    /// </summary>
    private static readonly string[] SeenPerFrame = new[] { "--- ---", "PH- dD-", "-H- -D-", "--R --u", "--- ---", "P-R ---" };

    [Fact]
    public void PressesAndReleasesShowOnlyInTheFrameTheyHappen()
    {
        using var t = new TestHost(_ => new GameObject("Spy").AddComponent<Spy>());
        var spy = t.Engine.Scenes.Active!.Roots[0].GetComponent<Spy>()!;
        var input = t.Engine.Input;
        t.RunFrame();                                             // nothing
        input.SetPointerButton(true); input.SetKey(Key.D, true);
        t.RunFrame();                                             // down
        t.RunFrame();                                             // held
        input.SetPointerButton(false); input.SetKey(Key.D, false);
        t.RunFrame();                                             // up
        t.RunFrame();                                             // nothing
        input.Tap(new Vector2(5, 6));
        t.RunFrame();                                             // a whole tap in one frame
        Assert.Equal(SeenPerFrame, spy.Seen);
        Assert.Equal(new Vector2(5, 6), input.PointerPosition);
    }

    [Fact]
    public void HoldingStillIsNoNewPress()
    {
        var input = new InputState();
        input.SetKey(Key.S, true);
        input.BeginFrame();
        // The key is already down, so setting it again adds no new press, and BeginFrame has ended
        // the earlier one.
        input.SetKey(Key.S, true);
        Assert.False(input.GetKeyDown(Key.S));
        Assert.True(input.GetKey(Key.S));
        input.SetPointerButton(true);
        input.BeginFrame();
        input.SetPointerButton(true);
        Assert.False(input.PointerPressed);
        Assert.True(input.PointerHeld);
    }
}
