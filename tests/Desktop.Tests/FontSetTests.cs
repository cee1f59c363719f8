using System.Text;
using CounterRivals.Desktop.Rendering;

namespace CounterRivals.Desktop.Tests;

public class FontSetTests
{
    [Fact]
    public void TheProgramCarriesDejaVuSansAndItsLicence()
    {
        var font = FontSet.ReadResource();
        Assert.NotNull(font);
        // A TrueType file starts with version 1.0 and names its tables; the game needs the glyphs and character map.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, font![..4]);
        var head = Encoding.ASCII.GetString(font, 0, 512);
        Assert.Contains("glyf", head);
        Assert.Contains("cmap", head);

        using var licence = typeof(FontSet).Assembly.GetManifestResourceStream("CounterRivals.Fonts.DejaVuSans-LICENSE.txt");
        Assert.NotNull(licence);
        var text = new StreamReader(licence!).ReadToEnd();
        Assert.Contains("Bitstream Vera", text);
        Assert.Contains("Permission is hereby granted", text);
    }
}
