using System.Text;
using System.Text.Json;

namespace CounterRivals.Platform;

/// <summary>
/// Reads and writes <see cref="PlayerSettings"/> as a small JSON file. A missing file gives the defaults; a file that
/// cannot be read or understood gives the defaults too, with one warning; a single value of the wrong kind is
/// ignored with a warning. Only a regular file is read (a FIFO, a device or a folder in its place is named in the
/// warning). Writing goes to a temporary file beside it that then replaces the old one, so a crash or a full disk
/// leaves either the old settings or the new, never half of them; no link under either name is written through.
/// </summary>
public static class SettingsFile
{
    /// <summary>The settings file's name, beside the save.</summary>
    public const string FileName = "settings.json";

    /// <summary>The settings in <paramref name="path"/>, or the defaults when there are none or they are broken.</summary>
    public static PlayerSettings Load(string path, GameLog log)
    {
        var settings = new PlayerSettings();
        switch (SideFile.ReadJsonObject(path, root => Read(root, settings, path, log), out string problem))
        {
            case JsonFileRead.Unreadable:
                log.Warning($"the settings file '{path}' could not be read ({problem}); using the default settings");
                break;
            case JsonFileRead.Broken:
                log.Warning($"the settings file '{path}' is broken ({problem}); using the default settings");
                return new PlayerSettings();
        }
        return settings;
    }

    private static void Read(JsonElement root, PlayerSettings s, string path, GameLog log)
    {
        foreach (var p in root.EnumerateObject())
        {
            bool ok = p.Name switch
            {
                "volume" => p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double v) && v is >= 0 and <= 1
                    && Apply(() => s.Volume = (float)v),
                "windowX" => Int(p.Value, out int x) && Apply(() => s.WindowX = x),
                "windowY" => Int(p.Value, out int y) && Apply(() => s.WindowY = y),
                "windowWidth" => Int(p.Value, out int w) && w > 0 && Apply(() => s.WindowWidth = w),
                "windowHeight" => Int(p.Value, out int h) && h > 0 && Apply(() => s.WindowHeight = h),
                "fullscreen" => p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False && Apply(() => s.Fullscreen = p.Value.GetBoolean()),
                "hintsSeen" => p.Value.ValueKind == JsonValueKind.Array && ReadHints(p.Value, s),
                // A name from a later version of the game is left alone.
                _ => true,
            };
            if (!ok) log.Warning($"the settings file '{path}' has an unusable \"{p.Name}\"; it is left at its default");
        }
    }

    private static bool Apply(Action set)
    {
        set();
        return true;
    }

    private static bool Int(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool ReadHints(JsonElement array, PlayerSettings s)
    {
        bool ok = true;
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 } id) s.MarkHintSeen(id);
            else ok = false;
        }
        return ok;
    }

    /// <summary>The settings as the file holds them (UTF-8 JSON).</summary>
    public static byte[] ToJson(PlayerSettings s)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("volume", MathF.Round(s.Volume, 3));
            if (s.WindowX is int x) w.WriteNumber("windowX", x);
            if (s.WindowY is int y) w.WriteNumber("windowY", y);
            if (s.WindowWidth is int width) w.WriteNumber("windowWidth", width);
            if (s.WindowHeight is int height) w.WriteNumber("windowHeight", height);
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteStartArray("hintsSeen");
            var hints = new List<string>(s.HintsSeen);
            hints.Sort(StringComparer.Ordinal);
            foreach (var h in hints) w.WriteStringValue(h);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes the settings to <paramref name="path"/> through a temporary file and a rename. Returns false, with a
    /// warning, when they could not be written; the file that was there is then left as it was.
    /// </summary>
    public static bool Save(PlayerSettings s, string path, GameLog log)
    {
        try
        {
            SideFile.ReplaceWhole(path, ToJson(s));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"the settings could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Text form of <see cref="ToJson"/>, for reading in tests and logs.</summary>
    public static string ToText(PlayerSettings s) => Encoding.UTF8.GetString(ToJson(s));
}
