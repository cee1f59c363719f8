using System.Runtime.InteropServices;

namespace CounterRivals.Platform;

/// <summary>Where the game keeps its files: the save, and beside it the log and the publisher report.</summary>
public static class SavePaths
{
    /// <summary>The kinds of system whose folders for application data differ.</summary>
    internal enum SystemKind
    {
        Unix,
        MacOS,
        Windows,
    }

    /// <summary>
    /// On Linux (and other Unix systems) $XDG_DATA_HOME/counter-rivals/save.db, else ~/.local/share/counter-rivals/save.db;
    /// on macOS ~/Library/Application Support/Counter Rivals/save.db; on Windows "Counter Rivals/save.db" in
    /// %LOCALAPPDATA%. Always a full path: a relative XDG_DATA_HOME is ignored, as the XDG rule says, and a HOME that
    /// is relative or names no folder gives way to the home the system's user database gives the user. Throws
    /// <see cref="InvalidOperationException"/>, saying so, when no home folder can be found at all.
    /// </summary>
    public static string DefaultSaveFile() => DefaultSaveFile(
        OperatingSystem.IsWindows() ? SystemKind.Windows : OperatingSystem.IsMacOS() ? SystemKind.MacOS : SystemKind.Unix,
        Environment.GetEnvironmentVariable,
        f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.DoNotVerify),
        AccountHome,
        Directory.Exists);

    /// <summary>
    /// <see cref="DefaultSaveFile()"/> with the system's answers given: its kind, its environment, its folders, the
    /// home its user database gives the user, and whether a folder exists.
    /// </summary>
    internal static string DefaultSaveFile(SystemKind system, Func<string, string?> environment, Func<Environment.SpecialFolder, string> folder,
        Func<string?> accountHome, Func<string, bool> isFolder)
    {
        if (system == SystemKind.Windows) return Path.Combine(folder(Environment.SpecialFolder.LocalApplicationData), "Counter Rivals", "save.db");
        var home = Home(environment("HOME"), accountHome, isFolder);
        if (system == SystemKind.MacOS) return Path.Combine(home, "Library", "Application Support", "Counter Rivals", "save.db");
        var xdg = environment("XDG_DATA_HOME");
        var root = IsFull(xdg) ? xdg! : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "counter-rivals", "save.db");
    }

    // HOME when it is a full path to a folder that is there; else the user's home in the user database when it is;
    // else whichever of the two is at least a full path (its folders are made when the save is first written). A
    // relative path would put the save wherever the game happened to be started from.
    private static string Home(string? home, Func<string?> accountHome, Func<string, bool> isFolder)
    {
        if (IsFull(home) && isFolder(home!)) return home!;
        var account = accountHome();
        if (IsFull(account) && isFolder(account!)) return account!;
        if (IsFull(home)) return home!;
        if (IsFull(account)) return account!;
        throw new InvalidOperationException(
            "no home folder is known to keep the save in ($HOME is not a full path and the user database gives none); name a save file with --save");
    }

    private static bool IsFull(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);

    /// <summary>A file named <paramref name="fileName"/> in the folder of <paramref name="saveFile"/>.</summary>
    public static string Beside(string saveFile, string fileName) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(saveFile))!, fileName);

    // The home folder of the user the game runs as, from the system's user database (getpwuid_r); null when it gives
    // none or the system is not one whose record is known here.
    private static string? AccountHome()
    {
        // Where struct passwd keeps pw_dir: after name, password, uid, gid and gecos on Linux; after name, password,
        // uid, gid, change time, class and gecos on macOS.
        int offset;
        if (OperatingSystem.IsLinux()) offset = 3 * IntPtr.Size + 8;
        else if (OperatingSystem.IsMacOS() && IntPtr.Size == 8) offset = 48;
        else return null;
        const int NoRoom = 34;
        var record = Marshal.AllocHGlobal(128);
        try
        {
            for (int size = 4096; size <= 1 << 20; size *= 4)
            {
                var buffer = Marshal.AllocHGlobal(size);
                try
                {
                    int error = getpwuid_r(getuid(), record, buffer, size, out var result);
                    if (error == NoRoom) continue;
                    if (error != 0 || result == IntPtr.Zero) return null;
                    return Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(result, offset));
                }
                finally
                {
                    Marshal.FreeHGlobal(buffer);
                }
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            Marshal.FreeHGlobal(record);
        }
    }

    [DllImport("libc")]
    private static extern uint getuid();

    [DllImport("libc")]
    private static extern int getpwuid_r(uint uid, IntPtr record, IntPtr buffer, nint size, out IntPtr result);
}
