using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace CounterRivals.Platform;

/// <summary>What kind of thing a path names, as the system sees it.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,
    /// <summary>A FIFO, a device or a socket: nothing the game reads or writes.</summary>
    Special,
}

/// <summary>
/// What the system says of a file: its kind, how many names it has (hard links), and its identity (device and
/// inode), which tells whether a path still names the file a handle has open. On Linux this is asked of the system
/// (statx); elsewhere only the kind is known, from .NET, with one name and no identity.
/// </summary>
internal readonly record struct FileFacts(FileKind Kind, long Names, ulong Device, ulong Inode)
{
    /// <summary>Whether <see cref="Device"/> and <see cref="Inode"/> are known.</summary>
    public bool HasIdentity => Device != 0 || Inode != 0;

    /// <summary>The path itself, a link not followed.</summary>
    public static FileFacts OfPath(string path) => Ask(path, follow: false);

    /// <summary>What the path leads to once links are followed.</summary>
    public static FileFacts OfTarget(string path) => Ask(path, follow: true);

    /// <summary>The file that <paramref name="handle"/> has open; null where the system cannot be asked.</summary>
    public static FileFacts? OfHandle(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return null;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static FileFacts Ask(string path, bool follow)
    {
        if (OperatingSystem.IsLinux() && Statx(AtCwd, path, follow ? 0 : AtSymlinkNoFollow) is FileFacts facts) return facts;
        return Managed(path, follow);
    }

    private static FileFacts Managed(string path, bool follow)
    {
        FileSystemInfo info = new FileInfo(path);
        if (!info.Exists) info = new DirectoryInfo(path);
        if (!info.Exists && info.LinkTarget is null) return new FileFacts(FileKind.Missing, 0, 0, 0);
        if (info.LinkTarget is not null)
        {
            if (!follow) return new FileFacts(FileKind.Link, 1, 0, 0);
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !target.Exists) return new FileFacts(FileKind.Missing, 0, 0, 0);
            info = target;
        }
        return new FileFacts(info is DirectoryInfo ? FileKind.Directory : FileKind.Regular, 1, 0, 0);
    }

    private const int AtCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint BasicStats = 0x7ff;
    private const int NoSuchFile = 2, NotAFolder = 20;

    // struct statx is laid out the same on every Linux architecture: stx_nlink (u32) at 16, stx_mode (u16) at 28,
    // stx_ino (u64) at 32, stx_dev_major and stx_dev_minor (u32) at 136 and 140; 256 bytes in all.
    private static FileFacts? Statx(int folder, string path, int flags)
    {
        var buffer = Marshal.AllocHGlobal(256);
        try
        {
            if (statx(folder, path, flags, BasicStats, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // Anything but "not there" (no statx in an old kernel or a sandbox, say) leaves it to .NET.
                return errno is NoSuchFile or NotAFolder ? new FileFacts(FileKind.Missing, 0, 0, 0) : null;
            }
            int mode = (ushort)Marshal.ReadInt16(buffer, 28);
            var kind = (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0xA000 => FileKind.Link,
                _ => FileKind.Special,
            };
            long names = (uint)Marshal.ReadInt32(buffer, 16);
            ulong device = ((ulong)(uint)Marshal.ReadInt32(buffer, 136) << 32) | (uint)Marshal.ReadInt32(buffer, 140);
            return new FileFacts(kind, names, device, (ulong)Marshal.ReadInt64(buffer, 32));
        }
        finally
        {
            Marshal.FreeHGlobal(buffer);
        }
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, IntPtr buffer);
}
