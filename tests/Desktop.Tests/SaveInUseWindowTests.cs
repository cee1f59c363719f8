/*
 * Starts the real program as child processes against a save file and judges the result by exit
 * code, stderr and the colours of a screenshot. One test has a headless copy hold the save while a
 * windowed copy tries to open it. The other runs the game twice on a tiny disk, once with space
 * and once nearly full. The attribute at the end merges the two skip reasons the second test
 * depends on.
 */
using System.Runtime.CompilerServices;
namespace CounterRivals.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class SaveInUseWindowTests(WindowDisplayFixture x)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [WindowFact]
    public async Task ASecondCopyInAWindowSaysSoOnAMessageScreenAndExitsWithCodeThree()
    {
        using var dir = new TempFolder();
        var save = dir.File("save.db");
        using var running = ExeProcess.Start(new[] { "--headless", "--seconds", "100000", "--save", save });
        // The second copy may only start once this line is out, or it could reach the save before
        // the first copy holds it.
        await running.WhenPrinted("publisher: started").WaitAsync(Timeout, TestContext.Current.CancellationToken);
        var shot = dir.File("in-use.png");

        var (code, _, stderr) = ExeProcess.Run(new[] { "--seconds", "1", "--save", save, "--screenshot", shot }, x.Display, Timeout);

        Assert.Equal(Program.ExitSaveInUse, code);
        Assert.Contains("in use by another copy of the game", stderr);
        // The message is drawn in the window: light text on the dark screen, around the middle.
        var png = PngPicture.Load(shot);
        var text = png.Find((r, g, b) => r > 200 && g > 180 && b < 200);
        Assert.True(text.Count > 500, $"{text.Count} text pixels");
        Assert.InRange(text.Y, png.Height * 0.35f, png.Height * 0.65f);
        // Asked for 100000 seconds, the first copy is still running here; its exit code of 0 shows
        // that the refused copy did not bring it down.
        running.Terminate();
        Assert.Equal(0, running.WaitForExit(Timeout));
    }

    [SmallDiskWindowFact]
    public void AFullDiskIsShownOnScreenBelowTheTopBar()
    {
        using var disk = SmallDisk.Mount(1024);
        var save = disk.File("save.db");
        // A first run while there is space must succeed, so that the later failure comes from the
        // full disk alone.
        Assert.Equal(0, ExeProcess.Run(new[] { "--headless", "--seconds", "5", "--save", save }, null, Timeout).Code);
        var room = disk.File("room");
        File.WriteAllBytes(room, new byte[40 * 1024]);
        disk.Fill("filler");
        // Deleting the 40 KiB placeholder after the filler has taken the rest leaves about that
        // much free, rather than nothing.
        File.Delete(room);
        using var shots = new TempFolder();
        // The screenshot goes to an ordinary folder, as the full disk could not take it.
        var shot = shots.File("full.png");

        var (code, _, stderr) = ExeProcess.Run(new[] { "--seconds", "4", "--save", save, "--screenshot", shot }, x.Display, Timeout);

        Assert.True(code == 0, $"exit {code}\n{stderr}");
        Assert.Contains("the disk is full", stderr);
        // The notice's light text sits in its dark panel under the level and the wallet, not over them.
        var png = PngPicture.Load(shot);
        // On a picture 960 pixels high this searches rows 134 to 192, below the pill's search
        // area, which ends at row 96.
        var ink = png.Find((r, g, b) => r > 230 && g > 210 && g < 245 && b > 150 && b < 195, 0, (int)(png.Height * 0.14f), png.Width, (int)(png.Height * 0.2f));
        Assert.True(ink.Count > 60, $"{ink.Count} notice pixels");
        var pill = png.Find((r, g, b) => r < 90 && g > 100 && g < 170 && b > 200, 0, 0, png.Width / 3, (int)(png.Height * 0.1f));
        Assert.True(pill.Count > 500, $"the level pill shows {pill.Count} pixels");
    }
}

/// <summary>Needs both a display and a small disk.</summary>
public sealed class SmallDiskWindowFactAttribute : FactAttribute
{
    /// <summary>
    /// The display is asked about first; with none, `??` keeps that reason and no trial mount is
    /// made.
    /// </summary>
    public SmallDiskWindowFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber) => Skip = WindowFactAttribute.NoDisplayReason() ?? SmallDisk.Unavailable();
}
