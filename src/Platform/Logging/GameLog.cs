namespace CounterRivals.Platform;

/// <summary>Where log lines go (the console, a file, a test's list).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

public enum LogLevel
{
    Info,
    Warning,
}

/// <summary>Plain text log lines, ordinary or warning, written to every sink.</summary>
public sealed class GameLog : IDisposable
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>A line with the object it concerns, as "message (object)".</summary>
    public void Info(string message, object context) => Write(LogLevel.Info, message + " (" + context + ")");
    public void Warning(string message, object context) => Write(LogLevel.Warning, message + " (" + context + ")");

    private void Write(LogLevel level, string message)
    {
        foreach (var s in _sinks) s.Write(level, message);
    }

    public void Dispose()
    {
        foreach (var s in _sinks) (s as IDisposable)?.Dispose();
        _sinks.Clear();
    }
}

/// <summary>
/// Writes "warning: ..." lines to standard error and ordinary lines to standard output. A console that cannot be
/// written (closed, a full disk, /dev/full) loses the lines and nothing else: the game plays on, and the log file
/// still has them.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public bool Quiet { get; set; }

    public void Write(LogLevel level, string line)
    {
        try
        {
            if (level == LogLevel.Warning) Console.Error.WriteLine("warning: " + line);
            else if (!Quiet) Console.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>
/// Appends lines with a timestamp and level to a file, each written as it comes. The file is capped: once it reaches
/// <see cref="MaxBytes"/> it becomes "name.1" (replacing an older one) and a new file begins, so the log never takes
/// more than twice the cap. A line that cannot be written (a full disk) is dropped; closing never throws. A link, a
/// second name of another file or anything but a regular file in the log's place is never written through.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size a log file may reach before it is turned over.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly string _path;
    private LineFile? _file;

    /// <summary>Opens (or creates) the log at <paramref name="path"/>; throws when the file cannot be written.</summary>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        _path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
        _file = LineFile.Open(_path);
        if (_file.Length >= MaxBytes) TurnOver();
    }

    public long MaxBytes { get; }

    /// <summary>Where the log lines went before the last turn-over.</summary>
    public string OlderPath => _path + ".1";

    public void Write(LogLevel level, string line)
    {
        if (_file is null) return;
        var text = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) +
            (level == LogLevel.Warning ? " WARN " : " INFO ") + line;
        // A log that cannot be written (a full disk) is no reason to stop; the console still has every line.
        if (_file.TryAppend(text) && _file.Length >= MaxBytes) TurnOver();
    }

    private void TurnOver()
    {
        _file?.Dispose();
        _file = null;
        try
        {
            // A rename moves the name itself, so a link planted as "name.1" is replaced, never written through.
            File.Move(_path, OlderPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep writing where we are rather than lose the lines; the next turn-over tries again.
        }
        try
        {
            _file = LineFile.Open(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Line)> Lines { get; } = new();
    public void Write(LogLevel level, string line) => Lines.Add((level, line));
    public bool Contains(string line) => Lines.Exists(l => l.Line == line);
}
