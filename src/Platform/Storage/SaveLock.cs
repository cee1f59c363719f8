using System.Runtime.InteropServices;

namespace CounterRivals.Platform;

/// <summary>
/// Keeps a save to one running game. The lock is the operating system's, held on an open file ("save.db.lock" beside
/// the save), so it goes with the process however that ends: a crash never leaves a stale lock behind. Where no lock
/// file can be made (a read-only place), the save file itself is locked instead, when there is one.
/// </summary>
public sealed class SaveLock : IDisposable
{
    // What .NET reports on Windows when another process holds the file.
    private const int SharingViolation = unchecked((int)0x80070020);

    private FileStream? _held;

    private SaveLock(FileStream? held, string? path)
    {
        _held = held;
        LockPath = path;
    }

    /// <summary>The file the lock is held on, or null when there was nothing to lock (nothing can be written anyway).</summary>
    public string? LockPath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="saveFile"/>; throws <see cref="SaveInUseException"/> when another process
    /// holds it. Any other trouble (a read-only place, a missing folder that cannot be made) gives a lock on the save
    /// file when it exists, or on nothing.
    /// </summary>
    public static SaveLock Acquire(string saveFile)
    {
        var full = Path.GetFullPath(saveFile);
        var lockFile = full + ".lock";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return new SaveLock(Lock(new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, Share), full), lockFile);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new SaveInUseException(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot make the lock file; fall through to the save itself.
        }
        try
        {
            if (!File.Exists(full) || Directory.Exists(full)) return new SaveLock(null, null);
            return new SaveLock(Lock(new FileStream(full, FileMode.Open, FileAccess.Read, Share), full), full);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new SaveInUseException(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveLock(null, null);
        }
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

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    public void Dispose()
    {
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
