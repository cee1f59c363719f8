/*
 * Checks that reserving room in advance leaves behaviour unchanged. For tasks and delayed calls,
 * the same workload runs with and without reserved room, and the two traces must be equal line by
 * line. Because trace lines carry frame numbers, a shift in timing fails as well as a change in
 * order. For texts, the content and version are compared before and after reserving, then texts of
 * other lengths are set.
 */
using System.Collections;

namespace CounterRivals.Platform.Tests;

/// <summary>Room made ahead for tasks, delayed calls and texts changes nothing of what runs or what is read.</summary>
public class RoomAheadTests
{
    /// <summary>
    /// Starts twelve waves of nine tasks, seven frames apart, so new tasks begin while longer ones
    /// from earlier waves may still be waiting.
    /// </summary>
    private sealed class Owner : Component
    {
        public List<string> Trace = new();
        public int Round;

        // Tasks of every kind of wait and nesting, started in waves, with delayed calls beside them.
        protected override void Update()
        {
            long f = Engine.Time.FrameCount;
            if (f % 7 == 1 && Round < 12)
            {
                int r = Round++;
                for (int i = 0; i < 9; i++)
                {
                    // Declared inside the loop, so each delayed call captures its own name instead
                    // of sharing one.
                    string name = r + "." + i;
                    StartTask(Body(name, i));
                    if (i % 3 == 0) Invoke(() => Trace.Add("call " + name + " " + Engine.Time.FrameCount), 0.05f * (i + 1));
                }
            }
        }

        private IEnumerator Body(string name, int kind)
        {
            Trace.Add("begin " + name + " " + Engine.Time.FrameCount);
            // The remainder picks the wait: kinds 0, 4 and 8 wait 0.1, 0.5 and 0.9 seconds, while
            // 2 and 6 run a nested routine that must finish before the end line is written.
            switch (kind % 4)
            {
                case 0: yield return new WaitSeconds(0.1f * (kind + 1)); break;
                case 1: yield return null; yield return null; break;
                case 2: yield return Inner(name); break;
                default: yield return new EveryFifthFrame(Engine.Time); break;
            }
            Trace.Add("end " + name + " " + Engine.Time.FrameCount);
        }

        private IEnumerator Inner(string name)
        {
            yield return new WaitSeconds(0.05f);
            Trace.Add("inner " + name + " " + Engine.Time.FrameCount);
        }
    }

    private sealed class EveryFifthFrame(GameTime time) : WaitCondition
    {
        /// <summary>
        /// Holds the task until a frame number divisible by five; one that begins waiting in frame
        /// 8 is released by frame 10.
        /// </summary>
        public override bool KeepWaiting() => time.FrameCount % 5 != 0;
    }

    private static List<string> Run(int tasksAhead, int callsAhead)
    {
        using var t = new TestHost(e =>
        {
            // Room is made before the owner exists, so none of its tasks or calls can come first.
            e.Tasks.MakeRoomFor(tasksAhead);
            e.Calls.MakeRoomFor(callsAhead);
            new GameObject("O").AddComponent<Owner>();
        });
        t.RunFrames(150);
        var owner = t.Engine.Scenes.Active!.Roots[0].GetComponent<Owner>()!;
        // A task still waiting would leave its end line out of the trace, so the run must be long
        // enough for all to finish.
        Assert.Equal(0, t.Engine.Tasks.Count);
        return owner.Trace;
    }

    /// <summary>
    /// The sizes range from less than one wave's nine tasks to more than the 108 started in the
    /// whole run.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(0, 3)]
    [InlineData(40, 40)]
    [InlineData(500, 200)]
    public void TasksAndCallsRunAsTheyDoWithoutRoomMadeAhead(int tasksAhead, int callsAhead)
    {
        var without = Run(0, 0);
        // Two empty traces would also be equal, so the plain run must first show that nested
        // routines and delayed calls really ran.
        Assert.Contains(without, l => l.StartsWith("inner ", StringComparison.Ordinal));
        Assert.Contains(without, l => l.StartsWith("call ", StringComparison.Ordinal));
        Assert.Equal(without, Run(tasksAhead, callsAhead));
    }

    /// <summary>
    /// The sample text has 15 characters, so a room of 4 is smaller than the text and 64 is larger;
    /// "none" reserves before any text is set.
    /// </summary>
    [Theory]
    [InlineData("string", 4)]
    [InlineData("string", 64)]
    [InlineData("chars", 4)]
    [InlineData("chars", 64)]
    [InlineData("none", 16)]
    public void RoomForCharactersKeepsTheText(string setBy, int room)
    {
        using var t = new TestHost(_ => { });
        var text = new GameObject("T").AddComponent<UIText>();
        if (setBy == "string") text.Text = "forty-two coins";
        else if (setBy == "chars") text.SetText("forty-two coins".AsSpan());
        string before = text.Text;
        int version = text.Version;

        text.ReserveChars(room);
        Assert.Equal(before, text.Text);
        Assert.Equal(before, text.Chars.ToString());
        // Reserving must not count as a change of text, so the version stays as it was.
        Assert.Equal(version, text.Version);

        text.SetText("+1,250".AsSpan());
        Assert.Equal("+1,250", text.Text);
        // Ninety characters exceed every room reserved above, so the text must still grow past it.
        text.SetText(new string('7', 90).AsSpan());
        Assert.Equal(new string('7', 90), text.Chars.ToString());
    }
}
