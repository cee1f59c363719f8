using System.Text.Json;
using CounterRivals.Platform;

namespace CounterRivals.Desktop;

/// <summary>
/// Builds the JSON summary of a run: the fixed fields of <see cref="RunSummary"/>, then every added section, then
/// every live component that implements <see cref="IRunReportSection"/>. A section whose name is already taken is
/// left out with a warning, so the file is always valid JSON with unique names.
/// </summary>
public sealed class RunReport
{
    private static readonly string[] SummaryNames = { "map", "level", "coins", "frames", "gameSeconds", "wallSeconds", "seed" };
    private readonly List<IRunReportSection> _sections = new();

    public void AddSection(IRunReportSection section) => _sections.Add(section);

    /// <summary>The report as UTF-8 JSON.</summary>
    public byte[] Build(RunSummary summary, Engine? engine, GameLog? log)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("map", summary.Map);
            w.WriteNumber("level", summary.Level);
            w.WriteNumber("coins", summary.Coins);
            w.WriteNumber("frames", summary.Frames);
            w.WriteNumber("gameSeconds", Math.Round(summary.GameSeconds, 3));
            w.WriteNumber("wallSeconds", Math.Round(summary.WallSeconds, 3));
            w.WriteNumber("seed", summary.Seed);

            var taken = new HashSet<string>(SummaryNames, StringComparer.Ordinal);
            foreach (var s in _sections) WriteSection(w, s, taken, log);
            if (engine is not null)
            {
                var found = new List<IRunReportSection>();
                engine.FindAll(found, includeInactive: true);
                foreach (var s in found) WriteSection(w, s, taken, log);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Writes the report to <paramref name="path"/> through a temporary file, so a reader never sees half a report.</summary>
    public void WriteFile(string path, RunSummary summary, Engine? engine, GameLog? log)
    {
        var bytes = Build(summary, engine, log);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
    }

    private static void WriteSection(Utf8JsonWriter w, IRunReportSection s, HashSet<string> taken, GameLog? log)
    {
        string name = s.ReportSectionName;
        if (string.IsNullOrEmpty(name) || !taken.Add(name))
        {
            log?.Warning($"report section '{name}' of {s} left out: its name is empty or already used");
            return;
        }
        // A section is written into its own buffer first so that one that fails or writes a broken value
        // cannot spoil the rest of the report.
        using var part = new MemoryStream();
        try
        {
            using (var pw = new Utf8JsonWriter(part))
            {
                s.WriteReportSection(pw);
                pw.Flush();
                if (pw.BytesCommitted == 0 || pw.CurrentDepth != 0) throw new InvalidOperationException("the section did not write one complete value");
            }
            using var doc = JsonDocument.Parse(part.ToArray());
            w.WritePropertyName(name);
            doc.RootElement.WriteTo(w);
        }
        catch (Exception e)
        {
            taken.Remove(name);
            log?.Warning($"report section '{name}' of {s} left out: {e.Message}");
        }
    }
}
