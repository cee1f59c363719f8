using System.Runtime.InteropServices;

namespace CounterRivals.Platform;

/// <summary>
/// What the save's names stand for on disk: the one path every link to a save leads to, and the kind of file a name
/// holds. The store and its lock both go by these answers, so a save reached by two names is one save.
/// </summary>
public static class SaveFileSystem
{
    /// <summary>
    /// The canonical path of <paramref name="path"/>: a full path in which no folder is a link and, when the file
    /// itself is a symbolic link, the file the links finally lead to. Folders that do not exist yet keep their names.
    /// </summary>
    public static string Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        for (int hops = 0; hops < 40; hops++)
        {
            var real = RealFolder(full);
            var target = LinkTarget(real);
            if (target is null) return real;
            full = target;
        }
        return full; // a loop of links: SQLite refuses it and the store says so
    }

    /// <summary>The file a symbolic link at <paramref name="path"/> points to (one hop, made full), or null for anything else.</summary>
    private static string? LinkTarget(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && !info.Attributes.HasFlag(FileAttributes.ReparsePoint)) return null;
            if (info.LinkTarget is not { } target) return null;
            return Path.GetFullPath(target, Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    // The folder part with every link in it resolved, for the part of it that exists; the rest is kept as named.
    private static string RealFolder(string full)
    {
        if (OperatingSystem.IsWindows()) return full;
        var folder = Path.GetDirectoryName(full);
        if (folder is null) return full;
        var rest = Path.GetFileName(full);
        while (folder is not null && !Directory.Exists(folder))
        {
            rest = Path.Combine(Path.GetFileName(folder), rest);
            folder = Path.GetDirectoryName(folder);
        }
        if (folder is null) return full;
        var real = RealPath(folder);
        return real is null ? full : Path.Combine(real, rest);
    }

    private static string? RealPath(string folder)
    {
        IntPtr resolved = realpath(folder, IntPtr.Zero);
        if (resolved == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            free(resolved);
        }
    }

    /// <summary>
    /// Null when <paramref name="path"/> is missing or leads to a regular file; otherwise what it is ("a folder", "a
    /// FIFO", "a device", "a socket"). Reading the kind opens nothing, so a FIFO or a device never holds the caller up.
    /// </summary>
    public static string? NotAFile(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!OperatingSystem.IsLinux()) return null;
        const int AtFdCwd = -100;
        const uint StatxType = 1;
        var buffer = new byte[256];
        int rc;
        try
        {
            rc = statx(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            return null; // a C library without statx: the kind is not known, the file is taken as it is
        }
        if (rc != 0) return null;
        // stx_mode: 16 bits at byte 28 of struct statx, the same on every Linux.
        int type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a FIFO",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>
    /// Copies <paramref name="from"/> to <paramref name="to"/> without the advisory locks .NET takes on the files it
    /// opens on Unix: the game holds the save's own lock (<see cref="SaveLock"/>), and a locked open of it by the game
    /// itself would be refused. <paramref name="to"/> is made anew (never written through a name already taken) unless
    /// <paramref name="replace"/> is set, when the file there is written over in place.
    /// </summary>
    public static void CopyWithoutLocks(string from, string to, bool replace)
    {
        using var source = OpenWithoutLock(from, write: false);
        using var target = replace
            ? OpenWithoutLock(to, write: true)
            : new FileStream(to, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        source.CopyTo(target);
        if (replace) target.SetLength(target.Position);
        target.Flush(flushToDisk: true);
    }

    private static FileStream OpenWithoutLock(string path, bool write)
    {
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Open, write ? FileAccess.Write : FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        const int O_RDONLY = 0, O_WRONLY = 1;
        int fd = open(path, write ? O_WRONLY : O_RDONLY);
        if (fd < 0) throw new IOException("cannot open " + path + " (error " + Marshal.GetLastPInvokeError() + ")");
        return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), write ? FileAccess.Write : FileAccess.Read);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr pointer);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
