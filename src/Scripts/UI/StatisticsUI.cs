using System.Globalization;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;

namespace CounterRivals.UI;

/// <summary>
/// The Statistics screen: time played, coins earned, sales, maps conquered, and each map's best and last conquest
/// time, from the player's lifetime <see cref="PlayStatistics"/>. Written when it is shown and once a second while
/// it stays up; the Tab key shows and hides it.
/// </summary>
public sealed class StatisticsUI : Component
{
    private readonly WaitRealSeconds _refresh = new(1f);

    public PlayStatistics? statistics;
    public UIText? timeText;
    public UIText? coinsText;
    public UIText? salesText;
    public UIText? conqueredText;
    /// <summary>Element i: the conquest times of map i + 1.</summary>
    public UIText?[] mapTexts = Array.Empty<UIText?>();

    protected override void OnEnable() => StartTask(C_Refresh());

    private System.Collections.IEnumerator C_Refresh()
    {
        while (true)
        {
            Refresh();
            yield return _refresh;
        }
    }

    /// <summary>Writes every figure anew.</summary>
    public void Refresh()
    {
        if (statistics is not { } s) return;
        var c = CultureInfo.InvariantCulture;
        if (timeText is not null) timeText.Text = Duration(s.TimePlayed);
        if (coinsText is not null) coinsText.Text = Count(s.CoinsEarned);
        if (salesText is not null) salesText.Text = s.Sales.ToString("N0", c);
        if (conqueredText is not null) conqueredText.Text = s.MapsConquered.ToString("N0", c);
        for (int i = 0; i < mapTexts.Length; i++)
        {
            if (mapTexts[i] is not { } t) continue;
            int map = i + 1;
            t.Text = s.BestTime(map) > 0
                ? "best " + Duration(s.BestTime(map)) + " · last " + Duration(s.LastTime(map))
                : s.CurrentMap == map && !s.MapDone ? "playing: " + Duration(s.MapSeconds) : "not conquered yet";
        }
    }

    /// <summary>Shows the screen when hidden and hides it when shown.</summary>
    public void Toggle() => GameObject.SetActive(!GameObject.ActiveSelf);

    /// <summary>A time of play as the screen shows it: "45 s", "12 min 05 s", "1 h 02 min".</summary>
    public static string Duration(double seconds)
    {
        long s = (long)Math.Max(0, seconds);
        var c = CultureInfo.InvariantCulture;
        if (s < 60) return string.Create(c, $"{s} s");
        if (s < 3600) return string.Create(c, $"{s / 60} min {s % 60:00} s");
        return string.Create(c, $"{s / 3600} h {s / 60 % 60:00} min");
    }

    /// <summary>A count of coins as the wallet writes it, beyond the wallet's largest sum too ("2.5K", "3.1M").</summary>
    public static string Count(long coins)
    {
        if (coins <= int.MaxValue) return SimpleMathf.CoinFixedText((int)Math.Max(0, coins));
        return (coins / 1e6).ToString("0.##", CultureInfo.InvariantCulture) + "M";
    }
}
