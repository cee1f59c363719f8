using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CounterRivals.Core.Humans;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// Seeded headless runs of every map, compared with the outcome kept in Pinned/: the run's report (but for its wall
/// clock fields) and where every person on the court stands, what they do and how they look at the end. Work on the
/// engine's speed must leave the game playing exactly as before, and these runs prove it did.
///
/// A change that is meant to change how the game plays (prices, timings, a new rule) writes the new outcome with
/// COUNTER_RIVALS_PIN=write in the environment; the changed files then show in the commit what the change did.
/// </summary>
[Collection(GameSingletonsCollection.Name)]
public class PinnedRunTests
{
    private const ulong Seed = 424242;

    [Theory]
    [InlineData(1, "busy", 240)]
    [InlineData(2, "busy", 240)]
    [InlineData(3, "busy", 240)]
    [InlineData(1, "autoplay", 600)]
    [InlineData(2, "autoplay", 600)]
    [InlineData(3, "autoplay", 600)]
    public void ASeededRunPlaysAsPinned(int map, string mode, double seconds)
    {
        using var dir = new TempFolder();
        var options = new RunOptions
        {
            Headless = true,
            Seconds = seconds,
            Seed = Seed,
            Map = map,
            SavePath = dir.File("save.db"),
            ReportPath = dir.File("report.json"),
            AutoPlay = mode == "autoplay",
            Show = mode == "busy" ? ShowWhat.Busy : null,
        };
        string court;
        using (var runner = new GameRunner(options, new MemorySaveStore(), TextWriter.Null))
        {
            Assert.Equal(0, runner.RunHeadless());
            court = Court(runner.Engine);
        }
        var report = JsonNode.Parse(File.ReadAllBytes(dir.File("report.json")))!;
        RemoveWallClock(report);
        string actual = report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n" + court;

        string expectedPath = PinnedFile($"map{map}-{mode}.txt");
        if (Environment.GetEnvironmentVariable("COUNTER_RIVALS_PIN") == "write")
        {
            File.WriteAllText(expectedPath, actual);
            return;
        }
        Assert.True(File.Exists(expectedPath), $"no pinned outcome at {expectedPath}; write it with COUNTER_RIVALS_PIN=write");
        string expected = File.ReadAllText(expectedPath).ReplaceLineEndings("\n");
        if (expected == actual) return;
        // The run's outcome is kept beside the test's temporary files for a diff, then the first difference is named.
        string kept = Path.Combine(Path.GetTempPath(), $"counter-rivals-pinned-map{map}-{mode}.txt");
        File.WriteAllText(kept, actual);
        Assert.Fail($"the run differs from {expectedPath} (this run's outcome: {kept}); first difference: {FirstDifference(expected, actual)}");
    }

    // Every person in the court, in creation order: what they are, where they stand and face, what they are doing.
    private static string Court(Engine engine)
    {
        var people = new List<Human>();
        engine.FindAll(people);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"people {people.Count}\n");
        foreach (var h in people)
        {
            var p = h.Transform.Position;
            var r = h.Transform.Rotation;
            sb.Append(CultureInfo.InvariantCulture, $"{h.GetType().Name} {h.Name}: at {p.X:F3} {p.Y:F3} {p.Z:F3} facing {r.Y:F3} {r.W:F3} {h.HumanAnimationType}");
            if (h is Customer c) sb.Append(CultureInfo.InvariantCulture, $" {c.customerAction} {c.teamType} {c.counterFoodType}");
            if (h is Staff s) sb.Append(CultureInfo.InvariantCulture, $" {s.teamType} {s.staffType} {(s.IsFree ? "free" : "busy")}");
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static void RemoveWallClock(JsonNode node)
    {
        if (node is JsonObject o)
        {
            foreach (var name in o.Select(p => p.Key).Where(k => k.Contains("wall", StringComparison.OrdinalIgnoreCase)).ToList()) o.Remove(name);
            foreach (var p in o) if (p.Value is not null) RemoveWallClock(p.Value);
        }
        else if (node is JsonArray a)
        {
            foreach (var e in a) if (e is not null) RemoveWallClock(e);
        }
    }

    private static string FirstDifference(string expected, string actual)
    {
        var e = expected.Split('\n');
        var a = actual.Split('\n');
        for (int i = 0; i < Math.Max(e.Length, a.Length); i++)
        {
            string x = i < e.Length ? e[i] : "(nothing)", y = i < a.Length ? a[i] : "(nothing)";
            if (x != y) return $"line {i + 1}: pinned '{x.Trim()}', now '{y.Trim()}'";
        }
        return "none";
    }

    private static string PinnedFile(string name, [CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "Pinned", name);
}
