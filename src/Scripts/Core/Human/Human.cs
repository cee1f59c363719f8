using System.Collections;
using System.Numerics;
using CounterRivals.Enums;
using CounterRivals.Platform;

namespace CounterRivals.Core.Humans;

/// <summary>
/// A walking character: moved by the navigation agent on its object, counted as arrived within 0.1 of its target,
/// turning towards what it walked to, with its idle and walking animations following its movement by themselves.
/// </summary>
public class Human : Component
{
    /// <summary>Distance below which a walk has arrived.</summary>
    public const float ArrivalDistance = 0.1f;

    /// <summary>
    /// The squared distance below which a walk has arrived: the least float whose square root is not below
    /// <see cref="ArrivalDistance"/>. A square root is rounded exactly and never falls as its argument grows, so a
    /// squared distance below this has a distance below <see cref="ArrivalDistance"/> and no other has, without the root.
    /// </summary>
    public static readonly float ArrivalDistanceSquared = LeastWithRootAtLeast(ArrivalDistance);

    internal static float LeastWithRootAtLeast(float root)
    {
        float x = root * root;
        while (MathF.Sqrt(x) >= root) x = MathF.BitDecrement(x);
        while (MathF.Sqrt(x) < root) x = MathF.BitIncrement(x);
        return x;
    }
    private const float TurnSeconds = 0.5f;
    private const float StickmanDelay = 0.04f;
    private static readonly string[] TriggerNames = Enum.GetNames<HumanAnimationType>();

    public Stickman? stickman;
    public bool holdingFoodOnHand;
    private HumanAnimationType humanAnimationType = HumanAnimationType.Stickman_Idle;
    public Animator? humanAnimator;
    public NavAgent? navAgent;

    private readonly WaitSeconds _navOffWait = new(0.1f);
    private Action? _setAnimationStickman;

    /// <summary>The animation last chosen.</summary>
    public HumanAnimationType HumanAnimationType => humanAnimationType;

    protected override void Awake() => FindParts();

    /// <summary>Finds the animation controller and navigation agent; safe to call before the object was first shown.</summary>
    protected void FindParts()
    {
        humanAnimator ??= GetComponent<Animator>();
        navAgent ??= GetComponent<NavAgent>();
        if (navAgent is not null) navAgent.Follower = this;
    }

    // Idle within the arrival distance of where the agent walks, walking otherwise; a character without a destination
    // is sent to where it stands.
    // PERF: then asleep. Relies on the agent waking this step whenever its answer may have changed (a walk that
    // crossed the arrival distance, a new destination, a warp, a move by anything else, the agent switched on), and a
    // new animation doing so too (see SetAnimation); set again, nothing here changes anything. Guarded by the pinned
    // runs (PinnedRunTests) and the seeded runs' full reports in docs/performance.md.
    protected override void Update()
    {
        var agent = navAgent;
        if (agent is null || !agent.Enabled)
        {
            SleepUpdates();
            return;
        }
        agent.TakeLateStep();
        var target = agent.Destination;
        // A destination that equals nothing, not even itself, is planned afresh on every setting, every frame.
        bool unequal = float.IsNaN(target.X) || float.IsNaN(target.Y) || float.IsNaN(target.Z);
        if (!agent.HasDestination || unequal) agent.SetDestination(target);
        var animation = agent.Arrived(ArrivalDistanceSquared) ? HumanAnimationType.Stickman_Idle : HumanAnimationType.Stickman_Walking;
        if (animation != humanAnimationType) SetAnimation(animation);
        if (!unequal) SleepUpdates();
    }

    /// <summary>Sets the walking destination and tells whether the character is already within 0.1 of it.</summary>
    public bool MoveToTarget(Vector3 target, Transform? _lookAtTrans = null)
    {
        navAgent?.SetDestination(target);
        return Vector3.Distance(Transform.Position, target) < ArrivalDistance;
    }

    /// <summary>Walks to <paramref name="target"/>, waits for arrival, then turns towards <paramref name="_lookAtTrans"/>.</summary>
    public IEnumerator C_MoveToTarget(Vector3 target, Transform? _lookAtTrans = null) => MoveLookingStep.With(this, (target, _lookAtTrans));

    /// <summary>Walks to <paramref name="target"/>, waits for arrival, then turns to face along <paramref name="_lookDirection"/>.</summary>
    public IEnumerator C_MoveToTarget(Vector3 target, Vector3 _lookDirection) => MoveFacingStep.With(this, (target, _lookDirection));

    // Every walk of every character goes through these two, so each character keeps them and runs them again, each
    // with its own wait for arrival (a spare copy makes them ahead).
    private static readonly TaskStep<Human, (Vector3, Transform?), Arrival> MoveLookingStep =
        new(static (h, run, arrival) => h.MoveToTargetLooking(run, arrival), static h => new Arrival(h));
    private static readonly TaskStep<Human, (Vector3, Vector3), Arrival> MoveFacingStep =
        new(static (h, run, arrival) => h.MoveToTargetFacing(run, arrival), static h => new Arrival(h));

    // Made ahead in a spare copy: the delayed call of the body's clip.
    protected override void OnPreparedCopy() => _setAnimationStickman = SetAnimationStickman;

    private IEnumerator MoveToTargetLooking(Routine<(Vector3, Transform?)> run, Arrival arrival)
    {
        while (true)
        {
            var (target, _lookAtTrans) = run.Args;
            while (navAgent is not null && !navAgent.Enabled) yield return null;
            if (!MoveToTarget(target)) yield return arrival.At(target);
            LookAtTarget(_lookAtTrans);
            yield return Routine.End;
        }
    }

    private IEnumerator MoveToTargetFacing(Routine<(Vector3, Vector3)> run, Arrival arrival)
    {
        while (true)
        {
            var (target, _lookDirection) = run.Args;
            while (navAgent is not null && !navAgent.Enabled) yield return null;
            if (!MoveToTarget(target)) yield return arrival.At(target);
            LookAtTarget(_lookDirection);
            yield return Routine.End;
        }
    }

    // A walk's wait for arrival: each frame it sets the destination again and measures, as the walk's own loop did,
    // without waking the walk. One for each walk routine, so two walks never share one.
    // PERF: while the agent walks to this very target, setting it again does nothing, and only the agent's walk can
    // bring the walker within the arrival distance: the wait parks until the agent's arrival watch wakes it (as the
    // walk comes within reach, or at once on any other change of the destination, of the place or of the agent's
    // state). Guarded by ParkedWaitTests.AParkedArrivalIsWokenByEverythingThatMovesTheWalkerOrChangesItsWalk and the
    // busy courts run with Engine.Tasks.CheckParked.
    private sealed class Arrival(Human human) : WaitCondition
    {
        private Vector3 _target;

        public Arrival At(Vector3 target)
        {
            _target = target;
            return this;
        }

        public override bool KeepWaiting()
        {
            // The same steps as MoveToTarget, with what they leave behind looked at.
            var agent = human.navAgent;
            agent?.SetDestination(_target);
            var transform = human.Transform;
            if (Vector3.Distance(transform.Position, _target) < ArrivalDistance) return false;
            // The agent watches its own object: parked only for an agent on the walker itself.
            if (agent is { Enabled: true, HasDestination: true } && agent.Destination == _target && agent.Transform == transform)
            {
                agent.WatchArrival(this, _target, ArrivalDistance);
                Park();
            }
            return true;
        }
    }

    private void LookAtTarget(Transform? _lookAtTrans = null)
    {
        if (_lookAtTrans is null) return;
        var own = Transform.Position;
        var at = _lookAtTrans.Position;
        var dir = new Vector3(at.X - own.X, 0f, at.Z - own.Z);
        Engine.Tweens.StartTurn(Transform, Mathx.LookRotation(dir), TurnSeconds);
    }

    private void LookAtTarget(Vector3 _lookDirection) =>
        Engine.Tweens.StartTurn(Transform, Mathx.LookRotation(_lookDirection), TurnSeconds);

    public virtual void SetAnimation(HumanAnimationType _humanAnimationType)
    {
        if (_humanAnimationType == humanAnimationType) return;
        humanAnimationType = _humanAnimationType;
        // The per-frame step looks at the new animation (and sets it back if the walk says otherwise).
        WakeUpdates();
        int i = (int)_humanAnimationType;
        humanAnimator?.SetTrigger(i >= 0 && i < TriggerNames.Length ? TriggerNames[i] : _humanAnimationType.ToString());
        Invoke(_setAnimationStickman ??= SetAnimationStickman, StickmanDelay);
    }

    /// <summary>Plays the body clip of the chosen animation, the carrying variant while food is in hand.</summary>
    public virtual void SetAnimationStickman() =>
        stickman?.Play((int)humanAnimationType + (holdingFoodOnHand ? 1 : 0));

    /// <summary>Switches the navigation agent off for 0.1 s, so a character placed meanwhile starts walking from its new place.</summary>
    public IEnumerator C_DelayActiveNavAgent()
    {
        if (navAgent is null) yield break;
        navAgent.Enabled = false;
        yield return _navOffWait;
        navAgent.Enabled = true;
    }

    /// <summary>Puts the character at <paramref name="position"/> with no walk in progress.</summary>
    protected void PlaceAt(Vector3 position)
    {
        FindParts();
        if (navAgent is not null) navAgent.Warp(position);
        else Transform.Position = position;
    }
}
