/*
 * Runs the real program in a window with a settings.json that is a FIFO, a link to an endless
 * device, or a remembered window far larger than the screen, and expects exit code 0 each time.
 * Each test puts that file beside the save in its own temporary folder before starting the game.
 * What happened is judged only after the exit, from stderr, the report and the settings file.
 */
using System.Diagnostics;
using System.Text.Json;

namespace CounterRivals.Desktop.Tests;

/// <summary>A window run whose settings file is damaged or is not a file at all, under the tests' X server.</summary>
[Collection(WindowCollection.Name)]
public class WindowSettingsFaultTests(WindowDisplayFixture x)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private static void Sh(string command)
    {
        using var p = Process.Start(new ProcessStartInfo("sh", new[] { "-c", command }))!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [WindowTheory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public void SettingsThatAreNotAFileAreNamedAndTheWindowOpensWithTheDefaults(string what)
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("FIFOs and /dev need Linux");
        using var dir = new TempFolder();
        var settings = dir.File("settings.json");
        // Opening a FIFO to read normally blocks until a writer opens it, and /dev/zero never
        // reaches an end, so a plain read of either would never finish.
        if (what == "fifo") Sh($"mkfifo '{settings}'");
        else File.CreateSymbolicLink(settings, "/dev/zero");
        using var game = ExeProcess.Start(new[] { "--seconds", "2", "--save", dir.File("save.db"), "--report", dir.File("report.json") }, x.Display);
        int code;
        try
        {
            code = game.WaitForExit(Timeout);
        }
        finally
        {
            // A game stuck opening the FIFO is let go, so a failure does not leave it behind.
            if (what == "fifo" && !game.HasExited) Sh($"echo x > '{settings}'");
        }
        Assert.True(code == 0, $"exit {code}\n{game.Stderr}");
        Assert.Contains($"the settings file '{settings}' could not be read", game.Stderr);
        Assert.DoesNotContain("cannot start with the save", game.Stderr);
        // Exit code 0 alone would not show that the game got past the settings to its window.
        Assert.True(File.Exists(dir.File("report.json")), "the window never ran");
    }

    [WindowFact]
    public void ARememberedWindowLargerThanTheScreenOpensFittedToItAndIsRememberedSo()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"), "{\"windowWidth\": 16384, \"windowHeight\": 16384, \"windowX\": 40, \"windowY\": 30}");
        using (var game = ExeProcess.Start(new[] { "--seconds", "3", "--save", dir.File("save.db"), "--report", dir.File("report.json") }, x.Display))
            Assert.True(game.WaitForExit(Timeout) == 0, game.Stderr);

        // The tests' screen is 2600 x 2000 (see WindowDisplayFixture).
        var window = JsonDocument.Parse(File.ReadAllBytes(dir.File("report.json"))).RootElement.GetProperty("window");
        Assert.InRange(window.GetProperty("width").GetInt32(), 100, 2600);
        Assert.InRange(window.GetProperty("height").GetInt32(), 100, 2000);
        // Had the game left the file untouched, its 16384 would fail the ranges below.
        var kept = JsonDocument.Parse(File.ReadAllBytes(dir.File("settings.json"))).RootElement;
        Assert.InRange(kept.GetProperty("windowWidth").GetInt32(), 100, 2600);
        Assert.InRange(kept.GetProperty("windowHeight").GetInt32(), 100, 2000);
        // The whole window is on the screen, as near the remembered place as it fits.
        Assert.InRange(kept.GetProperty("windowX").GetInt32(), 0, 2600 - kept.GetProperty("windowWidth").GetInt32());
        // The upper bound shrinks as the window grows: a kept height of 1900 allows 0 to 100, and
        // 2000 allows only 0.
        Assert.InRange(kept.GetProperty("windowY").GetInt32(), 0, 2000 - kept.GetProperty("windowHeight").GetInt32());
    }
}
