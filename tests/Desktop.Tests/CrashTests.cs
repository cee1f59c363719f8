/*
 * Runs the real program headless against a save file in a temporary folder, then opens that file
 * directly to see what survived. One test kills the process while it is committing and compares
 * the store with the frames it reported. The other starts it on random bytes and expects the
 * damaged file to be kept and a new save to work.
 */
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

/// <summary>What a crash costs: the program is killed outright and the save is read back.</summary>
public class CrashTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task AKillNineLosesNothingThatWasCommitted()
    {
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        using var p = ExeProcess.Start(new[] { "--headless", "--commit-probe", "--save", save, "--seed", "5" });
        await p.WhenPrinted("committed 300").WaitAsync(Timeout, TestContext.Current.CancellationToken);
        p.KillHard();
        // This also waits for the redirected output to end, so Stdout below is complete.
        p.WaitForExit(Timeout);

        // The last frame the program said it had committed before it died.
        long lastPrinted = 0;
        // The program goes on committing between the awaited line and the kill, so the last number
        // printed can be above 300.
        foreach (var line in p.Stdout.Split('\n'))
            if (line.StartsWith("committed ", StringComparison.Ordinal)) lastPrinted = long.Parse(line["committed ".Length..].Trim());
        Assert.True(lastPrinted >= 300);

        var log = new GameLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        using var store = SqliteSaveStore.Open(save, log);
        Assert.Null(store.Notice);
        // The stored frame may be ahead of the printed one, because the kill can land after a
        // commit and before its line is out; it must not be behind.
        Assert.True(store.GetInt("probe.frame", 0) >= lastPrinted, $"stored {store.GetInt("probe.frame", 0)}, printed {lastPrinted}");
        // What the first frames wrote is all there.
        foreach (var key in new[] { "Coin", "LevelGame", "MapManager_MapLevel", "f_audio", "audio", "f_vibration", "vibration" })
            Assert.True(store.HasKey(key), key);
    }

    [Fact]
    public void AGarbageSaveIsKeptAsideAndTheGameRunsFresh()
    {
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        var garbage = new byte[4096];
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(save, garbage);

        var (code, stdout, stderr) = ExeProcess.Run(new[] { "--headless", "--seconds", "5", "--save", save }, null, Timeout);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var kept = Directory.GetFiles(Path.GetDirectoryName(save)!, "save.db.broken-*");
        Assert.Single(kept);
        Assert.Equal(garbage, File.ReadAllBytes(kept[0]));
        Assert.Contains("could not be read", stderr + stdout, StringComparison.OrdinalIgnoreCase);
        using var store = SqliteSaveStore.Open(save, new GameLog());
        // The default of 0 differs from the expected 1, so a missing key fails here.
        Assert.Equal(1, store.GetInt("MapManager_MapLevel", 0));
    }
}
