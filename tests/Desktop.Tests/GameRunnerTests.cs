/*
 * Runs GameRunner without a window inside the test process and judges a run by what it leaves
 * behind: the JSON report, the logs, the store and the text output. Most tests build their options
 * with Headless in a temporary folder, pass a MemorySaveStore, call RunHeadless and read the
 * report back; the map test drives Boot, StepFrame and Finish itself so that it can look between
 * them. Tests that need special behaviour register their own scene 0 through the constructor's
 * last argument, with the small components and stores nested below.
 */
using System.Text.Json;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

public class GameRunnerTests
{
    /// <summary>
    /// The report goes to the test's own folder, where game.log and publisher.log also turn up. A
    /// run with no seconds given lasts 60 game seconds; a null map leaves the choice to the store.
    /// </summary>
    private static RunOptions Headless(TempFolder dir, ulong seed = 7, double seconds = 60, int? map = null) => new()
    {
        Headless = true,
        Seconds = seconds,
        Seed = seed,
        Map = map,
        SavePath = dir.File("save.db"),
        ReportPath = dir.File("report.json"),
    };

    /// <summary>
    /// The document is not disposed because the returned element reads from it: after a Dispose
    /// each GetProperty would throw.
    /// </summary>
    private static JsonElement ReadReport(string path) => JsonDocument.Parse(File.ReadAllBytes(path)).RootElement;

    // The map runs by itself: the player's coins are what its own sales have paid.
    private static int PlayerSales(JsonElement report) => report.GetProperty("teams")[0].GetProperty("coins").GetInt32();

    [Fact]
    public void SixtyHeadlessSecondsWriteAReportOfThreeThousandSixHundredFrames()
    {
        using var dir = new TempFolder();
        var output = new StringWriter();
        int code;
        // Disposing the runner in this inner scope comes before the logs are read below.
        using (var runner = new GameRunner(Headless(dir), new MemorySaveStore(), output)) code = runner.RunHeadless();

        Assert.Equal(0, code);
        var r = ReadReport(dir.File("report.json"));
        // Frames follow game time, not the wall clock: 60 s at 60 steps a second is 3600, however
        // fast the machine plays them.
        Assert.Equal(3600, r.GetProperty("frames").GetInt64());
        Assert.Equal(60.0, r.GetProperty("gameSeconds").GetDouble());
        Assert.Equal(1, r.GetProperty("map").GetInt32());
        Assert.Equal(0, r.GetProperty("level").GetInt32());
        int coins = PlayerSales(r);
        Assert.True(coins > 0, "the player's restaurant sold nothing in a minute");
        // The store began empty, so the total coins must equal the sales alone.
        Assert.Equal(coins, r.GetProperty("coins").GetInt32());
        Assert.Equal(7UL, r.GetProperty("seed").GetUInt64());
        Assert.True(r.GetProperty("wallSeconds").GetDouble() >= 0);
        Assert.Contains($"headless run ended: map 1, level 0, coins {coins}, 3600 frames, 60.00 game s", output.ToString());
        Assert.Contains("seed 7", File.ReadAllText(dir.File("game.log")));
        Assert.True(File.Exists(dir.File("publisher.log")));
    }

    /// <summary>
    /// Compared as a sequence, so the order counts as well as the names: a field added to the
    /// report or moved in it must be changed here too.
    /// </summary>
    private static readonly string[] ReportFieldNames = new[] { "map", "level", "coins", "frames", "gameSeconds", "wallSeconds", "seed", "teams", "passersBy" };

    [Fact]
    public void TheSameSeedAndSaveGiveTheSameReportButForWallTime()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        foreach (var dir in new[] { a, b })
        {
            var store = new MemorySaveStore();
            store.SetInt("Coin", 250);
            store.SetInt("LevelGame", 2);
            // Declared inside the loop body, so each run is disposed before the next begins, and
            // both before the reports are read.
            using var runner = new GameRunner(Headless(dir, seed: 12345, seconds: 20), store, TextWriter.Null);
            Assert.Equal(0, runner.RunHeadless());
        }
        var ra = ReadReport(a.File("report.json"));
        var rb = ReadReport(b.File("report.json"));
        var names = new List<string>();
        foreach (var p in ra.EnumerateObject())
        {
            // The name is collected before the wall-time skip, so wallSeconds must still be
            // present though its value is not compared.
            names.Add(p.Name);
            if (p.Name.Contains("wall", StringComparison.OrdinalIgnoreCase)) continue;
            Assert.Equal(p.Value.GetRawText(), rb.GetProperty(p.Name).GetRawText());
        }
        Assert.Equal(ReportFieldNames, names);
        // Sales are added to the coins already saved: with sales of 40 the report must say 290.
        Assert.Equal(250 + PlayerSales(ra), ra.GetProperty("coins").GetInt32());
        Assert.Equal(2, ra.GetProperty("level").GetInt32());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void TheMapOptionIsStoredBeforeTheStartSceneLoadsItsMap(int map)
    {
        using var dir = new TempFolder();
        var store = new MemorySaveStore();
        // The store starts on map 1, so finding 2 or 3 after Boot shows that the option replaced a
        // saved value.
        store.SetInt(MapManager.MapLevelKey, 1);
        using var runner = new GameRunner(Headless(dir, map: map), store, TextWriter.Null);
        runner.Boot();
        Assert.Equal(map, store.GetInt(MapManager.MapLevelKey));
        // One step is enough for the start scene to hand over to the map, whose build index equals
        // the map number.
        runner.StepFrame(GameRunner.HeadlessStep);
        Assert.Equal(map, runner.Engine.Scenes.Active?.BuildIndex);
        Assert.Equal(0, runner.Finish());
        Assert.Equal(map, ReadReport(dir.File("report.json")).GetProperty("map").GetInt32());
    }

    [Fact]
    public void TheStoresNoticeIsLoggedAsAWarningAtBoot()
    {
        using var dir = new TempFolder();
        var store = new NoticeStore("The save was damaged and has been moved aside; a new game begins.");
        var log = new MemoryLogSink();
        using var runner = new GameRunner(Headless(dir, seconds: 0.1), store, TextWriter.Null);
        // The sink joins after construction but before RunHeadless, so it catches the notice only
        // if that is logged during the run.
        runner.Log.AddSink(log);
        runner.RunHeadless();
        Assert.Equal(store.Notice, runner.Notice);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Line == store.Notice);
    }

    [Fact]
    public void AStopRequestEndsTheRunAsANormalQuitThatCommitsAfterTheQuittingHandlers()
    {
        using var dir = new TempFolder();
        var store = new CommitSpyStore();
        // With no time limit, only the stop request can end this run.
        var options = Headless(dir) with { Seconds = null };
        GameRunner? target = null;
        using (var runner = new GameRunner(options, store, TextWriter.Null, e => e.Scenes.Register(0, "stopper", _ =>
               {
                   var go = new GameObject("Stopper");
                   // The scene callback is handed over before the runner exists, so the component
                   // gets a function that looks up target when called, not its value now.
                   go.AddComponent<StopAfterFrames>().Target = () => target;
               })))
        {
            // Must be set before the run: with target still null the request would be silently
            // dropped and nothing would end the run.
            target = runner;
            Assert.Equal(0, runner.RunHeadless());
        }
        var r = ReadReport(dir.File("report.json"));
        Assert.Equal(StopAfterFrames.Frames, r.GetProperty("frames").GetInt64());
        Assert.Equal(1, store.GetInt("quit-handler-ran"));
        Assert.True(store.CommitsAfterQuitKey >= 1, "the store must commit after the quitting handlers wrote");
        Assert.True(store.Disposed);
    }

    [Fact]
    public void ReportSectionsFromTheRunnerAndFromSceneComponentsAreWritten()
    {
        using var dir = new TempFolder();
        using (var runner = new GameRunner(Headless(dir, seconds: 0.5), new MemorySaveStore(), TextWriter.Null, e => e.Scenes.Register(0, "sections", _ =>
               {
                   new GameObject("Lanes").AddComponent<LanesSection>();
                   var hidden = new GameObject("Hidden Lanes");
                   hidden.AddComponent<LanesSection>();
                   // Leaves two components with the section name "lanes" in the scene, one active
                   // and one inactive.
                   hidden.SetActive(false);
               })))
        {
            runner.Report.AddSection(new FixedSection("purchases", "[{\"item\":\"cashier\",\"price\":100}]"));
            Assert.Equal(0, runner.RunHeadless());
        }
        var r = ReadReport(dir.File("report.json"));
        Assert.Equal("cashier", r.GetProperty("purchases")[0].GetProperty("item").GetString());
        Assert.Equal(4, r.GetProperty("lanes").GetArrayLength());
        // Half a second at 60 steps a second.
        Assert.Equal(30, r.GetProperty("frames").GetInt32());
    }

    private sealed class NoticeStore : MemorySaveStore
    {
        public NoticeStore(string notice) => Notice = notice;
    }

    private sealed class CommitSpyStore : MemorySaveStore
    {
        public int CommitsAfterQuitKey { get; private set; }
        public bool Disposed { get; private set; }

        public override void Commit()
        {
            // The key is written by the Quitting handler, so its presence separates commits made
            // after the handlers from earlier ones, which are not counted.
            if (HasKey("quit-handler-ran")) CommitsAfterQuitKey++;
        }

        public override void Dispose()
        {
            Disposed = true;
            base.Dispose();
        }
    }

    private sealed class StopAfterFrames : Component
    {
        public const int Frames = 25;
        public Func<GameRunner?>? Target;

        protected override void Awake() => Engine.Quitting += () => Engine.Store.SetInt("quit-handler-ran", 1);

        protected override void Update()
        {
            // Equality makes the request once, at frame 25, the number the report must then show.
            if (Engine.Time.FrameCount == Frames) Target?.Invoke()?.RequestStop();
        }
    }

    private sealed class LanesSection : Component, IRunReportSection
    {
        public string ReportSectionName => "lanes";

        /// <summary>
        /// Writes only the value; the property name comes from ReportSectionName and is written by
        /// the caller.
        /// </summary>
        public void WriteReportSection(Utf8JsonWriter writer)
        {
            writer.WriteStartArray();
            for (int i = 0; i < 4; i++) writer.WriteNumberValue(i);
            writer.WriteEndArray();
        }
    }
}

internal sealed class FixedSection : IRunReportSection
{
    private readonly string _json;

    public FixedSection(string name, string json)
    {
        ReportSectionName = name;
        _json = json;
    }

    public string ReportSectionName { get; }

    public void WriteReportSection(Utf8JsonWriter writer)
    {
        // Parsed at each write, so malformed JSON throws when the report is written, not when the
        // section is constructed.
        using var doc = JsonDocument.Parse(_json);
        doc.RootElement.WriteTo(writer);
    }
}
