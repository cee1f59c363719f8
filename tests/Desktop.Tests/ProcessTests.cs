/*
 * Starts the built program through ExeProcess and judges it from outside, by its exit code, its
 * printed text and the report it writes. The waits are bounded by the same two-minute timeout, so
 * a hung program fails the test.
 */
using System.Text.Json;

namespace CounterRivals.Desktop.Tests;

/// <summary>The built program run as its own process, without a window.</summary>
public class ProcessTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task SigtermEndsAHeadlessRunAsANormalQuitWithItsReport()
    {
        using var dir = new TempFolder();
        using var p = ExeProcess.Start(new[] { "--headless", "--save", dir.File("save.db"), "--report", dir.File("report.json"), "--seed", "8" });
        // The signal waits for this line because one sent before the program handles it would end
        // the process with no report.
        await p.WhenPrinted("seed 8").WaitAsync(Timeout, TestContext.Current.CancellationToken);
        p.Terminate();
        int code = p.WaitForExit(Timeout);

        Assert.True(code == 0, $"exit {code}\n{p.Stdout}\n{p.Stderr}");
        Assert.Contains("headless run ended", p.Stdout);
        var report = JsonDocument.Parse(File.ReadAllBytes(dir.File("report.json"))).RootElement;
        // However early the signal came, the report is whole and its figures agree with each other.
        Assert.Equal(report.GetProperty("frames").GetInt64() / 60.0, report.GetProperty("gameSeconds").GetDouble(), 2);
        Assert.Equal(8UL, report.GetProperty("seed").GetUInt64());
    }

    [Fact]
    public void WithoutADisplayTheWindowFailsWithAReasonInsteadOfCrashing()
    {
        using var dir = new TempFolder();
        // Leaving out --headless is what makes the program try for a window.
        var (code, _, stderr) = ExeProcess.Run(new[] { "--seconds", "1", "--save", dir.File("save.db") }, null, Timeout);
        Assert.Equal(1, code);
        Assert.Contains("no display to open the window on", stderr);
    }

    private static readonly string[] MapSevenArgs = new[] { "--map", "7" };

    [Fact]
    public void ABadOptionExitsWithCodeTwo()
    {
        var (code, stdout, stderr) = ExeProcess.Run(MapSevenArgs, null, Timeout);
        Assert.Equal(2, code);
        Assert.Contains("--map must be from 1 to 3, not 7", stderr);
        Assert.Contains("usage:", stderr);
        // The complaint and the usage text both belong on stderr, so stdout stays empty.
        Assert.Equal("", stdout);
    }
}
