namespace CounterRivals.Platform;

/// <summary>Where the game keeps its files: the save, and beside it the log and the publisher report.</summary>
public static class SavePaths
{
    /// <summary>$XDG_DATA_HOME/counter-rivals/save.db, else ~/.local/share/counter-rivals/save.db.</summary>
    public static string DefaultSaveFile()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "counter-rivals", "save.db");
    }

    /// <summary>A file named <paramref name="fileName"/> in the folder of <paramref name="saveFile"/>.</summary>
    public static string Beside(string saveFile, string fileName) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(saveFile))!, fileName);
}
