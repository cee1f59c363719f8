namespace CounterRivals.Platform.Tests.Storage;

public sealed class SavePathsTests
{
    private const string Home = "/home/u";
    private const string LocalAppData = "/appdata/local";

    private static string Folder(Environment.SpecialFolder f) => f switch
    {
        Environment.SpecialFolder.UserProfile => Home,
        Environment.SpecialFolder.LocalApplicationData => LocalAppData,
        _ => throw new ArgumentException("the save needs no other folder: " + f),
    };

    [Theory]
    // Linux and other Unix systems: the XDG rule, a relative or empty XDG_DATA_HOME counting as unset.
    [InlineData(false, "/data", "/data/counter-rivals/save.db")]
    [InlineData(false, null, "/home/u/.local/share/counter-rivals/save.db")]
    [InlineData(false, "", "/home/u/.local/share/counter-rivals/save.db")]
    [InlineData(false, "relative/dir", "/home/u/.local/share/counter-rivals/save.db")]
    // Windows and macOS: the local application data folder, whatever XDG_DATA_HOME says.
    [InlineData(true, null, "/appdata/local/Counter Rivals/save.db")]
    [InlineData(true, "/data", "/appdata/local/Counter Rivals/save.db")]
    public void TheSaveGoesWhereTheSystemKeepsApplicationData(bool windowsOrMac, string? xdgDataHome, string expected)
    {
        var path = SavePaths.DefaultSaveFile(windowsOrMac, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, Folder);
        Assert.Equal(expected, path.Replace('\\', '/'));
    }
}
