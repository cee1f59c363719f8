/*
 * Supplies the run report's game values, each read from the engine only when the report is
 * written. GameRunner.Boot adds the team and passer-by sections to every run, the other two only
 * with AutoPlay. When a report path is set, Finish has RunReport give each section its own writer
 * and copy the result under ReportSectionName. Each must write one complete JSON value; a section
 * that throws is dropped with a warning.
 */
using System.Text.Json;
using CounterRivals.AutoPlay;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Desktop;

/// <summary>"teams": one object per team of the active map, in team order.</summary>
internal sealed class TeamsSection(Engine engine) : IRunReportSection
{
    public string ReportSectionName => "teams";

    public void WriteReportSection(Utf8JsonWriter w)
    {
        w.WriteStartArray();
        // Looked up here, not at construction, because Boot adds the sections before it loads the
        // start scene.
        var map = Court.Of(engine).ActiveMap;
        // Without an active map the array stays empty, which still counts as a complete value.
        if (map is not null)
        {
            foreach (var team in map.teamControllerList)
            {
                int open = 0;
                foreach (var c in team.counterList) if (!c.IsLocked) open++;
                w.WriteStartObject();
                w.WriteString("team", team.teamType.ToString());
                w.WriteNumber("served", team.customersServed);
                w.WriteNumber("coins", team.salesCoins);
                w.WriteNumber("cashiers", team.CasherList.Count);
                w.WriteNumber("chefs", team.ChefList.Count);
                w.WriteNumber("countersOpen", open);
                w.WriteNumber("customers", team.customerList.Count);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }
}

/// <summary>"passersBy": customers of the active map that found no room and walked across.</summary>
internal sealed class PassersBySection(Engine engine) : IRunReportSection
{
    public string ReportSectionName => "passersBy";

    /// <summary>
    /// A null lookup gives 0, since a section that writes nothing is left out.
    /// </summary>
    public void WriteReportSection(Utf8JsonWriter w) => w.WriteNumberValue(SingleInstance.Live(Court.Of(engine).customerController)?.passersBy ?? 0);
}

/// <summary>"purchases": every purchase of the scripted player.</summary>
internal sealed class PurchasesSection(Engine engine) : IRunReportSection
{
    public string ReportSectionName => "purchases";

    public void WriteReportSection(Utf8JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var p in AutoPlayReport.Of(engine).Purchases)
        {
            w.WriteStartObject();
            // Rounded to hundredths: 12.3456 becomes 12.35.
            w.WriteNumber("gameSeconds", Math.Round(p.Seconds, 2));
            w.WriteNumber("map", p.Map);
            w.WriteString("what", p.What);
            w.WriteNumber("price", p.Price);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}

/// <summary>"conquered": every map the scripted player conquered, with the game seconds it took from that map's start.</summary>
internal sealed class ConqueredSection(Engine engine) : IRunReportSection
{
    public string ReportSectionName => "conquered";

    public void WriteReportSection(Utf8JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var c in AutoPlayReport.Of(engine).Conquered)
        {
            w.WriteStartObject();
            w.WriteNumber("map", c.Map);
            // WriteNumber throws on NaN or infinity, which would cost the report this whole
            // section.
            w.WriteNumber("gameSeconds", Math.Round(c.Seconds, 2));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
