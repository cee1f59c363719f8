using System.Runtime.InteropServices;

namespace CounterRivals.Desktop.Audio;

/// <summary>
/// Sends the process's standard error to /dev/null until disposed (Linux only; elsewhere it does nothing). The sound
/// libraries under Raylib write a page of their own complaints there while they look for a device that is not
/// there; the game says it in one line of its own instead.
/// </summary>
internal readonly struct QuietStandardError : IDisposable
{
    private const int StdErr = 2;
    private readonly int _saved;
    private readonly int _null;

    private QuietStandardError(int saved, int devNull)
    {
        _saved = saved;
        _null = devNull;
    }

    public static QuietStandardError Begin()
    {
        if (!OperatingSystem.IsLinux()) return new QuietStandardError(-1, -1);
        Console.Error.Flush();
        int saved = dup(StdErr);
        const int WriteOnly = 1;
        int devNull = open("/dev/null", WriteOnly);
        if (saved < 0 || devNull < 0 || dup2(devNull, StdErr) < 0)
        {
            if (saved >= 0) _ = close(saved);
            if (devNull >= 0) _ = close(devNull);
            return new QuietStandardError(-1, -1);
        }
        return new QuietStandardError(saved, devNull);
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        _ = dup2(_saved, StdErr);
        _ = close(_saved);
        _ = close(_null);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int from, int to);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
