/*
 * Round-trips player settings through a JSON file and checks what happens when the file is
 * missing, broken, partly wrong or cannot be written. Save answers true or false and Load gives
 * back usable settings in each of these cases, so trouble shows only as warnings in the log. The
 * tests therefore count the warnings in a memory sink. xUnit makes a new instance for each test,
 * so each count starts at zero. The last test needs no file: it follows the version number of the
 * settings object itself.
 */
using CounterRivals.Platform.Tests.Storage;

namespace CounterRivals.Platform.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly MemoryLogSink _sink = new();
    private readonly GameLog _log = new();

    public SettingsFileTests() => _log.AddSink(_sink);

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Counted afresh at each read, over everything logged so far in the test.
    /// </summary>
    private int Warnings => _sink.Lines.Count(l => l.Level == LogLevel.Warning);

    private static readonly string[] SettingsFileOnly = new[] { "settings.json" };

    [Fact]
    public void EverySettingComesBackAsItWasWritten()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        // The negative WindowX must survive: a position may lie left of zero, while a width below
        // zero is refused in a later test.
        var s = new PlayerSettings { Volume = 0.35f, WindowX = -20, WindowY = 40, WindowWidth = 1280, WindowHeight = 720, Fullscreen = true };
        s.MarkHintSeen("hire");
        s.MarkHintSeen("first-upgrade");
        Assert.True(SettingsFile.Save(s, path, _log));

        var back = SettingsFile.Load(path, _log);
        Assert.Equal(0.35f, back.Volume, 3);
        Assert.Equal((-20, 40, 1280, 720, true), (back.WindowX, back.WindowY, back.WindowWidth, back.WindowHeight, back.Fullscreen));
        Assert.True(back.HasSeenHint("hire"));
        Assert.True(back.HasSeenHint("first-upgrade"));
        Assert.False(back.HasSeenHint("first-lock"));
        Assert.Equal(0, Warnings);
        // Written through a temporary file that is gone afterwards.
        Assert.Equal(SettingsFileOnly, dir.Names());
    }

    [Fact]
    public void NoFileMeansTheDefaultsWithoutAWarning()
    {
        using var dir = new TempFolder();
        var s = SettingsFile.Load(dir.File("settings.json"), _log);
        Assert.Equal(PlayerSettings.DefaultVolume, s.Volume);
        // Null stands for a width that was never set.
        Assert.Null(s.WindowWidth);
        Assert.False(s.Fullscreen);
        Assert.Empty(s.HintsSeen);
        Assert.Equal(0, Warnings);
    }

    /// <summary>
    /// In order: JSON cut off in the middle, valid JSON that is not an object, an empty file, and
    /// text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"volume\": 0.5, \"fullscr")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void ABrokenFileMeansTheDefaultsWithOneWarning(string text)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        File.WriteAllText(path, text);
        var s = SettingsFile.Load(path, _log);
        Assert.Equal(PlayerSettings.DefaultVolume, s.Volume);
        Assert.Empty(s.HintsSeen);
        Assert.Equal(1, Warnings);
    }

    /// <summary>
    /// A wrong type, a volume out of range, a negative width, and a list with one wrong item; the
    /// second argument is the key that the warning must name.
    /// </summary>
    [Theory]
    [InlineData("{\"volume\": \"loud\", \"windowWidth\": 900}", "volume")]
    [InlineData("{\"volume\": 7, \"windowWidth\": 900}", "volume")]
    [InlineData("{\"windowWidth\": -5, \"volume\": 0.25}", "windowWidth")]
    [InlineData("{\"hintsSeen\": [\"hire\", 3], \"volume\": 0.25}", "hintsSeen")]
    public void AValueOfTheWrongKindIsLeftAtItsDefaultAndTheRestIsKept(string json, string bad)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        File.WriteAllText(path, json);
        var s = SettingsFile.Load(path, _log);
        Assert.Equal(1, Warnings);
        Assert.Contains(bad, _sink.Lines.Single().Line);
        // 0.25 is exact in binary, so no tolerance is needed here, unlike 0.35 or 0.2.
        if (bad != "volume") Assert.Equal(0.25f, s.Volume);
        if (bad == "volume") Assert.Equal((PlayerSettings.DefaultVolume, 900), (s.Volume, s.WindowWidth));
        // Only the 3 is dropped from the list; the good item beside it stays.
        if (bad == "hintsSeen") Assert.True(s.HasSeenHint("hire"));
    }

    [Fact]
    public void AFailedWriteWarnsAndLeavesTheOldFileAsItWas()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        Assert.True(SettingsFile.Save(new PlayerSettings { Volume = 0.2f }, path, _log));
        // A folder where the temporary file would go makes the write fail.
        Directory.CreateDirectory(path + ".tmp");
        Assert.False(SettingsFile.Save(new PlayerSettings { Volume = 0.9f }, path, _log));
        Assert.Equal(1, Warnings);
        Assert.Equal(0.2f, SettingsFile.Load(path, _log).Volume, 3);
    }

    [Fact]
    public void EveryChangeRaisesTheVersionAndNothingElseDoes()
    {
        var s = new PlayerSettings();
        int v = s.Version;
        // Setting the value it already has is no change, and neither is marking the same hint
        // twice, so these three lines raise the version by one.
        s.Volume = s.Volume;
        s.MarkHintSeen("a");
        s.MarkHintSeen("a");
        Assert.Equal(v + 1, s.Version);
        // Volume is clamped to at most 1, and NaN becomes the default.
        s.Volume = 2f;
        Assert.Equal(1f, s.Volume);
        s.Volume = float.NaN;
        Assert.Equal(PlayerSettings.DefaultVolume, s.Volume);
        s.WindowWidth = 0;
        Assert.Null(s.WindowWidth);
        // Three changes in all: the hint, the volume to 1, and the volume to its default. A width
        // of 0 is stored as null, which it was already, so it does not count.
        Assert.Equal(v + 3, s.Version);
    }
}
