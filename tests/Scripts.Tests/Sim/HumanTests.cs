/*
 * Tests how staff walk, animate, turn and dress, and how a counter model gets its team's material.
 * Most staff tests take a settled fixture from OneStaff, act on one staff member, then advance
 * frames through the host before looking at the result, because movement and animation progress
 * only as frames run. AnimationCheck is a probe component that judges the chosen animation during
 * those frames instead of only at the end. The counter test needs no food court and builds a small
 * scene of its own.
 */
using System.Numerics;
using CounterRivals.Core.Counters;
using CounterRivals.Core.Humans;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Sim.Fixtures;

namespace CounterRivals.Scripts.Tests.Sim;

public class HumanTests
{
    /// <summary>
    /// Customers are switched off to leave the staff member undisturbed by orders. The fixture is
    /// returned alive, so the caller owns it and must dispose it, which the tests do with a using
    /// on the returned value.
    /// </summary>
    private static (SimFixture F, Staff S) OneStaff()
    {
        var f = new SimFixture(new FixtureOptions { Customers = false });
        f.StartAndSettle();
        return (f, f.Blue.staffList[0]);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.0999f, true)]
    [InlineData(0f, true)]
    public void ArrivalMeansStrictlyCloserThanATenth(float distance, bool arrived)
    {
        var (f, s) = OneStaff();
        using var _ = f;
        var at = s.Transform.Position;
        Assert.Equal(arrived, s.MoveToTarget(at + new Vector3(distance, 0f, 0f)));
    }

    [Fact]
    public void TheSquaredArrivalDistanceDecidesAsTheDistanceItselfDoes()
    {
        // Every float within a few thousand steps of a hundredth, and pairs of points near a tenth apart all round.
        float c = Human.ArrivalDistanceSquared;
        // The walk starts 4000 representable floats below 0.01 and takes 8000 steps up, so it
        // crosses the threshold in the middle and compares both forms of the test on either side.
        float x = 0.01f;
        for (int i = 0; i < 4000; i++) x = MathF.BitDecrement(x);
        for (int i = 0; i < 8000; i++, x = MathF.BitIncrement(x))
            Assert.Equal(MathF.Sqrt(x) < Human.ArrivalDistance, x < c);
        var rnd = new GameRandom(3);
        for (int i = 0; i < 20000; i++)
        {
            var a = new Vector3(rnd.Range(-20f, 20f), 0f, rnd.Range(-20f, 20f));
            // The radius differs from 0.1 by at most a millionth, so rounding in the subtraction,
            // the squares and the root can tip a pair to either side. Points up to 20 units from
            // the origin make that rounding larger.
            float angle = rnd.Range(0f, 6.2832f), r = 0.1f + rnd.Range(-1e-6f, 1e-6f);
            var b = a + new Vector3(r * MathF.Cos(angle), 0f, r * MathF.Sin(angle));
            Assert.Equal(Vector3.Distance(a, b) < Human.ArrivalDistance, Vector3.DistanceSquared(a, b) < c);
        }
        // Pins the constant exactly: it is the smallest float whose root is not below the arrival
        // distance, and its lower neighbour still counts as arrived. Since the root never
        // decreases as its input grows, the squared test then agrees for other inputs too, not
        // only for the sampled ones.
        Assert.True(MathF.Sqrt(c) >= Human.ArrivalDistance && MathF.Sqrt(MathF.BitDecrement(c)) < Human.ArrivalDistance);
    }

    [Fact]
    public void SettingTheCurrentAnimationAgainFiresNothingAndSchedulesNothing()
    {
        var (f, s) = OneStaff();
        using var _ = f;
        int triggers = s.humanAnimator!.TriggerCount;
        // The engine's list of scheduled calls is counted as well as the triggers, because a
        // repeated animation could leave the animator alone and still queue a call.
        int calls = f.Engine.Calls.Count;
        s.SetAnimation(s.HumanAnimationType);
        Assert.Equal(triggers, s.humanAnimator.TriggerCount);
        Assert.Equal(calls, f.Engine.Calls.Count);
    }

    [Fact]
    public void WalkAndIdleFollowTheMovementAndTheFoodFlagIsReadOnlyAtTheNextChange()
    {
        var (f, s) = OneStaff();
        using var _ = f;
        var body = s.stickman!.bakedAnimator!;
        s.MoveToTarget(s.Transform.Position + new Vector3(0f, 0f, 3f));
        f.Host.RunFrames(2);
        Assert.Equal(HumanAnimationType.Stickman_Walking, s.HumanAnimationType);
        Assert.Equal("Stickman_Walking", s.humanAnimator!.State);
        f.Host.RunSeconds(0.05f);
        Assert.Equal((int)HumanAnimationType.Stickman_Walking, body.Clip);

        // Picking up food in mid-walk must not swap the running clip. The flag is read when the
        // animation next changes, here on arrival, so the body then plays the idle clip with food
        // while the animation type and the animator state stay plain idle.
        s.holdingFoodOnHand = true;
        f.Host.RunSeconds(0.3f);
        Assert.Equal((int)HumanAnimationType.Stickman_Walking, body.Clip);

        f.Host.RunSeconds(1.5f);
        Assert.Equal(HumanAnimationType.Stickman_Idle, s.HumanAnimationType);
        Assert.Equal((int)HumanAnimationType.Stickman_IdleFood, body.Clip);
        Assert.Equal("Stickman_Idle", s.humanAnimator.State);
    }

    // What happens to a walker part way through a walk, while its wait for arrival is parked.
    public static TheoryData<string> MidWalkChanges => new() { "nothing", "placed by the target", "sent to where it stands", "its parent moved" };

    /// <summary>Added to a walker after its other parts, so its step follows theirs: notes every frame whether the animation they chose answers where the walker is and goes.</summary>
    private sealed class AnimationCheck : Component
    {
        public int Frames, Wrong;

        protected override void Update()
        {
            var human = GetComponent<Human>()!;
            var agent = human.navAgent!;
            // Uses the same strict squared comparison as arrival itself, so the probe and the
            // walker cannot disagree at the boundary. It reads the agent's current destination,
            // which a test may change during the walk.
            bool near = Vector3.DistanceSquared(Transform.Position, agent.Destination) < Human.ArrivalDistanceSquared;
            Frames++;
            if (human.HumanAnimationType != (near ? HumanAnimationType.Stickman_Idle : HumanAnimationType.Stickman_Walking)) Wrong++;
        }
    }

    [Theory]
    [MemberData(nameof(MidWalkChanges))]
    public void TheWalkAnimationAnswersFromWhereTheWalkerIsEveryFrameWhileItsArrivalWaitIsParked(string change)
    {
        var (f, s) = OneStaff();
        using var _ = f;
        var agent = s.navAgent!;
        var check = s.GameObject.AddComponent<AnimationCheck>();
        var target = s.Transform.Position + new Vector3(0f, 0f, 4f);
        long parksBefore = f.Engine.Tasks.Parks;
        s.StartTask(s.C_MoveToTarget(target, (Transform?)null));
        f.Host.RunFrames(30);
        // Confirms that the wait really is parked before anything changes; without this the test
        // could pass while the walk was still being polled each frame.
        Assert.True(f.Engine.Tasks.Parks > parksBefore, "the arrival wait did not park");
        Assert.Equal(HumanAnimationType.Stickman_Walking, s.HumanAnimationType);
        switch (change)
        {
            // Lands 0.05 from the target, inside the arrival distance of 0.1, so the very next
            // check expects idle.
            case "placed by the target": agent.Warp(target + new Vector3(0.05f, 0f, 0f)); break;
            case "sent to where it stands": agent.SetDestination(s.Transform.Position); break;
            // Moves the walker through its parent, without a call to the agent. The target is a
            // world position 4 units ahead, so the shift of 3.95 adds to what was already walked
            // and changes the remaining distance.
            case "its parent moved": s.Transform.Parent!.Position += new Vector3(0f, 0f, 3.95f); break;
        }
        f.Host.RunFrames(120);
        // The 30 frames before the change and the 120 after it make 150. Comparing the frame count
        // together with the errors proves that the probe ran throughout and that zero errors is
        // not just zero checks.
        Assert.Equal((150, 0), (check.Frames, check.Wrong));
        Assert.Equal(HumanAnimationType.Stickman_Idle, s.HumanAnimationType);
    }

    [Fact]
    public void AWalkStartedWhileTheAgentIsOffWaitsForItThenArrivesAndTurns()
    {
        var (f, s) = OneStaff();
        using var _ = f;
        var start = s.Transform.Position;
        var target = start + new Vector3(2f, 0f, 0f);
        var look = new GameObject("Look").Transform;
        look.Position = target + new Vector3(0f, 0f, -5f);
        // With the agent off the walk can neither move nor finish: half a second later the
        // position is unchanged and the task still runs. It must carry on by itself once the agent
        // returns.
        s.navAgent!.Enabled = false;
        var walk = s.StartTask(s.C_MoveToTarget(target, look));
        f.Host.RunSeconds(0.5f);
        Assert.Equal(start, s.Transform.Position);
        Assert.True(walk.IsRunning);

        s.navAgent.Enabled = true;
        Assert.True(f.Host.RunUntil(() => !walk.IsRunning, 3f));
        Assert.True(Vector3.Distance(target, s.Transform.Position) < 0.1f);
        f.Host.RunSeconds(0.6f);
        // The look point lies 5 units from the target along negative Z, so a finished turn gives a
        // forward Z of -1, compared to two decimals.
        Assert.Equal(-1f, s.Transform.Forward.Z, 2);
    }

    [Fact]
    public void PlacingAStaffMemberPausesItsAgentForATenthOfASecond()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        // Start is used without settling, because the pause would be over by the time a settled
        // fixture is returned.
        f.Start();
        var s = f.Blue.staffList[0];
        Assert.False(s.navAgent!.Enabled);
        f.Host.RunSeconds(0.12f);
        Assert.True(s.navAgent.Enabled);
    }

    [Fact]
    public void SetSkinLeavesOnlyTheOutfitOfTheJob()
    {
        var (f, s) = OneStaff();
        using var _ = f;
        var outfits = s.stickman!.Transform.GetChild(0).GetChild(0);
        Assert.True(outfits.GetChild(0).GameObject.ActiveSelf);
        s.stickman.SetSkin(JobType.Chef);
        Assert.False(outfits.GetChild(0).GameObject.ActiveSelf);
        Assert.True(outfits.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void ChangeColorPutsTheTeamMaterialFirst()
    {
        var (f, s) = OneStaff();
        using var _ = f;
        Assert.Same(f.TeamMaterials[0], s.stickman!.meshRenderer!.SharedMaterials[0]);
        s.stickman.ChangeColor(3);
        Assert.Same(f.TeamMaterials[3], s.stickman.meshRenderer.SharedMaterials[0]);
        // Being acquired brings the staff member back from material 3 to material 0, the colour of
        // the player's team.
        s.Acquired();
        Assert.Same(f.TeamMaterials[0], s.stickman.meshRenderer.SharedMaterials[0]);
    }
}

public class CounterColorTests
{
    [Fact]
    public void TheCounterModelTakesTheMaterialOfItsTeamOnItsFirstFrameAndOnATeamChange()
    {
        CounterColor? color = null;
        var mats = new[] { new Material("b", Color.White), new Material("r", Color.White), new Material("g", Color.White), new Material("y", Color.White) };
        using var scene = new MiniScene(() =>
        {
            var go = new GameObject("Model");
            var shape = go.AddComponent<ShapeRenderer>();
            color = go.AddComponent<CounterColor>();
            color.counterRenderer = shape;
            color.m_counterArray = mats;
            color.teamType = TeamType.TeamGreen;
        });
        // Building the scene assigns no material yet; the first frame does. A later ChangeTeam
        // acts at once, so no frame is run before the second check. The array is indexed by team:
        // green takes 2 and red takes 1.
        Assert.Null(color!.counterRenderer!.Material);
        scene.Host.RunFrame();
        Assert.Same(mats[2], color.counterRenderer.Material);
        color.ChangeTeam(TeamType.TeamRed);
        Assert.Same(mats[1], color.counterRenderer.Material);
    }
}
