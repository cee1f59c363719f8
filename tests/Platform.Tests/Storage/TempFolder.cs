using Microsoft.Data.Sqlite;

namespace CounterRivals.Platform.Tests.Storage;

/// <summary>A folder of its own under the system's temp folder, removed with everything in it afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
        : this(System.IO.Path.GetTempPath())
    {
    }

    private TempFolder(string under)
    {
        Path = System.IO.Path.Combine(under, "cr-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    /// <summary>
    /// A folder in memory (the tmpfs at /dev/shm) where there is one, else under the temp folder: for a test that
    /// commits thousands of frames and measures what they leave, not how long the disk takes to flush them. On a
    /// disk busy with other work each of those flushes can wait tens of milliseconds.
    /// </summary>
    public static TempFolder InMemory() => Directory.Exists("/dev/shm") && IsWritable("/dev/shm") ? new TempFolder("/dev/shm") : new TempFolder();

    private static bool IsWritable(string folder)
    {
        try
        {
            var probe = System.IO.Path.Combine(folder, "cr-probe-" + Guid.NewGuid().ToString("N"));
            System.IO.File.WriteAllBytes(probe, Array.Empty<byte>());
            System.IO.File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Names of everything in the folder, sorted.</summary>
    public string[] Names()
    {
        var names = Directory.GetFileSystemEntries(Path);
        for (int i = 0; i < names.Length; i++) names[i] = System.IO.Path.GetFileName(names[i]);
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A store left open on purpose (a simulated crash) may still hold a file; the temp folder is swept anyway.
        }
    }
}

/// <summary>Opens stores on a file with a log kept in memory.</summary>
internal static class Stores
{
    public static readonly DateTime Stamp = new(2026, 12, 23, 6, 15, 0, DateTimeKind.Local);

    public static SqliteSaveStore Open(string path, out MemoryLogSink log)
    {
        var gameLog = new GameLog();
        log = new MemoryLogSink();
        gameLog.AddSink(log);
        return SqliteSaveStore.Open(path, gameLog, new ManualClock(Stamp));
    }

    public static SqliteSaveStore Open(string path) => Open(path, out _);

    public static List<string> Warnings(MemoryLogSink log)
    {
        var lines = new List<string>();
        foreach (var (level, line) in log.Lines)
            if (level == LogLevel.Warning) lines.Add(line);
        return lines;
    }

    /// <summary>Runs SQL on the file directly, as another program would.</summary>
    public static void Sql(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static object? SqlScalar(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
