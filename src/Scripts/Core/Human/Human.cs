using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using CounterRivals.Platform;

namespace CounterRivals;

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

    protected override void Update() => UpdateAnimation();

    // Taken into Update itself: it is the step of every character every frame.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void UpdateAnimation()
    {
        var agent = navAgent;
        if (agent is null || !agent.Enabled) return;
        // Every character asks this every frame, and most of them stand in a line. With a destination set, setting it
        // again changes nothing, and the animation follows from where the character stands and where it goes: when
        // neither has changed since the last frame (nor the animation since it was chosen here) the answer is the same.
        // A character's parents (its pool, its team) never move, so its own place tells whether it stands still.
        var transform = _place ??= Transform;
        var parent = transform.Parent;
        bool going = agent.HasDestination;
        if (going && _answered && parent == _answeredParent && humanAnimationType == _answer
            && SameBits(transform.LocalPosition, _answeredLocal) && SameBits(agent.Destination, _answeredTarget))
        {
            // While the agent sleeps too nothing of this moves: the agent wakes this step with its own.
            if (agent.IsAsleep) SleepUpdates();
            return;
        }
        // A walker whose arrival wait is parked, watched by its position, is at least the arrival distance from that
        // wait's target as long as the wait stays parked (the watch wakes it the moment it may come nearer, or the
        // place changes otherwise): walking to that same target it goes on walking, and only its place is noted.
        if (going && _answered && parent == _answeredParent && humanAnimationType == HumanAnimationType.Stickman_Walking
            && _answer == HumanAnimationType.Stickman_Walking && _arrivalParked)
        {
            var destination = agent.Destination;
            if (SameBits(destination, _answeredTarget) && _arrivalTarget == destination)
            {
                _answeredLocal = transform.LocalPosition;
                return;
            }
        }
        // The world position is read once, as setting the destination it already has (or, with none, where it stands)
        // moves nothing. Setting the one it has changes nothing either, so only a character without one (or with one
        // that equals nothing, not even itself, which is planned afresh on every setting) sets it.
        // Both points are done with before any call: a vector kept over a call is stored in parts and read back whole,
        // which the processor waits for.
        var target = going ? agent.Destination : default;
        var position = transform.Position;
        if (!going) target = position;
        float away = Vector3.DistanceSquared(position, target);
        _answeredTarget = target;
        if (!going || float.IsNaN(target.X) || float.IsNaN(target.Y) || float.IsNaN(target.Z)) agent.SetDestination(target);
        var animation = away < ArrivalDistanceSquared ? HumanAnimationType.Stickman_Idle : HumanAnimationType.Stickman_Walking;
        if (animation != humanAnimationType) SetAnimation(animation);
        _answered = agent.HasDestination;
        if (parent != _answeredParent) _answeredParent = parent;
        _answeredLocal = transform.LocalPosition;
        _answer = humanAnimationType;
    }

    // A copy answers afresh: its template's last answer and parked wait are not its own.
    protected override void OnCloned()
    {
        _answered = false;
        _arrivalParked = false;
    }

    // The character's own place, kept so that the step every frame does not go through its object for it.
    private Transform? _place;

    // Whether an arrival wait of this character is parked, watched by its position, and its target: kept by the
    // wait as the scheduler parks it and ends the park, so the step every frame reads it here.
    private bool _arrivalParked;
    private Vector3 _arrivalTarget;

    // The inputs of the last answer of UpdateAnimation.
    private bool _answered;
    private Transform? _answeredParent;
    private Vector3 _answeredLocal, _answeredTarget;
    private HumanAnimationType _answer;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>Sets the walking destination and tells whether the character is already within 0.1 of it.</summary>
    public bool MoveToTarget(Vector3 target, Transform? _lookAtTrans = null)
    {
        navAgent?.SetDestination(target);
        return Vector3.Distance(Transform.Position, target) < ArrivalDistance;
    }

    /// <summary>Walks to <paramref name="target"/>, waits for arrival, then turns towards <paramref name="_lookAtTrans"/>.</summary>
    public IEnumerator C_MoveToTarget(Vector3 target, Transform? _lookAtTrans = null) =>
        (_moveLooking ??= new Routine<(Vector3, Transform?)>(MoveToTargetLooking)).With((target, _lookAtTrans));

    /// <summary>Walks to <paramref name="target"/>, waits for arrival, then turns to face along <paramref name="_lookDirection"/>.</summary>
    public IEnumerator C_MoveToTarget(Vector3 target, Vector3 _lookDirection) =>
        (_moveFacing ??= new Routine<(Vector3, Vector3)>(MoveToTargetFacing)).With((target, _lookDirection));

    // Every walk of every character goes through these two, so they are kept and run again rather than made anew.
    private Routine<(Vector3, Transform?)>? _moveLooking;
    private Routine<(Vector3, Vector3)>? _moveFacing;

    // Made ahead in a spare copy: the delayed call of the body's clip, the walks and their bodies (each body makes its
    // wait, then the iterator, which runs nothing until the first walk).
    protected override void OnPreparedCopy()
    {
        _setAnimationStickman = SetAnimationStickman;
        (_moveLooking = new Routine<(Vector3, Transform?)>(MoveToTargetLooking)).Prime();
        (_moveFacing = new Routine<(Vector3, Vector3)>(MoveToTargetFacing)).Prime();
    }

    private IEnumerator MoveToTargetLooking(Routine<(Vector3, Transform?)> run) => MoveToTargetLooking(run, new Arrival(this));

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

    private IEnumerator MoveToTargetFacing(Routine<(Vector3, Vector3)> run) => MoveToTargetFacing(run, new Arrival(this));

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
    // While the agent walks to this very target, setting it again does nothing, and the walker cannot arrive before
    // its walk has brought it within the arrival distance: the wait parks until then, watched by the walker's
    // position (which any other change of the destination, of the place or of the agent's state wakes at once).
    private sealed class Arrival(Human human) : PositionWait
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
            // The agent's own changes wake the watch of its own object: parked only for an agent on the walker itself.
            if (agent is { Enabled: true, HasDestination: true } && agent.Destination == _target && agent.Transform == transform)
            {
                transform.WatchPosition(this, _target, ArrivalDistance);
                Park();
            }
            return true;
        }

        protected override void OnParked()
        {
            human._arrivalParked = true;
            human._arrivalTarget = _target;
        }

        protected override void OnUnparked() => human._arrivalParked = false;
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
