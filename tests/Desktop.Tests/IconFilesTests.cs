/*
 * Holds the checked-in icon files to the drawing code by comparing decoded pixels, not file bytes.
 * The PNG files and the pictures unpacked from the ICO and ICNS files all end in AssertDrawn,
 * which draws the same size afresh and counts differing pixels. A second test compares drawings of
 * different sizes with each other. Pixels unloads the image it is given, so a caller must not use
 * that image afterwards.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// The icon files checked in under src/Desktop/Packaging/ are what <see cref="WindowIcon"/> draws now, picture for
/// picture, in every size each file holds. A change to the drawing rewrites them with
/// <c>COUNTER_RIVALS_ICONS=write dotnet test --filter IconFilesTests</c>.
/// </summary>
public class IconFilesTests
{
    [Fact]
    public void EveryFileIsWhatTheCodeDrawsNow()
    {
        var dir = PackagingDir();
        // Writing comes first, so the run that rewrites the files also reads them back and checks
        // them.
        if (Environment.GetEnvironmentVariable("COUNTER_RIVALS_ICONS") == "write") IconFiles.WriteAll(dir);

        foreach (var size in IconFiles.PngSizes)
            AssertDrawn(size, File.ReadAllBytes(Path.Combine(dir, IconFiles.PngName(size))), IconFiles.PngName(size));

        var ico = IconFiles.ReadIco(File.ReadAllBytes(Path.Combine(dir, IconFiles.IcoName)));
        // Compares the sizes in order, so a missing, extra or moved entry fails before any picture
        // is decoded.
        Assert.Equal(IconFiles.IcoSizes, ico.Select(e => e.Size));
        foreach (var (size, data) in ico) AssertDrawn(size, data, $"{IconFiles.IcoName} at {size}");

        var icns = IconFiles.ReadIcns(File.ReadAllBytes(Path.Combine(dir, IconFiles.IcnsName)));
        // Zip below stops at the shorter list without complaint; equal types in equal order make
        // sure that each picture is paired with its own size.
        Assert.Equal(IconFiles.IcnsEntries.Select(e => e.Type), icns.Select(e => e.Type));
        foreach (var ((type, data), (_, size)) in icns.Zip(IconFiles.IcnsEntries)) AssertDrawn(size, data, $"{IconFiles.IcnsName} {type}");
    }

    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void EverySizeIsTheSamePictureScaled(int size)
    {
        var small = Pixels(WindowIcon.Draw(size));
        var big = Pixels(WindowIcon.Draw(WindowIcon.Size));
        // Sample the middle of the coin, the awning's first stripe and the clear corner, in the picture's own units.
        foreach (var (x, y) in new[] { (36, 44), (8, 10), (1, 62), (12, 55) })
        {
            // Multiplies before the whole-number division: for 16 pixels, size / WindowIcon.Size
            // alone would be 0 and every point would land in the corner.
            var a = small[(y * size / WindowIcon.Size) * size + x * size / WindowIcon.Size];
            var b = big[y * WindowIcon.Size + x];
            // Scaling blends colours near edges, so each channel may be off by up to 39.
            Assert.True(Math.Abs(a.R - b.R) < 40 && Math.Abs(a.G - b.G) < 40 && Math.Abs(a.B - b.B) < 40 && Math.Abs(a.A - b.A) < 40,
                $"at ({x},{y}) of {size} px: {a.R},{a.G},{a.B},{a.A} against {b.R},{b.G},{b.B},{b.A}");
        }
    }

    private static void AssertDrawn(int size, byte[] png, string what)
    {
        var expected = Pixels(WindowIcon.Draw(size));
        var actual = Pixels(LoadPng(png));
        // Checked before the loop, which indexes both arrays by the expected length. The root
        // turns a count into a side: 256 pixels are 16 px square.
        Assert.True(actual.Length == expected.Length, $"{what}: {Math.Sqrt(actual.Length)} px square, the code draws {size}");
        int differ = 0;
        for (int i = 0; i < expected.Length; i++)
            if (!expected[i].Equals(actual[i])) differ++;
        Assert.True(differ == 0,
            $"{what}: {differ} pixels differ from what the code draws now; write the files again with COUNTER_RIVALS_ICONS=write dotnet test --filter IconFilesTests");
    }

    private static Image LoadPng(byte[] png)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImageFromMemory(".png", png);
        // Raylib reports a failed load with an empty image, not an exception.
        if (image.Width == 0) throw new InvalidDataException("not a PNG picture");
        return image;
    }

    // The picture's pixels as RGBA; the image is unloaded.
    private static unsafe Color[] Pixels(Image image)
    {
        try
        {
            var colors = Raylib.LoadImageColors(image);
            // Copied into a managed array because the next line frees Raylib's memory.
            var copy = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
            Raylib.UnloadImageColors(colors);
            return copy;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The compiler fills in this source file's path, so the files compared, and rewritten, are
    /// those in the source tree.
    /// </summary>
    private static string PackagingDir([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "src", "Desktop", "Packaging"));
}
