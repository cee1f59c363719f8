/*
 * Measures what moving many navigation agents costs per frame, without game logic around them. Run
 * loads a scene made by Build, lets it run unmeasured for 600 frames, then times the requested
 * number of frames and adds up how many agents were walking in each. Build pairs each NavAgent
 * with a ToAndFro component, which swaps the destination on arrival and goes back to sleep, so the
 * agents stay in motion.
 */
using System.Diagnostics;
using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Bench;

/// <summary>
/// The engine's walk alone: walkers under a group, each with the parts a person has below it, walking to and fro
/// across an open court, with a follower that sleeps until its walker arrives (as the game's characters do).
/// </summary>
public sealed class WalkBench : IBench
{
    public string Name => "walk";
    public string Description => "nanoseconds per walker and frame, and bytes per frame, of N walkers (default 1000) walking to and fro";

    private sealed class ToAndFro : Component
    {
        public NavAgent Agent = null!;
        public Vector3 A, B;
        private bool _toB;

        protected override void Update()
        {
            // The flag starts false, so the first arrival flips it and sends the walker from A to
            // B.
            if (Agent.Arrived(0.01f))
            {
                _toB = !_toB;
                Agent.SetDestination(_toB ? B : A);
                Agent.Arrived(0.01f);
            }
            // Sleeps after each update, turned round or not; Build sets this component as the
            // agent's Follower.
            SleepUpdates();
        }
    }

    public void Run(string[] args)
    {
        int walkers = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1000;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 6000;
        using var host = new GameHost(new EngineOptions { Seed = 1 });
        var engine = host.Engine;
        engine.Scenes.Register(1, "Walk", e => Build(e, walkers));
        engine.Scenes.LoadNow(1);
        for (int i = 0; i < 600; i++) host.RunFrame();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long walked = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
            // Sums walker-frames, the divisor for the per-walker figure, so agents that are not
            // walking in a frame do not dilute it.
            walked += engine.Walking.Walking;
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"walkers          {walkers}, {walked / (double)frames:F0} walking on average");
        Console.WriteLine($"per frame        {sw.Elapsed.TotalMilliseconds * 1000 / frames:F2} us");
        // A millisecond is 1e6 ns: 600 ms over 6,000,000 walker-frames prints 100.00.
        Console.WriteLine($"per walker-frame {sw.Elapsed.TotalMilliseconds * 1e6 / walked:F2} ns");
        Console.WriteLine($"bytes per frame  {bytes / (double)frames:F2} (target 0)");
    }

    private static void Build(Engine engine, int walkers)
    {
        engine.Scenes.Building!.Navigation = new NavGrid().AddArea(0, 0, 40, 40);
        engine.Walking.Reserve(walkers);
        var pool = new GameObject("Pool");
        pool.Transform.Position = new Vector3(0.5f, 0f, 0.25f);
        // The fixed seed repeats the same start and end points in each run with the same walker
        // count; changing the order of the draws changes the layout.
        var r = new GameRandom(3);
        for (int i = 0; i < walkers; i++)
        {
            var walker = new GameObject("Walker", pool.Transform);
            var a = new Vector3(r.Range(1f, 39f), 0, r.Range(1f, 5f));
            walker.Transform.Position = a;
            var agent = walker.AddComponent<NavAgent>();
            agent.Speed = 2.6f;
            agent.StoppingDistance = 0.02f;
            var body = new GameObject("Body", walker.Transform);
            _ = new GameObject("Rig", body.Transform);
            _ = new GameObject("Hands", walker.Transform);
            var follower = walker.AddComponent<ToAndFro>();
            follower.Agent = agent;
            follower.A = a;
            // A has z from 1 to 5 and B from 35 to 39, so each crossing covers at least 30 units
            // and walking far outweighs turning. Both ends stay inside the 0 to 40 court.
            follower.B = new Vector3(r.Range(1f, 39f), 0, r.Range(35f, 39f));
            agent.Follower = follower;
        }
    }
}
