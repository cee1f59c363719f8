using System.Diagnostics.CodeAnalysis;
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
    /// <summary>
    /// The numbers in <paramref name="path"/> by name, or none when there is no such file or it is broken;
    /// <paramref name="what"/> names the file's contents in the warning ("the statistics").
    /// </summary>
    public static Dictionary<string, double> Load(string path, string what, GameLog log)
    {
        var numbers = new Dictionary<string, double>(StringComparer.Ordinal);
        switch (SideFile.ReadJsonObject(path, root => Read(root, numbers), out string problem))
        {
            case JsonFileRead.Unreadable:
                log.Warning($"the file of {what} '{path}' could not be read ({problem}); starting from zero");
                break;
            case JsonFileRead.Broken:
                log.Warning($"the file of {what} '{path}' is broken ({problem}); starting from zero");
                numbers.Clear();
                break;
        }
        return numbers;
    }

    private static void Read(JsonElement root, Dictionary<string, double> numbers)
    {
        foreach (var p in root.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double v) || !double.IsFinite(v))
                throw new JsonException($"\"{p.Name}\" is not a number");
            numbers[p.Name] = v;
        }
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
        if (TrySave(numbers, path, what, out var warning)) return true;
        log.Warning(warning);
        return false;
    }

    /// <summary>
    /// As <see cref="Save"/>, but the warning is given back rather than logged (for a writer on another thread than
    /// the log's).
    /// </summary>
    public static bool TrySave(IReadOnlyDictionary<string, double> numbers, string path, string what, [NotNullWhen(false)] out string? warning)
    {
        try
        {
            SideFile.ReplaceWhole(path, ToJson(numbers));
            warning = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warning = string.Create(CultureInfo.InvariantCulture, $"{what} could not be written to '{path}': {e.Message}");
            return false;
        }
    }
}
