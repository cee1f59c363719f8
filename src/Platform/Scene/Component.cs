using System.Collections;
using System.Reflection;

namespace CounterRivals.Platform;

/// <summary>
/// A behaviour on a scene object. Life steps, each optional:
/// <see cref="Awake"/> at creation (or at the first activation of an object created hidden),
/// <see cref="OnEnable"/> whenever it becomes active, <see cref="Start"/> at the start of its first frame,
/// <see cref="Update"/> every frame while active, <see cref="OnDisable"/> when hidden, <see cref="OnDestroy"/> when destroyed.
/// </summary>
public abstract class Component
{
    private static readonly Dictionary<Type, (bool update, bool start)> OverrideCache = new();
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    public string Name => GameObject.Name;

    /// <summary>Identity number of this component: a stable hash of its object's path and its type for map objects.</summary>
    public int InstanceId { get; internal set; }

    /// <summary>The identity number (same as <see cref="InstanceId"/>).</summary>
    public int GetInstanceID() => InstanceId;

    public bool IsAwake { get; private set; }
    public bool IsStarted { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed && !GameObject.IsDestroyed;

    /// <summary>Whether the component itself is switched on; switching it off runs its disable step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) Activate();
            else if (EnabledState)
            {
                EnabledState = false;
                RunDisable();
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool HasUpdate { get; private set; }
    internal bool HasStart { get; private set; }
    internal bool EnabledState
    {
        get => _enabledState;
        private set
        {
            _enabledState = value;
            // Shown or switched on again, a component takes its per-frame step again whatever it was waiting for.
            if (value) _asleep = false;
            if (UpdateSlot >= 0) Engine.SetUpdateLive(UpdateSlot, value);
        }
    }

    private bool _enabledState;
    private bool _asleep;

    /// <summary>Whether the per-frame step is left out until <see cref="WakeUpdates"/> (see <see cref="SleepUpdates"/>).</summary>
    public bool IsAsleep => _asleep;

    /// <summary>
    /// Leaves this component's per-frame step out from now on, until <see cref="WakeUpdates"/> is called or the
    /// component is switched on or shown again: for a step that has nothing to do until something else changes, and
    /// whatever changes that wakes it. Most of the characters of a court stand in a line at any moment.
    /// </summary>
    protected internal void SleepUpdates()
    {
        if (_asleep || UpdateSlot < 0) return;
        _asleep = true;
        Engine.SetUpdateLive(UpdateSlot, false);
    }

    /// <summary>Takes the per-frame step again from the next time the frame comes to it (this frame, if it has not yet).</summary>
    protected internal void WakeUpdates()
    {
        if (!_asleep) return;
        _asleep = false;
        if (UpdateSlot >= 0) Engine.SetUpdateLive(UpdateSlot, _enabledState);
    }

    // Where the engine keeps this component in its per-frame list (-1: not listed), so the engine's copy of
    // EnabledState follows every change.
    internal int UpdateSlot { get; set; } = -1;

    // How many tasks owned by this component are running (kept by the tasks themselves).
    internal int RunningTasks { get; set; }

    // The first of the tasks owned by this component that are running (each names the next).
    internal TaskRun? FirstTask { get; set; }

    internal void DetectOverrides()
    {
        var t = GetType();
        lock (OverrideCache)
        {
            if (!OverrideCache.TryGetValue(t, out var o))
            {
                const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
                o = (t.GetMethod(nameof(Update), f, Type.EmptyTypes)!.DeclaringType != typeof(Component),
                     t.GetMethod(nameof(Start), f, Type.EmptyTypes)!.DeclaringType != typeof(Component));
                OverrideCache[t] = o;
            }
            HasUpdate = o.update;
            HasStart = o.start;
        }
    }

    internal void Activate()
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        if (!IsAwake)
        {
            IsAwake = true;
            // A failing step is logged and the rest of the scene goes on, as with first-frame and per-frame steps.
            try
            {
                Awake();
            }
            catch (Exception e)
            {
                Engine.Log.Warning($"creation step of {this} failed: {e}");
            }
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (_enabled && !EnabledState)
        {
            EnabledState = true;
            try
            {
                OnEnable();
            }
            catch (Exception e)
            {
                Engine.Log.Warning($"enable step of {this} failed: {e}");
            }
            if (!IsStarted) Engine.QueueStart(this);
        }
    }

    internal void Deactivate()
    {
        Engine.Tasks.StopAll(this);
        if (!EnabledState) return;
        EnabledState = false;
        RunDisable();
    }

    private void RunDisable()
    {
        try
        {
            OnDisable();
        }
        catch (Exception e)
        {
            Engine.Log.Warning($"disable step of {this} failed: {e}");
        }
    }

    // The routines of the steps this component has taken (see TaskStep), each beside its step in one array.
    private KeptStep[]? _kept;
    private int _keptCount;

    private struct KeptStep
    {
        public TaskStep Step;
        public Routine Routine;
    }

    internal Routine? KeptRoutine(TaskStep step)
    {
        var kept = _kept;
        for (int i = 0; i < _keptCount; i++)
            if (ReferenceEquals(kept![i].Step, step)) return kept[i].Routine;
        return null;
    }

    internal void KeepRoutine(TaskStep step, Routine routine)
    {
        if (_kept is null || _keptCount == _kept.Length) Array.Resize(ref _kept, _kept is null ? 4 : _keptCount * 2);
        _kept[_keptCount++] = new KeptStep { Step = step, Routine = routine };
    }

    internal void ResetForCopy()
    {
        // A kept routine runs its template's body: the copy makes its own.
        _kept = null;
        _keptCount = 0;
        UpdateSlot = -1; // the copy's slot is still the original's until the copy is listed itself
        RunningTasks = 0;
        FirstTask = null;
        IsAwake = false;
        IsStarted = false;
        IsDestroyed = false;
        EnabledState = false;
        _asleep = false;
    }

    internal void RunStart()
    {
        IsStarted = true;
        Start();
    }

    internal void RunUpdate() => Update();
    internal void RunDestroy() => OnDestroy();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy after <see cref="Engine.Instantiate"/> has copied and re-pointed its fields, before its creation step.</summary>
    protected internal virtual void OnCloned() { }

    /// <summary>
    /// Called on a spare copy made ahead while a map loads (see <see cref="Engine.PrepareCopies"/>), after its fields
    /// have been copied and re-pointed: the copy is not in play, has no identity number and has run nothing, and it may
    /// never be used. A component may make here what it would otherwise make the first time it runs (kept routines and
    /// their bodies, its waits), as long as making it changes nothing anyone can see: no engine service, no other
    /// object, no random draw. <see cref="OnCloned"/> still runs when the copy is taken into play.
    /// </summary>
    protected internal virtual void OnPreparedCopy() { }

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a timed task owned by this component; it runs at once up to its first wait.</summary>
    public GameTask StartTask(IEnumerator routine) => Engine.Tasks.Start(this, routine);

    /// <summary>Stops every timed task owned by this component.</summary>
    public void StopAllTasks() => Engine.Tasks.StopAll(this);

    /// <summary>Stops one timed task.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "One of the component's task calls, beside StartTask and StopAllTasks.")]
    public void StopTask(GameTask? task) => task?.Stop();

    /// <summary>Calls <paramref name="action"/> once, <paramref name="delay"/> seconds of game time from now.</summary>
    public void Invoke(Action action, float delay) => Engine.Calls.Schedule(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float interval) => Engine.Calls.Schedule(this, action, delay, interval);

    /// <summary>Cancels every delayed call of this component.</summary>
    public void CancelInvoke() => Engine.Calls.CancelAll(this);

    public override string ToString() => GameObject.Name + " (" + GetType().Name + ")";
}
