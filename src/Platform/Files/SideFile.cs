using System.Text.Json;

namespace CounterRivals.Platform;

/// <summary>What <see cref="SideFile.ReadJsonObject"/> found.</summary>
internal enum JsonFileRead
{
    /// <summary>There is no file.</summary>
    Missing,
    /// <summary>The file held a JSON object, and the reader took it.</summary>
    Read,
    /// <summary>The file could not be read: not an ordinary file, far too large, or the system refused.</summary>
    Unreadable,
    /// <summary>The file was read but is not a JSON object, or the reader refused what it holds.</summary>
    Broken,
}

/// <summary>
/// Opens the small files the game keeps beside the save (its log, the publisher's report, the player's settings) so
/// that nothing planted under their names is followed: a link, a second name of another file (a hard link), a FIFO,
/// a device or a folder is refused with an <see cref="IOException"/> that says what is there. Files opened to write
/// are unbuffered, so a write that fails (a full disk) is not left waiting to be tried again when the file closes.
/// The JSON files among them (the settings, the statistics) are read by one reader, each file saying in its own words
/// what went wrong.
/// </summary>
internal static class SideFile
{
    /// <summary>Opens <paramref name="path"/> to add to its end, creating it when it is not there.</summary>
    public static FileStream OpenToAppend(string path)
    {
        var before = FileFacts.OfPath(path);
        if (before.Kind != FileKind.Missing) CheckOwn(path, before);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        try
        {
            // The name may have been swapped for a link between the look and the open: what is open must be what the
            // name names now.
            if (FileFacts.OfHandle(stream.SafeFileHandle) is FileFacts open)
            {
                CheckOwn(path, open);
                var now = FileFacts.OfPath(path);
                if (now.Kind != FileKind.Regular || (open.HasIdentity && (now.Device, now.Inode) != (open.Device, open.Inode)))
                    throw new IOException($"'{path}' was replaced while it was opened; it is not written");
            }
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Makes <paramref name="path"/> a new, empty file of the game's own. Whatever had the name before (a file left by a
    /// crash, a link) is removed first, never written through: the new file is made only where no name is.
    /// </summary>
    public static FileStream CreateFresh(string path)
    {
        var before = FileFacts.OfPath(path);
        if (before.Kind is FileKind.Directory) throw new IOException($"'{path}' is a folder");
        if (before.Kind is not FileKind.Missing) File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
    }

    /// <summary>
    /// Replaces the whole of <paramref name="path"/> with <paramref name="bytes"/>: they go to a temporary file beside
    /// it, made anew (<see cref="CreateFresh"/>) and flushed to the disk, which then takes the name by a rename, so a
    /// crash or a full disk leaves either the old file or the new one whole, and a link planted under either name is
    /// replaced, never written through. On failure the temporary file is removed and the exception goes to the caller;
    /// the file that was there is left as it was.
    /// </summary>
    public static void ReplaceWhole(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp";
        try
        {
            using (var f = CreateFresh(temp))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    /// <summary>
    /// The whole of the file at <paramref name="path"/> (a link to a regular file is followed: only reading), or null
    /// when there is none. Throws <see cref="IOException"/> when it is not a regular file and
    /// <see cref="InvalidDataException"/> when it holds more than <paramref name="maxBytes"/>.
    /// </summary>
    public static byte[]? ReadIfPresent(string path, long maxBytes)
    {
        var target = FileFacts.OfTarget(path);
        if (target.Kind == FileKind.Missing) return null;
        if (target.Kind != FileKind.Regular) throw new IOException(What(target.Kind));
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        if (FileFacts.OfHandle(stream.SafeFileHandle) is { Kind: not FileKind.Regular } open) throw new IOException(What(open.Kind));
        if (stream.Length > maxBytes) throw new InvalidDataException("the file is far too large");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    // A JSON file beside the save is a few hundred bytes; anything far larger is not one of ours and is not read into memory.
    private const long MaxJsonBytes = 1 << 20;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Reads the JSON object in <paramref name="path"/> as <see cref="ReadIfPresent"/> reads (only a regular file: a FIFO
    /// would wait for a writer forever, a device never ends) and hands its root to <paramref name="read"/>, which throws
    /// <see cref="JsonException"/> at anything it cannot use. A UTF-8 byte-order mark, which an editor on Windows may
    /// begin the file with, is passed over. When the answer is <see cref="JsonFileRead.Unreadable"/> or
    /// <see cref="JsonFileRead.Broken"/>, <paramref name="problem"/> says what was wrong, for the caller's warning.
    /// </summary>
    public static JsonFileRead ReadJsonObject(string path, Action<JsonElement> read, out string problem)
    {
        problem = "";
        byte[] bytes;
        try
        {
            if (ReadIfPresent(path, MaxJsonBytes) is not byte[] whole) return JsonFileRead.Missing;
            bytes = whole;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = e.Message;
            return JsonFileRead.Unreadable;
        }
        try
        {
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("it does not hold an object");
            read(doc.RootElement);
            return JsonFileRead.Read;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return JsonFileRead.Broken;
        }
    }

    private static void CheckOwn(string path, FileFacts facts)
    {
        if (facts.Kind != FileKind.Regular) throw new IOException($"'{path}': {What(facts.Kind)}; it is not written");
        if (facts.Names > 1) throw new IOException($"'{path}': it is a second name of another file (a hard link the game did not make); it is not written");
    }

    private static string What(FileKind kind) => kind switch
    {
        FileKind.Link => "it is a link the game did not make",
        FileKind.Directory => "it is a folder, not a file",
        _ => "it is not an ordinary file (a FIFO, a device or a socket)",
    };
}
