using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace CounterRivals.Desktop.Tests;

/// <summary>A small tmpfs of its own, mounted for one test and unmounted after; needs root, as CI has.</summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public static SmallDisk Mount(int kilobytes)
    {
        // The GUID gives each mount its own directory, so disks can exist side by side;
        // Mount(1024) passes size=1024k, which is 1 MiB.
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cr-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        Run("mount", "-t", "tmpfs", "-o", "size=" + kilobytes + "k,mode=0755", "tmpfs", path);
        return new SmallDisk(path);
    }

    /// <summary>
    /// Remounts the disk read-only. A file open for writing on it makes the remount fail as busy; a program another
    /// test starts at that moment can hold one for an instant (between its fork and its exec), so a busy disk is asked
    /// again for up to ten seconds.
    /// </summary>
    public void MakeReadOnly()
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            try
            {
                Run("mount", "-o", "remount,ro", Path);
                return;
            }
            catch (InvalidOperationException e) when (e.Message.Contains("busy", StringComparison.Ordinal) && DateTime.UtcNow < until)
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>Writes a file until the disk refuses more; returns its path.</summary>
    public string Fill(string name)
    {
        var path = File(name);
        var block = new byte[4096];
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
        // A refused write is the expected way out of the loop. Opening the file lies outside the
        // try, so a failure there reaches the caller.
        try
        {
            while (true) fs.Write(block);
        }
        catch (IOException)
        {
        }
        return path;
    }

    /// <summary>
    /// Probed on first use and then kept, a null result included.
    /// </summary>
    private static readonly Lazy<string?> Reason = new(Probe);

    /// <summary>Why these tests cannot run here, or null.</summary>
    public static string? Unavailable() => Reason.Value;

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs needs Linux";
        if (Environment.UserName != "root") return "mounting a tmpfs needs root";
        try
        {
            // Even root can be refused a mount, so a real one is tried; leaving the method
            // disposes it.
            using var probe = Mount(64);
            return null;
        }
        catch (Exception e)
        {
            return "cannot mount a tmpfs: " + e.Message;
        }
    }

    private static void Run(params string[] args)
    {
        var psi = new ProcessStartInfo(args[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args[1..]) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading to the end comes before the wait, because a child blocked on a full error pipe
        // would not exit.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException(string.Join(' ', args) + " failed: " + err.Trim());
    }

    public void Dispose()
    {
        try
        {
            // Detaching must come before deleting; `-l` lets it succeed even while a file is still
            // open. If it fails, the delete is skipped and the test's own result stands.
            Run("umount", "-l", Path);
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
        }
    }
}

/// <summary>A fact that needs a real small disk; skipped with the reason where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    /// <summary>
    /// A null reason leaves Skip unset, so the test runs.
    /// </summary>
    public SmallDiskFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber) => Skip = SmallDisk.Unavailable();
}

/// <summary>A theory that needs a real small disk; skipped with the reason where none can be mounted.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber) => Skip = SmallDisk.Unavailable();
}
