using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace CounterRivals.Platform.Tests;

/// <summary>
/// What a scene leaves behind once the next one is loaded: nothing that keeps its objects alive, and no room made
/// ahead that adds up load after load.
/// </summary>
public class SceneLeftBehindTests
{
    private sealed class Spinner : Component
    {
        // A tween handed to nobody (its state is used again once over) and a task that ends, as the court's effects do.
        protected override void Start()
        {
            Engine.Tweens.StartScale(Transform, Vector3.One * 2f, 0.1f, Ease.OutQuad, "Spin");
            StartTask(Briefly());
        }

        private static IEnumerator Briefly()
        {
            yield return new WaitSeconds(0.05f);
        }
    }

    private static TestHost ScenesWithTemplates()
    {
        var t = new TestHost();
        for (int i = 1; i <= 2; i++)
        {
            int scene = i;
            t.Engine.Scenes.Register(scene, "Scene" + scene, e =>
            {
                new GameObject("Thing" + scene).AddComponent<Spinner>();
                var template = GameObject.CreatePrefab("Template" + scene);
                new GameObject("Part", template.Transform).AddComponent<Probe>();
                e.Tasks.MakeRoomFor(40);
                e.Calls.MakeRoomFor(40);
            });
        }
        t.Engine.Scenes.LoadNow(1);
        return t;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> HoldsOnTo(Engine engine)
    {
        var held = new List<WeakReference>();
        var all = new List<GameObject>();
        engine.Scenes.Active!.Walk(all);
        foreach (var go in all) held.Add(new WeakReference(go));
        foreach (var c in engine.Components) held.Add(new WeakReference(c));
        return held;
    }

    private static int Alive(List<WeakReference> held)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return held.Count(w => w.IsAlive);
    }

    [Fact]
    public void ObjectsTemplatesAndSpentTweensOfAnUnloadedSceneCanBeCollected()
    {
        using var t = ScenesWithTemplates();
        t.RunSeconds(0.5f); // the tween and the task are over; their states wait to be used again
        var held = HoldsOnTo(t.Engine);
        Assert.Contains(t.Engine.Components, c => c.GameObject.Name == "Part"); // the template's part is registered
        t.Engine.Scenes.LoadNow(2);
        t.RunFrame();
        Assert.Equal(0, Alive(held));
        Assert.DoesNotContain(t.Engine.Components, c => c.GameObject.Name == "Part" && c.GameObject.Transform.Parent!.GameObject.Name == "Template1");
    }

    [Fact]
    public void LoadingSceneAfterSceneKeepsTheSameRoomAndComponents()
    {
        using var t = ScenesWithTemplates();
        t.RunSeconds(0.5f);
        int components = t.Engine.Components.Count;
        int states = t.Engine.Tasks.StatesMade;
        int calls = t.Engine.Calls.EntriesMade;
        for (int load = 0; load < 10; load++)
        {
            t.Engine.Scenes.LoadNow(load % 2 == 0 ? 2 : 1);
            t.RunSeconds(0.5f);
        }
        Assert.Equal(components, t.Engine.Components.Count);
        Assert.Equal(states, t.Engine.Tasks.StatesMade);
        Assert.Equal(calls, t.Engine.Calls.EntriesMade);
    }

    [Fact]
    public void RoomMadeAheadStillCoversTheAskedNumberOnTopOfWhatRuns()
    {
        using var t = ScenesWithTemplates();
        int before = t.Engine.Tasks.StatesMade;
        int running = t.Engine.Tasks.Count;
        t.Engine.Tasks.MakeRoomFor(before + 100);
        Assert.Equal(running + before + 100, t.Engine.Tasks.StatesMade);
    }
}
