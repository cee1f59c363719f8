using CounterRivals.Desktop;

namespace CounterRivals.Bench.Tests;

/// <summary>
/// How the crowd benchmark reads the program's frame times and shares a frame's cost: by the people the court really
/// held once full, by those asked for only when the build counts none, with a crowd that fell short flagged.
/// </summary>
public sealed class CrowdBenchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "counter-rivals-tests", Guid.NewGuid().ToString("N"));

    public CrowdBenchTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string File(string name, params string[] lines)
    {
        string path = Path.Combine(_dir, name);
        System.IO.File.WriteAllLines(path, lines);
        return path;
    }

    // A step of one second: frames 1 and 2 are the settling time, and take long, as a court filling up does.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRateOnceFullIsTheSameWithOrWithoutThePeopleColumn(bool people)
    {
        string header = people ? "frame\tms\talloc\tdrawAlloc\tpeople" : "frame\tms\talloc\tdrawAlloc";
        var lines = new List<string> { header };
        for (int frame = 1; frame <= 6; frame++)
        {
            string line = $"{frame}\t{(frame <= 2 ? "1000.000" : "10.000")}\t0\t0";
            lines.Add(people ? line + (frame == 5 ? "\t" : "\t100") : line);
        }
        Assert.Equal(100, CrowdBench.SteadyRate(File("frames.tsv", lines.ToArray()), settleSeconds: 2, step: 1), 6);
    }

    // Written by the program's own recorder, so that the two sides of the file agree.
    [Fact]
    public void ThePeopleHeldAreReadFromTheFramesAfterTheSettlingTimeThatCountedThem()
    {
        var recorder = new FrameRecorder(capacity: 8, countsPeople: true);
        foreach (int? people in new int?[] { null, 5, 100, 98, null, 102 })
        {
            recorder.BeginFrame();
            if (people is int n) recorder.CountPeople(n);
            recorder.EndFrame();
        }
        string path = Path.Combine(_dir, "frames.tsv");
        recorder.WriteFile(path);

        var held = CrowdBench.HeldPeople(path, settleSeconds: 2, step: 1);
        Assert.Equal(new Held(100, 98, 3), held);
        Assert.Null(CrowdBench.HeldPeople(path, settleSeconds: 6, step: 1));
    }

    [Fact]
    public void FrameTimesThatCountNoPeopleHoldNone()
    {
        var recorder = new FrameRecorder(capacity: 8);
        for (int i = 0; i < 4; i++)
        {
            recorder.BeginFrame();
            recorder.CountPeople(100);
            recorder.EndFrame();
        }
        string path = Path.Combine(_dir, "frames.tsv");
        recorder.WriteFile(path);
        Assert.Null(CrowdBench.HeldPeople(path, settleSeconds: 1, step: 1));
        Assert.Null(Held.Combine(new Held?[] { new(100, 99, 10), null }));
    }

    // The share of 95% is the line: 7,600 of 8,000 is held, a hair less is short.
    [Theory]
    [InlineData(8000, 7600.0, 7600.0, false)]
    [InlineData(8000, 7599.9, 7599.9, true)]
    [InlineData(160, 167.5, 167.5, false)]
    [InlineData(8000, null, 8000.0, false)]
    public void TheCostIsSharedByThePeopleHeld(int asked, double? held, double people, bool isShort)
    {
        var f = new CrowdFigures(asked, held is double h ? new Held(h, (int)h, 100) : null, FullRate: 100);
        Assert.Equal(people, f.People);
        Assert.Equal(isShort, f.Short);
        Assert.Equal(1e6 * GameRunner.HeadlessStep / 100 / people, f.MicrosecondsPerPersonFrame, 9);
        Assert.Equal(isShort ? "  SHORT: held 95% of the people asked (below 95%)" : held is null ? "  (this build counts no people held: per person asked)" : "", f.Note);
    }

    private static CrowdFigures Figures(int asked, double? held, double microseconds) =>
        new(asked, held is double h ? new Held(h, (int)h, 100) : null, 1e6 * GameRunner.HeadlessStep / microseconds / (held ?? asked));

    [Fact]
    public void TheVerdictsSetEightTimesAndTheLargestCrowdAgainstTheBusyCourtAndTheLargestAgainstEightTimes()
    {
        var verdicts = CrowdBench.Verdicts(new[]
        {
            Figures(160, 167.5, 0.100), Figures(640, 640, 0.120), Figures(1280, 1280, 0.110), Figures(1000, 1000, 0.090), Figures(8000, 7999.7, 0.130),
        }).ToList();
        Assert.Equal(3, verdicts.Count);
        Assert.StartsWith("per person-frame once full, 1280.0 held (1280 asked) against 167.5 held (160 asked): 1.10 times, no worse than linear", verdicts[0]);
        Assert.StartsWith("per person-frame once full, 7999.7 held (8000 asked) against 167.5 held (160 asked): 1.30 times, worse than linear", verdicts[1]);
        Assert.StartsWith("per person-frame once full, 7999.7 held (8000 asked) against 1280.0 held (1280 asked): 1.18 times, no worse than linear", verdicts[2]);
        Assert.All(verdicts, v => Assert.DoesNotContain(';', v));
    }

    [Fact]
    public void AVerdictOnACrowdThatFellShortOrWasNotCountedSaysSo()
    {
        var shortCrowd = CrowdBench.Verdicts(new[] { Figures(160, 160, 0.1), Figures(8000, 3039.4, 0.1) }).Single();
        Assert.EndsWith("; a crowd fell short of the people asked, so this compares smaller crowds", shortCrowd);
        var uncounted = CrowdBench.Verdicts(new[] { Figures(160, null, 0.1), Figures(8000, null, 0.1) }).Single();
        Assert.StartsWith("per person-frame once full, 8000 asked against 160 asked: 1.00 times", uncounted);
        Assert.EndsWith("; per person asked, this build counts no people held", uncounted);
        // Without the busy court or eight times it, there is nothing to set a crowd against.
        Assert.Empty(CrowdBench.Verdicts(new[] { Figures(640, 640, 0.1), Figures(8000, 8000, 0.1) }));
        Assert.Single(CrowdBench.Verdicts(new[] { Figures(1280, 1280, 0.1), Figures(8000, 8000, 0.1) }));
    }
}
