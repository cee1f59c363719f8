/*
 * Checks how GameRunner.GameOptionsOf turns run options into the options a map is built with.
 * DevTools follows Dev, Hints is null in a headless run, and a hint marked as seen goes through
 * the settings object into its file and back.
 */
namespace CounterRivals.Desktop.Tests;

/// <summary>What the command line asks of every map: the developer tools only with --dev, hints only in a window.</summary>
public class GameOptionsTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void HintsAreKeptOnlyInAWindowAndTheDeveloperToolsOnlyWithDev(bool headless, bool dev)
    {
        var options = GameRunner.GameOptionsOf(new RunOptions { Headless = headless, Dev = dev });
        Assert.Equal(dev, options.DevTools);
        Assert.Equal(!headless, options.Hints is not null);
    }

    [Fact]
    public void HintsActedOnInOneRunAreSeenInTheNextThroughTheSettingsFile()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var log = new CounterRivals.Platform.GameLog();
        var first = CounterRivals.Platform.SettingsFile.Load(path, log);
        // The mark must reach `first` itself, because that object is what the next line saves; a
        // mark held anywhere else would be missing after the second Load.
        GameRunner.GameOptionsOf(new RunOptions(), first).Hints!.MarkHintSeen("upgrade");
        Assert.True(CounterRivals.Platform.SettingsFile.Save(first, path, log));

        var next = GameRunner.GameOptionsOf(new RunOptions(), CounterRivals.Platform.SettingsFile.Load(path, log)).Hints!;
        Assert.True(next.HasSeenHint("upgrade"));
        // This name was not marked, which rules out a store that answers true to everything.
        Assert.False(next.HasSeenHint("hire"));
    }

    [Fact]
    public void TheUsageTextListsTheDeveloperTools() => Assert.Contains("--dev ", OptionParser.Usage);
}
