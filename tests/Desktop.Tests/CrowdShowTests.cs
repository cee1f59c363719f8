using System.Globalization;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// The crowd of the busy show (<c>--show busy --people N</c>): it fills to the people asked for and stays there, and
/// it says in the frame times how many it held, so that a benchmark shares a frame's cost by the people really there.
/// </summary>
public class CrowdShowTests
{
    // Up to a thousand people the crowd comes in two a frame, as it always has (the seeded thousand plays as before);
    // above that the arrivals grow with the crowd, or the largest crowds are held by how fast people come.
    [Theory]
    [InlineData(1, 2)]
    [InlineData(1000, 2)]
    [InlineData(1001, 3)]
    [InlineData(8000, 20)]
    [InlineData(OptionParser.MaxPeople, 50)]
    public void ACrowdComesTwoAFrameUpToAThousandThenInProportion(int people, int perFrame) =>
        Assert.Equal(perFrame, ShowOnMap.ArrivalsPerFrame(people));

    // Three thousand people at two a frame would hold some 1,700: passers-by cross the court in a few seconds.
    [Theory]
    [InlineData(1000)]
    [InlineData(3000)]
    public void TheCourtHoldsThePeopleAskedForOnceFullAndTheFrameTimesSaySo(int people)
    {
        var lines = FrameTimesOfACrowd(people, seconds: 25);
        Assert.Equal("frame\tms\talloc\tdrawAlloc\tpeople", lines[0]);
        var counts = lines.Skip(1).Select(l => l.Split('\t')).ToList();
        Assert.All(counts, f => Assert.Equal(5, f.Length));
        // Nobody is counted while the map loads: the crowd starts once it is in play.
        Assert.Equal("", counts[0][4]);
        var full = counts.Where(f => int.Parse(f[0], CultureInfo.InvariantCulture) * GameRunner.HeadlessStep > 15)
            .Select(f => int.Parse(f[4], CultureInfo.InvariantCulture)).ToList();
        Assert.NotEmpty(full);
        Assert.True(full.Min() >= 0.95 * people, $"the court held {full.Min()} of the {people} people asked at the least once full");
        Assert.True(full.Max() <= people + 0.1 * people, $"the court held {full.Max()} for {people} people asked");
    }

    // The people of a crowd beyond the court's own are copied while the map loads, as the court's own are, so a crowd
    // that comes and goes copies no template once it is up: ten seconds of a full thousand make almost nothing.
    [Fact]
    public void ACrowdIsCopiedWhileTheMapLoadsSoOnceFullItAllocatesNothing()
    {
        long bytes = FrameTimesOfACrowd(1000, seconds: 30).Skip(1).Select(l => l.Split('\t'))
            .Where(f => int.Parse(f[0], CultureInfo.InvariantCulture) * GameRunner.HeadlessStep > 20)
            .Sum(f => long.Parse(f[2], CultureInfo.InvariantCulture));
        Assert.True(bytes <= 1024, $"the full crowd allocated {bytes} bytes in its last ten seconds");
    }

    // The frame-times lines of a seeded headless busy court kept at the people asked for.
    private static string[] FrameTimesOfACrowd(int people, int seconds)
    {
        using var dir = new TempFolder();
        var options = new RunOptions
        {
            Headless = true,
            Seconds = seconds,
            Seed = 7,
            SavePath = dir.File("save.db"),
            FrameTimesPath = dir.File("frames.tsv"),
            Show = ShowWhat.Busy,
            People = people,
        };
        using (var runner = new GameRunner(options, new MemorySaveStore(), TextWriter.Null)) Assert.Equal(0, runner.RunHeadless());
        return File.ReadAllLines(dir.File("frames.tsv"));
    }
}
