/*
 * Draws the balance runs into one PNG. Write groups the runs by map, works out the shared axis
 * range and the picture's height, then places separately rendered plots on a single Skia canvas:
 * Overview and Waits side by side, the key strip, and a Coins and Income pair per map. The row
 * plots are built in layers by Conquest, Spread and Marks, and Finish then sets titles, limits and
 * ticks. Values on the rows' upright axis go through Log before they reach a plot, so those axes
 * count powers of ten. Pace verdicts, medians and limits come from BalanceRun, which keeps titles
 * and colours on the same rules.
 */
using System.Globalization;
using ScottPlot;
using SkiaSharp;

namespace CounterRivals.Balance;

/// <summary>
/// balance.png. On top, every map's conquest times against the 30–60 minute target and every run's longest wait with
/// nothing to buy against the 2-minute limit, the maps outside either named in the titles; under them a key; then one
/// row per map with the coins held and the income per minute over game time: the median of the seeds as a line, the
/// spread of the seeds (lowest to highest) as a band around it, every seed's purchases as dots and rival shops bought
/// as triangles, and the spread of the conquest times with their median. All rows share one time axis, so a slow map's
/// lines run further right.
/// </summary>
public static class BalanceChart
{
    /// <summary>
    /// Both the top strip and the map rows fill this width: the top is split by ConquestShare, each
    /// row in two halves.
    /// </summary>
    private const int Width = 1800;
    private const int RowHeight = 400;
    private const int KeyHeight = 44;
    private const float TitleSize = 20, LabelSize = 15;
    // The conquest overview takes this share of the width, the waits the rest.
    private const double ConquestShare = 0.62;

    private static readonly Color Target = Color.FromHex("#2ca02c").WithAlpha(0.13);
    private static readonly Color Bad = Color.FromHex("#d62728");
    private static readonly Color Good = Color.FromHex("#1a7f1a");
    private static readonly Color Unknown = Color.FromHex("#b8860b");
    /// <summary>
    /// Translucent, so dots of several seeds that fall together show darker than a lone one.
    /// </summary>
    private static readonly Color Purchase = Color.FromHex("#404040").WithAlpha(0.35);
    private static readonly Color Shop = Color.FromHex("#202020").WithAlpha(0.75);
    private static readonly Color ConquestSpread = Color.FromHex("#000000").WithAlpha(0.08);
    /// <summary>
    /// Used by the key only. The plots draw their median with ScottPlot's own dashed pattern, so a
    /// change here does not reach them.
    /// </summary>
    private static readonly float[] Dash = { 5f, 4f };
    /// <summary>
    /// Picked by the map's place in the sorted list, modulo the length, so a fourth map gets the
    /// first colour again. The key draws its samples in the first one.
    /// </summary>
    private static readonly Color[] MapColours = { Color.FromHex("#1f77b4"), Color.FromHex("#ff7f0e"), Color.FromHex("#9467bd") };

    public static void Write(string path, IReadOnlyList<MapRun> runs, BalanceOptions options)
    {
        // Each inner list comes from a group and so holds at least one run, which the later
        // runs[0] and runs.Max calls depend on. Sorting by seed fixes which dot sits where within
        // a map's row.
        var maps = runs.GroupBy(r => r.Map).OrderBy(g => g.Key).Select(g => g.OrderBy(r => r.Seed).ToList()).ToList();
        double played = runs.Select(r => r.MinutesPlayed).DefaultIfEmpty(0).Max();
        // The overview shows the whole target; the rows only the time played, on one axis for every map.
        double xMax = Math.Max(BalanceRun.TargetHigh + 5, played * 1.02);
        // Rounds up to a full 5 minutes, the tick spacing of the rows, and never goes below 10.
        // With 62 minutes played, 62 * 1.03 is 63.86, which gives an axis up to 65.
        double rowsMax = Math.Max(10, Math.Ceiling(played * 1.03 / 5) * 5);
        int overviewHeight = 150 + 70 * maps.Count;
        // The canvas size is fixed before anything is drawn, so it has to match the offsets used
        // below. Three maps give 360 for the overview, 44 for the key and 1200 for the rows, 1604
        // in all.
        int height = overviewHeight + KeyHeight + RowHeight * maps.Count;
        int conquestWidth = (int)(Width * ConquestShare);

        using var surface = SKSurface.Create(new SKImageInfo(Width, height)) ?? throw new InvalidOperationException("no drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        Draw(canvas, Overview(maps, xMax, options), 0, 0, conquestWidth, overviewHeight);
        // Takes the width left over after the cast to int, so the two top plots meet without a gap
        // whatever the share comes to.
        Draw(canvas, Waits(maps), conquestWidth, 0, Width - conquestWidth, overviewHeight);
        DrawKey(canvas, overviewHeight, maps.FirstOrDefault()?.Count ?? 0);
        for (int i = 0; i < maps.Count; i++)
        {
            int top = overviewHeight + KeyHeight + i * RowHeight;
            var colour = MapColours[i % MapColours.Length];
            Draw(canvas, Coins(maps[i], rowsMax, colour, options), 0, top, Width / 2, RowHeight);
            Draw(canvas, Income(maps[i], rowsMax, colour, options), Width / 2, top, Width / 2, RowHeight);
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    // Each plot fills the picture it renders, so each is drawn on its own and placed.
    private static void Draw(SKCanvas canvas, Plot plot, int left, int top, int width, int height)
    {
        // The plot goes through PNG bytes and back into a Skia image, which ties ScottPlot's
        // output to our canvas by nothing but the picture size.
        using var image = SKImage.FromEncodedData(plot.GetImageBytes(width, height, ImageFormat.Png));
        canvas.DrawImage(image, left, top);
    }

    private static Plot Overview(List<List<MapRun>> maps, double xMax, BalanceOptions options)
    {
        var plot = NewPlot();
        plot.Add.HorizontalSpan(BalanceRun.TargetLow, BalanceRun.TargetHigh, Target);
        var positions = new double[maps.Count];
        var labels = new string[maps.Count];
        var flagged = new List<(Pace Pace, string Map)>();
        for (int i = 0; i < maps.Count; i++)
        {
            var runs = maps[i];
            // The upright axis grows upwards, so counting down puts the first map on top: three
            // maps sit at 3, 2 and 1.
            double y = maps.Count - i;
            positions[i] = y;
            labels[i] = MapTitle(runs);
            var pace = BalanceRun.Judge(runs, options.MaxMinutes);
            if (pace != Pace.Within) flagged.Add((pace, runs[0].Map.ToString(CultureInfo.InvariantCulture)));
            for (int k = 0; k < runs.Count; k++)
            {
                var r = runs[k];
                // With five seeds the offsets run from -0.2 to 0.2 in steps of 0.1. They stay
                // inside a quarter of a row for any count, which leaves room for the note at 0.32.
                double dy = Jitter(k, runs.Count);
                // A conquered run is placed at its conquest time and judged on its own against the
                // target. One that was not conquered is placed where its play ended, and takes its
                // colour from the verdict on the whole map.
                if (r.ConquestMinutes is double c)
                    plot.Add.Marker(c, y + dy, MarkerShape.FilledCircle, 11, c < BalanceRun.TargetLow || c > BalanceRun.TargetHigh ? Bad : Colors.Black);
                else
                    plot.Add.Marker(r.MinutesPlayed, y + dy, MarkerShape.Eks, 13, pace == Pace.Stopped ? Unknown : Bad);
            }
            var colour = PaceColour(pace);
            // Median can be null. Then no bar is drawn, and only a map judged Stopped gets a note
            // in its place.
            if (BalanceRun.Median(runs) is double median)
            {
                plot.Add.Marker(median, y, MarkerShape.VerticalBar, 40, colour).MarkerLineWidth = 4;
                Note(plot, string.Create(CultureInfo.InvariantCulture, $"median {median:0}"), median, y + 0.32, colour);
            }
            else if (pace == Pace.Stopped)
            {
                Note(plot, string.Create(CultureInfo.InvariantCulture, $"stopped at {options.MaxMinutes:0.#}: not known"), options.MaxMinutes, y + 0.32, colour);
            }
        }
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(positions, labels);
        plot.Axes.Left.TickLabelStyle.FontSize = LabelSize + 1;
        plot.Axes.Left.TickLabelStyle.Bold = true;
        // The rows are at 1 to maps.Count. The extra 0.7 on top holds the first map's note, which
        // starts at 0.32 above its row.
        plot.Axes.SetLimits(0, xMax, 0.4, maps.Count + 0.7);
        plot.XLabel("game minutes until every rival shop is owned (dot: one seed; x: not conquered; green band: target)", LabelSize);
        string target = string.Create(CultureInfo.InvariantCulture, $"{BalanceRun.TargetLow:0}–{BalanceRun.TargetHigh:0} min");
        string headline;
        if (flagged.Count == 0)
        {
            // A map without a median ranks as infinitely slow, so it would be the one named rather
            // than being passed over.
            var slowest = maps.Select(r => (Map: r[0].Map, Median: BalanceRun.Median(r) ?? double.PositiveInfinity)).MaxBy(m => m.Median);
            headline = string.Create(CultureInfo.InvariantCulture, $"Conquest: all within {target}, slowest map {slowest.Map} (median {slowest.Median:0})");
        }
        else
        {
            // Maps with the same verdict share one phrase, in the order in which each verdict
            // first turned up, with "map" or "maps" chosen by the group's size.
            var parts = flagged.GroupBy(f => f.Pace).Select(g =>
                (g.Count() == 1 ? "map " : "maps ") + string.Join(", ", g.Select(f => f.Map)) + " " + BalanceRun.Describe(g.Key, options.MaxMinutes));
            headline = $"Conquest: {string.Join("; ", parts)} (target {target})";
        }
        plot.Title(string.Create(CultureInfo.InvariantCulture, $"{headline}   [{maps.FirstOrDefault()?.Count ?? 0} seeds, stop at {options.MaxMinutes:0.#} min]"), TitleSize);
        // Any verdict other than Stopped turns the title red. The Unknown colour is left for the
        // case where every flagged map is merely Stopped.
        plot.Axes.Title.Label.ForeColor = flagged.Count == 0 ? Good : flagged.Any(f => f.Pace != Pace.Stopped) ? Bad : Unknown;
        return plot;
    }

    /// <summary>Every run's longest wait with nothing to buy, per map, against the limit.</summary>
    private static Plot Waits(List<List<MapRun>> maps)
    {
        var plot = NewPlot();
        // Replaces the 5-minute ticks of NewPlot, which would leave an axis of a few minutes
        // almost without marks.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(0.5);
        plot.Add.HorizontalSpan(0, BalanceRun.WaitLimit, Target);
        double longest = 0;
        var positions = new double[maps.Count];
        var labels = new string[maps.Count];
        var over = new List<string>();
        for (int i = 0; i < maps.Count; i++)
        {
            var runs = maps[i];
            double y = maps.Count - i;
            positions[i] = y;
            labels[i] = MapTitle(runs);
            // The title lists maps by LongWaits, while dots, bar and note compare the longest wait
            // with WaitLimit here. The two tests have to agree, or a title could contradict its
            // own marks.
            if (BalanceRun.LongWaits(runs) > 0) over.Add(runs[0].Map.ToString(CultureInfo.InvariantCulture));
            for (int k = 0; k < runs.Count; k++)
            {
                double w = runs[k].LongestWait.Minutes;
                plot.Add.Marker(w, y + Jitter(k, runs.Count), MarkerShape.FilledCircle, 11, w > BalanceRun.WaitLimit ? Bad : Colors.Black);
            }
            double most = runs.Max(r => r.LongestWait.Minutes);
            longest = Math.Max(longest, most);
            var colour = most > BalanceRun.WaitLimit ? Bad : Good;
            plot.Add.Marker(most, y, MarkerShape.VerticalBar, 40, colour).MarkerLineWidth = 4;
            Note(plot, string.Create(CultureInfo.InvariantCulture, $"longest {most:0.0}"), most, y + 0.32, colour);
        }
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(positions, labels);
        plot.Axes.Left.TickLabelStyle.FontSize = LabelSize + 1;
        plot.Axes.Left.TickLabelStyle.Bold = true;
        // The right edge is the longest wait plus a quarter minute, rounded up to the next half,
        // so the last mark keeps off the border: 3.4 gives 4.0. Short waits still get one and a
        // half times the limit, so the end of the green band is in view.
        plot.Axes.SetLimits(0, Math.Max(BalanceRun.WaitLimit * 1.5, Math.Ceiling(longest * 2 + 0.5) / 2), 0.4, maps.Count + 0.7);
        plot.XLabel("game minutes without a purchase, longest stretch per seed (green band: limit)", LabelSize);
        string limit = BalanceRun.WaitLimit.ToString("0", CultureInfo.InvariantCulture);
        plot.Title(over.Count == 0
            ? $"Longest wait with nothing to buy: all under {limit} min"
            : $"Longest wait: {(over.Count == 1 ? "map " : "maps ")}{string.Join(", ", over)} over {limit} min", TitleSize);
        plot.Axes.Title.Label.ForeColor = over.Count == 0 ? Good : Bad;
        return plot;
    }

    private static Plot Coins(List<MapRun> runs, double xMax, Color colour, BalanceOptions options)
    {
        var plot = NewPlot();
        // Later additions cover earlier ones, so the conquest band goes in first, then the seeds'
        // spread, then the purchases, with the shop triangles last.
        Conquest(plot, runs);
        Spread(plot, runs, s => Log(s.Coins), colour, options);
        Marks(plot, runs, false, p => Log(p.CoinsBefore), Purchase, MarkerShape.FilledCircle, 4);
        Marks(plot, runs, true, p => Log(p.CoinsBefore), Shop, MarkerShape.FilledTriangleUp, 9);
        Finish(plot, runs, "coins held (log scale)", xMax, options, withVerdict: true);
        return plot;
    }

    private static Plot Income(List<MapRun> runs, double xMax, Color colour, BalanceOptions options)
    {
        var plot = NewPlot();
        Conquest(plot, runs);
        Spread(plot, runs, s => Log(s.IncomePerMinute), colour, options);
        // A purchase sits on its own seed's income at that minute.
        foreach (var r in runs)
        {
            // Marks hands its function only the purchase, not the run it came from. Passing one
            // run at a time lets the lambda look up the income of that very seed.
            Marks(plot, new[] { r }, false, p => Log(At(r, p.Minute)), Purchase, MarkerShape.FilledCircle, 4);
            Marks(plot, new[] { r }, true, p => Log(At(r, p.Minute)), Shop, MarkerShape.FilledTriangleUp, 9);
        }
        Finish(plot, runs, "income, coins per minute (log scale)", xMax, options, withVerdict: false);
        return plot;
    }

    /// <summary>
    /// The median of the seeds as a line and their lowest to highest as a band, at every sampling time while at least
    /// half of the seeds still play; after that the seeds still playing go on as thin lines of their own.
    /// </summary>
    private static void Spread(Plot plot, List<MapRun> runs, Func<RunSample, double> value, Color colour, BalanceOptions options)
    {
        // Sampling step in minutes. It must be above zero: t would otherwise stay at 0 and the
        // loop below would not reach its end.
        double step = options.SampleSeconds / 60;
        var xs = new List<double>();
        var median = new List<double>();
        var low = new List<double>();
        var high = new List<double>();
        // One cursor per run, at its latest sample not after t. Cursors only move forward, so
        // every run's samples must be in time order.
        var at = new int[runs.Count];
        var values = new List<double>(runs.Count);
        for (int k = 0; ; k++)
        {
            // Multiplied afresh each round instead of summed, so rounding errors do not pile up.
            // The 1e-9 in the comparisons below absorbs what remains.
            double t = k * step;
            values.Clear();
            for (int i = 0; i < runs.Count; i++)
            {
                var samples = runs[i].Samples;
                // A run leaves the statistics once its play has ended, instead of holding its last
                // value. A run without samples adds no value but still counts in runs.Count for
                // the half rule.
                if (samples.Count == 0 || runs[i].MinutesPlayed < t - 1e-9) continue;
                while (at[i] + 1 < samples.Count && samples[at[i] + 1].Minute <= t + 1e-9) at[i]++;
                values.Add(value(samples[at[i]]));
            }
            // With five seeds the band goes on while three play (6 against 5) and stops at two (4
            // against 5). With four it still goes on at two. The loop ends here at the latest when
            // t has passed every run's play time.
            if (values.Count == 0 || values.Count * 2 < runs.Count) break;
            values.Sort();
            int n = values.Count;
            xs.Add(t);
            // For an even count the two middle values are averaged after value has been applied.
            // Both callers pass logs, so this is a geometric mean: 100 and 10,000 coins are 2 and
            // 4, the middle is 3, and the line shows 1,000.
            median.Add(n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2);
            low.Add(values[0]);
            high.Add(values[^1]);
        }
        if (xs.Count == 0) return;
        var band = plot.Add.FillY(xs.ToArray(), low.ToArray(), high.ToArray());
        band.FillColor = colour.WithAlpha(0.25);
        band.LineWidth = 0;
        var line = plot.Add.ScatterLine(xs.ToArray(), median.ToArray(), colour);
        line.LineWidth = 2.5f;
        double end = xs[^1];
        foreach (var r in runs)
        {
            // Starts at the band's last time, so the thin lines carry on from there. Runs with
            // fewer than two samples left have nothing to join into a line.
            var tail = r.Samples.Where(s => s.Minute >= end).ToList();
            if (tail.Count < 2) continue;
            var thin = plot.Add.ScatterLine(tail.Select(s => s.Minute).ToArray(), tail.Select(value).ToArray(), colour.WithAlpha(0.7));
            thin.LineWidth = 1.2f;
        }
    }

    private static void Marks(Plot plot, IEnumerable<MapRun> runs, bool acquisitions, Func<RunPurchase, double> y, Color colour, MarkerShape shape, float size)
    {
        // Splits the purchases by IsAcquisition, so each call draws one kind in one style and
        // callers need two calls to show them all.
        var list = runs.SelectMany(r => r.Purchases).Where(p => p.IsAcquisition == acquisitions).ToList();
        if (list.Count == 0) return;
        plot.Add.Markers(list.Select(p => p.Minute).ToArray(), list.Select(y).ToArray(), shape, size, colour);
    }

    // The conquest times: their spread as a light band and their median as a dashed line.
    private static void Conquest(Plot plot, List<MapRun> runs)
    {
        var times = runs.Where(r => r.ConquestMinutes is not null).Select(r => r.ConquestMinutes!.Value).ToList();
        if (times.Count == 0) return;
        // A single conquest has no width to shade, so the band needs two. The median line is
        // decided separately and is left out when Median gives null, even if some runs did
        // conquer.
        if (times.Count > 1) plot.Add.HorizontalSpan(times.Min(), times.Max(), ConquestSpread);
        if (BalanceRun.Median(runs) is double m) plot.Add.VerticalLine(m, 1.5f, Colors.Black, LinePattern.Dashed);
    }

    // The row's title; the left panel's also gives the map's conquest and its longest wait.
    private static void Finish(Plot plot, List<MapRun> runs, string what, double xMax, BalanceOptions options, bool withVerdict)
    {
        var pace = BalanceRun.Judge(runs, options.MaxMinutes);
        // Only Slow and Fast are spelled out. Stopped is already told by the median text below,
        // and Within needs no remark.
        string verdict = pace is Pace.Slow or Pace.Fast ? ", " + BalanceRun.Describe(pace, options.MaxMinutes).ToUpperInvariant() : "";
        string median = BalanceRun.Median(runs) is double m ? string.Create(CultureInfo.InvariantCulture, $"median conquest {m:0} min")
            : pace == Pace.Stopped ? string.Create(CultureInfo.InvariantCulture, $"not conquered by minute {options.MaxMinutes:0.#}")
            : "most runs not conquered";
        double wait = runs.Max(r => r.LongestWait.Minutes);
        string waits = string.Create(CultureInfo.InvariantCulture, $"longest wait {wait:0.0} min");
        plot.Title(withVerdict
            ? $"{MapTitle(runs)}: {what}   ({median}{verdict}; {waits})"
            : $"{MapTitle(runs)}: {what}", TitleSize);
        // Red wins over the Unknown colour, so a Stopped map with too long a wait is red. The wait
        // counts on the income panel too, although only the coins title prints it.
        plot.Axes.Title.Label.ForeColor = pace is Pace.Slow or Pace.Fast || wait > BalanceRun.WaitLimit ? Bad : pace == Pace.Stopped ? Unknown : Colors.Black;
        plot.XLabel("game minutes", LabelSize);
        plot.Axes.SetLimitsX(0, xMax);
        // Takes the highest of coins and income together, so both panels of a map get the same
        // scale and can be compared across. A peak of 45,000 has log 4.65, which gives 5 and
        // labels from 1 to 100k.
        double top = Math.Ceiling(runs.SelectMany(r => r.Samples).Select(s => Math.Max(Log(s.Coins), Log(s.IncomePerMinute))).DefaultIfEmpty(1).Max());
        plot.Axes.SetLimitsY(0, Math.Max(1, top) + 0.2);
        // One tick per whole power of ten from 0 to top. The labels turn the exponent back into an
        // amount, so position 3 reads 1k.
        var positions = new double[(int)top + 1];
        var labels = new string[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = i;
            labels[i] = Round(Math.Pow(10, i));
        }
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(positions, labels);
        plot.HideLegend();
    }

    /// <summary>The key of the map rows, in a strip of its own between the overview and the rows, so it hides no data.</summary>
    private static void DrawKey(SKCanvas canvas, int top, int seeds)
    {
        using var typeface = SKTypeface.FromFamilyName(Font);
        using var font = new SKFont(typeface, 15);
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f };
        float y = top + KeyHeight / 2f;
        // Each entry pairs its text with an action that draws the sample from a given left edge x.
        // The actions share the fill and stroke paints, so each must set its colour before it
        // draws. Samples have to stay within the 28 pixels that the layout below reserves.
        var items = new (string Text, Action<float> Swatch)[]
        {
            ("median of the seeds", x =>
            {
                stroke.Color = Sk(MapColours[0]);
                canvas.DrawLine(x, y, x + 28, y, stroke);
            }),
            (string.Create(CultureInfo.InvariantCulture, $"spread of the {seeds} seeds (lowest to highest)"), x =>
            {
                fill.Color = Sk(MapColours[0].WithAlpha(0.25));
                canvas.DrawRect(x, y - 8, 28, 16, fill);
            }),
            ("purchase", x =>
            {
                // Stronger than on the plots, 0.6 against 0.35, as here a lone dot has to be seen
                // without others beneath it.
                fill.Color = Sk(Purchase.WithAlpha(0.6));
                canvas.DrawCircle(x + 14, y, 4, fill);
            }),
            ("rival shop bought", x =>
            {
                fill.Color = Sk(Shop);
                using var path = new SKPath();
                path.MoveTo(x + 14, y - 7);
                path.LineTo(x + 21, y + 6);
                path.LineTo(x + 7, y + 6);
                path.Close();
                canvas.DrawPath(path, fill);
            }),
            ("median conquest", x =>
            {
                using var dashed = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = SKColors.Black };
                // Must live until the line is drawn, so it is disposed with the paint at the end
                // of this action.
                using var effect = SKPathEffect.CreateDash(Dash, 0);
                dashed.PathEffect = effect;
                canvas.DrawLine(x + 14, y - 10, x + 14, y + 10, dashed);
            }),
            ("conquest spread", x =>
            {
                fill.Color = Sk(ConquestSpread.WithAlpha(0.2));
                canvas.DrawRect(x, y - 10, 28, 20, fill);
            }),
        };
        const float gap = 36, swatch = 28, pad = 8;
        // Text is measured with the same font that draws it, so the strip ends up centred. Six
        // entries have five gaps between them.
        float total = items.Sum(i => swatch + pad + font.MeasureText(i.Text)) + gap * (items.Length - 1);
        float left = (Width - total) / 2;
        foreach (var (text, draw) in items)
        {
            draw(left);
            left += swatch + pad;
            // Skia places text by its baseline, so it goes 5 pixels below the middle line to look
            // level with the samples.
            canvas.DrawText(text, left, y + 5, SKTextAlign.Left, font, ink);
            left += font.MeasureText(text) + gap;
        }
    }

    /// <summary>
    /// Copies the four channels unchanged, so the key shows ScottPlot colours with their
    /// transparency.
    /// </summary>
    private static SKColor Sk(Color c) => new(c.Red, c.Green, c.Blue, c.Alpha);

    /// <summary>
    /// Slow and Fast both fall to the default and become red, as would a Pace value added later.
    /// </summary>
    private static Color PaceColour(Pace pace) => pace switch
    {
        Pace.Within => Good,
        Pace.Stopped => Unknown,
        _ => Bad,
    };

    // Seeds of one map spread a little up and down their row, so equal times stay apart.
    private static double Jitter(int k, int count) => count == 1 ? 0 : (k - (count - 1) / 2.0) * (0.5 / count);

    /// <summary>
    /// The text is centred on x and stands above y, since the anchor is its lower centre. Callers
    /// pass a y above their dots.
    /// </summary>
    private static void Note(Plot plot, string text, double x, double y, Color colour)
    {
        var label = plot.Add.Text(text, x, y);
        label.LabelFontSize = LabelSize;
        label.LabelBold = true;
        label.LabelFontColor = colour;
        label.LabelAlignment = Alignment.LowerCenter;
    }

    // Coins grow by powers of ten over a map, so they are drawn on a log scale; nothing (0) sits on the 1 line.
    private static double Log(double v) => Math.Log10(Math.Max(1, v));

    /// <summary>
    /// Cases are tried from the largest down, so 1e6 becomes 1M and not 1000k. The format keeps at
    /// most one decimal and drops a zero one: 1,500 gives 1.5k and 10,000 gives 10k.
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
        // Holds the last sample at or before the minute, without interpolating. Before the first
        // sample the result is 0, which Log puts on the 1 line. The early break needs samples in
        // time order.
        double v = 0;
        foreach (var s in r.Samples)
        {
            if (s.Minute > minute) break;
            v = s.IncomePerMinute;
        }
        return v;
    }

    private static string MapTitle(List<MapRun> runs) => "Map " + runs[0].Map.ToString(CultureInfo.InvariantCulture);

    // A plain sans-serif face the machine has; ScottPlot's own choice otherwise.
    private static readonly string Font = new[] { "DejaVu Sans", "Liberation Sans", "Arial", "Helvetica" }
        .FirstOrDefault(f => SKFontManager.Default.GetFontFamilies().Contains(f)) ?? Fonts.Default;

    /// <summary>
    /// Common look of all plots. Callers change ticks and sizes after this call, as Waits does with
    /// the bottom axis.
    /// </summary>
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
