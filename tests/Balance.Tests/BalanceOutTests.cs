/*
 * Checks how the balance tool treats an output folder at three levels: a whole `BalanceRun.Run`,
 * `BalanceRun.CheckOut` alone, and the built tool as a child process. xUnit makes a new instance
 * for each test case, so the constructor and `Dispose` give every case its own temporary folder.
 * The in-process and child-process tests expect the same message, which the tool prefixes with
 * "Balance: " on stderr.
 */
using System.Diagnostics;

namespace CounterRivals.Balance.Tests;

/// <summary>An output folder that cannot be written fails at once, with a plain message and exit 2, before any game is played.</summary>
public sealed class BalanceOutTests : IDisposable
{
    /// <summary>
    /// Kept in sorted order, because the test sorts the names it finds before comparing.
    /// </summary>
    private static readonly string[] NewAndSummary = { "new", "summary.md" };

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cr-balance-out-" + Guid.NewGuid().ToString("N"));

    public BalanceOutTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("file", "")] // --out names a file
    [InlineData("file", "sub")] // a folder inside a file
    [InlineData("dir", "balance.png")] // an output file's name is taken by a folder
    public void AFolderThatCannotBeWrittenIsRefusedBeforePlaying(string what, string inside)
    {
        string path = Path.Combine(_dir, "out");
        if (what == "file") File.WriteAllText(path, "not a folder");
        else Directory.CreateDirectory(Path.Combine(path, inside));
        // With "sub" the argument is out/sub, whose parent is a file. In the "dir" case it stays
        // the folder itself, so the message must name the folder and not balance.png.
        string outArg = what == "file" && inside.Length > 0 ? Path.Combine(path, inside) : path;

        var e = Assert.Throws<ArgumentException>(() => BalanceRun.Run(new BalanceOptions { Seeds = 1, Out = outArg }, TextWriter.Null));

        Assert.StartsWith("cannot write the results to --out " + outArg + ": ", e.Message);
    }

    [Fact]
    public void CheckingLeavesWhatIsThereAndMakesNothingBesideIt()
    {
        string path = Path.Combine(_dir, "out");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "summary.md"), "an earlier run");

        BalanceRun.CheckOut(Path.Combine(path, "new")); // made when missing
        BalanceRun.CheckOut(path);

        Assert.Equal("an earlier run", File.ReadAllText(Path.Combine(path, "summary.md")));
        // A trial file left behind by the check would show up here as an extra name.
        Assert.Equal(NewAndSummary, Directory.EnumerateFileSystemEntries(path).Select(Path.GetFileName).Order());
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(path, "new")));
    }

    [Fact]
    public async Task TheToolSaysWhyAndExitsWithTwoWithinSeconds()
    {
        string file = Path.Combine(_dir, "taken");
        File.WriteAllText(file, "");
        var tool = Path.Combine(AppContext.BaseDirectory, "CounterRivals.Balance.dll");
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable; without it, dotnet
        // is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { tool, "--seeds", "8", "--out", Path.Combine(file, "balance") }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(60));
        // Started before stderr is awaited, so both pipes drain together and a full one cannot
        // block the child.
        var stdout = p.StandardOutput.ReadToEndAsync(timeout.Token);
        string stderr = await p.StandardError.ReadToEndAsync(timeout.Token);
        // `ExitCode` can only be read once the process has ended.
        await p.WaitForExitAsync(timeout.Token);

        Assert.Equal(2, p.ExitCode);
        Assert.StartsWith("Balance: cannot write the results to --out " + Path.Combine(file, "balance") + ": ", stderr);
        Assert.DoesNotContain("   at ", stderr); // a message, not a stack trace
        Assert.DoesNotContain("playing", await stdout); // refused before any game
    }
}
