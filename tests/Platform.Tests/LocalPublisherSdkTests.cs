namespace CounterRivals.Platform.Tests;

public class LocalPublisherSdkTests
{
    private sealed class Reporter : Component
    {
        public readonly List<long> ReadyFrames = new();
        public bool Fail;

        protected override void Awake()
        {
            // The listener is set before Initialize, so it is in place however soon readiness
            // comes.
            Engine.Publisher.SetReadyListener(() =>
            {
                // The frame is noted before the throw, so a failing call is counted too.
                ReadyFrames.Add(Engine.Time.FrameCount);
                if (Fail) throw new InvalidOperationException("listener broke");
            });
            Engine.Publisher.Initialize();
        }
    }

    [Fact]
    public void ReadinessArrivesInAFrameStepOnceItsDelayIsOver()
    {
        using var t = new TestHost(_ => new GameObject("Sdk").AddComponent<Reporter>());
        var reporter = t.Engine.Scenes.Active!.Roots[0].GetComponent<Reporter>()!;
        var sdk = (LocalPublisherSdk)t.Engine.Publisher;
        Assert.Empty(reporter.ReadyFrames);                     // never during Initialize itself
        // Turns the delay into whole frames of 1/60 s. The small deduction absorbs rounding: a
        // product of 30.00001 gives 30 and not 31.
        int due = (int)Math.Ceiling(sdk.ReadyDelay * 60 - 1e-3);
        t.RunFrames(due - 1);
        Assert.Empty(reporter.ReadyFrames);
        // Runs well past the due frame, so a second call would show up as another entry.
        t.RunFrames(60);
        Assert.Equal(new long[] { due }, reporter.ReadyFrames);
    }

    [Fact]
    public void ReadinessCountsRealTimeWhileGameTimeStands()
    {
        using var t = new TestHost(_ => new GameObject("Sdk").AddComponent<Reporter>());
        t.Engine.Time.TimeScale = 0f;
        t.RunSeconds(1f);
        Assert.Single(t.Engine.Scenes.Active!.Roots[0].GetComponent<Reporter>()!.ReadyFrames);
    }

    [Fact]
    public void AFailingReadyListenerIsLoggedAndTheFrameGoesOn()
    {
        // Fail is read only when the listener runs in a later frame, so setting it after
        // AddComponent is early enough.
        using var t = new TestHost(_ => new GameObject("Sdk").AddComponent<Reporter>().Fail = true);
        t.RunSeconds(1f);
        Assert.Contains(t.Warnings, w => w.Contains("listener broke"));
        Assert.Equal(60, t.Engine.Time.FrameCount);
    }

    private static readonly string[] ReportsInOrder = new[] { "initialise", "started 2", "completed 2", "failed 3" };

    [Fact]
    public void ReportsAreKeptInOrderLoggedAndWrittenToTheReportFile()
    {
        // Only the name is made here. The folder does not exist yet, so writing the report has to
        // create it.
        var dir = Path.Combine(Path.GetTempPath(), "cr-sdk-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "publisher.log");
        try
        {
            var log = new GameLog();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            // The engine is disposed before the file is read, so the report is closed and complete
            // by then.
            using (var e = new Engine(new EngineOptions { Log = log, PublisherReportPath = file }))
            {
                var sdk = (LocalPublisherSdk)e.Publisher;
                sdk.Initialize();
                sdk.ReportLevelStarted(2);
                sdk.ReportLevelCompleted(2);
                sdk.ReportLevelFailed(3);
                Assert.Equal(ReportsInOrder, sdk.Reports);
                Assert.Equal(1, sdk.InitializeCount);
                Assert.True(lines.Contains("publisher: started 2"));
            }
            var written = File.ReadAllLines(file);
            Assert.Equal(4, written.Length);
            // Each line may have something in front of the report, so only its end is compared.
            Assert.EndsWith(" started 2", written[1]);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
