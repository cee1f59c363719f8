using System.Globalization;
using System.Text.Json;

namespace CounterRivals.Platform;

/// <summary>
/// A small JSON file of named numbers, kept apart from the save (a player's running totals, for example). A missing
/// file reads as no numbers; a file that cannot be read or understood reads as no numbers too, with one warning, and
/// so does a file with any entry that is not a finite number, or one that is not an ordinary file (a FIFO, a device).
/// Writing goes to a temporary file beside it that then replaces the old one, so a crash or a full disk leaves either
/// the old numbers or the new, never half of them, and a link planted under either name is never written through.
/// </summary>
public static class NumbersFile
{
    // Such a file is a few hundred bytes; anything far larger is not one of ours and is not read into memory.
    private const long MaxBytes = 1 << 20;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The numbers in <paramref name="path"/> by name, or none when there is no such file or it is broken;
    /// <paramref name="what"/> names the file's contents in the warning ("the statistics").
    /// </summary>
    public static Dictionary<string, double> Load(string path, string what, GameLog log)
    {
        var numbers = new Dictionary<string, double>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            // Only a regular file is read: a FIFO would wait for a writer forever, a device never ends.
            if (SideFile.ReadIfPresent(path, MaxBytes) is not byte[] read) return numbers;
            bytes = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning($"the file of {what} '{path}' could not be read ({e.Message}); starting from zero");
            return numbers;
        }
        try
        {
            // An editor on Windows may begin a UTF-8 file with a byte-order mark; it says nothing about the numbers.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("it does not hold an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double v) || !double.IsFinite(v))
                    throw new JsonException($"\"{p.Name}\" is not a number");
                numbers[p.Name] = v;
            }
        }
        catch (JsonException e)
        {
            log.Warning($"the file of {what} '{path}' is broken ({e.Message}); starting from zero");
            numbers.Clear();
        }
        return numbers;
    }

    /// <summary>The numbers as the file holds them: UTF-8 JSON, names in ordinal order.</summary>
    public static byte[] ToJson(IReadOnlyDictionary<string, double> numbers)
    {
        var names = new List<string>(numbers.Keys);
        names.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var name in names)
            {
                double v = numbers[name];
                // Whole numbers are written as such, so the file reads as a person would write it.
                if (v == Math.Floor(v) && Math.Abs(v) < 1e15) w.WriteNumber(name, (long)v);
                else w.WriteNumber(name, double.IsFinite(v) ? Math.Round(v, 3) : 0);
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes <paramref name="numbers"/> to <paramref name="path"/> through a temporary file and a rename. Returns
    /// false, with a warning, when they could not be written; the file that was there is then left as it was.
    /// </summary>
    public static bool Save(IReadOnlyDictionary<string, double> numbers, string path, string what, GameLog log)
    {
        try
        {
            SideFile.ReplaceWhole(path, ToJson(numbers));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning(string.Create(CultureInfo.InvariantCulture, $"{what} could not be written to '{path}': {e.Message}"));
            return false;
        }
    }
}
