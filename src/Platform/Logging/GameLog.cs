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

/// <summary>Writes "warning: ..." lines to standard error and ordinary lines to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public bool Quiet { get; set; }

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Warning) Console.Error.WriteLine("warning: " + line);
        else if (!Quiet) Console.WriteLine(line);
    }
}

/// <summary>Appends lines with a timestamp and level to a file; the file is flushed after every line.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string line) =>
        _writer.WriteLine(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss") + (level == LogLevel.Warning ? " WARN " : " INFO ") + line);

    public void Dispose() => _writer.Dispose();
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Line)> Lines { get; } = new();
    public void Write(LogLevel level, string line) => Lines.Add((level, line));
    public bool Contains(string line) => Lines.Exists(l => l.Line == line);
}
