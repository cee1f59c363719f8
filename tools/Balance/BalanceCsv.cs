using System.Buffers;
using System.Globalization;
using System.Text;

namespace CounterRivals.Balance;

/// <summary>
/// balance.csv: one row per map and seed, with the conquest time, the purchases, the income at the end, and the longest
/// wait without a purchase with the minute it began.
/// </summary>
public static class BalanceCsv
{
    private static readonly SearchValues<char> NeedQuotes = SearchValues.Create(",\"\n\r");

    public const string Header = "map,map_name,seed,conquered,conquest_minutes,minutes_played,purchases,acquisitions,final_income_per_minute,final_coins,longest_wait_minutes,longest_wait_from_minute";

    public static void Write(string path, IEnumerable<MapRun> runs)
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var r in runs)
        {
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"{r.Map},{Quote(r.MapName)},{r.Seed},{(r.ConquestMinutes is null ? "no" : "yes")},{r.ConquestMinutes:0.00},{r.MinutesPlayed:0.00},{r.Purchases.Count},{r.Purchases.Count(p => p.IsAcquisition)},{r.FinalIncome:0},{r.FinalCoins},{r.LongestWait.Minutes:0.00},{r.LongestWait.From:0.00}"));
            sb.Append('\n');
        }
        File.WriteAllText(path, sb.ToString());
    }

    private static string Quote(string s) =>
        s.AsSpan().IndexOfAny(NeedQuotes) < 0 ? s : "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
