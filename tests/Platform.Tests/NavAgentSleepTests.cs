/*
 * Checks that a walker's follower stays out of the per-frame steps while asleep and returns when
 * the walker may have to move. Walker builds a one-object scene on a grid; the tests put the
 * follower to sleep, cause a change, run a frame and compare its step count with the one noted
 * before.
 */
using System.Numerics;
using static CounterRivals.Platform.Tests.NavGridTests;

namespace CounterRivals.Platform.Tests;

/// <summary>Walkers with nothing to walk leave the per-frame steps, and come back whenever they may have walking to do.</summary>
public class NavAgentSleepTests
{
    // Counts its per-frame steps; the walker's follower.
    private sealed class Steps : Component
    {
        public int Count;
        protected override void Update() => Count++;
        public void Sleep() => SleepUpdates();
    }

    /// <summary>
    /// Runs one frame before returning, so the walker has been through a step. The caller must
    /// dispose the host.
    /// </summary>
    private static (TestHost Host, NavAgent Agent, Steps Follower, NavGrid Grid) Walker()
    {
        var t = new TestHost(e =>
        {
            e.Scenes.Building!.Navigation = Court(20);
            var go = new GameObject("Walker");
            go.Transform.Position = new Vector3(5, 0, 10);
            var agent = go.AddComponent<NavAgent>();
            agent.Follower = go.AddComponent<Steps>();
        });
        t.RunFrame();
        var a = t.Engine.Scenes.Active!.Roots[0].GetComponent<NavAgent>()!;
        return (t, a, (Steps)a.Follower!, (NavGrid)t.Engine.Scenes.Active!.Navigation!);
    }

    [Theory]
    [InlineData("destination")]
    [InlineData("warp")]
    [InlineData("switched on")]
    [InlineData("floor")]
    public void AWalkerAtTheEndOfItsPathSleepsUntilItMayHaveWalkingToDo(string wake)
    {
        var (t, agent, follower, grid) = Walker();
        using var _ = t;
        agent.SetDestination(new Vector3(6, 0, 10));
        t.RunSeconds(1f);
        Assert.False(agent.IsWalking);
        // The follower is put to sleep by hand, and only after the walk has ended; the unchanged
        // count over five frames then proves that it sleeps.
        follower.Sleep();
        int steps = follower.Count;
        t.RunFrames(5);
        Assert.Equal(steps, follower.Count);
        switch (wake)
        {
            case "destination": agent.SetDestination(new Vector3(9, 0, 10)); break;
            case "warp": agent.Warp(new Vector3(3, 0, 3)); break;
            case "switched on":
                // No new destination is given here, yet the agent must count as walking again:
                // IsWalking tells that it takes steps, not that it will move.
                agent.Enabled = false;
                agent.Enabled = true;
                break;
            default: grid.AddObstacle(new Vector3(6, 0, 10), new Vector3(1, 1, 1)); break;
        }
        // Asked before another frame runs, so the wake must happen within the call that caused it.
        Assert.True(agent.IsWalking);
        Assert.False(follower.IsAsleep);
        t.RunFrame();
        // Exactly one more: waking must neither lose the next step nor give two in one frame.
        Assert.Equal(steps + 1, follower.Count);
        if (wake == "destination")
        {
            Assert.True(t.RunUntil(() => Vector3.Distance(agent.Transform.Position, new Vector3(9, 0, 10)) < 0.1f, 3f));
        }
        if (wake == "floor")
        {
            // The walker stood where the box now is: it steps off it.
            t.RunSeconds(1f);
            Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(6, 0, 10)) > 0.5f);
        }
    }

    [Fact]
    public void AHiddenAndShownAgainComponentTakesItsStepsAgain()
    {
        var (t, agent, follower, _) = Walker();
        using var _ = t;
        follower.Sleep();
        // The follower sits on the agent's own object, so hiding that object hides it as well. No
        // frame runs between hiding and showing.
        agent.GameObject.SetActive(false);
        agent.GameObject.SetActive(true);
        int steps = follower.Count;
        t.RunFrame();
        Assert.Equal(steps + 1, follower.Count);
    }
}
