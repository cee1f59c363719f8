using System.Numerics;
using System.Runtime.InteropServices;

namespace CounterRivals.Platform;

/// <summary>What a new engine is made with; every service has a default fit for tests.</summary>
public sealed class EngineOptions
{
    public ISaveStore? Store { get; init; }
    public ulong Seed { get; init; } = 1;
    public IClock? Clock { get; init; }
    public GameLog? Log { get; init; }
    /// <summary>Where the publisher stand-in writes its report lines; null for none.</summary>
    public string? PublisherReportPath { get; init; }
    /// <summary>Where sounds go; null for none (nothing is heard).</summary>
    public ISoundOutput? Sound { get; init; }
    /// <summary>The player's own settings; null for the defaults, kept only in memory.</summary>
    public PlayerSettings? Settings { get; init; }
}

/// <summary>
/// The game world: time, scenes, components, timed tasks, delayed calls, tweens, the interface, ray casts,
/// the save store, the player's settings, sound, random numbers, the clock, the log and the publisher SDK. One engine runs on one thread.
///
/// Order of one frame step (<see cref="Step"/>):
/// <list type="number">
/// <item>time advances (game time by the scaled step, real time by the real step);</item>
/// <item>the interface takes the pointer (button clicks, slider drags);</item>
/// <item>first-frame steps (<c>Start</c>) of components created before this frame, in creation order;</item>
/// <item>the walkers with walking to do walk (<see cref="Walking"/>);</item>
/// <item>per-frame steps (<c>Update</c>) of active components, in creation order;</item>
/// <item>timed tasks whose wait is over resume, in the order they were started;</item>
/// <item>delayed calls that are due run, in due order;</item>
/// <item>tweens advance (completion callbacks run); the publisher SDK delivers due notifications;</item>
/// <item>objects destroyed during the frame go away (and those put away are hidden and moved to their keepers);</item>
/// <item>a scene load asked for during the frame happens: the old scene goes, the new one is built and all its
/// creation and enable steps run in the order the builder created the components, so every creation step of a scene
/// runs before any of its first-frame steps (which follow in the next frame, in the same order);</item>
/// <item>the save store commits the frame's writes.</item>
/// </list>
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;

    private readonly List<Component> _components = new();
    // The components that have a per-frame step, in creation order: a scene holds thousands of components (every
    // piece of every model), a few hundred of which do anything per frame, and only those are walked every frame.
    private readonly List<Component> _updating = new();
    // Whether each component of _updating is switched on (its EnabledState), one bit each: most listed components
    // (pooled effects and customers, hidden counters) are off, and the frame goes from one that is on to the next
    // without touching the others.
    private ulong[] _updateLive = new ulong[4];
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<GameObject> _destroyQueue = new();
    // Beside each object of _destroyQueue, where it is kept instead (PutAway), or null when it is destroyed.
    private readonly List<Transform?> _keepUnder = new();
    private bool _componentsDirty;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _current = this;
        Store = options.Store ?? new MemorySaveStore();
        Random = new GameRandom(options.Seed);
        Clock = options.Clock ?? new SystemClock();
        Log = options.Log ?? new GameLog();
        Sound = options.Sound ?? new SilentSoundOutput();
        Settings = options.Settings ?? new PlayerSettings();
        Time = new GameTime();
        Input = new InputState();
        Screen = new ScreenInfo();
        Identities = new Identities();
        Scenes = new SceneManager(this);
        Tasks = new TaskScheduler(this);
        Walking = new NavSystem(this);
        Calls = new DelayedCalls(this);
        Tweens = new TweenRunner(this);
        Ui = new UiSystem(this);
        Physics = new PhysicsWorld(this);
        var sdk = new LocalPublisherSdk(this, options.PublisherReportPath);
        _localSdk = sdk;
        Publisher = sdk;
    }

    private readonly LocalPublisherSdk? _localSdk;

    /// <summary>The engine of this thread: the one made or stepped last.</summary>
    public static Engine? Current => _current;

    public GameTime Time { get; }
    public ISaveStore Store { get; }
    public GameRandom Random { get; }
    public IClock Clock { get; set; }
    public GameLog Log { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public SceneManager Scenes { get; }
    /// <summary>The navigation agents' walk, stepped once a frame before the per-frame steps.</summary>
    public NavSystem Walking { get; }
    public Identities Identities { get; }
    public TaskScheduler Tasks { get; }

    /// <summary>Where the frames' allocations go, counted while one is set (null: not counted).</summary>
    public AllocationTrace? AllocationTrace { get; set; }
    public DelayedCalls Calls { get; }
    public TweenRunner Tweens { get; }
    public UiSystem Ui { get; }
    public PhysicsWorld Physics { get; }
    public IPublisherSdk Publisher { get; set; }

    /// <summary>Where the game's sounds go; silent unless the host gives one with a device behind it.</summary>
    public ISoundOutput Sound { get; set; }

    /// <summary>The player's own settings (volume, window, hints seen), kept apart from progress.</summary>
    public PlayerSettings Settings { get; }

    /// <summary>The camera that draws the world and casts pointer rays; the newest enabled one.</summary>
    public Camera? MainCamera { get; internal set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the game is about to quit (window closed, a signal, the run's time is up).</summary>
    public event Action? Quitting;

    internal int SuppressLifecycle;
    internal bool LifecycleHeld => SuppressLifecycle > 0 || Scenes.IsBuilding;

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Makes this the current engine of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs the quitting handlers once; the host calls it before it stops.</summary>
    public void NotifyQuitting()
    {
        var q = Quitting;
        Quitting = null;
        try
        {
            q?.Invoke();
        }
        finally
        {
            Store.Commit();
        }
    }

    /// <summary>One frame: see the order of steps in the class summary.</summary>
    public void Step(float realDelta)
    {
        _current = this;
        Time.Advance(realDelta);
        var trace = AllocationTrace;
        trace?.BeginFrame(Time.TimeAsDouble);
        Ui.ProcessPointer();
        long before = trace?.Enter() ?? 0;
        RunStarts();
        trace?.Exit("step", "first-frame steps", before);
        before = trace?.Enter() ?? 0;
        Walking.Step();
        trace?.Exit("step", "walking", before);
        Walking.InUpdates(true);
        RunUpdates();
        Walking.InUpdates(false);
        Tasks.Step();
        before = trace?.Enter() ?? 0;
        Calls.Step();
        trace?.Exit("step", "delayed calls", before);
        before = trace?.Enter() ?? 0;
        Tweens.Step();
        trace?.Exit("step", "tweens", before);
        // The stand-in delivers its notification here, also when a test or the host put another one in its place.
        if (Publisher is LocalPublisherSdk local) local.Step();
        else _localSdk?.Step();
        FlushDestroyed();
        Scenes.RunPendingLoad();
        if (_componentsDirty) CompactComponents();
        before = trace?.Enter() ?? 0;
        Store.Commit();
        trace?.Exit("step", "save", before);
        trace?.EndFrame();
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBatch)
        {
            if (c.IsStarted || !c.IsActiveAndEnabled) continue;
            try
            {
                c.RunStart();
            }
            catch (Exception e)
            {
                Log.Warning($"first-frame step of {c} failed: {e}");
            }
        }
        _startBatch.Clear();
    }

    // The per-frame steps of the components switched on, in creation order. Components listed during the walk take
    // their steps from the next frame. A step that fails is logged and the walk goes on after it.
    private void RunUpdates()
    {
        int n = _updating.Count;
        if (n == 0) return;
        if (AllocationTrace is { } trace)
        {
            RunUpdatesTraced(trace, n);
            return;
        }
        int from = 0;
        while (from < n)
        {
            int slot = -1;
            try
            {
                RunUpdatesFrom(from, n, ref slot);
                return;
            }
            catch (Exception e)
            {
                Log.Warning($"per-frame step of {_updating[slot]} failed: {e}");
            }
            from = slot + 1;
        }
    }

    // The walk itself, without a handler, so the loop keeps its state in registers: the slot of each step it runs
    // goes to the caller, which carries on after a step that throws.
    private void RunUpdatesFrom(int from, int n, ref int slot)
    {
        // The list only grows during the walk (a component made by a step is listed at its end), so its first n
        // stay where they are.
        var updating = CollectionsMarshal.AsSpan(_updating)[..n];
        int words = (n + 63) >> 6;
        int w = from >> 6;
        ulong bits = _updateLive[w] & (ulong.MaxValue << (from & 63));
        while (true)
        {
            while (bits != 0)
            {
                int b = BitOperations.TrailingZeroCount(bits);
                int i = (w << 6) + b;
                if (i >= n) return;
                var c = updating[i];
                // PERF: the third component switched on from here in this word is fetched from memory while this one
                // runs (the two before it were asked for in the steps before); only a hint, nothing is read.
                // Guarded by EngineTests.FailingStepsAmongManyAreLoggedAndTheWalkGoesOnInCreationOrder.
                ulong rest = bits & (bits - 1);
                rest &= rest - 1;
                rest &= rest - 1;
                if (rest != 0)
                {
                    int j = (w << 6) + BitOperations.TrailingZeroCount(rest);
                    if (j < n) CacheHint.Fetch(updating[j], 3);
                }
                if (c.IsStarted && c.EnabledState && !c.IsDestroyed)
                {
                    slot = i;
                    c.RunUpdate();
                }
                // Read again: this step may have switched later components of the word on or off.
                bits = b == 63 ? 0 : _updateLive[w] & (ulong.MaxValue << (b + 1));
            }
            if (++w >= words) return;
            bits = _updateLive[w];
        }
    }

    // As RunUpdates, each step counted for the allocation trace.
    private void RunUpdatesTraced(AllocationTrace trace, int n)
    {
        int words = (n + 63) >> 6;
        for (int w = 0; w < words; w++)
        {
            ulong bits = _updateLive[w];
            while (bits != 0)
            {
                int b = BitOperations.TrailingZeroCount(bits);
                int i = (w << 6) + b;
                if (i >= n) break;
                var c = _updating[i];
                if (c.IsStarted && c.EnabledState && !c.IsDestroyed)
                {
                    long before = trace.Enter();
                    try
                    {
                        c.RunUpdate();
                    }
                    catch (Exception e)
                    {
                        Log.Warning($"per-frame step of {c} failed: {e}");
                    }
                    trace.Exit("update", c.GetType().Name, before);
                }
                bits = b == 63 ? 0 : _updateLive[w] & (ulong.MaxValue << (b + 1));
            }
        }
    }

    internal void Register(Component c)
    {
        c.DetectOverrides();
        _components.Add(c);
        if (c.HasUpdate)
        {
            c.UpdateSlot = _updating.Count;
            _updating.Add(c);
            if (_updateLive.Length * 64 < _updating.Count) Array.Resize(ref _updateLive, _updateLive.Length * 2);
            SetUpdateLive(c.UpdateSlot, c.EnabledState && !c.IsAsleep);
        }
    }

    internal void SetUpdateLive(int slot, bool live)
    {
        if (live) _updateLive[slot >> 6] |= 1UL << (slot & 63);
        else _updateLive[slot >> 6] &= ~(1UL << (slot & 63));
    }

    internal int ComponentCount => _components.Count;

    /// <summary>Runs the creation and enable steps of the components registered at [first, end), in that (creation) order.</summary>
    internal void ActivateRange(int first, int end)
    {
        for (int i = first; i < end && i < _components.Count; i++) _components[i].Activate();
    }

    internal void QueueStart(Component c)
    {
        if (!c.IsStarted) _startQueue.Add(c);
    }

    /// <summary>
    /// A copy of <paramref name="template"/> (a prefab or a scene object) under <paramref name="parent"/> (keeping the
    /// template's local place), or without a parent at the template's world place; its creation steps run at once when it is active.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null) => Copy(template, parent);

    /// <summary>A copy of the object carrying <paramref name="template"/>; returns the copy's component of the same type.</summary>
    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        var go = Copy(template.GameObject, parent);
        var index = template.GameObject.ComponentList.IndexOf(template);
        return (T)go.ComponentList[index];
    }

    // A spare made ahead when one is at hand (it cannot be told from a copy made now), else a copy made now.
    private GameObject Copy(GameObject template, Transform? parent) =>
        _spares.Take(template) is { } spare ? Cloner.Adopt(this, spare, template, parent) : Cloner.Clone(this, template, parent);

    private readonly SpareCopies _spares = new();

    // The maps and lists copies are made with, kept with their room from one copy to the next.
    internal Cloner.Room CopyRoom { get; } = new();

    // The count of each object an ActiveCount watches. Only a flag is kept on the object: most objects are never
    // counted, and a watched one is found here only when it is shown or hidden.
    internal System.Runtime.CompilerServices.ConditionalWeakTable<GameObject, ActiveCount.Entry> ActiveCounts { get; } = new();

    /// <summary>
    /// Makes <paramref name="count"/> copies of <paramref name="template"/> now, ahead, for <see cref="Instantiate(GameObject, Transform?)"/>
    /// to take into play later instead of copying then: for templates the game copies while it runs, prepared while a
    /// map loads, so that play allocates nothing for them. A spare copy is made as a copy is, but stays out of play (no
    /// identity numbers, no scene, not registered, nothing run); taken into play, it takes its numbers, parent and
    /// place, registration, copy and creation steps at that moment in the order a copy made then would, so the game
    /// cannot tell it from one. A template changed after its spares were made drops them and is copied as usual; when
    /// they run out, copies are made as usual. Spares go when the next scene is loaded.
    /// </summary>
    public void PrepareCopies(GameObject template, int count) => _spares.Prepare(this, template, count);

    /// <summary>How many spare copies of <paramref name="template"/> (see <see cref="PrepareCopies"/>) are left.</summary>
    public int SpareCopiesOf(GameObject template) => _spares.CountOf(template);

    // Room in the engine's lists for components still to come (all the spares', and as many again for the other objects
    // made while the scene runs), so that taking them into play allocates nothing; the same for the canvases, which
    // the interface lists when each is first shown (a counter's service bar, a customer's bubble).
    internal void ReserveRoom(int components, int updating, int canvases)
    {
        _components.EnsureCapacity(2 * (_components.Count + components));
        _updating.EnsureCapacity(2 * (_updating.Count + updating));
        int words = (2 * (_updating.Count + updating) + 63) >> 6;
        if (_updateLive.Length < words) Array.Resize(ref _updateLive, words);
        int made = 0;
        foreach (var c in _components)
            if (c is Canvas) made++;
        Ui.ReserveCanvases(2 * (made + canvases));
    }

    // The scene the spares were made for is going.
    internal void DropSpareCopies() => _spares.Clear();

    /// <summary>Destroys the object and everything below it at the end of this frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed) return;
        int queued = _destroyQueue.IndexOf(go);
        if (queued >= 0)
        {
            // Destroying wins over putting away.
            _keepUnder[queued] = null;
            return;
        }
        _destroyQueue.Add(go);
        _keepUnder.Add(null);
    }

    /// <summary>
    /// Takes the object out of play at the end of this frame, at the moment and in the order <see cref="Destroy"/>
    /// would take it away, but keeps it for <see cref="Reuse"/>: it is hidden (its disable steps run), its tasks,
    /// delayed calls and tweens end, and it moves under <paramref name="keeper"/> (keeping its local place). Its
    /// components take their first-frame steps again when it is shown again, as a new copy would. A keeper that is
    /// gone by then, or that lies inside the object, makes it destroyed instead.
    /// </summary>
    public void PutAway(GameObject go, Transform keeper)
    {
        if (go.IsDestroyed || _destroyQueue.Contains(go)) return;
        _destroyQueue.Add(go);
        _keepUnder.Add(keeper);
    }

    /// <summary>
    /// Brings back an object kept by <see cref="PutAway"/> as if it were a new copy made now under
    /// <paramref name="parent"/>: it takes fresh identity numbers in the order a copy takes them, moves under the
    /// parent (as its last child, keeping its local place) and is shown, so its enable steps run now and its
    /// first-frame steps before its next per-frame step. Its creation steps ran when it was made and do not run again.
    /// </summary>
    public void Reuse(GameObject kept, Transform parent)
    {
        if (kept.IsDestroyed) throw new InvalidOperationException($"'{kept.Name}' is destroyed and cannot be used again");
        Identities.Renew(kept);
        kept.Transform.SetParent(parent);
        kept.SetActive(true);
    }

    /// <summary>Destroys the object and everything below it now: disable and destroy steps run, tasks and calls end.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.SetActive(false);
        DestroyTree(go);
        go.Transform.DetachForDestroy();
        _componentsDirty = true;
    }

    private void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.ComponentList)
        {
            if (c.IsDestroyed) continue;
            Tasks.StopAll(c);
            Calls.CancelAll(c);
            Tweens.StopAllOf(c.Transform);
            if (c.IsAwake)
            {
                try
                {
                    c.RunDestroy();
                }
                catch (Exception e)
                {
                    Log.Warning($"destroy step of {c} failed: {e}");
                }
            }
            c.IsDestroyed = true;
        }
        Tweens.StopAllOf(go.Transform);
        for (int i = 0; i < go.Transform.ChildCount; i++) DestroyTree(go.Transform.GetChild(i).GameObject);
    }

    private void FlushDestroyed()
    {
        if (_destroyQueue.Count == 0) return;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            if (_keepUnder[i] is { } keeper) PutAwayImmediate(_destroyQueue[i], keeper);
            else DestroyImmediate(_destroyQueue[i]);
        }
        _destroyQueue.Clear();
        _keepUnder.Clear();
    }

    private void PutAwayImmediate(GameObject go, Transform keeper)
    {
        if (go.IsDestroyed) return;
        bool inside = false;
        for (var t = keeper; t != null && !inside; t = t.Parent) inside = t == go.Transform;
        if (keeper.GameObject.IsDestroyed || inside)
        {
            DestroyImmediate(go);
            return;
        }
        go.SetActive(false);
        EndPlay(go);
        go.Transform.SetParent(keeper);
    }

    // What destroying does besides the destroy steps: tasks, delayed calls and tweens end; and the components will
    // take their first-frame steps again.
    private void EndPlay(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            if (c.IsDestroyed) continue;
            Tasks.StopAll(c);
            Calls.CancelAll(c);
            Tweens.StopAllOf(c.Transform);
            c.IsStarted = false;
        }
        Tweens.StopAllOf(go.Transform);
        for (int i = 0; i < go.Transform.ChildCount; i++) EndPlay(go.Transform.GetChild(i).GameObject);
    }

    private void CompactComponents()
    {
        _components.RemoveAll(static c => c.IsDestroyed);
        // A destroyed component leaves the list, and its old slot goes to another: it writes to none from now on.
        for (int i = 0; i < _updating.Count; i++) if (_updating[i].IsDestroyed) _updating[i].UpdateSlot = -1;
        _updating.RemoveAll(static c => c.IsDestroyed);
        Array.Clear(_updateLive);
        for (int i = 0; i < _updating.Count; i++)
        {
            _updating[i].UpdateSlot = i;
            SetUpdateLive(i, _updating[i].EnabledState && !_updating[i].IsAsleep);
        }
        _componentsDirty = false;
    }

    /// <summary>
    /// Adds every live component of type <typeparamref name="T"/> in active objects (with <paramref name="includeInactive"/>
    /// also in hidden ones) to <paramref name="into"/>, in creation order. Templates are never included.
    /// </summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t && !c.GameObject.IsPrefab && (includeInactive || c.GameObject.ActiveInHierarchy)) into.Add(t);
    }

    public void Dispose()
    {
        if (Scenes.Active is not null)
            foreach (var r in new List<GameObject>(Scenes.Active.Roots)) DestroyImmediate(r);
        foreach (var r in new List<GameObject>(Scenes.Persistent.Roots)) DestroyImmediate(r);
        Store.Commit();
        Store.Dispose();
        _localSdk?.Dispose();
        Log.Dispose();
        if (_current == this) _current = null;
    }
}
