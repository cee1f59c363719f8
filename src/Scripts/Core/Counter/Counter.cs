using System.Collections;
using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Interfaces;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Systems;

namespace CounterRivals.Core.Counters;

/// <summary>
/// One service point of a team: a cash counter or a food counter, with its line of queue places and its service
/// state. Object layout: child 0 is the body (turned by <see cref="rotateCounter"/>; its forward points to where the
/// staff stand), and the body's child 2 holds the queue-place points, front first.
/// </summary>
public sealed class Counter : Component, ILock
{
    private const string CookingTrigger = "Cooking";
    private const string IdleTrigger = "Idle";

    public Vector3 rotateCounter;
    public int maxQueueSlot;
    public TeamType teamType;
    public CounterType counterType;
    public CounterAction counterAction
    {
        get => _counterAction;
        set
        {
            _counterAction = value;
            if (value == CounterAction.Done) _doneWaiter.Wake();
        }
    }

    private CounterAction _counterAction = CounterAction.Free;
    private ParkedWaiter _doneWaiter;
    public Animator? machineAnim;
    public LockSystem? lockSystem;
    public UIImage? loadingFill;
    public SpriteDisplay? lockArrow;
    public GameObject? unlockObject;
    public GameObject? loadingObject;
    /// <summary>One colour per <see cref="TeamType"/> value.</summary>
    public Color[] teamColor = Array.Empty<Color>();
    /// <summary>One model per map art set, each with one child per <see cref="CounterType"/> value.</summary>
    public GameObject[] machinesModels = Array.Empty<GameObject>();
    public List<QueueSlot> queueSlotList = new();
    public TeamController? teamController;
    public CounterProfile? counterProfile;

    private Transform? Body => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    /// <summary>Colour, model, facing, team references, queue places and lock; called by the owning team at map start.</summary>
    public void Init()
    {
        // The service routine and its body are made now, with the map, rather than at the first service (a counter may
        // open an hour into the game); making them runs nothing of the body.
        OnLoadingStep.MakeAhead(this);
        int team = (int)teamType;
        if (lockArrow is not null && team >= 0 && team < teamColor.Length) lockArrow.Color = teamColor[team];

        int art = ActiveMap.LevelIndex;
        if (art >= 0 && art < machinesModels.Length && machinesModels[art] is { } model)
        {
            model.SetActive(true);
            int t = (int)counterType;
            if (t >= 0 && t < model.Transform.ChildCount) model.Transform.GetChild(t).GameObject.SetActive(true);
        }

        var body = Body;
        if (body is not null) body.EulerAngles = rotateCounter;

        teamController = ActiveMap.Team(teamType);
        counterProfile = teamController?.GetCounterProfile(counterType);
        QueueSlot.Build(queueSlotList, body is { ChildCount: > 2 } ? body.GetChild(2) : null, maxQueueSlot);

        lockSystem?.Init();
    }

    /// <summary>True while the counter's lock is shut; a counter without a lock is always open.</summary>
    public bool IsLocked => lockSystem is not null && lockSystem.IsLock();

    /// <summary>The place a newly arriving customer takes, or none when the line is full; <paramref name="stt"/> gets its index.</summary>
    public QueueSlot? GetQueueSlot(ref int stt) => QueueSlot.GetJoinSlot(queueSlotList, ref stt);

    /// <summary>Whether a new customer can still join the line.</summary>
    public bool IsQueueSlotEmpty()
    {
        int stt = 0;
        return GetQueueSlot(ref stt) is not null;
    }

    public int EmptyQueueSlotNumber() => queueSlotList.Count - QueueSlot.CountTaken(queueSlotList);

    public int CustomerQueueCount() => QueueSlot.CountTaken(queueSlotList);

    /// <summary>The point <paramref name="length"/> units out from the counter along its body's facing.</summary>
    public Vector3 GetBackPositionCounter(float length)
    {
        var body = Body;
        var forward = body is null ? Transform.Forward : body.Forward;
        return Transform.Position + forward * length;
    }

    /// <summary>One service: Loading for the profile's service time, then Done.</summary>
    public IEnumerator C_OnLoading() => OnLoadingStep.With(this, default);

    // The service, declared once: each counter keeps a routine of it, with its wait, and the next service runs it again,
    // so serving allocates nothing.
    private static readonly TaskStep<Counter, Routine.NoArgs, Loading> OnLoadingStep =
        new(static (c, run, loading) => c.OnLoadingBody(run, loading), static c => new Loading(c));

    private IEnumerator OnLoadingBody(Routine<Routine.NoArgs> run, Loading loading)
    {
        while (true)
        {
            counterAction = CounterAction.Loading;
            machineAnim?.SetTrigger(CookingTrigger);
            loadingObject?.SetActive(true);
            loading.Begin(TimeLoading());
            if (loading.KeepWaiting()) yield return loading;
            loadingObject?.SetActive(false);
            OnDone();
            yield return Routine.End;
        }
    }

    // The service time running out frame by frame, its bar filling as it goes; asked by the scheduler each frame.
    private sealed class Loading(Counter counter) : WaitCondition
    {
        // The engine's clock, kept so each frame's question reads it without going through the counter's object.
        private readonly GameTime _time = counter.Engine.Time;
        private float _t, _total;

        public void Begin(float total)
        {
            _t = 0f;
            _total = total;
        }

        public override bool KeepWaiting()
        {
            if (!(_t < _total)) return false;
            _t += _time.DeltaTime;
            if (counter.loadingFill is not null) counter.loadingFill.FillAmount = _t / _total;
            return true;
        }
    }

    /// <summary>The service time of this counter's type for its team.</summary>
    public float TimeLoading() => counterProfile?.TimerCounter() ?? 0f;

    public void OnDone()
    {
        counterAction = CounterAction.Done;
        machineAnim?.SetTrigger(IdleTrigger);
    }

    public void FreeAction() => counterAction = CounterAction.Free;

    /// <summary>Wakes <paramref name="waiter"/>, a parked wait for this counter's service, when it is done (one a counter: a new one wakes the one before).</summary>
    public void WakeWhenDone(WaitCondition waiter) => _doneWaiter.Hold(waiter);

    /// <summary>Shows the counter's working look; called by its lock when it opens.</summary>
    public void Unlock() => unlockObject?.SetActive(true);

    public void Test() => Engine.Log.Info("IsQueueSlotEmpty " + (IsQueueSlotEmpty() ? "True" : "False"));
}
