using System.Text;

namespace CounterRivals.Platform;

/// <summary>
/// A text file beside the save that lines are added to, one write each (see <see cref="SideFile.OpenToAppend"/>).
/// Nothing it does after opening throws: a line that cannot be written (a full disk) is dropped, and closing never
/// has anything left to write.
/// </summary>
internal sealed class LineFile : IDisposable
{
    private FileStream? _stream;

    private LineFile(FileStream stream)
    {
        _stream = stream;
        Length = stream.Length;
    }

    /// <summary>Opens (or creates) the file; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be.</summary>
    public static LineFile Open(string path) => new(SideFile.OpenToAppend(path));

    /// <summary>The file's length in bytes as far as this writer knows.</summary>
    public long Length { get; private set; }

    /// <summary>Adds <paramref name="line"/> and a line end; false when it could not be written.</summary>
    public bool TryAppend(string line)
    {
        if (_stream is null) return false;
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        try
        {
            _stream.Write(bytes);
            Length += bytes.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unbuffered, so nothing is lost here; a close that fails is the system's to tidy up.
        }
        _stream = null;
    }
}
