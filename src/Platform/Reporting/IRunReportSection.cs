using System.Text.Json;

namespace CounterRivals.Platform;

/// <summary>
/// A named part of the summary the program writes when a run ends (for example "teams" or "purchases").
/// The program asks every section it was given and every live component implementing this interface, in
/// creation order; a name already written is skipped, so a type with several instances should answer from one.
/// </summary>
public interface IRunReportSection
{
    /// <summary>The property name of the section in the report; must not be one of the summary's own names.</summary>
    string ReportSectionName { get; }

    /// <summary>Writes exactly one JSON value (an object, an array or a plain value) for the section.</summary>
    void WriteReportSection(Utf8JsonWriter writer);
}
