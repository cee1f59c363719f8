using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace CounterRivals.Platform;

/// <summary>
/// Lets SQLite open a save whose path is longer than its 512-byte limit for names. The save is named to SQLite through
/// a folder this process holds open ("/proc/self/fd/N/save.db"), and a copy of SQLite's own Unix file system layer,
/// changed only in that it keeps such a name as given instead of spelling the long path out again, opens it. The
/// log and index beside the save are named after it the same way, so they land beside the save as always.
/// Linux only; elsewhere <see cref="Available"/> is false and long paths go to SQLite as they are.
/// </summary>
internal static unsafe class ShortPathVfs
{
    /// <summary>The name the layer is registered under, for "vfs=" in a file URI.</summary>
    public const string Name = "counter-rivals-folder";

    /// <summary>Paths of more bytes than this go through a held folder: SQLite adds up to 8 ("-journal") and stops at 512.</summary>
    public const int LongestDirectPath = 480;

    private const string Prefix = "/proc/self/fd/";

    // Registered once for the whole process, as SQLite's layers are; read-only once made.
    private static readonly Lazy<IntPtr> Unix = new(Register);

    public static bool Available => OperatingSystem.IsLinux() && Unix.Value != IntPtr.Zero;

    /// <summary>True when <paramref name="fullPath"/> is too long for SQLite to be given as it is.</summary>
    public static bool TooLong(string fullPath) => Encoding.UTF8.GetByteCount(fullPath) > LongestDirectPath;

    /// <summary>
    /// Opens the folder of <paramref name="fullPath"/> and returns the short name of the file through it with the
    /// folder's handle, which must stay open while SQLite uses the file; null where that cannot be done.
    /// </summary>
    public static (string ShortPath, SafeFolderHandle Folder)? Shorten(string fullPath)
    {
        if (!Available) return null;
        const int O_RDONLY = 0, O_CLOEXEC = 0x80000;
        int fd = open(Path.GetDirectoryName(fullPath)!, O_RDONLY | O_CLOEXEC);
        if (fd < 0) return null;
        var folder = new SafeFolderHandle(fd);
        return (Prefix + fd.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + Path.GetFileName(fullPath), folder);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Vfs
    {
        public int Version;
        public int FileSize;
        public int LongestPath;
        public IntPtr Next;
        public IntPtr Name;
        public IntPtr AppData;
        public IntPtr Open;
        public IntPtr Delete;
        public IntPtr Access;
        public IntPtr FullPathname;
        // xDlOpen to xNextSystemCall: taken over unchanged.
        public IntPtr DlOpen, DlError, DlSym, DlClose, Randomness, Sleep, CurrentTime, GetLastError, CurrentTimeInt64,
            SetSystemCall, GetSystemCall, NextSystemCall;
    }

    private static IntPtr Register()
    {
        if (!OperatingSystem.IsLinux()) return IntPtr.Zero;
        try
        {
            SQLitePCL.Batteries_V2.Init();
            var unix = sqlite3_vfs_find("unix");
            if (unix == IntPtr.Zero) return IntPtr.Zero;
            var original = Marshal.PtrToStructure<Vfs>(unix);
            if (original.Version < 3) return IntPtr.Zero;
            var copy = original;
            copy.Next = IntPtr.Zero;
            copy.Name = Marshal.StringToCoTaskMemUTF8(Name);
            copy.FullPathname = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, byte*, int, byte*, int>)&FullPathname;
            // Kept for the life of the process: SQLite holds on to a registered layer.
            var kept = Marshal.AllocHGlobal(Marshal.SizeOf<Vfs>());
            Marshal.StructureToPtr(copy, kept, false);
            if (sqlite3_vfs_register(kept, 0) != 0) return IntPtr.Zero;
            return original.FullPathname;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int FullPathname(IntPtr vfs, byte* name, int room, byte* output)
    {
        const int SQLITE_OK = 0, SQLITE_CANTOPEN = 14;
        var given = MemoryMarshal.CreateReadOnlySpanFromNullTerminated(name);
        if (!given.StartsWith("/proc/self/fd/"u8))
            return ((delegate* unmanaged[Cdecl]<IntPtr, byte*, int, byte*, int>)Unix.Value)(vfs, name, room, output);
        if (given.Length + 1 > room) return SQLITE_CANTOPEN;
        given.CopyTo(new Span<byte>(output, room));
        output[given.Length] = 0;
        return SQLITE_OK;
    }

    [DllImport("e_sqlite3")]
    private static extern IntPtr sqlite3_vfs_find([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("e_sqlite3")]
    private static extern int sqlite3_vfs_register(IntPtr vfs, int makeDefault);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    private static extern int close(int fd);

    /// <summary>An open folder; closed once SQLite is done with the file named through it.</summary>
    internal sealed class SafeFolderHandle(int fd) : IDisposable
    {
        private int _fd = fd;

        public void Dispose()
        {
            // Nothing to be done about a folder that will not close; it goes with the process.
            if (_fd >= 0) _ = close(_fd);
            _fd = -1;
        }
    }
}
