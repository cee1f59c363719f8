/*
 * Times the engine's frame on two made-up scenes and counts the bytes it allocates. Measure hosts
 * a scene, runs it 600 frames to settle, then times the requested number of frames. Build makes
 * the idle scene from Spinner, Idle and Ticker components; BuildBusy starts from the same objects
 * and adds navigation, a camera, colliders, walkers and a small interface. For the busy scene,
 * TapNowAndThen feeds pointer input before each frame, in the warm-up as well as the timed part.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Bench;

/// <summary>The cost of one frame of a built scene: thousands of idle objects, a few hundred busy components.</summary>
public sealed class EngineBench : IBench
{
    public string Name => "engine";
    public string Description => "microseconds and bytes allocated per frame: 2,000 objects, 300 per-frame steps, 160 timed tasks, 80 repeating calls";

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += Engine.Time.DeltaTime * 90f;
    }

    /// <summary>
    /// Overrides nothing, so it adds to the component count without a frame step of its own.
    /// </summary>
    private sealed class Idle : Component
    {
    }

    /// <summary>Keeps a frame task and a reused game-time wait going, and a repeating delayed call, as the game's controllers do.</summary>
    private sealed class Ticker : Component
    {
        /// <summary>
        /// One wait object serves every round of EveryFifth, so the loop itself allocates no new
        /// wait each time.
        /// </summary>
        private readonly WaitSeconds _wait = new(0.2f);
        public int Ticks;

        protected override void Start()
        {
            // Each Ticker adds two tasks and one repeating call, so 80 of them give the 160 tasks
            // and 80 calls in the description.
            StartTask(EveryFrame());
            StartTask(EveryFifth());
            InvokeRepeating(Tick, 0.5f, 0.5f);
        }

        private void Tick() => Ticks++;

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        private IEnumerator EveryFifth()
        {
            while (true)
            {
                yield return _wait;
                Ticks++;
            }
        }
    }

    /// <summary>Walks to a random free point and picks the next one on arrival, as customers and staff do.</summary>
    private sealed class Wanderer : Component
    {
        private NavAgent _agent = null!;
        private Vector3 _target;

        /// <summary>
        /// The agent must already be on the object; BuildBusy adds NavAgent before Wanderer for
        /// that reason.
        /// </summary>
        protected override void Awake() => _agent = GetComponent<NavAgent>()!;

        protected override void Update()
        {
            // A new target is picked when the agent has no destination, as on the first frame, or
            // is within 0.1 of the old one.
            if (_agent.HasDestination && Vector3.Distance(Transform.Position, _target) >= 0.1f)
            {
                _agent.SetDestination(_target); // re-issued every frame: plans nothing
                return;
            }
            var r = Engine.Random;
            // Needs the scene's navigation to be a NavGrid, which BuildBusy sets. The draw stays
            // one unit inside the 40 x 40 area, and NearestWalkable moves a point that falls on an
            // obstacle.
            _target = ((NavGrid)GameObject.Scene!.Navigation!).NearestWalkable(new Vector3(r.Range(1f, 39f), 0, r.Range(1f, 39f)));
            _agent.SetDestination(_target);
        }
    }

    /// <summary>Asks every frame whether the pointer is over the interface and what it points at in the world.</summary>
    private sealed class Pointer : Component
    {
        public int Hits;

        protected override void Update()
        {
            var input = Engine.Input;
            // Over the interface no ray is cast, so such frames cost only the interface test.
            if (Engine.Ui.IsPointerOverUI()) return;
            var ray = Engine.MainCamera!.ScreenPointToRay(input.PointerPosition);
            // ~0 sets every bit of the mask, so no layer is filtered out.
            if (Engine.Physics.Raycast(ray, ~0, out _)) Hits++;
        }
    }

    public void Run(string[] args)
    {
        // A missing or unreadable count falls back to 20,000 frames.
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20000;
        Measure("idle scene", frames, Build, null);
        Measure("with 20 walkers, pointer tests and taps", frames, BuildBusy, TapNowAndThen);
    }

    private static void TapNowAndThen(Engine engine)
    {
        // The cycle is 30 frames long. The pointer is moved before the press so that the press
        // lands at the new position; the release comes at frame 3 and the move away at frame 10.
        // At frame 40, for example, the pointer goes to x = 140.
        long f = engine.Time.FrameCount;
        // Press on the button, release on it a few frames later; move the pointer over the world in between.
        if (f % 30 == 0) engine.Input.SetPointer(new Vector2(270, 480));
        if (f % 30 == 0) engine.Input.SetPointerButton(true);
        if (f % 30 == 3) engine.Input.SetPointerButton(false);
        if (f % 30 == 10) engine.Input.SetPointer(new Vector2(100 + f % 300, 200));
    }

    private static void Measure(string title, int frames, Action<Engine> build, Action<Engine>? input)
    {
        // The fixed seed gives each run the same sequence of random targets.
        using var host = new GameHost(new EngineOptions { Seed = 1 });
        var engine = host.Engine;
        engine.Scenes.Register(1, "Bench", build);
        engine.Scenes.LoadNow(1);
        for (int i = 0; i < 600; i++)
        {
            // First-frame steps, the first waits and calls, the first plans and the growth of every list.
            input?.Invoke(engine);
            host.RunFrame();
        }

        // Read after the warm-up, so start-up allocation is left out. The byte counter covers this
        // thread only, while the collection count is for the whole process.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            input?.Invoke(engine);
            host.RunFrame();
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        // Counting waits until the clock and byte count are taken, because CountObjects allocates
        // a list of its own.
        int busy = 0;
        foreach (var c in engine.Components) if (c is Spinner) busy++;
        Console.WriteLine($"-- {title}");
        Console.WriteLine($"objects          {CountObjects(engine)}; components {engine.Components.Count}, {busy} spinning every frame; tasks {engine.Tasks.Count}; delayed calls {engine.Calls.Count}");
        Console.WriteLine($"frames           {frames}");
        // Milliseconds times 1,000 over frames: 50 ms for 20,000 frames is 2.50 us.
        Console.WriteLine($"per frame        {sw.Elapsed.TotalMilliseconds * 1000 / frames:F2} us");
        Console.WriteLine($"bytes per frame  {bytes / (double)frames:F2} (target 0); gen-0 collections {GC.CollectionCount(0) - gc0}");
    }

    private static void BuildBusy(Engine engine)
    {
        Build(engine);
        var grid = new NavGrid().AddArea(0, 0, 40, 40);
        // Four columns by three rows: i = 7 is column 3, row 1, at x = 35, z = 18. The counters
        // below use the same formula, so their colliders stand where the obstacles are.
        for (int i = 0; i < 12; i++) grid.AddObstacle(new Vector3(5 + (i % 4) * 10, 0, 6 + (i / 4) * 12), new Vector3(3, 1, 2), i * 15f);
        // Building is the scene under construction, so this method works only as a scene's build
        // callback.
        engine.Scenes.Building!.Navigation = grid;
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(20, 30, -10);
        cam.Transform.EulerAngles = new Vector3(50, 0, 0);
        new GameObject("Pointer").AddComponent<Pointer>();
        for (int i = 0; i < 12; i++)
        {
            var counter = new GameObject("Counter");
            counter.Transform.Position = new Vector3(5 + (i % 4) * 10, 0, 6 + (i / 4) * 12);
            counter.AddComponent<BoxCollider>().Size = new Vector3(3, 1, 2);
        }
        for (int i = 0; i < 20; i++)
        {
            var walker = new GameObject("Walker");
            // Walkers start in a row along z = 1, clear of the first obstacles, centred on z = 6.
            walker.Transform.Position = new Vector3(1 + i, 0, 1);
            walker.AddComponent<NavAgent>();
            walker.AddComponent<Wanderer>();
        }
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var button = new GameObject("Button", canvas.Transform);
        button.AddComponent<RectTransform>().SizeDelta = new Vector2(120, 60);
        button.AddComponent<UIImage>();
        button.AddComponent<UIButton>();
        for (int i = 0; i < 30; i++) new GameObject("Label", canvas.Transform).AddComponent<RectTransform>();
    }

    private static void Build(Engine engine)
    {
        // 20 rooms of 100 objects in three levels; every sixth leaf carries a spinner, every twentieth object a ticker.
        int made = 0;
        for (int r = 0; r < 20; r++)
        {
            var room = new GameObject("Room");
            // Rooms, groups and leaves share this one index. A room takes 1 + 9 * 11 = 100 of
            // them, so 20 rooms make 2,000 objects.
            made++;
            for (int g = 0; g < 9; g++)
            {
                var group = new GameObject("Group", room.Transform);
                group.AddComponent<Idle>();
                made++;
                for (int i = 0; i < 10; i++, made++)
                {
                    var leaf = new GameObject("Leaf", group.Transform);
                    if (made % 6 == 0) leaf.AddComponent<Spinner>();
                    else leaf.AddComponent<Idle>();
                    // Only leaves are tested. In the first room that picks 20, 40, 60 and 80, as
                    // no group falls on those numbers: four a room, 80 in all. Leaf 60 carries a
                    // spinner as well. Changing the group sizes shifts these counts and the totals
                    // in the description.
                    if (made % 20 == 0) leaf.AddComponent<Ticker>();
                }
            }
        }
        for (; made < 2000; made++) _ = new GameObject("Loose");
    }

    private static int CountObjects(Engine engine)
    {
        var all = new List<GameObject>();
        engine.Scenes.Active!.Walk(all);
        return all.Count;
    }
}
