using System.Text;

namespace CounterRivals.Desktop;

/// <summary>
/// Standard output or error as the program writes to it: text that cannot be written (the stream is closed, or is
/// /dev/full or a full disk) is dropped, so an unwritable console never stops the game. The log file beside the save
/// still has every log line.
/// </summary>
internal sealed class ForgivingConsoleWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Try(() => inner.Write(value));

    public override void Write(string? value) => Try(() => inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Try(() => inner.Write(buffer, index, count));

    public override void WriteLine() => Try(inner.WriteLine);

    public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));

    public override void Flush() => Try(inner.Flush);

    private static void Try(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
