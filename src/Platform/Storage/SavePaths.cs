namespace CounterRivals.Platform;

/// <summary>Where the game keeps its files: the save, and beside it the log and the publisher report.</summary>
public static class SavePaths
{
    /// <summary>
    /// On Linux (and other Unix systems) $XDG_DATA_HOME/counter-rivals/save.db, else ~/.local/share/counter-rivals/save.db;
    /// on Windows and macOS "Counter Rivals/save.db" in the user's local application data folder (%LOCALAPPDATA%,
    /// ~/Library/Application Support).
    /// </summary>
    public static string DefaultSaveFile() =>
        DefaultSaveFile(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    /// <summary><see cref="DefaultSaveFile()"/> with the system's answers given: the kind of system, its environment and its folders.</summary>
    internal static string DefaultSaveFile(bool windowsOrMac, Func<string, string?> environment, Func<Environment.SpecialFolder, string> folder)
    {
        if (windowsOrMac) return Path.Combine(folder(Environment.SpecialFolder.LocalApplicationData), "Counter Rivals", "save.db");
        var xdg = environment("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(folder(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "counter-rivals", "save.db");
    }

    /// <summary>A file named <paramref name="fileName"/> in the folder of <paramref name="saveFile"/>.</summary>
    public static string Beside(string saveFile, string fileName) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(saveFile))!, fileName);
}
