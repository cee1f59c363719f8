/*
 * Checks the engine's two clocks, game time and real time, and the test host that moves them. Time
 * passes only through frame steps, so the expected values follow from frame count, step length and
 * time scale.
 */
namespace CounterRivals.Platform.Tests;

public class GameTimeTests
{
    [Fact]
    public void GameTimeFollowsTheScaleAndRealTimeDoesNot()
    {
        using var t = new TestHost(step: 0.1f);
        var time = t.Engine.Time;
        t.RunFrames(10);
        time.TimeScale = 0.5f;
        t.RunFrames(10);
        time.TimeScale = 0f;
        t.RunFrames(10);

        Assert.Equal(30, time.FrameCount);
        Assert.Equal(3.0, time.RealTimeAsDouble, 5);
        // Ten frames of 0.1 s at each scale: 1.0 + 0.5 + 0 = 1.5 s of game time, against 3.0 s of
        // real time.
        Assert.Equal(1.5, time.TimeAsDouble, 5);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(0.1f, time.UnscaledDeltaTime);
    }

    [Fact]
    public void ReadingTheClocksNeverMovesThem()
    {
        using var t = new TestHost();
        t.RunFrames(3);
        var time = t.Engine.Time;
        var before = (time.Time, time.RealTime, time.FrameCount, time.DeltaTime);
        for (int i = 0; i < 5; i++) _ = (time.Time, time.RealTime, time.TimeAsDouble, time.FrameCount);
        Assert.Equal(before, (time.Time, time.RealTime, time.FrameCount, time.DeltaTime));
    }

    /// <summary>
    /// A negative or NaN step still counts as a frame, but adds nothing to either clock; a NaN let
    /// in would stay in the sums for good.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ABrokenStepCountsAsAFrameWithoutTime(float step)
    {
        using var t = new TestHost();
        t.Engine.Step(step);
        Assert.Equal(1, t.Engine.Time.FrameCount);
        Assert.Equal(0.0, t.Engine.Time.RealTimeAsDouble);
        Assert.Equal(0.0, t.Engine.Time.TimeAsDouble);
    }

    [Fact]
    public void TheHostRunsWholeSecondsAndStopsWhenAConditionHolds()
    {
        using var t = new TestHost();
        t.RunSeconds(2f);
        // The default host makes 60 frames a second. The condition then holds after 30 more,
        // inside its limit of 60, and the last call gives up after 0.5 s, another 30 frames.
        Assert.Equal(120, t.Engine.Time.FrameCount);
        Assert.True(t.RunUntil(() => t.Engine.Time.FrameCount == 150, 1f));
        Assert.Equal(150, t.Engine.Time.FrameCount);
        Assert.False(t.RunUntil(() => false, 0.5f));
        Assert.Equal(180, t.Engine.Time.FrameCount);
    }
}
