namespace CounterRivals.Desktop.Tests;

/// <summary>What a crash of the game in its window costs: killed outright mid-play, the save is read back.</summary>
[Collection(WindowCollection.Name)]
public class WindowCrashTests(WindowDisplayFixture x, ITestOutputHelper output)
{
    [WindowFact]
    public async Task KilledInTheWindowAtTwentyRandomMomentsTheSaveIsNeverDamagedAndLosesAtMostTheFrameInProgress()
    {
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        var (corrupt, lostFrames, _) = await KillTrials.Run(save, [], x.Display, 20270104, output);
        output.WriteLine($"20 kills in the window: {corrupt} corrupt stores, {lostFrames} committed frames lost");
        Assert.Equal(0, corrupt);
        Assert.Equal(0, lostFrames);
        Assert.Empty(Directory.GetFiles(dir.Path, "save.db.broken-*"));
    }
}
