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
    public void TheUsageTextListsTheDeveloperTools() => Assert.Contains("--dev ", OptionParser.Usage);
}
