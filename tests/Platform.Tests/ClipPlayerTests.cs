/*
 * Checks how ClipPlayer scales its object by named clips. Each test builds a host with one coin
 * that knows two clips, runs a frame, then plays clips by name and compares the scale at chosen
 * times. The rule behind the tests is that a clip multiplies the scale found at its start, and
 * that this scale returns when the clip ends or is stopped.
 */
using System.Numerics;

namespace CounterRivals.Platform.Tests;

public class ClipPlayerTests
{
    private static (TestHost Host, ClipPlayer Player) Build()
    {
        var t = new TestHost(_ =>
        {
            // The numbers after the length are scale factors spread evenly over it: CoinCollect
            // goes 1, 2, 1 in 0.5 s, so it peaks at 0.25 s.
            new GameObject("Coin").AddComponent<ClipPlayer>()
                .AddClip(new ScaleClip("CoinCollect", 0.5f, 1f, 2f, 1f))
                .AddClip(new ScaleClip("Shrink", 1f, 1f, 0.5f));
        });
        return (t, t.Engine.Scenes.Active!.Roots[0].GetComponent<ClipPlayer>()!);
    }

    [Fact]
    public void AClipScalesItsObjectOverItsLengthThenLetsGo()
    {
        var (t, player) = Build();
        using var _ = t;
        t.RunFrame();
        Assert.True(player.Play("CoinCollect"));
        t.RunSeconds(0.25f);
        Assert.Equal(2f, player.Transform.LocalScale.X, 3);
        Assert.Equal("CoinCollect", player.Playing);
        t.RunSeconds(0.5f);
        Assert.Null(player.Playing);
        Assert.Equal(Vector3.One, player.Transform.LocalScale);
    }

    [Fact]
    public void PlayingAClipStopsTheOneThatPlaysAndAnUnknownNameStopsIt()
    {
        var (t, player) = Build();
        using var _ = t;
        t.RunFrame();
        player.Play("Shrink");
        t.RunSeconds(0.5f);
        // Shrink is halfway and the object smaller than 1 here, so the new clip must first restore
        // the scale, or it would start from the shrunken one.
        player.Play("CoinCollect");
        Assert.Equal("CoinCollect", player.Playing);
        Assert.Equal(Vector3.One, player.Transform.LocalScale);
        Assert.False(player.Play("Missing"));
        Assert.Null(player.Playing);
        Assert.Equal(Vector3.One, player.Transform.LocalScale);
    }

    [Fact]
    public void AClipPlaysFromTheScaleTheObjectHasWhenItStarts()
    {
        var (t, player) = Build();
        using var _ = t;
        t.RunFrame();
        player.Transform.LocalScale = new Vector3(3, 3, 3); // grown after it was made
        player.Play("CoinCollect");
        t.RunSeconds(0.25f);
        // The peak factor 2 applies to the starting scale 3, giving 6.
        Assert.Equal(6f, player.Transform.LocalScale.X, 3);
        t.RunSeconds(0.5f);
        Assert.Equal(new Vector3(3, 3, 3), player.Transform.LocalScale);
    }
}
