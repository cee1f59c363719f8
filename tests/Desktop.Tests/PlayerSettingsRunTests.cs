/*
 * Checks where GameRunner gets the player's settings, using a settings.json placed beside the save
 * path in a temporary folder. The same options serve both tests, and the Headless flag decides
 * whether the file is used. Saves go to a MemorySaveStore, so the settings file is the one input
 * on disk.
 */
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

/// <summary>Where a run takes the player's settings from, and that headless runs leave them alone.</summary>
public class PlayerSettingsRunTests
{
    private static RunOptions Headless(TempFolder dir, double seconds = 60) => new()
    {
        Headless = true,
        Seconds = seconds,
        Seed = 7,
        SavePath = dir.File("save.db"),
    };

    [Fact]
    public void AHeadlessRunOpensNoSoundAndNeitherReadsNorWritesThePlayersSettings()
    {
        using var dir = new TempFolder();
        // A settings file that a window run would take its size and volume from.
        File.WriteAllText(dir.File("settings.json"), "{\"volume\": 0.1, \"windowWidth\": 333, \"hintsSeen\": [\"hire\"]}");
        var before = File.ReadAllText(dir.File("settings.json"));
        // The runner is disposed at the end of this block, before the file is compared, so a write
        // made while disposing would be noticed too.
        using (var runner = new GameRunner(Headless(dir, seconds: 5), new MemorySaveStore(), new StringWriter()))
        {
            Assert.Equal(0, runner.RunHeadless());
            Assert.IsType<SilentSoundOutput>(runner.Engine.Sound);
            Assert.Null(runner.SettingsPath);
            Assert.Equal(PlayerSettings.DefaultVolume, runner.Engine.Settings.Volume);
            Assert.False(runner.Engine.Settings.HasSeenHint("hire"));
        }
        Assert.Equal(before, File.ReadAllText(dir.File("settings.json")));
    }

    [Fact]
    public void AWindowRunTakesThePlayersSettingsFromBesideTheSaveAndErasingProgressLeavesThem()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"), "{\"volume\": 0.25, \"hintsSeen\": [\"hire\"]}");
        var store = new MemorySaveStore();
        // The runner is built but not run: the settings must be loaded by the time the constructor
        // returns.
        using var runner = new GameRunner(Headless(dir) with { Headless = false }, store, new StringWriter());
        Assert.Equal(dir.File("settings.json"), runner.SettingsPath);
        Assert.Equal(0.25f, runner.Engine.Settings.Volume, 3);
        // Empties the save store, while the hint seen comes from the settings.
        store.DeleteAll();
        Assert.True(runner.Engine.Settings.HasSeenHint("hire"));
    }
}
