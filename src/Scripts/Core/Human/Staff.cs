using System.Collections;
using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Core.Humans;

/// <summary>
/// A cashier or chef. Free exactly while <see cref="targetCounter"/> is null: a job sets it when it starts and clears
/// it when the staff member may take the next one. Jobs run as tasks on the team controller's object.
/// </summary>
public sealed class Staff : Human
{
    public TeamType teamType;
    public JobType staffType;
    /// <summary>Food in hand: one holder per map art set, each with one food model per <see cref="CounterType"/>.</summary>
    public GameObject[] foodArray = Array.Empty<GameObject>();
    public GameObject? sleepFX;
    public TeamController? teamController;
    private Vector3 startPosition;
    private Counter? _targetCounter;

    /// <summary>The counter of the job under way; null while free. Setting it wakes the sleep effect's waits.</summary>
    public Counter? targetCounter
    {
        get => _targetCounter;
        set
        {
            if (ReferenceEquals(value, _targetCounter)) return;
            _targetCounter = value;
            _working?.Wake();
            _dozing?.Wake();
        }
    }

    private const double DozeSeconds = 1.0;

    /// <summary>Where the staff member was placed; a chef goes back here after a delivery.</summary>
    public Vector3 StartPosition => startPosition;

    /// <summary>Whether the staff member may take a job.</summary>
    public bool IsFree => targetCounter is null;

    /// <summary>Sets the new staff member up for its team and job, places it and shows it.</summary>
    public void Active(Vector3 _startPosition, TeamType _teamType, JobType _staffType)
    {
        SetTeam(_teamType);
        SetStaffType(_staffType);
        SetTransform(_startPosition);
        GameObject.SetActive(true);
    }

    private void SetTeam(TeamType _teamType)
    {
        teamType = _teamType;
        teamController = ActiveMap.Team(_teamType);
        stickman?.ChangeColor((int)_teamType);
    }

    private void SetStaffType(JobType _staffType)
    {
        staffType = _staffType;
        stickman?.SetSkin(_staffType);
    }

    private void SetTransform(Vector3 _startPosition)
    {
        // A template stored hidden still gets its short navigation pause: the object is shown right after anyway.
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        FindParts();
        var delay = _firstTasks?.DelayNav;
        if (delay is not null) _firstTasks!.DelayNav = null;
        else delay = C_DelayActiveNavAgent();
        StartTask(delay);
        PlaceAt(_startPosition);
        startPosition = _startPosition;
    }

    /// <summary>The competitor cashier of an acquired shop wears the player's colour; it keeps working for its own team.</summary>
    public void Acquired() => stickman?.ChangeColor((int)TeamType.TeamBlue);

    protected override void Start()
    {
        var sleep = _firstTasks?.SleepFX;
        if (sleep is not null) _firstTasks!.SleepFX = null;
        else sleep = C_SleepFX();
        StartTask(sleep);
    }

    // The first two tasks of a spare copy, made ahead (iterators: nothing of them runs until the task starts). They are
    // its own: a copy of a template that had them leaves them to the template.
    private sealed class FirstTasks(Staff staff)
    {
        public Staff Staff => staff;
        public IEnumerator? DelayNav, SleepFX;
    }

    private FirstTasks? _firstTasks;

    /// <summary>The serve job: walk to the counter, run its service, step back; free at the end when <paramref name="_isFree"/>.</summary>
    public IEnumerator C_MoveToCounterThenAction(Counter _targetCounter, bool _isFree) =>
        MoveToCounterThenActionStep.With(this, (_targetCounter, _isFree));

    // The jobs, each one method below: each staff member keeps a routine of each and the next job runs it again, so
    // serving allocates nothing (each body loops: one round per job, ending at Routine.End); a spare copy makes them
    // ahead.
    private static readonly TaskStep<Staff, (Counter, bool)> MoveToCounterThenActionStep =
        new(static (s, run) => s.MoveToCounterThenAction(run));
    private static readonly TaskStep<Staff, (Counter, CounterTakeFood)> CookThenSendStep = new(static (s, run) => s.CookThenSend(run));
    private static readonly TaskStep<Staff, CounterTakeFood> SendToCounterTakeFoodStep = new(static (s, run) => s.C_SendToCounterTakeFood(run));

    // Made ahead in a spare copy: the jobs and their bodies (iterators, which run nothing until the first job), the
    // waits of the sleep effect and the first two tasks.
    protected override void OnPreparedCopy()
    {
        base.OnPreparedCopy();
        _working = new Working(this);
        _dozing = new Dozing(this);
        _firstTasks = new FirstTasks(this) { DelayNav = C_DelayActiveNavAgent(), SleepFX = C_SleepFX() };
    }

    private IEnumerator MoveToCounterThenAction(Routine<(Counter, bool)> run)
    {
        while (true)
        {
            var (_targetCounter, _isFree) = run.Args;
            targetCounter = _targetCounter;
            _targetCounter.counterAction = CounterAction.WaitStaff;
            yield return C_MoveToTarget(_targetCounter.GetBackPositionCounter(1f), _targetCounter.Transform);
            yield return _targetCounter.C_OnLoading();
            MoveToTarget(_targetCounter.GetBackPositionCounter(2f));
            if (_isFree) targetCounter = null;
            yield return Routine.End;
        }
    }

    /// <summary>The cook-and-deliver job: cook at a food counter, release it, carry the food to the pick-up counter.</summary>
    public IEnumerator C_MoveToCounterCookThenSendToCounterTakeFood(Counter _targetCounterCookFood, CounterTakeFood _counterTakeFood) =>
        CookThenSendStep.With(this, (_targetCounterCookFood, _counterTakeFood));

    private IEnumerator CookThenSend(Routine<(Counter, CounterTakeFood)> run)
    {
        while (true)
        {
            var (_targetCounterCookFood, _counterTakeFood) = run.Args;
            yield return C_MoveToCounterThenAction(_targetCounterCookFood, false);
            // Nobody waits at the cooking counter: it is free again as soon as the food is ready.
            _targetCounterCookFood.counterAction = CounterAction.Free;
            yield return SendToCounterTakeFoodStep.With(this, _counterTakeFood);
            targetCounter = null;
            yield return Routine.End;
        }
    }

    private IEnumerator C_SendToCounterTakeFood(Routine<CounterTakeFood> run)
    {
        while (true)
        {
            var _counterTakeFood = run.Args;
            var food = _counterTakeFood.counterFoodType;
            SetActiveFood(true, food);
            yield return C_MoveToTarget(_counterTakeFood.GetBackPositionCounter(1f), targetCounter?.Transform);
            SetActiveFood(false, food);
            _counterTakeFood.PutFood();
            MoveToTarget(startPosition);
            yield return Routine.End;
        }
    }

    private void SetActiveFood(bool _isActive, CounterType _foodType)
    {
        for (int i = 0; i < foodArray.Length; i++)
        {
            var holder = foodArray[i];
            if (holder is null) continue;
            holder.SetActive(false);
            for (int c = 0; c < holder.Transform.ChildCount; c++) holder.Transform.GetChild(c).GameObject.SetActive(false);
        }
        int art = ActiveMap.LevelIndex;
        if (art >= 0 && art < foodArray.Length && foodArray[art] is { } shown)
        {
            shown.SetActive(_isActive);
            int f = (int)_foodType;
            if (f >= 0 && f < shown.Transform.ChildCount) shown.Transform.GetChild(f).GameObject.SetActive(_isActive);
        }
        holdingFoodOnHand = _isActive;
    }

    /// <summary>Shows the sleep effect after a second without a job; hides it in the frame the next job starts.</summary>
    private IEnumerator C_SleepFX()
    {
        var working = _working ??= new Working(this);
        var dozing = _dozing ??= new Dozing(this);
        while (true)
        {
            if (targetCounter is not null)
            {
                sleepFX?.SetActive(false);
                yield return working;
                continue;
            }
            // The second of idling is counted frame by frame, so that a job starting meanwhile is seen at once
            // and the staff member never walks to work with the sleep effect over its head.
            dozing.Until = Engine.Time.TimeAsDouble + DozeSeconds;
            if (dozing.KeepWaiting()) yield return dozing;
            if (targetCounter is not null) continue;
            sleepFX?.SetActive(true);
            yield return null;
        }
    }

    // The waits of C_SleepFX, kept so that a new job wakes them. A copy makes its own: its template's name the template.
    private Working? _working;
    private Dozing? _dozing;

    protected override void OnCloned()
    {
        base.OnCloned();
        // Those made for this very copy ahead (OnPreparedCopy) are its own.
        if (_working?.Staff != this) _working = null;
        if (_dozing?.Staff != this) _dozing = null;
        if (_firstTasks?.Staff != this) _firstTasks = null;
    }

    // While at work the sleep effect is kept off frame by frame; the wait ends on the first frame without a job.
    // PERF: once the effect is off, keeping it off does nothing: the wait parks until the job changes (the effect is
    // shown only by this staff member's own C_SleepFX, which is the task waiting here). Guarded by
    // ParkedWaitsOnTheCourtTests.TwoBusyMinutesPlayTheSameWhetherParkedWaitsAreAskedOrNot and ParkedWaitTests.
    private sealed class Working(Staff staff) : WaitCondition
    {
        public Staff Staff => staff;

        public override bool KeepWaiting()
        {
            if (staff.targetCounter is null) return false;
            var fx = staff.sleepFX;
            fx?.SetActive(false);
            if (fx is null || !fx.ActiveSelf) Park();
            return true;
        }
    }

    // The second of idling before the sleep effect shows, given up as soon as a job comes.
    // PERF: parked until the job or the end of the second, the only two things it reads (a job given wakes it).
    // Guarded by ParkedWaitsOnTheCourtTests.TwoBusyMinutesPlayTheSameWhetherParkedWaitsAreAskedOrNot and ParkedWaitTests.
    private sealed class Dozing(Staff staff) : WaitCondition
    {
        public Staff Staff => staff;

        public double Until;

        public override bool KeepWaiting()
        {
            if (!(staff.targetCounter is null && staff.Engine.Time.TimeAsDouble + 1e-6 < Until)) return false;
            Park(Until);
            return true;
        }
    }
}
