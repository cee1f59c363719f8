/*
 * Checks which path SavePaths.DefaultSaveFile picks on each kind of system. The environment, the
 * special folders, the account's home and the test for an existing folder are all passed in as
 * functions, so any system can be played on any machine. Where assembles those functions and the
 * theories supply the values; where no full path can be formed, an exception is expected instead
 * of a path.
 */
namespace CounterRivals.Platform.Tests.Storage;

public sealed class SavePathsTests
{
    private const string Home = "/home/u";
    private const string AccountHome = "/home/account";
    private const string LocalAppData = "/appdata/local";

    /// <summary>
    /// Throws for any other folder, so a lookup that the save should not need fails the test
    /// instead of passing unseen.
    /// </summary>
    private static string Folder(Environment.SpecialFolder f) => f switch
    {
        Environment.SpecialFolder.LocalApplicationData => LocalAppData,
        _ => throw new ArgumentException("the save needs no other folder: " + f),
    };

    /// <summary>
    /// Only Home and AccountHome count as existing folders; "/no/such/home" and "/gone/account" are
    /// therefore full paths to nothing. Backslashes are turned round so that the expected strings
    /// also hold where Path.Combine writes them.
    /// </summary>
    private static string Where(SavePaths.SystemKind system, string? home, string? xdgDataHome, string? accountHome = AccountHome) =>
        SavePaths.DefaultSaveFile(system, name => name switch { "HOME" => home, "XDG_DATA_HOME" => xdgDataHome, _ => null },
            Folder, () => accountHome, path => path is Home or AccountHome).Replace('\\', '/');

    /// <summary>
    /// "/data" is not among the existing folders and is still accepted: XDG_DATA_HOME has to be a
    /// full path, not a present one. In the last row it also wins without a usable HOME.
    /// </summary>
    [Theory]
    // Linux and other Unix systems: the XDG rule, a relative or empty XDG_DATA_HOME counting as unset.
    [InlineData(Home, "/data", "/data/counter-rivals/save.db")]
    [InlineData(Home, null, "/home/u/.local/share/counter-rivals/save.db")]
    [InlineData(Home, "", "/home/u/.local/share/counter-rivals/save.db")]
    [InlineData(Home, "relative/dir", "/home/u/.local/share/counter-rivals/save.db")]
    // A HOME that is relative, empty, unset or names no folder gives way to the home in the user database.
    [InlineData("relative-home", null, "/home/account/.local/share/counter-rivals/save.db")]
    [InlineData("", null, "/home/account/.local/share/counter-rivals/save.db")]
    [InlineData(null, null, "/home/account/.local/share/counter-rivals/save.db")]
    [InlineData("/no/such/home", null, "/home/account/.local/share/counter-rivals/save.db")]
    [InlineData("relative-home", "/data", "/data/counter-rivals/save.db")]
    public void OnLinuxTheSaveGoesWhereTheXdgRuleSaysUnderAFullPath(string? home, string? xdgDataHome, string expected) =>
        Assert.Equal(expected, Where(SavePaths.SystemKind.Unix, home, xdgDataHome));

    /// <summary>
    /// In the first row both homes are full paths and neither exists, and HOME wins. With
    /// "relative-home" and a null account home no full path is left, so the expected value is null
    /// and the call must throw.
    /// </summary>
    [Theory]
    // Neither folder there yet: the full one of the two is the answer, and its folders are made when the save is written.
    [InlineData("/no/such/home", "/gone/account", "/no/such/home/.local/share/counter-rivals/save.db")]
    [InlineData("relative-home", "/gone/account", "/gone/account/.local/share/counter-rivals/save.db")]
    [InlineData("relative-home", null, null)]
    [InlineData(null, "", null)]
    public void WithNoHomeFolderAtAllTheAnswerIsStillAFullPathOrAReason(string? home, string? accountHome, string? expected)
    {
        if (expected is null)
        {
            var e = Assert.Throws<InvalidOperationException>(() => Where(SavePaths.SystemKind.Unix, home, null, accountHome));
            // The message has to name the option by which the player can give a path.
            Assert.Contains("--save", e.Message);
        }
        else Assert.Equal(expected, Where(SavePaths.SystemKind.Unix, home, null, accountHome));
    }

    /// <summary>
    /// XDG_DATA_HOME is "/data" in all four rows and must have no effect. Windows takes the special
    /// folder whatever HOME says; macOS builds on HOME, and a relative one gives way to the
    /// account's home.
    /// </summary>
    [Theory]
    [InlineData(true, Home, "/appdata/local/Counter Rivals/save.db")]
    [InlineData(true, "relative-home", "/appdata/local/Counter Rivals/save.db")]
    [InlineData(false, Home, "/home/u/Library/Application Support/Counter Rivals/save.db")]
    [InlineData(false, "relative-home", "/home/account/Library/Application Support/Counter Rivals/save.db")]
    public void OnWindowsAndMacOsTheSaveGoesInTheLocalApplicationDataFolder(bool windows, string home, string expected) =>
        Assert.Equal(expected, Where(windows ? SavePaths.SystemKind.Windows : SavePaths.SystemKind.MacOS, home, "/data"));
}
