using System.Globalization;
using System.Text.RegularExpressions;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// The time away as a player in New York meets it across a change of daylight saving, and with the date set back and
/// right again: the program run twice on one save, its clock set with libfaketime and its zone with TZ.
/// </summary>
public class OfflineClockProcessTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private const string Zone = "America/New_York";

    private static string FakeTimeLibrary()
    {
        foreach (var dir in Directory.GetDirectories("/usr/lib", "*", SearchOption.TopDirectoryOnly))
        {
            var lib = Path.Combine(dir, "faketime", "libfaketime.so.1");
            if (File.Exists(lib)) return lib;
        }
        Assert.Skip("needs libfaketime to set the program's clock, and it is not installed (.ci/run installs the faketime package)");
        return "";
    }

    // One headless run of a few game seconds with the machine's clock at the universal moment given.
    private static string RunAt(TempFolder dir, DateTime utc)
    {
        long offset = (long)Math.Round((utc - DateTime.UtcNow).TotalSeconds);
        var env = new Dictionary<string, string>
        {
            ["TZ"] = Zone,
            ["LD_PRELOAD"] = FakeTimeLibrary(),
            ["FAKETIME"] = offset.ToString("+0;-0", CultureInfo.InvariantCulture),
            ["FAKETIME_DONT_FAKE_MONOTONIC"] = "1",
        };
        using var p = ExeProcess.Start(new[] { "--headless", "--seconds", "3", "--seed", "4", "--save", dir.File("save.db") }, environment: env);
        int code = p.WaitForExit(Timeout);
        Assert.True(code == 0, $"exit {code}\n{p.Stdout}\n{p.Stderr}");
        return p.Stdout + p.Stderr;
    }

    private static int PaidMinutes(string output)
    {
        var m = Regex.Match(output, @"OfflineEarning\|Minutes:(-?\d+)\|(\d+)");
        Assert.True(m.Success, "no payment line in:\n" + output);
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static DateTime Utc(string text) => DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture), DateTimeKind.Utc);

    // Left at a universal moment, back a number of real minutes later (and half a minute, for the start-up of each
    // run); a whole number of minutes away is paid, as real time tells it.
    [Theory]
    [InlineData("2026-03-08 06:50:00", 20)] // left 01:50 EST, back 03:10 EDT: the local clock says 80 minutes
    [InlineData("2026-11-01 04:59:00", 100)] // left 00:59 EDT, back 01:39 EST: the local clock says 40 minutes
    [InlineData("2026-11-01 05:50:00", 30)] // left 01:50 EDT, back 01:20 EST: the local clock says 30 minutes ahead
    public void MinutesAwayAcrossADaylightSavingChangeAreRealMinutes(string leftUtc, int minutes)
    {
        using var dir = new TempFolder();
        var left = Utc(leftUtc);
        RunAt(dir, left);
        var output = RunAt(dir, left.AddMinutes(minutes).AddSeconds(30));
        Assert.Equal(minutes, PaidMinutes(output));
        Assert.DoesNotContain("ahead of the clock", output);
    }

    [Fact]
    public void ADateSetBackADayPlayedAndSetRightAgainPaysOnlyTheRealTimeAway()
    {
        using var dir = new TempFolder();
        var t = Utc("2026-06-10 16:00:00");
        RunAt(dir, t);
        // The date set back a day for a run, then right again ten minutes after the first run.
        var back = RunAt(dir, t.AddDays(-1).AddMinutes(5));
        Assert.Contains("ahead of the clock", back);
        var right = RunAt(dir, t.AddMinutes(10).AddSeconds(30));
        Assert.Equal(10, PaidMinutes(right));
    }
}
