using System.Globalization;
using System.Text.Json;

namespace CounterRivals.Platform;

/// <summary>
/// A small JSON file of named numbers, kept apart from the save (a player's running totals, for example). A missing
/// file reads as no numbers; a file that cannot be read or understood reads as no numbers too, with one warning, and
/// so does a file with any entry that is not a finite number. Writing goes to a temporary file beside it that then
/// replaces the old one, so a crash or a full disk leaves either the old numbers or the new, never half of them.
/// </summary>
public static class NumbersFile
{
    // Such a file is a few hundred bytes; anything far larger is not one of ours and is not read into memory.
    private const long MaxBytes = 1 << 20;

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
            if (!File.Exists(path)) return numbers;
            if (new FileInfo(path).Length > MaxBytes) throw new InvalidDataException("the file is far too large");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning($"the file of {what} '{path}' could not be read ({e.Message}); starting from zero");
            return numbers;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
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
        var temp = path + ".tmp";
        try
        {
            var bytes = ToJson(numbers);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning(string.Create(CultureInfo.InvariantCulture, $"{what} could not be written to '{path}': {e.Message}"));
            try
            {
                File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
            }
            return false;
        }
    }
}
