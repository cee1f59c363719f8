/*
 * Checks the JSON that RunReport makes from one fixed summary: the order of its fields, which
 * added sections are kept, and how a file is replaced. Build parses the text it gets, so a report
 * that is not valid JSON fails there, before the assertions. The section classes at the end each
 * misbehave in a different way.
 */
using System.Text.Json;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

public class RunReportTests
{
    /// <summary>
    /// The 10.0000031 game seconds must come out as exactly 10 once rounded to three decimals.
    /// </summary>
    private static readonly RunSummary Summary = new(2, 5, 1234, 600, 10.0000031, 0.25, 99);

    /// <summary>
    /// Without a sink the report gets a null log, so building must work with nowhere to send
    /// warnings.
    /// </summary>
    private static JsonElement Build(RunReport report, MemoryLogSink? sink = null)
    {
        GameLog? log = null;
        if (sink is not null)
        {
            log = new GameLog();
            log.AddSink(sink);
        }
        return JsonDocument.Parse(report.Build(Summary, null, log)).RootElement;
    }

    private static readonly string[] SummaryFieldNames = new[] { "map", "level", "coins", "frames", "gameSeconds", "wallSeconds", "seed" };

    [Fact]
    public void TheSummaryFieldsComeFirstWithGameSecondsRoundedToMilliseconds()
    {
        var r = Build(new RunReport());
        var names = new List<string>();
        foreach (var p in r.EnumerateObject()) names.Add(p.Name);
        // Compares order and length as well, so a field added to the summary has to be added to
        // SummaryFieldNames.
        Assert.Equal(SummaryFieldNames, names);
        Assert.Equal(10.0, r.GetProperty("gameSeconds").GetDouble());
        Assert.Equal(1234, r.GetProperty("coins").GetInt32());
    }

    [Fact]
    public void SectionsThatClashBreakOrFailAreLeftOutAndTheReportStaysValid()
    {
        var report = new RunReport();
        report.AddSection(new FixedSection("teams", "[1,2]"));
        // The first section of a name wins: the array must keep two elements, not one.
        report.AddSection(new FixedSection("teams", "[3]"));
        // Clashes with a summary field, whose 1234 must stay.
        report.AddSection(new FixedSection("coins", "0"));
        report.AddSection(new ThrowingSection());
        report.AddSection(new TwoValuesSection());
        report.AddSection(new SilentSection());
        report.AddSection(new FixedSection("purchases", "{\"count\":3}"));
        var log = new MemoryLogSink();

        var r = Build(report, log);

        Assert.Equal(2, r.GetProperty("teams").GetArrayLength());
        Assert.Equal(1234, r.GetProperty("coins").GetInt32());
        Assert.Equal(3, r.GetProperty("purchases").GetProperty("count").GetInt32());
        Assert.False(r.TryGetProperty("broken", out _));
        Assert.False(r.TryGetProperty("pair", out _));
        Assert.False(r.TryGetProperty("silent", out _));
        // Seven sections went in and two were kept, so there are five warnings: the second teams,
        // coins, broken, pair and silent.
        Assert.Equal(6 - 1, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void WritingAReportReplacesTheOldFileWhole()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "nested", "report.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "old and much longer content that must not survive the write");
        new RunReport().WriteFile(path, Summary, null, null);
        // The old text is not JSON, so parsing fails if any of it is left in the file.
        Assert.Equal(2, JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("map").GetInt32());
        Assert.False(File.Exists(path + ".tmp"));
    }

    private sealed class ThrowingSection : IRunReportSection
    {
        public string ReportSectionName => "broken";
        public void WriteReportSection(Utf8JsonWriter writer) => throw new InvalidOperationException("no data");
    }

    private sealed class TwoValuesSection : IRunReportSection
    {
        public string ReportSectionName => "pair";

        public void WriteReportSection(Utf8JsonWriter writer)
        {
            // A property holds one value, so the section goes wrong only at the second, when the
            // first is already written.
            writer.WriteNumberValue(1);
            writer.WriteNumberValue(2);
        }
    }

    private sealed class SilentSection : IRunReportSection
    {
        public string ReportSectionName => "silent";
        /// <summary>
        /// Writes nothing, which would leave the section's name without a value.
        /// </summary>
        public void WriteReportSection(Utf8JsonWriter writer) { }
    }
}
