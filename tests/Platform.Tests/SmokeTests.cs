/*
 * Runs one small scene from loading to a timed task and checks the order of the notes its two
 * components leave.
 */
using System.Collections;
using CounterRivals.Platform;

namespace CounterRivals.Platform.Tests;

public class SmokeTests
{
    private sealed class Probe : Component
    {
        public static List<string> Events = new();
        /// <summary>
        /// Set after AddComponent and still seen by Awake, because the Awake calls wait until the
        /// scene's builder has returned.
        /// </summary>
        public string Tag2 = "";
        protected override void Awake() => Events.Add("awake " + Tag2);
        protected override void Start()
        {
            Events.Add("start " + Tag2);
            // The task runs up to its first yield inside this call, which is why "task a" comes
            // before "start b".
            StartTask(Run());
        }
        private IEnumerator Run()
        {
            Events.Add("task " + Tag2);
            yield return new WaitSeconds(0.5f);
            Events.Add("waited " + Tag2);
        }
    }

    [Fact]
    public void SceneLoadsAndRuns()
    {
        Probe.Events = new();
        using var host = new GameHost();
        host.Engine.Scenes.Register(1, "one", e =>
        {
            var a = new GameObject("A");
            a.AddComponent<Probe>().Tag2 = "a";
            var b = new GameObject("B", a.Transform);
            b.AddComponent<Probe>().Tag2 = "b";
        });
        host.Engine.Scenes.LoadNow(1);
        Assert.Equal(new[] { "awake a", "awake b" }, Probe.Events);
        host.RunFrame();
        Assert.Equal(new[] { "awake a", "awake b", "start a", "task a", "start b", "task b" }, Probe.Events);
        host.RunSeconds(0.5f);
        Assert.Contains("waited b", Probe.Events);
    }
}
