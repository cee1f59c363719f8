using System.Diagnostics;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// What a player's desktop does around the save, done for real to the built program: an unwritable terminal, a disk
/// full from the start, a HOME that is no use, links planted beside the save.
/// </summary>
public class DesktopFaultTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    // Runs the program through sh, so the test can hand it a terminal of its own (a redirection) and a folder to start in.
    private static (int Code, string Stdout, string Stderr) RunThroughShell(string command, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(command);
        psi.Environment["GAME"] = Quote(ExeProcess.DotnetHost()) + " " + Quote(ExeProcess.ProgramPath);
        psi.Environment.Remove("DISPLAY");
        if (environment is not null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(command + " did not end");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string StoredExitTime(string save)
    {
        using var store = SqliteSaveStore.Open(save, new GameLog());
        return store.GetString("exitTime", "");
    }

    [Theory]
    [InlineData(">/dev/full")]
    [InlineData(">&-")]
    [InlineData("2>/dev/full")]
    [InlineData("2>&-")]
    [InlineData(">/dev/full 2>/dev/full")]
    [InlineData(">&- 2>&-")]
    public void AnUnwritableTerminalNeverStopsTheGame(string redirection)
    {
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        // A folder where the log would go: the run has a warning to write, and standard error is used too.
        Directory.CreateDirectory(dir.File("game.log"));
        var (code, _, _) = RunThroughShell($"eval \"exec $GAME --headless --seconds 3 --save {Quote(save)} {redirection}\"");
        Assert.Equal(0, code);
        Assert.NotEqual("", StoredExitTime(save));
        Assert.Contains("started 1", File.ReadAllText(dir.File("publisher.log")));
    }

    [SmallDiskFact]
    public void ADiskFullFromTheStartEndsTheRunNormallyWithoutAStackTrace()
    {
        using var disk = SmallDisk.Mount(512);
        disk.Fill("filler");
        using var p = ExeProcess.Start(new[] { "--headless", "--seconds", "3", "--save", disk.File("save.db") });
        int code = p.WaitForExit(Timeout);
        Assert.True(code == 0, $"exit {code}\n{p.Stderr}");
        Assert.Contains("headless run ended", p.Stdout);
        Assert.DoesNotContain("Unhandled exception", p.Stderr);
        Assert.DoesNotContain("   at ", p.Stderr);
    }

    [Fact]
    public void LinksPlantedAsTheLogAndThePublisherReportAreNeverWrittenThrough()
    {
        using var dir = new TempFolder();
        var victims = new Dictionary<string, string>();
        foreach (var name in new[] { "game.log", "publisher.log" })
        {
            var victim = dir.File("someone-else's " + name);
            File.WriteAllText(victim, "not the game's\n");
            File.CreateSymbolicLink(dir.File(name), victim);
            victims[name] = victim;
        }
        var (code, stdout, stderr) = ExeProcess.Run(new[] { "--headless", "--seconds", "3", "--save", dir.File("save.db") }, null, Timeout);
        Assert.True(code == 0, stderr);
        Assert.Contains("headless run ended", stdout);
        foreach (var (name, victim) in victims)
        {
            Assert.Equal("not the game's\n", File.ReadAllText(victim));
            Assert.Contains(name, stderr);
        }
        Assert.Contains("publisher: started", stdout);
    }

    private static string? NoNamespace()
    {
        if (!OperatingSystem.IsLinux()) return "needs Linux";
        if (Environment.UserName != "root") return "needs root to give the program a user database of its own";
        return File.Exists("/usr/bin/unshare") || File.Exists("/bin/unshare") ? null : "needs unshare (util-linux)";
    }

    [Theory]
    [InlineData("relative-home")]
    [InlineData("/no/such/home")]
    [InlineData("")]
    public void AHomeThatIsNoUseGivesWayToTheUsersHomeInTheUserDatabase(string home)
    {
        if (NoNamespace() is string why) Assert.Skip(why);
        using var dir = new TempFolder();
        // The program sees a user database of its own (in a private mount namespace) that gives this user a home in
        // the test's folder, so the real home is never touched; it is started from another folder, with HOME as given.
        var account = Directory.CreateDirectory(dir.File("account-home")).FullName;
        var elsewhere = Directory.CreateDirectory(dir.File("started-here")).FullName;
        Directory.CreateDirectory(Path.Combine(elsewhere, "relative-home"));
        var passwd = dir.File("passwd");
        File.WriteAllText(passwd, $"root:x:0:0:root:{account}:/bin/sh\n");
        var command = $"mount --bind {Quote(passwd)} /etc/passwd && cd {Quote(elsewhere)} && eval \"exec $GAME --headless --seconds 2\"";
        var (code, _, stderr) = RunThroughShell($"exec unshare -m sh -c {Quote(command)}",
            new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "" });
        Assert.True(code == 0, stderr);
        Assert.True(File.Exists(Path.Combine(account, ".local", "share", "counter-rivals", "save.db")), "no save in the user's home\n" + stderr);
        // Nothing under the folder it was started from (but the empty folder the relative HOME names).
        Assert.DoesNotContain(Directory.GetFileSystemEntries(elsewhere, "*", SearchOption.AllDirectories), e => !e.EndsWith("relative-home", StringComparison.Ordinal));
    }
}
