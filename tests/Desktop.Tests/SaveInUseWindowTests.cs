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
        await running.WhenPrinted("publisher: started").WaitAsync(Timeout);
        var shot = dir.File("in-use.png");

        var (code, _, stderr) = ExeProcess.Run(new[] { "--seconds", "1", "--save", save, "--screenshot", shot }, x.Display, Timeout);

        Assert.Equal(Program.ExitSaveInUse, code);
        Assert.Contains("in use by another copy of the game", stderr);
        // The message is drawn in the window: light text on the dark screen, around the middle.
        var png = PngPicture.Load(shot);
        var text = png.Find((r, g, b) => r > 200 && g > 180 && b < 200);
        Assert.True(text.Count > 500, $"{text.Count} text pixels");
        Assert.InRange(text.Y, png.Height * 0.35f, png.Height * 0.65f);
        running.Terminate();
        Assert.Equal(0, running.WaitForExit(Timeout));
    }
}
