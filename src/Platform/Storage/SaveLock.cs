using System.Runtime.InteropServices;

namespace CounterRivals.Platform;

/// <summary>
/// Keeps a save to one running game, whatever name reaches it. The locks are the operating system's, held on open
/// files, so they go with the process however that ends: a crash never leaves a stale lock behind. One is held on
/// "save.db.lock" beside the save's canonical path (every symbolic link to the save or to its folders leads there),
/// and on Linux one on the save file itself (<see cref="HoldSaveFile"/>), which a hard link or a deleted lock file
/// cannot get round. Where no lock file can be made (a read-only place), the save file's own lock is all there is.
/// </summary>
public sealed class SaveLock : IDisposable
{
    // What .NET reports on Windows when another process holds the file.
    private const int SharingViolation = unchecked((int)0x80070020);

    private FileStream? _held;
    private FileStream? _saveHeld;
    private (ulong Device, ulong Inode) _saveIdentity;

    private SaveLock(FileStream? held, string? path, string saveFile)
    {
        _held = held;
        LockPath = path;
        SaveFile = saveFile;
    }

    /// <summary>The lock file held; null where none could be made (the save file's own lock is then all there is).</summary>
    public string? LockPath { get; }

    /// <summary>The canonical path of the save this lock keeps.</summary>
    public string SaveFile { get; }

    /// <summary>
    /// Takes the lock of <paramref name="saveFile"/>; throws <see cref="SaveInUseException"/> when another process
    /// holds it under any name. Any other trouble (a read-only place, a missing folder that cannot be made) leaves the
    /// lock on the save file alone, or on nothing when there is no file.
    /// </summary>
    public static SaveLock Acquire(string saveFile)
    {
        var real = SaveFileSystem.Resolve(saveFile);
        var lockFile = real + ".lock";
        SaveLock saveLock;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(real)!);
            saveLock = new SaveLock(Lock(new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, Share), real), lockFile, real);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new SaveInUseException(real);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Cannot make the lock file; the save itself is locked below.
            saveLock = new SaveLock(null, null, real);
        }
        try
        {
            saveLock.HoldSaveFile();
        }
        catch
        {
            saveLock.Dispose();
            throw;
        }
        return saveLock;
    }

    /// <summary>
    /// Locks the file now at the save's path, when it is a regular file not locked yet: called once the store has made
    /// or replaced the file, so that a hard link to it is refused too. Throws <see cref="SaveInUseException"/> when
    /// another process holds it. The lock on a file that the save has left (moved aside as broken) is let go.
    /// </summary>
    public void HoldSaveFile()
    {
        // Only on Linux beside a lock file: there flock(2) and SQLite's own POSIX locks on the file are apart. On BSD
        // and macOS the two meet, so the game's lock would shut SQLite out; on Windows the lock file is opened for this
        // process alone. Where there is no lock file, the save is locked anyway, as nothing is written to it then.
        if (!OperatingSystem.IsLinux() && _held is not null) return;
        if (SaveFileSystem.NotAFile(SaveFile) is not null) return; // never opened: a FIFO or a device would hold the start up
        if (!File.Exists(SaveFile)) return;
        // Where the file's identity cannot be read, the file first locked stays the one locked.
        if (_saveHeld is not null && (Identity(SaveFile) is not { } now || now == _saveIdentity)) return;
        FileStream stream;
        try
        {
            stream = Lock(new FileStream(SaveFile, FileMode.Open, FileAccess.Read, Share), SaveFile);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new SaveInUseException(SaveFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // cannot be opened at all: nothing can be written to it either
        }
        // Closing a handle on a file drops every POSIX lock this process holds on it, SQLite's among them; the handle let
        // go here is on the file the save has left, which SQLite no longer has open.
        _saveHeld?.Dispose();
        _saveHeld = stream;
        _saveIdentity = Identity(SaveFile) ?? default;
    }

    // Windows reports a sharing violation; on Unix .NET's own shared flock fails with EWOULDBLOCK, given as the HResult.
    private static bool HeldElsewhere(IOException e) =>
        e.HResult == SharingViolation || (!OperatingSystem.IsWindows() && e.HResult is 11 or 35);

    // On Unix the lock is flock(2), taken here rather than through FileShare, which .NET can be told to ignore.
    private static FileShare Share => OperatingSystem.IsWindows() ? FileShare.None : FileShare.ReadWrite;

    private static FileStream Lock(FileStream stream, string saveFile)
    {
        if (OperatingSystem.IsWindows()) return stream;
        const int LOCK_EX = 2, LOCK_NB = 4;
        if (flock((int)stream.SafeFileHandle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0) return stream;
        int errno = Marshal.GetLastPInvokeError();
        stream.Dispose();
        // EWOULDBLOCK: another process holds it (11 on Linux, 35 on macOS).
        if (errno is 11 or 35) throw new SaveInUseException(saveFile);
        throw new IOException("cannot lock " + saveFile + " (error " + errno + ")");
    }

    // The device and inode of a file on Linux: tells the save file now at the path from the one locked before.
    private static (ulong, ulong)? Identity(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        try
        {
            // STATX_INO; stx_ino at byte 32, stx_dev_major and stx_dev_minor at 136 and 140.
            if (statx(-100, path, 0, 0x100, buffer) != 0) return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        ulong device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
        return (device, BitConverter.ToUInt64(buffer, 32));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    public void Dispose()
    {
        _saveHeld?.Dispose();
        _saveHeld = null;
        _held?.Dispose();
        _held = null;
    }
}

/// <summary>Another running game holds the save.</summary>
public sealed class SaveInUseException(string saveFile)
    : Exception("the save " + saveFile + " is in use by another copy of the game")
{
    public string SaveFile { get; } = saveFile;
}
