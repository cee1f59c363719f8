/*
 * Checks when a scene change takes effect and what outlives it. Most tests start from TwoScenes,
 * which registers two scenes and loads the first at once, so a later Load(2) has something to
 * replace. Load only leaves a request that RunFrame carries out, while LoadNow builds before it
 * returns. The list from Probe.Reset keeps filling as the components run, so a test resets it
 * after its setup and reads it at the end.
 */
namespace CounterRivals.Platform.Tests;

public class SceneManagerTests
{
    private static TestHost TwoScenes()
    {
        var t = new TestHost();
        t.Engine.Scenes.Register(1, "One", _ => new GameObject("InOne").AddComponent<Probe>());
        t.Engine.Scenes.Register(2, "Two", _ => new GameObject("InTwo").AddComponent<Probe>());
        t.Engine.Scenes.LoadNow(1);
        return t;
    }

    private static readonly string[] SceneTwoRoots = new[] { "InTwo" };
    private static readonly int[] LoadedTwo = new[] { 2 };

    [Fact]
    public void ALoadByNumberHappensAtTheEndOfTheFrame()
    {
        using var t = TwoScenes();
        var loaded = new List<int>();
        t.Engine.Scenes.Loaded += s => loaded.Add(s.BuildIndex);
        t.Engine.Scenes.Load(2);
        // Load has only noted the number so far: scene 1 stays active until the frame has run.
        Assert.Equal(1, t.Engine.Scenes.Active!.BuildIndex);
        Assert.Equal(2, t.Engine.Scenes.PendingLoad);
        t.RunFrame();
        Assert.Equal(2, t.Engine.Scenes.Active!.BuildIndex);
        Assert.Equal("Two", t.Engine.Scenes.Active.Name);
        Assert.Equal(SceneTwoRoots, t.Engine.Scenes.Active.Roots.Select(r => r.Name));
        Assert.Equal(LoadedTwo, loaded);
        // -1 means that no load is waiting.
        Assert.Equal(-1, t.Engine.Scenes.PendingLoad);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void AnUnknownSceneNumberIsLoggedAndNothingIsLoaded(int number)
    {
        using var t = TwoScenes();
        t.Engine.Scenes.Load(number);
        t.RunFrame();
        Assert.Equal(1, t.Engine.Scenes.Active!.BuildIndex);
        Assert.Contains(t.Warnings, w => w.Contains($"scene {number} does not exist"));
        // The same number is handled differently by the two calls: Load logs a warning and keeps
        // scene 1, LoadNow throws to its caller.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Engine.Scenes.LoadNow(number));
    }

    [Fact]
    public void TheLastLoadAskedForInAFrameWins()
    {
        using var t = TwoScenes();
        t.Engine.Scenes.Load(2);
        // This replaces the waiting 2. Scene 1 was active already, so the test shows that 2 was
        // dropped, not that 1 was built anew.
        t.Engine.Scenes.Load(1);
        t.RunFrame();
        Assert.Equal("One", t.Engine.Scenes.Active!.Name);
        Assert.Equal("InOne", t.Engine.Scenes.Active.Roots[0].Name);
    }

    [Fact]
    public void AnObjectKeptAcrossLoadsSurvivesWithItsChildrenAndKeepsRunning()
    {
        using var t = TwoScenes();
        var kept = new GameObject("Kept");
        new GameObject("KeptChild", kept.Transform).AddComponent<Probe>();
        kept.Transform.GetChild(0).GameObject.DontDestroyOnLoad(); // a child keeps its whole root
        int ticks = 0;
        var task = kept.Transform.GetChild(0).GameObject.GetComponent<Probe>()!.StartTask(Ticks(() => ticks++));
        // Reset only now, so that notes from making the objects are gone and an "awake KeptChild"
        // in the list could only come from the load.
        var events = Probe.Reset();

        t.Engine.Scenes.Load(2);
        t.RunFrames(2);

        Assert.True(kept.IsAlive);
        Assert.Same(t.Engine.Scenes.Persistent, kept.Scene);
        Assert.True(kept.Transform.GetChild(0).GameObject.ActiveInHierarchy);
        Assert.True(task.IsRunning);
        // One tick for the frame that ends with the load and one for the frame after it.
        Assert.Equal(2, ticks);
        Assert.DoesNotContain(events, e => e is "disable KeptChild" or "destroy KeptChild" or "awake KeptChild");
        Assert.Contains("destroy InOne", events);
    }

    private static System.Collections.IEnumerator Ticks(Action tick)
    {
        while (true)
        {
            // Yielding before the tick keeps the start of the task out of the count, so the count
            // equals the frames run since.
            yield return null;
            tick();
        }
    }

    [Fact]
    public void AFailingBuilderLeavesNoHalfBuiltSceneShown()
    {
        using var t = TwoScenes();
        t.Engine.Scenes.Register(3, "Broken", _ =>
        {
            new GameObject("Half").AddComponent<Probe>();
            throw new InvalidOperationException("map 3: counter 'X' has no price");
        });
        var events = Probe.Reset();
        Assert.Throws<InvalidOperationException>(() => t.Engine.Scenes.LoadNow(3));
        // The old scene is not brought back when the builder throws: there is no active scene
        // until another load.
        Assert.Null(t.Engine.Scenes.Active);
        Assert.False(t.Engine.Scenes.IsBuilding);
        // A leftover object would get its turn in this frame and leave a note ending in "Half".
        t.RunFrame();
        Assert.DoesNotContain(events, e => e.EndsWith("Half"));
    }
}
