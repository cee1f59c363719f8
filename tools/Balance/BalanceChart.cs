/*
 * Renders the results of a set of balance runs into one PNG. Write groups the runs by map, sizes
 * the canvas from the number of maps, and pastes in plots that are rendered one at a time:
 * Overview across the full width, then Coins and Income side by side for each map. All three
 * builders start from NewPlot, and the two per-map ones end in Finish, which sets their title,
 * axis limits and tick labels. Medians and verdicts come from BalanceRun, so the colours and
 * titles follow its target constants. No state is kept between calls; the static fields hold only
 * styling.
 */
using System.Globalization;
using ScottPlot;
using SkiaSharp;

namespace CounterRivals.Balance;

/// <summary>
/// balance.png: on top, every map's conquest times against the target band, the slow or fast maps named in the
/// title; below, one row per map with the coins held and the income per minute over game time, one line per seed,
/// purchases dotted, rival shops bought as triangles and each seed's conquest as a dashed line. All rows share one
/// time axis, so a slow map's lines simply run further right.
/// </summary>
public static class BalanceChart
{
    private const int Width = 1800;
    private const int RowHeight = 400;
    private const float TitleSize = 20, LabelSize = 15;

    private static readonly Color Target = Color.FromHex("#2ca02c").WithAlpha(0.13);
    private static readonly Color Bad = Color.FromHex("#d62728");
    private static readonly Color Good = Color.FromHex("#1a7f1a");
    /// <summary>
    /// Indexed by seed minus one, so a seed keeps its colour in every row and one legend can serve
    /// them all. The palette has ten colours and then repeats: seed 11 looks like seed 1.
    /// </summary>
    private static readonly ScottPlot.Palettes.Category10 Seeds = new();

    public static void Write(string path, IReadOnlyList<MapRun> runs, BalanceOptions options)
    {
        // Grouping never yields an empty list, which is why the methods below may read runs[0]
        // without a check. The order by map and then seed fixes the rows and the order of lines
        // and dots.
        var maps = runs.GroupBy(r => r.Map).OrderBy(g => g.Key).Select(g => g.OrderBy(r => r.Seed).ToList()).ToList();
        // The axis reaches at least five minutes past the target band, so the band is always fully
        // visible. With a longest run of 45 minutes it ends at 65; with one of 120 minutes it ends
        // at 122.4.
        double xMax = Math.Max(BalanceRun.TargetHigh + 5, runs.Select(r => r.MinutesPlayed).DefaultIfEmpty(0).Max() * 1.02);
        // The overview grows with its rows: three maps give 360 pixels, and with three rows of 400
        // below it the picture is 1560 high.
        int overviewHeight = 150 + 70 * maps.Count;
        int height = overviewHeight + RowHeight * maps.Count;

        using var surface = SKSurface.Create(new SKImageInfo(Width, height)) ?? throw new InvalidOperationException("no drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        Draw(canvas, Overview(maps, xMax, options), 0, 0, Width, overviewHeight);
        for (int i = 0; i < maps.Count; i++)
        {
            int top = overviewHeight + i * RowHeight;
            Draw(canvas, Coins(maps[i], xMax, legend: i == 0), 0, top, Width / 2, RowHeight);
            Draw(canvas, Income(maps[i], xMax), Width / 2, top, Width / 2, RowHeight);
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        // The file is opened only once the picture is drawn and encoded, so a failure while
        // plotting leaves an earlier balance.png as it was.
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    // Each plot fills the picture it renders, so each is drawn on its own and placed.
    private static void Draw(SKCanvas canvas, Plot plot, int left, int top, int width, int height)
    {
        using var image = SKImage.FromEncodedData(plot.GetImageBytes(width, height, ImageFormat.Png));
        canvas.DrawImage(image, left, top);
    }

    private static Plot Overview(List<List<MapRun>> maps, double xMax, BalanceOptions options)
    {
        var plot = NewPlot();
        plot.Add.HorizontalSpan(BalanceRun.TargetLow, BalanceRun.TargetHigh, Target);
        var positions = new double[maps.Count];
        var labels = new string[maps.Count];
        var slow = new List<string>();
        var fast = new List<string>();
        for (int i = 0; i < maps.Count; i++)
        {
            var runs = maps[i];
            // The y axis points up, so counting down from maps.Count puts the first map at the
            // top. Rows sit at whole numbers, one unit apart, with the last at 1.
            double y = maps.Count - i;
            positions[i] = y;
            labels[i] = MapTitle(runs);
            string verdict = BalanceRun.Verdict(runs);
            if (verdict == "slow") slow.Add(runs[0].Map.ToString(CultureInfo.InvariantCulture));
            if (verdict == "fast") fast.Add(runs[0].Map.ToString(CultureInfo.InvariantCulture));
            for (int k = 0; k < runs.Count; k++)
            {
                var r = runs[k];
                // Spreads the seeds evenly around the row's centre so that equal times don't hide
                // each other. Three runs get offsets of about -0.17, 0 and 0.17; the total spread
                // stays under 0.5, so neighbouring rows cannot mix.
                double dy = runs.Count == 1 ? 0 : (k - (runs.Count - 1) / 2.0) * (0.5 / runs.Count);
                if (r.ConquestMinutes is double c)
                    plot.Add.Marker(c, y + dy, MarkerShape.FilledCircle, 11, c < BalanceRun.TargetLow || c > BalanceRun.TargetHigh ? Bad : Colors.Black);
                else
                    plot.Add.Marker(r.MinutesPlayed, y + dy, MarkerShape.Eks, 13, Bad);
            }
            // Median is null when the middle of the runs was not conquered. Such a map gets no bar
            // or label here, but its verdict is "slow", so the title still names it.
            if (BalanceRun.Median(runs) is double median)
            {
                plot.Add.Marker(median, y, MarkerShape.VerticalBar, 40, verdict.Length > 0 ? Bad : Good).MarkerLineWidth = 4;
                var text = plot.Add.Text(string.Create(CultureInfo.InvariantCulture, $"median {median:0}"), median, y + 0.32);
                text.LabelFontSize = LabelSize;
                text.LabelBold = true;
                text.LabelFontColor = verdict.Length > 0 ? Bad : Good;
                text.LabelAlignment = Alignment.LowerCenter;
            }
        }
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(positions, labels);
        plot.Axes.Left.TickLabelStyle.FontSize = LabelSize + 1;
        plot.Axes.Left.TickLabelStyle.Bold = true;
        plot.Axes.SetLimits(0, xMax, 0.4, maps.Count + 0.7);
        plot.XLabel("game minutes until every rival shop is owned (dot: one seed; x: not conquered; green band: target)", LabelSize);
        var flagged = new List<string>();
        if (slow.Count > 0) flagged.Add((slow.Count == 1 ? "map " : "maps ") + string.Join(", ", slow) + " too slow");
        if (fast.Count > 0) flagged.Add((fast.Count == 1 ? "map " : "maps ") + string.Join(", ", fast) + " too fast");
        // An unconquered median ranks as infinite, yet that value cannot reach the headline: the
        // headline uses slowest only when nothing is flagged, and a null median is always flagged
        // as slow.
        var slowest = maps.Select(r => (Map: r[0].Map, Median: BalanceRun.Median(r) ?? double.PositiveInfinity)).MaxBy(m => m.Median);
        string headline = flagged.Count == 0
            ? string.Create(CultureInfo.InvariantCulture, $"Conquest time per map: all within {BalanceRun.TargetLow:0}–{BalanceRun.TargetHigh:0} min, slowest map {slowest.Map} (median {slowest.Median:0})")
            : $"Conquest time per map: {string.Join("; ", flagged)} (target {BalanceRun.TargetLow:0}–{BalanceRun.TargetHigh:0} min)";
        // The seed count is read from the first map and stands for all of them, which holds
        // because PlayAll queues every seed for every map.
        plot.Title(string.Create(CultureInfo.InvariantCulture, $"{headline}   [{maps.FirstOrDefault()?.Count ?? 0} seeds, runs stop at {options.MaxMinutes:0} min]"), TitleSize + 2);
        plot.Axes.Title.Label.ForeColor = flagged.Count == 0 ? Good : Bad;
        return plot;
    }

    private static Plot Coins(List<MapRun> runs, double xMax, bool legend)
    {
        var plot = NewPlot();
        plot.Add.HorizontalSpan(BalanceRun.TargetLow, BalanceRun.TargetHigh, Target);
        foreach (var r in runs)
        {
            var color = Seeds.GetColor(r.Seed - 1);
            var line = plot.Add.ScatterLine(r.Samples.Select(s => s.Minute).ToArray(), r.Samples.Select(s => Log(s.Coins)).ToArray(), color);
            line.LineWidth = 1.5f;
            line.LegendText = "seed " + r.Seed.ToString(CultureInfo.InvariantCulture);
            // Ordinary purchases and acquired shops are drawn as separate series because each
            // needs its own marker. The count checks skip a series that would be empty.
            var buys = r.Purchases.Where(p => !p.IsAcquisition).ToList();
            if (buys.Count > 0) plot.Add.Markers(buys.Select(p => p.Minute).ToArray(), buys.Select(p => Log(p.CoinsBefore)).ToArray(), MarkerShape.FilledCircle, 4, color);
            var shops = r.Purchases.Where(p => p.IsAcquisition).ToList();
            if (shops.Count > 0) plot.Add.Markers(shops.Select(p => p.Minute).ToArray(), shops.Select(p => Log(p.CoinsBefore)).ToArray(), MarkerShape.FilledTriangleUp, 10, color);
            Conquest(plot, r, color);
        }
        Finish(plot, runs, "coins held (log scale)", xMax);
        if (legend)
        {
            var l = plot.ShowLegend(Alignment.UpperLeft, Orientation.Vertical);
            l.FontSize = 12;
            // The manual entries explain the marks, while the seed lines bring their own
            // LegendText; the flag below keeps both kinds in the one legend.
            foreach (var item in KeyItems()) l.ManualItems.Add(item);
            l.DisplayPlottableLegendItems = true;
        }
        else
        {
            plot.HideLegend();
        }
        return plot;
    }

    private static Plot Income(List<MapRun> runs, double xMax)
    {
        var plot = NewPlot();
        plot.Add.HorizontalSpan(BalanceRun.TargetLow, BalanceRun.TargetHigh, Target);
        foreach (var r in runs)
        {
            var color = Seeds.GetColor(r.Seed - 1);
            var xs = r.Samples.Select(s => s.Minute).ToArray();
            var ys = r.Samples.Select(s => Log(s.IncomePerMinute)).ToArray();
            plot.Add.ScatterLine(xs, ys, color).LineWidth = 1.5f;
            var shops = r.Purchases.Where(p => p.IsAcquisition).ToList();
            // A purchase is looked up with At because its height on this plot is the income at
            // that moment, whereas the coins plot uses the purchase's own CoinsBefore.
            if (shops.Count > 0) plot.Add.Markers(shops.Select(p => p.Minute).ToArray(), shops.Select(p => Log(At(r, p.Minute))).ToArray(), MarkerShape.FilledTriangleUp, 10, color);
            var buys = r.Purchases.Where(p => !p.IsAcquisition).ToList();
            if (buys.Count > 0) plot.Add.Markers(buys.Select(p => p.Minute).ToArray(), buys.Select(p => Log(At(r, p.Minute))).ToArray(), MarkerShape.FilledCircle, 4, color);
            Conquest(plot, r, color);
        }
        Finish(plot, runs, "income, coins per minute (log scale)", xMax);
        return plot;
    }

    private static void Conquest(Plot plot, MapRun r, Color color)
    {
        if (r.ConquestMinutes is double c) plot.Add.VerticalLine(c, 1.5f, color, LinePattern.Dashed);
    }

    private static void Finish(Plot plot, List<MapRun> runs, string what, double xMax)
    {
        string verdict = BalanceRun.Verdict(runs);
        // The null case covers an even split too: with two of four runs unconquered, the middle
        // pair includes an infinite time, so there is no median.
        string median = BalanceRun.Median(runs) is double m ? string.Create(CultureInfo.InvariantCulture, $"median conquest {m:0} min") : "most runs not conquered";
        plot.Title($"{MapTitle(runs)}: {what}   ({median}{(verdict.Length > 0 ? ", " + verdict.ToUpperInvariant() : "")})", TitleSize);
        plot.Axes.Title.Label.ForeColor = verdict.Length > 0 ? Bad : Colors.Black;
        plot.XLabel("game minutes", LabelSize);
        plot.Axes.SetLimitsX(0, xMax);
        // The top is taken over coins and income together, so both plots of a row get the same
        // scale and can be compared by height. A peak of 42,000 has a logarithm of about 4.6,
        // which rounds up to 5.
        double top = Math.Ceiling(runs.SelectMany(r => r.Samples).Select(s => Math.Max(Log(s.Coins), Log(s.IncomePerMinute))).DefaultIfEmpty(1).Max());
        plot.Axes.SetLimitsY(0, Math.Max(1, top) + 0.2);
        // One tick for each power of ten from 0 to top: a top of 5 gives six, labelled 1, 10, 100,
        // 1k, 10k and 100k. The axis works in exponents, so the labels must turn them back into
        // amounts.
        var positions = new double[(int)top + 1];
        var labels = new string[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = i;
            labels[i] = Round(Math.Pow(10, i));
        }
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(positions, labels);
    }

    // Coins grow by powers of ten over a map, so they are drawn on a log scale; nothing (0) sits on the 1 line.
    private static double Log(double v) => Math.Log10(Math.Max(1, v));

    /// <summary>
    /// The arms are tried from the largest down, so the order matters: 10,000 misses the first two
    /// and becomes "10k".
    /// </summary>
    private static string Round(double v) => v switch
    {
        >= 1e9 => (v / 1e9).ToString("0.#", CultureInfo.InvariantCulture) + "G",
        >= 1e6 => (v / 1e6).ToString("0.#", CultureInfo.InvariantCulture) + "M",
        >= 1e3 => (v / 1e3).ToString("0.#", CultureInfo.InvariantCulture) + "k",
        _ => v.ToString("0", CultureInfo.InvariantCulture),
    };

    // The income of a run at a minute, for placing its purchase marks on the income line.
    private static double At(MapRun r, double minute)
    {
        // Holds the latest sample at or before the minute, and stays 0 if there is none. Stopping
        // at the first later sample relies on Samples being in time order. With samples at 1 and 2
        // minutes, minute 1.5 gives the value from minute 1.
        double v = 0;
        foreach (var s in r.Samples)
        {
            if (s.Minute > minute) break;
            v = s.IncomePerMinute;
        }
        return v;
    }

    /// <summary>
    /// Grey stands for any seed, since colour tells seeds apart and only shape or line style
    /// carries the meaning here. The band's label is fixed text, so it must be edited together with
    /// TargetLow and TargetHigh.
    /// </summary>
    private static IEnumerable<LegendItem> KeyItems()
    {
        yield return new LegendItem { LabelText = "purchase", MarkerShape = MarkerShape.FilledCircle, MarkerSize = 6, MarkerFillColor = Colors.Gray, MarkerLineColor = Colors.Gray };
        yield return new LegendItem { LabelText = "rival shop bought", MarkerShape = MarkerShape.FilledTriangleUp, MarkerSize = 10, MarkerFillColor = Colors.Gray, MarkerLineColor = Colors.Gray };
        yield return new LegendItem { LabelText = "conquered", LineColor = Colors.Gray, LineWidth = 1.5f, LinePattern = LinePattern.Dashed };
        yield return new LegendItem { LabelText = "target 30–60 min", FillColor = Target.WithAlpha(0.35), LineColor = Colors.Transparent };
    }

    private static string MapTitle(List<MapRun> runs) => "Map " + runs[0].Map.ToString(CultureInfo.InvariantCulture);

    // A plain sans-serif face the machine has; ScottPlot's own choice otherwise.
    private static readonly string Font = new[] { "DejaVu Sans", "Liberation Sans", "Arial", "Helvetica" }
        .FirstOrDefault(f => SKFontManager.Default.GetFontFamilies().Contains(f)) ?? Fonts.Default;

    private static Plot NewPlot()
    {
        var plot = new Plot();
        plot.Font.Set(Font);
        plot.Axes.Bottom.TickLabelStyle.FontSize = 13;
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(5);
        plot.Axes.Left.TickLabelStyle.FontSize = 13;
        return plot;
    }
}
