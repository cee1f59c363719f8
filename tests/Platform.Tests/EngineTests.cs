/*
 * Checks the order in which the engine runs life steps, and that the order survives failures,
 * switching, copying, hiding, destroying and scene loads. The components here write short notes
 * through Probe, and each test compares the collected notes with an expected list. Probe's list is
 * shared, so a test that reads it resets it first and often clears it again before the frame of
 * interest. Scene builders only set objects up; their components wake once the builder has
 * returned, and their start steps wait for the next frame.
 */
using System.Collections;
using System.Numerics;

namespace CounterRivals.Platform.Tests;

public class EngineTests
{
    /// <summary>Notes the frame's commit, so the test sees where it falls among the other steps.</summary>
    private sealed class CommitNotingStore : MemorySaveStore
    {
        public override void Commit() => Probe.Note("commit");
    }

    /// <summary>In frame 1 it prepares what falls due in frame 2; in frame 2 it asks for everything at once.</summary>
    private sealed class Director : Component
    {
        public GameObject? Victim;
        public GameObject? Latecomer;
        /// <summary>
        /// -1 until the first Update, then the number of that frame, from which the second is
        /// recognised.
        /// </summary>
        private long _firstFrame = -1;

        protected override void Update()
        {
            if (_firstFrame < 0)
            {
                _firstFrame = Engine.Time.FrameCount;
                Latecomer!.AddComponent<Probe>();          // its first-frame step falls in frame 2
                // The task reaches its yield without a note, so its only note falls in frame 2,
                // after the updates.
                StartTask(NextFrame());
                return;
            }
            if (Engine.Time.FrameCount != _firstFrame + 1) return;
            Probe.Note("update director");
            // With no delay this falls due in the same frame, since delayed calls run after the
            // updates. The tween below has zero length and likewise completes in this frame.
            Invoke(() => Probe.Note("call"), 0f);
            Engine.Tweens.ScaleTo(Transform, Vector3.One * 2, 0f).OnComplete(() => Probe.Note("tween"));
            // Destruction waits until later in the frame, which is why Victim still gets its
            // update after this request.
            Engine.Destroy(Victim!);
            // The load is put off as well: the old scene is taken down after the destroys, and
            // only then does the new one wake.
            Engine.Scenes.Load(2);
        }

        private static IEnumerator NextFrame()
        {
            yield return null;
            Probe.Note("task");
        }
    }

    private sealed class Clicker : Component
    {
        /// <summary>
        /// Needs the UIButton on the same object, or there would be nothing to listen to.
        /// </summary>
        protected override void Awake() => GetComponent<UIButton>()!.AddListener(() => Probe.Note("click"));
    }

    /// <summary>
    /// The updates follow the creation order of the components, not of the objects: Latecomer's
    /// Probe was added during frame 1 and so comes last. Victim is disabled and destroyed by
    /// request, Latecomer by the unloading of its scene.
    /// </summary>
    private static readonly string[] FrameTwoSteps = new[]
    {
        "click",
        "start Latecomer",
        "update director",
        "update Victim",
        "update Latecomer",
        "task",
        "call",
        "tween",
        "disable Victim",
        "destroy Victim",
        "disable Latecomer",
        "destroy Latecomer",
        "awake Arrival",
        "enable Arrival",
        "commit",
    };

    [Fact]
    public void OneFrameRunsItsStepsInTheDocumentedOrder()
    {
        var events = Probe.Reset();
        using var t = new TestHost(store: new CommitNotingStore());
        var e = t.Engine;
        e.Scenes.Register(2, "Next", _ => new GameObject("Arrival").AddComponent<Probe>());
        e.Scenes.Register(1, "Start", _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var button = new GameObject("Button", canvas.Transform);
            button.AddComponent<RectTransform>();
            button.AddComponent<UIImage>();
            button.AddComponent<UIButton>();
            button.AddComponent<Clicker>();
            var director = new GameObject("Director").AddComponent<Director>();
            director.Victim = new GameObject("Victim");
            director.Victim.AddComponent<Probe>();
            director.Latecomer = new GameObject("Latecomer");
        });
        // Loads at once, unlike Load, which waits for the end of a frame, so the scene stands
        // before the first frame runs.
        e.Scenes.LoadNow(1);
        t.RunFrame();
        // Drops the notes of building and of frame 1, including that frame's commit.
        events.Clear();

        e.Input.Tap(new Vector2(270, 480)); // the button sits in the middle of the screen
        t.RunFrame();

        // Frame 2, step by step: the tap, first-frame steps, per-frame steps, tasks, delayed calls, tweens,
        // destroys, the scene load (the old scene goes, the new one wakes), the store's commit.
        Assert.Equal(FrameTwoSteps, events);
    }

    /// <summary>
    /// B is a child of A, so the expected A, B, C covers nested and root objects alike.
    /// </summary>
    private static void BuildThree(Engine _)
    {
        var a = new GameObject("A");
        a.AddComponent<Probe>();
        new GameObject("B", a.Transform).AddComponent<Probe>();
        new GameObject("C").AddComponent<Probe>();
    }

    /// <summary>Asks for scene 1 from its per-frame step, once.</summary>
    private sealed class Loader : Component
    {
        private bool _asked;

        protected override void Update()
        {
            if (_asked) return;
            _asked = true;
            Engine.Scenes.Load(1);
            Probe.Note("asked");
        }
    }

    private static readonly string[] CreationThenFirstFrameSteps = new[]
    {
        "awake A", "enable A", "awake B", "enable B", "awake C", "enable C",
        "start A", "start B", "start C",
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryCreationStepOfALoadedSceneRunsBeforeAnyOfItsFirstFrameSteps(bool askedDuringAFrame)
    {
        var events = Probe.Reset();
        using var t = new TestHost();
        t.Engine.Scenes.Register(1, "Three", BuildThree);
        t.Engine.Scenes.Register(0, "Asker", _ => new GameObject("Loader").AddComponent<Loader>());
        // Scene 1 is either loaded directly or asked for by the Loader of scene 0 in the middle of
        // a frame; the life steps must come out the same.
        t.Engine.Scenes.LoadNow(askedDuringAFrame ? 0 : 1);
        // The asked-for scene arrives at the end of frame 1 and has its start steps in frame 2, so
        // three frames cover both cases.
        t.RunFrames(3);

        var steps = events.Where(x => x != "asked" && !x.StartsWith("update")).ToList();
        Assert.Equal(CreationThenFirstFrameSteps, steps);
        // No creation step may come before the request, so the note of asking is the first event.
        if (askedDuringAFrame) Assert.Equal("asked", events[0]);
    }

    /// <summary>
    /// The child got its Probe first, so it leads in every step; the hierarchy does not put the
    /// parent ahead.
    /// </summary>
    private static readonly string[] ChildFirstSteps = new[]
    {
        "awake Child", "enable Child", "awake Parent", "enable Parent",
        "start Child", "start Parent", "update Child", "update Parent",
    };

    [Fact]
    public void StartsFollowCreationOrderEvenWhenAParentGetsItsComponentAfterItsChild()
    {
        var events = Probe.Reset();
        using var t = new TestHost(_ =>
        {
            var parent = new GameObject("Parent");
            new GameObject("Child", parent.Transform).AddComponent<Probe>();
            parent.AddComponent<Probe>();
        });
        t.RunFrame();
        Assert.Equal(ChildFirstSteps, events);
    }

    private sealed class Faulty : Component
    {
        /// <summary>
        /// Names the one life step that throws; the empty default lets all of them pass.
        /// </summary>
        public string FailIn = "";
        protected override void Awake() { if (FailIn == "awake") throw new InvalidOperationException("boom"); }
        protected override void Start() { if (FailIn == "start") throw new InvalidOperationException("boom"); }
        protected override void Update() { if (FailIn == "update") throw new InvalidOperationException("boom"); }
    }

    private static readonly string[] GoodProbeEvents = new[] { "awake Good", "enable Good", "start Good", "update Good", "update Good" };

    [Theory]
    [InlineData("awake")]
    [InlineData("start")]
    [InlineData("update")]
    public void AFailingLifeStepIsLoggedAndTheOthersStillRun(string failIn)
    {
        var events = Probe.Reset();
        using var t = new TestHost(_ =>
        {
            // FailIn is set after AddComponent and is still seen by Awake, because components made
            // in a scene builder wake only after it returns.
            new GameObject("Bad").AddComponent<Faulty>().FailIn = failIn;
            new GameObject("Good").AddComponent<Probe>();
        });
        t.RunFrames(2);
        // The faulty object comes first, so a failure that broke off the walk would rob Good of
        // its steps.
        Assert.Equal(GoodProbeEvents, events);
        Assert.Contains(t.Warnings, w => w.Contains("boom") && w.Contains("Bad"));
    }

    /// <summary>Notes its per-frame step; may throw in it, and may switch two other steppers off and on.</summary>
    private sealed class Stepper : Component
    {
        public bool Fails;
        public Stepper? SwitchesOff, SwitchesOn;

        protected override void Update()
        {
            // The note comes before the throw, so a failing stepper still appears in the expected
            // order.
            Probe.Note(Name);
            if (SwitchesOff is not null) SwitchesOff.Enabled = false;
            if (SwitchesOn is not null) SwitchesOn.Enabled = true;
            if (Fails) throw new InvalidOperationException("boom " + Name);
        }
    }

    // Over three words of the engine's on/off bits: failures at the first, the ends and starts of words and the last.
    private static readonly int[] FailingSteppers = { 0, 62, 63, 64, 100, 149 };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FailingStepsAmongManyAreLoggedAndTheWalkGoesOnInCreationOrder(bool traced)
    {
        // The switcher at 10 acts before the walk reaches 70 or 120. Number 70 therefore misses
        // this very frame, while 120 still waits for the next one: 148 notes in frame 1 and 149 in
        // frame 2.
        const int Count = 150, Switcher = 10, SwitchedOff = 70, SwitchedOn = 120;
        var events = Probe.Reset();
        using var t = new TestHost(_ =>
        {
            var all = new Stepper[Count];
            for (int i = 0; i < Count; i++) all[i] = new GameObject("s" + i).AddComponent<Stepper>();
            foreach (int i in FailingSteppers) all[i].Fails = true;
            all[SwitchedOn].Enabled = false;
            all[Switcher].SwitchesOff = all[SwitchedOff];
            all[Switcher].SwitchesOn = all[SwitchedOn];
        });
        // Stepping with an allocation trace attached must give the same order and the same
        // warnings as without it.
        if (traced) t.Engine.AllocationTrace = new AllocationTrace();

        // Frame 1: the one switched off later in the frame does not step; the one switched on steps from its first
        // frame on (the next one). Frame 2: every one that is on.
        var frameOne = Enumerable.Range(0, Count).Where(i => i != SwitchedOff && i != SwitchedOn).Select(i => "s" + i);
        var frameTwo = Enumerable.Range(0, Count).Where(i => i != SwitchedOff).Select(i => "s" + i);
        t.RunFrame();
        Assert.Equal(frameOne, events);
        events.Clear();
        t.RunFrame();
        Assert.Equal(frameTwo, events);

        var logged = t.Warnings.Where(w => w.Contains("per-frame step of")).ToList();
        // Six failing steppers over two frames make 12 warnings: a failure neither switches a
        // component off nor goes unreported the second time.
        Assert.Equal(2 * FailingSteppers.Length, logged.Count);
        foreach (int i in FailingSteppers) Assert.Equal(2, logged.Count(w => w.Contains($"boom s{i}") && w.Contains($"s{i} (Stepper)")));
    }

    private static readonly string[] ShownOnly = new[] { "Shown" };
    private static readonly string[] ShownAndHidden = new[] { "Shown", "Hidden" };

    [Fact]
    public void FindAllSkipsTemplatesEvenWhenHiddenObjectsAreIncluded()
    {
        using var t = new TestHost(_ =>
        {
            new GameObject("Shown").AddComponent<Probe>();
            var hidden = new GameObject("Hidden");
            hidden.AddComponent<Probe>();
            hidden.SetActive(false);
        });
        // Made outside the scene builder, after the host exists, so it belongs to the same engine
        // that is searched below.
        GameObject.CreatePrefab("Template").AddComponent<Probe>();

        var active = new List<Probe>();
        t.Engine.FindAll(active);
        var all = new List<Probe>();
        t.Engine.FindAll(all, includeInactive: true);

        Assert.Equal(ShownOnly, active.Select(p => p.Name));
        Assert.Equal(ShownAndHidden, all.Select(p => p.Name));
    }

    [Fact]
    public void TheCurrentEngineIsTheOneSteppedLast()
    {
        using var first = new TestHost();
        using var second = new TestHost();
        // Creating a host already makes its engine the current one, before any frame has run.
        Assert.Same(second.Engine, Engine.Current);
        first.RunFrame();
        Assert.Same(first.Engine, Engine.Current);
        // A new object joins whichever engine is current, so stepping another host changes where
        // later objects end up.
        Assert.Same(first.Engine, new GameObject("Made").Engine);
    }

    /// <summary>Notes every frame of the task it runs while the object is shown.</summary>
    private sealed class Ticker : Component
    {
        public void Tick(int frames) => StartTask(Ticks(frames));

        /// <summary>
        /// Writes one note per frame and ends after the given number, so a test can have a task
        /// that is over and one that still runs.
        /// </summary>
        private IEnumerator Ticks(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Probe.Note("tick " + Name);
                yield return null;
            }
        }
    }

    private static readonly string[] UpdatesAB = new[] { "update A", "update B" };
    private static readonly string[] UpdatesBAndCopyTwice = new[] { "update B", "update Copy", "update B", "update Copy" };

    [Fact]
    public void EveryShownComponentIsUpdatedAfterCopiesHidingDestructionAndClearingUp()
    {
        Probe.Reset();
        GameObject a = null!, b = null!;
        using var host = new TestHost(_ =>
        {
            a = new GameObject("A");
            a.AddComponent<Probe>();
            b = new GameObject("B");
            b.AddComponent<Probe>();
        });
        host.RunFrame();

        // A copy taken of a shown object and then hidden leaves the original updating.
        var copy = host.Engine.Instantiate(a);
        copy.Name = "Copy";
        copy.SetActive(false);
        Probe.Reset();
        host.RunFrame();
        Assert.Equal(UpdatesAB, Probe.Events);

        // A destroyed component switched off after the engine cleared up its list silences nobody else.
        var gone = a.GetComponent<Probe>()!;
        host.Engine.Destroy(a);
        host.RunFrames(2);
        gone.Enabled = false;
        copy.SetActive(true);
        Probe.Reset();
        host.RunFrames(2);
        // Only updates are compared: the copy was hidden before its first frame, so its start step
        // falls within these frames too.
        Assert.Equal(UpdatesBAndCopyTwice, Probe.Events.Where(e => e.StartsWith("update")));
    }

    private static readonly string[] OneTick = new[] { "tick T" };

    [Fact]
    public void HidingStopsTheTasksStartedAfterEarlierOnesEndedAndLeavesCopiesAlone()
    {
        Probe.Reset();
        Ticker t = null!;
        using var host = new TestHost(_ => t = new GameObject("T").AddComponent<Ticker>());
        host.RunFrame();
        // A short task is run to its end first, so the long one starts on a component that has
        // already had a finished task.
        t.Tick(1);
        host.RunFrames(3); // that task has ended
        t.Tick(100);
        var copy = host.Engine.Instantiate(t.GameObject).GetComponent<Ticker>()!;
        copy.GameObject.Name = "C";
        copy.GameObject.SetActive(false); // the copy runs none of the original's tasks
        host.RunFrame();
        Probe.Reset();
        host.RunFrame();
        // One note in one frame: the original still ticks after its copy was hidden, and the copy
        // does not tick.
        Assert.Equal(OneTick, Probe.Events);

        t.GameObject.SetActive(false);
        Probe.Reset();
        host.RunFrames(3);
        // Hiding the original must stop the long task, although most of its 100 rounds are still
        // to come.
        Assert.Empty(Probe.Events);
    }
}
