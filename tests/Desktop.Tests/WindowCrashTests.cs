using System.Globalization;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

/// <summary>What a crash of the game in its window costs: killed outright mid-play, the save is read back.</summary>
[Collection(WindowCollection.Name)]
public class WindowCrashTests(WindowDisplayFixture x, ITestOutputHelper output)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [WindowFact]
    public async Task KilledInTheWindowAtTwentyRandomMomentsTheSaveIsNeverDamagedAndLosesAtMostTheFrameInProgress()
    {
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        var random = new Random(20270104);
        int corrupt = 0, lostFrames = 0;
        for (int trial = 0; trial < 20; trial++)
        {
            var args = new List<string> { "--commit-probe", "--seconds", "100000", "--save", save };
            if (trial % 2 == 1) args.Add("--autoplay");
            using var p = ExeProcess.Start(args, x.Display);
            await p.WhenPrinted("committed ").WaitAsync(Timeout, TestContext.Current.CancellationToken);
            await Task.Delay(random.Next(0, 1500), TestContext.Current.CancellationToken);
            p.KillHard();
            p.WaitForExit(Timeout);
            long printed = 0;
            foreach (var line in p.Stdout.Split('\n'))
                if (line.StartsWith("committed ", StringComparison.Ordinal)) printed = long.Parse(line["committed ".Length..].Trim(), CultureInfo.InvariantCulture);

            var log = new GameLog();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            using var store = SqliteSaveStore.Open(save, log);
            if (store.Notice is not null || sink.Lines.Exists(l => l.Level == LogLevel.Warning) || !store.HasKey("Coin")) corrupt++;
            long stored = store.GetInt("probe.frame", 0);
            if (stored < printed) lostFrames += (int)(printed - stored);
            output.WriteLine($"trial {trial}: printed {printed}, stored {stored}");
        }
        output.WriteLine($"20 kills in the window: {corrupt} corrupt stores, {lostFrames} committed frames lost");
        Assert.Equal(0, corrupt);
        Assert.Equal(0, lostFrames);
        Assert.Empty(Directory.GetFiles(dir.Path, "save.db.broken-*"));
    }
}
