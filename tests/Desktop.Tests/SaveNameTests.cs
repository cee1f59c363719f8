/*
 * Runs the real game as a child process to check how it treats awkward save paths. The tests share
 * one shape: build the path in a temporary folder where one is needed, start the game with
 * command-line options, then compare its exit code and printed text with what is expected. Where a
 * game is played and saved, the test reopens the save afterwards and compares its stored coins
 * with the run's closing line. Tests that depend on Linux file behaviour are skipped elsewhere.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

/// <summary>The names a save is given on a player's desktop: links, long and foreign paths, special files, folders.</summary>
public class SaveNameTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private static readonly string[] ThreeSecondsHeadless = { "--headless", "--seconds", "3" };

    /// <summary>
    /// A failed ln fails the test here, so a missing link is not mistaken for a wrong answer from
    /// the game. Arguments go as an array, so paths need no quoting.
    /// </summary>
    private static void Ln(params string[] args)
    {
        using var ln = Process.Start("ln", args)!;
        ln.WaitForExit();
        Assert.Equal(0, ln.ExitCode);
    }

    [Theory]
    [InlineData("symbolic link")]
    [InlineData("hard link")]
    [InlineData("linked folder")]
    [InlineData("lock file deleted")]
    public async Task ASecondCopyOnAnotherNameOfTheSameSaveIsRefusedWithCodeThree(string how)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "links and locks as Linux has them");
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("saves"));
        var save = Path.Combine(dir.File("saves"), "save.db");
        using var first = ExeProcess.Start(new[] { "--headless", "--autoplay", "--seconds", "100000", "--save", save, "--seed", "1" });
        // The wait fixes the order: the first copy must be up before the second starts, and a hard
        // link can only be made to a save that already exists.
        await first.WhenPrinted("publisher: started").WaitAsync(Timeout, TestContext.Current.CancellationToken);
        string other = how switch
        {
            "symbolic link" => dir.File("link.db"),
            "hard link" => dir.File("hard.db"),
            "linked folder" => Path.Combine(dir.File("elsewhere"), "save.db"),
            _ => save,
        };
        switch (how)
        {
            case "symbolic link": Ln("-s", save, other); break;
            case "hard link": Ln(save, other); break;
            case "linked folder": Ln("-s", dir.File("saves"), dir.File("elsewhere")); break;
            // Linux lets a file be deleted while a process holds it open, so the first copy plays
            // on while the lock's name is free for a new file. The second copy must still be
            // refused, here under the very same save path.
            default: File.Delete(save + ".lock"); break;
        }

        var (code, stdout, stderr) = ExeProcess.Run(new[] { "--headless", "--seconds", "30", "--save", other, "--seed", "2" }, null, Timeout);

        Assert.True(code == Program.ExitSaveInUse, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("in use by another copy of the game", stderr);
        Assert.DoesNotContain("headless run ended", stdout);
        Assert.False(first.HasExited);
        first.Terminate();
        Assert.Equal(0, first.WaitForExit(Timeout));
        var end = first.Stdout.Split('\n').Last(l => l.StartsWith("headless run ended", StringComparison.Ordinal));
        // The number between ", coins " and the next comma: "..., coins 42, ..." gives 42.
        int coins = int.Parse(end.Split(", coins ")[1].Split(',')[0], CultureInfo.InvariantCulture);
        using var store = SqliteSaveStore.Open(save, new GameLog());
        Assert.Equal(coins, store.GetInt("Coin"));
    }

    [Theory]
    [InlineData(510, "a")]
    [InlineData(700, "Сохранение")]
    [InlineData(4000, "b")]
    public void ALongOrForeignSavePathIsWrittenAndPlayedOnNextTime(int bytes, string part)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "long paths are named through a held folder on Linux");
        using var dir = new TempFolder();
        var folder = new StringBuilder(dir.Path);
        // Each round adds a slash and a name of at most 200 bytes, below Linux's usual limit of
        // 255 per name. Lengths are counted in UTF-8 bytes, since a Cyrillic letter takes two.
        while (Encoding.UTF8.GetByteCount(folder.ToString()) + 220 < bytes)
        {
            var name = new StringBuilder();
            while (Encoding.UTF8.GetByteCount(name.ToString() + part) <= 200) name.Append(part);
            folder.Append('/').Append(name);
        }
        // The last folder fills the path to the exact size. From a 30-byte temporary folder and a
        // target of 510, two rounds reach 432, so left is 510 - 432 - 8 - 1 = 69.
        int left = bytes - Encoding.UTF8.GetByteCount(folder.ToString()) - "/save.db".Length - 1;
        if (left > 0) folder.Append('/').Append(new string('x', left));
        Directory.CreateDirectory(folder.ToString());
        var save = folder + "/save.db";
        Assert.InRange(Encoding.UTF8.GetByteCount(save), bytes - 2, bytes);

        var (code, stdout, stderr) = ExeProcess.Run(new[] { "--headless", "--autoplay", "--seconds", "60", "--seed", "3", "--save", save }, null, Timeout);

        Assert.True(code == 0, $"exit {code}\n{stderr}");
        Assert.DoesNotContain("will not be kept", stderr);
        var end = stdout.Split('\n').Last(l => l.StartsWith("headless run ended", StringComparison.Ordinal));
        int coins = int.Parse(end.Split(", coins ")[1].Split(',')[0], CultureInfo.InvariantCulture);
        using var store = SqliteSaveStore.Open(save, new GameLog());
        Assert.True(store.IsPersistent);
        Assert.Equal(coins, store.GetInt("Coin"));
    }

    [Theory]
    [InlineData("save.db")]
    [InlineData("save.db-wal")]
    public void AFifoInThePlaceOfTheSaveOrItsLogIsNamedAndTheGameStartsWithoutIt(string fifo)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "FIFOs as Linux makes them");
        using var dir = new TempFolder();
        // The save where the game looks by itself: the user's data folder.
        var folder = Path.Combine(dir.Path, "counter-rivals");
        Directory.CreateDirectory(folder);
        var save = Path.Combine(folder, "save.db");
        // For the log case a real save is made and closed first, so only the log is a FIFO. For
        // "save.db" the name must stay free, as mkfifo refuses an existing one.
        if (fifo != "save.db")
            using (var store = SqliteSaveStore.Open(save, new GameLog())) store.SetInt("Coin", 5);
        using (var mk = Process.Start("mkfifo", new[] { Path.Combine(folder, fifo) })!) mk.WaitForExit();

        using var p = ExeProcess.Start(ThreeSecondsHeadless, null, new Dictionary<string, string> { ["XDG_DATA_HOME"] = dir.Path });
        // Opening a FIFO just for reading blocks until a writer comes, and none does here, so the
        // wait has a limit.
        int code = p.WaitForExit(TimeSpan.FromSeconds(45));

        Assert.True(code == 0, $"exit {code}\n{p.Stderr}");
        Assert.Contains(Path.Combine(folder, fifo) + " is a FIFO", p.Stderr);
        Assert.Contains("progress made now will not be kept", p.Stderr);
        Assert.Contains("headless run ended", p.Stdout);
    }

    [Theory]
    [InlineData("/", "not of a folder: '/'")]
    [InlineData("/dev/zero", "'/dev/zero' is a device")]
    public void ASaveOptionNamingAFolderOrADeviceIsRefusedWithCodeTwo(string save, string reason)
    {
        var (code, stdout, stderr) = ExeProcess.Run(new[] { "--headless", "--seconds", "3", "--save", save }, null, Timeout);
        Assert.True(code == Program.ExitBadOptions, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("option --save needs the path of a save file", stderr);
        Assert.Contains(reason, stderr);
        // This is the text of .NET's ArgumentNullException; "/" can provoke it because
        // Path.GetDirectoryName returns null for a root.
        Assert.DoesNotContain("Value cannot be null", stderr);
    }
}
