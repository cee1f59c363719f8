/*
 * Starts the game as a separate process on a test display and judges it by what it leaves behind:
 * exit code, screenshot, JSON report, log and world dump. Each test gives the process a temporary
 * folder of its own, checks the exit code first and only then reads the files. The probe scene
 * test also builds the same scene in-process in a GameHost, whose camera and layout supply the
 * expected pixel positions.
 */
using System.Numerics;
using System.Text.Json;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

/// <summary>The real program in a real window under an X server, checked through its screenshots.</summary>
[Collection(WindowCollection.Name)]
public class WindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly WindowDisplayFixture _x;

    public WindowTests(WindowDisplayFixture x) => _x = x;

    [WindowFact]
    public void TheGameRunsFiveSecondsInAWindowAndLeavesAScreenshotOfTheWindowsSize()
    {
        using var dir = new TempFolder();
        var shot = dir.File("shot.png");
        var (code, stdout, stderr) = ExeProcess.Run(new[]
        {
            "--seconds", "5", "--screenshot", shot, "--save", dir.File("save.db"), "--report", dir.File("report.json"), "--seed", "3",
        }, _x.Display, Timeout);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var png = PngPicture.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        var colours = png.Histogram();
        // A colour counts only from 20 pixels up, so a few stray pixels cannot make a blank window
        // pass.
        Assert.True(colours.Count(c => c.Value >= 20) >= 2, "the screenshot is a single colour");
        var report = JsonDocument.Parse(File.ReadAllBytes(dir.File("report.json"))).RootElement;
        Assert.InRange(report.GetProperty("gameSeconds").GetDouble(), 5.0, 5.2);
        Assert.True(report.GetProperty("frames").GetInt64() >= 50);
        Assert.Contains("seed 3", File.ReadAllText(dir.File("game.log")));
    }

    [WindowFact]
    public void ShapesPicturesAndPanelsAreDrawnWhereTheCameraAndTheLayoutPutThem()
    {
        // Passed to the program and to the headless host alike: the expected positions hold only
        // while both use the same size.
        const int w = 600, h = 800;
        using var dir = new TempFolder();
        var shot = dir.File("probe.png");
        var (code, stdout, stderr) = ExeProcess.Run(new[]
        {
            "--probe-scene", "--seconds", "1", "--width", $"{w}", "--height", $"{h}", "--screenshot", shot, "--save", dir.File("save.db"),
        }, _x.Display, Timeout);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var png = PngPicture.Load(shot);
        Assert.Equal((w, h), (png.Width, png.Height));

        // The same scene, built headless on a screen of the same size, says where things belong.
        using var host = new GameHost();
        host.Engine.Screen.Width = w;
        host.Engine.Screen.Height = h;
        host.Engine.Scenes.Register(0, "probe", ProbeScene.Build);
        host.Engine.Scenes.LoadNow(0);
        var cam = host.Engine.MainCamera!;

        AssertBlobAt(png, cam.WorldToScreen(ProbeScene.RedPoint), (r, g, b) => r > 90 && g < 40 && b < 40, "red sphere");
        AssertBlobAt(png, cam.WorldToScreen(ProbeScene.GreenPoint), (r, g, b) => g > 90 && r < 40 && b < 40, "green box");
        AssertBlobAt(png, cam.WorldToScreen(ProbeScene.BluePoint), (r, g, b) => b > 90 && r < 40 && g < 40, "blue cylinder");
        AssertBlobAt(png, cam.WorldToScreen(ProbeScene.PicturePoint), (r, g, b) => g > 220 && b > 220 && r < 40, "cyan picture");

        // An orthographic view keeps sizes: the sphere covers a disc of its diameter in pixels.
        float radius = ProbeScene.RedDiameter / 2f / cam.UnitsPerPixel;
        // A radius of 40 pixels gives an area of about 5,027, so 4,273 to 5,780 red pixels would
        // pass. The whole picture is searched, so nothing else in the scene may be this red.
        int red = png.Find((r, g, b) => r > 90 && g < 40 && b < 40).Count;
        Assert.InRange(red, MathF.PI * radius * radius * 0.85f, MathF.PI * radius * radius * 1.15f);

        var panel = host.Engine.Scenes.Active!.Find("Canvas/" + ProbeScene.PanelName)!.GetComponent<RectTransform>()!;
        var rect = host.Engine.Ui.Resolve(panel)!.Value;
        bool Magenta(byte r, byte g, byte b) => r > 240 && b > 240 && g < 20;
        // Two pixels are trimmed from each side, which is why 4 comes off each dimension in the
        // expected count: a 200 by 100 panel expects 196 * 96 = 18,816, give or take 600.
        var inside = png.Find(Magenta, (int)rect.X + 2, (int)rect.Y + 2, (int)(rect.X + rect.Width) - 2, (int)(rect.Y + rect.Height) - 2);
        Assert.Equal(((int)rect.Width - 4) * ((int)rect.Height - 4), inside.Count, tolerance: ((int)rect.Width + (int)rect.Height) * 2);
        // And nothing magenta outside it: the whole panel is its rectangle, give or take its edge pixels.
        Assert.Equal(rect.Width * rect.Height, png.Find(Magenta).Count, tolerance: (rect.Width + rect.Height) * 2);

        var title = png.Find((r, g, b) => r > 200 && g > 200 && b > 200, 0, 0, w, 80);
        Assert.True(title.Count > 150, "the title text is drawn");
        Assert.Equal(w / 2f, title.X, tolerance: 20);
    }

    [WindowFact]
    public void TheWorldIsDrawnWithFewerTrianglesThanItsEveryFaceAndItsDumpHoldsThemAll()
    {
        using var dir = new TempFolder();
        var dump = dir.File("world.bin");
        var (code, stdout, stderr) = ExeProcess.Run(new[]
        {
            "--crowd", "--seconds", "1", "--world-dump", dump, "--save", dir.File("save.db"),
        }, _x.Display, Timeout);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        using (var f = new BinaryReader(File.OpenRead(dump)))
        {
            Assert.Equal(Rendering.WorldDump.Magic, f.ReadUInt32());
            Assert.Equal((540, 960), (f.ReadInt32(), f.ReadInt32()));
            // Skips 132 bytes that are not checked here. With the 12 bytes read before and the
            // vertex count after, the vertices start at byte 148.
            f.ReadBytes(4 + 2 * 16 * 4);
            int vertices = f.ReadInt32();
            Assert.True(vertices > 3000 && vertices % 3 == 0, $"{vertices} vertices");
            // At 16 bytes a vertex the data must stop exactly at the end of the file: 3,003
            // vertices take 48,048 bytes, which makes a file of 48,196.
            Assert.Equal(f.BaseStream.Position + vertices * 16L, f.BaseStream.Length);
        }
        var line = File.ReadLines(dir.File("game.log")).Single(l => l.Contains("world dump:"));
        // Cutting the line at the phrase makes the word positions independent of any prefix. The
        // two numbers are then the third and eighth words, counting "world" and "dump:", so
        // rewording that log line breaks this test.
        var words = line[line.IndexOf("world dump:", StringComparison.Ordinal)..].Split(' ');
        int full = int.Parse(words[2]), drawn = int.Parse(words[7]);
        // Faces turned away, hidden halves of spheres and needless segments are left out: well under two thirds.
        Assert.InRange(drawn, 1, full * 2 / 3);
    }

    /// <summary>
    /// Takes the middle of all matching pixels in the picture, so a second object of the same
    /// colour would pull it away. An offset of 2 and 1 pixels (2.24) passes, 2 and 2 (2.83) does
    /// not.
    /// </summary>
    private static void AssertBlobAt(PngPicture png, Vector2 expected, Func<byte, byte, byte, bool> match, string what)
    {
        var found = png.Find(match);
        Assert.True(found.Count > 200, $"{what}: only {found.Count} pixels");
        Assert.True(Vector2.Distance(expected, new Vector2(found.X, found.Y)) < 2.5f, $"{what}: drawn around ({found.X}, {found.Y}), the camera puts it at {expected}");
    }
}
