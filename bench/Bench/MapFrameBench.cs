using System.Diagnostics;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;

namespace CounterRivals.Bench;

/// <summary>Steps each map scene past its loading screen, then measures the time and bytes allocated per frame of play.</summary>
public sealed class MapFrameBench : IBench
{
    public string Name => "map-frame";
    public string Description => "time and allocation per frame of each map (teams still empty), idle and with the camera shaking";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 6000;
        for (int scene = 1; scene <= 3; scene++)
        {
            using var host = new GameHost(new EngineOptions { Seed = 1 });
            GameSetup.RegisterScenes(host.Engine);
            host.Engine.Store.SetInt(MapManager.MapLevelKey, scene);
            host.Engine.Scenes.LoadNow(GameSetup.StartScene);
            host.RunSeconds(3f);
            host.RunFrames(600); // warm-up: first-run writes, caches, JIT

            Measure(host, scene, "idle", frames, shakeEvery: 0);
            // A shake request starts one timed task (its allocation is per request, not per frame).
            Measure(host, scene, "shaking", frames, shakeEvery: 60);
        }
    }

    private static void Measure(GameHost host, int scene, string what, int frames, int shakeEvery)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            if (shakeEvery > 0 && i % shakeEvery == 0) ShakeManager.Instance?.ShakeCamera();
            host.RunFrame();
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"  map {scene} {what,-8}: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {(double)bytes / frames:F1} bytes/frame over {frames} frames");
    }
}
