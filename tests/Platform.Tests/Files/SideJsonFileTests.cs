/*
 * Checks what the loaders of the numbers and settings files return and log when their JSON is
 * unusable. Each case puts a file or a folder at a path inside a temporary folder, loads it with
 * the shared log, then looks at both the result and the lines caught by the memory sink. xunit
 * makes a new instance of the class for each case, so the sink starts empty and the warning counts
 * belong to one case alone.
 */
using CounterRivals.Platform.Tests.Storage;

namespace CounterRivals.Platform.Tests.Files;

/// <summary>
/// The settings and the numbers files are read by one reader of JSON objects beside the save; each still says in its own
/// words what went wrong, and what the player gets instead.
/// </summary>
public sealed class SideJsonFileTests : IDisposable
{
    private readonly MemoryLogSink _sink = new();
    private readonly GameLog _log = new();

    public SideJsonFileTests() => _log.AddSink(_sink);

    public void Dispose() => _log.Dispose();

    [Theory]
    [InlineData("numbers", "[1, 2]", "the file of the numbers '{0}' is broken (it does not hold an object); starting from zero")]
    [InlineData("numbers", "{\"sales\": \"many\"}", "the file of the numbers '{0}' is broken (\"sales\" is not a number); starting from zero")]
    [InlineData("numbers", null, "the file of the numbers '{0}' could not be read (it is a folder, not a file); starting from zero")]
    [InlineData("settings", "[1, 2]", "the settings file '{0}' is broken (it does not hold an object); using the default settings")]
    [InlineData("settings", null, "the settings file '{0}' could not be read (it is a folder, not a file); using the default settings")]
    public void EachFileWarnsInItsOwnWordsAndGivesWhatItGivesWhenEmpty(string file, string? contents, string warning)
    {
        using var dir = new TempFolder();
        var path = dir.File(file + ".json");
        // Null contents put a folder at the path: something exists there but cannot be opened as a
        // file, which leads to "could not be read" instead of "is broken".
        if (contents is null) Directory.CreateDirectory(path);
        else File.WriteAllText(path, contents);

        if (file == "numbers") Assert.Empty(NumbersFile.Load(path, "the numbers", _log));
        else Assert.Equal(SettingsFile.ToText(new PlayerSettings()), SettingsFile.ToText(SettingsFile.Load(path, _log)));
        var line = Assert.Single(_sink.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, warning, path), line.Line);
    }

    [Fact]
    public void ANumberFileBrokenPartWayGivesNoneOfItsNumbersAndSettingsReadBeforeABadValueStay()
    {
        using var dir = new TempFolder();
        var numbers = dir.File("numbers.json");
        File.WriteAllText(numbers, "{\"sales\": 5, \"coins\": true}");
        // The valid 5 for "sales" comes before the bad "coins", so an empty result shows that
        // numbers already read are dropped too.
        Assert.Empty(NumbersFile.Load(numbers, "the numbers", _log));

        var settings = dir.File("settings.json");
        // The first three bytes are the UTF-8 byte order mark, which the reader must accept. The
        // volume stands before the bad width, so it is already set when -3 is refused.
        File.WriteAllBytes(settings, [0xEF, 0xBB, 0xBF, .. "{\"volume\": 0.5, \"windowWidth\": -3}"u8]);
        var read = SettingsFile.Load(settings, _log);
        Assert.Equal(0.5f, read.Volume);
        Assert.Null(read.WindowWidth);
        // One warning comes from each of the two loads, as both write to the same sink.
        Assert.Equal(2, _sink.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
