using System.Collections;
using System.Globalization;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;
using CounterRivals.Systems;

namespace CounterRivals.Controller;

/// <summary>
/// Pays the time away from the game: one period per full 20 minutes, at most 12, each worth 14 coins plus the sale
/// reward of every counter profile of the player's team. The moment of leaving is stored as "exitTime".
/// </summary>
public sealed class OfflineEarningController : Component
{
    public const string ExitTimeKey = "exitTime";
    private readonly WaitSeconds _saveEvery = new(60f);
    private bool _listening;

    public UIText? priceText;
    public GameObject? offlinePopup;
    public DateTime currentDate;
    public int coin = 14;
    public int earned;

    /// <summary>The popup's line that says how long the player was away (map data; may be absent).</summary>
    public UIText? awayText;
    /// <summary>Whole minutes away at the last payout.</summary>
    public int minutesAway;

    /// <summary>The most minutes away that pay: twelve periods of twenty minutes.</summary>
    public const int PaidMinutes = 240;

    /// <summary>Minutes of one paid period: an absence shorter than that pays nothing.</summary>
    public const int PeriodMinutes = 20;

    /// <summary>A line shown for a while when an absence paid nothing, saying from when it would (map data; may be absent).</summary>
    public GameObject? unpaidNote;
    public UIText? unpaidText;

    protected override void Start()
    {
        Invoke(ActiveOfflineEarning, 1.4f);
        Engine.Quitting += exitDate;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening) Engine.Quitting -= exitDate;
        _listening = false;
    }

    public void ActiveOfflineEarning()
    {
        currentDate = Engine.Clock.Now;
        DateTime now = Engine.Clock.UtcNow;
        int minutes = 0;
        string? text = Engine.Store.HasKey(ExitTimeKey) ? Engine.Store.GetString(ExitTimeKey, "") : null;
        if (text is null)
        {
            // A first run: no time away.
        }
        else if (!DateTimeCodec.TryParseUtc(text, out var left))
        {
            Engine.Log.Warning("stored exitTime " + LogQuote.Of(text) + " is not a moment; counting no time away", this);
        }
        else if (left > now)
        {
            // The clock was set back since the game last saw it: no time away. The stored moment stays the last
            // one this game has seen, and play goes on from it, so setting the clock right again pays nothing extra.
            var ahead = left - now;
            Engine.Log.Warning("stored exitTime is " + AheadText(ahead) + " ahead of the clock; counting no time away", this);
            if (ahead <= LongestClockSetBack) Carry(left);
            else Engine.Log.Warning("stored exitTime is further ahead than a clock is ever set back; taking the clock's moment from now on", this);
        }
        else
        {
            minutes = WholeMinutes(now - left);
        }
        minutesAway = minutes;
        CoinEarn(minutes);
        ShowPopup();
        // The moment of payment goes into the same frame's commit as the coins it pays, so a crash right after
        // cannot pay the same absence again at the next start.
        exitDate();
        StartTask(C_SaveExitTime());
    }

    /// <summary>
    /// How far ahead of the clock a stored moment may be and still be taken as the last moment the game saw: a clock
    /// set back by up to a year. Past that the stored moment is taken as damaged, or the clock had been set far
    /// ahead; the game then goes on from the clock, paying nothing for that start.
    /// </summary>
    public static readonly TimeSpan LongestClockSetBack = TimeSpan.FromDays(366);

    // The last moment the game has seen: a universal moment and the clock's running time when it was taken. Play
    // moves it on by the running time, which a change of the date or the zone does not touch; a clock ahead of it
    // moves it to the clock.
    private DateTime _seenMoment;
    private TimeSpan _seenAtRunning;
    private bool _seen;

    private void Carry(DateTime moment)
    {
        _seenMoment = moment;
        _seenAtRunning = Engine.Clock.Elapsed;
        _seen = true;
    }

    /// <summary>The later of the clock's moment and the last moment seen moved on by the play since.</summary>
    public DateTime LastSeenMoment()
    {
        DateTime clock = Engine.Clock.UtcNow;
        if (!_seen) return clock;
        var played = Engine.Clock.Elapsed - _seenAtRunning;
        DateTime carried = DateTime.MaxValue - _seenMoment <= played ? DateTime.MaxValue : _seenMoment + played;
        return carried > clock ? carried : clock;
    }

    private static string AheadText(TimeSpan ahead)
    {
        // Whole minutes as a 64-bit count: a stored moment near the last date is millions of minutes ahead.
        long m = (long)Math.Truncate(ahead.TotalMinutes);
        return m.ToString(CultureInfo.InvariantCulture) + " minute(s)";
    }

    private static int WholeMinutes(TimeSpan away)
    {
        double m = Math.Truncate(away.TotalMinutes);
        return m >= int.MaxValue ? int.MaxValue : m <= int.MinValue ? int.MinValue : (int)m;
    }

    public void CoinEarn(int minutes)
    {
        var team = ShopLookup.Team(TeamType.TeamBlue, this);
        if (team is not null)
            for (int i = 0; i < team.counterProfilesList.Count; i++) coin += team.counterProfilesList[i].CoinReward;
        int clamped = Math.Clamp(minutes, 0, 240);
        int periods = (int)(clamped * 0.05f);
        earned = periods * coin;
        Engine.Log.Info("OfflineEarning|Minutes:" + minutes.ToString(CultureInfo.InvariantCulture) + "|" + earned.ToString(CultureInfo.InvariantCulture));
    }

    public void ShowPopup()
    {
        if (priceText is not null) priceText.Text = SimpleMathf.CoinFixedText(earned);
        if (awayText is not null) awayText.Text = AwayText(minutesAway);
        // Written even when nothing was earned: the wallet text refreshes and its coin animation plays.
        if (DataManager.HasInstance) DataManager.Instance.AddCoin(earned);
        if (earned > 0) offlinePopup?.SetActive(true);
        else if (minutesAway >= 1 && unpaidNote is not null)
        {
            // An absence that paid nothing says so, rather than leaving the player to wonder.
            if (unpaidText is not null) unpaidText.Text = UnpaidText(minutesAway);
            unpaidNote.SetActive(true);
        }
    }

    /// <summary>The line for an absence too short to pay: "Away 16 min: earnings count from 20 min".</summary>
    public static string UnpaidText(int minutes) =>
        string.Create(CultureInfo.InvariantCulture, $"Away {Math.Max(0, minutes)} min: earnings count from {PeriodMinutes} min");

    /// <summary>
    /// How long the player was away, in whole minutes, hours and days ("You were away for 1 h 5 min"), and, past the
    /// four paid hours, that only those were paid.
    /// </summary>
    public static string AwayText(int minutes)
    {
        minutes = Math.Max(0, minutes);
        int days = minutes / 1440, hours = minutes / 60 % 24, mins = minutes % 60;
        var parts = new List<string>(3);
        if (days > 0) parts.Add(days.ToString(CultureInfo.InvariantCulture) + (days == 1 ? " day" : " days"));
        if (hours > 0) parts.Add(hours.ToString(CultureInfo.InvariantCulture) + " h");
        if (mins > 0 || parts.Count == 0) parts.Add(mins.ToString(CultureInfo.InvariantCulture) + " min");
        string away = "You were away for " + string.Join(" ", parts);
        return minutes > PaidMinutes ? away + "\nYour restaurant earned in the first 4 hours:" : away + "\nYour restaurant earned meanwhile:";
    }

    /// <summary>
    /// Stores the current moment as the time the game was left: the last moment the game has seen
    /// (<see cref="LastSeenMoment"/>), in the stored form of a local time.
    /// </summary>
    // Written as characters: the moment, taken once a minute, makes no string.
    public void exitDate()
    {
        var moment = LastSeenMoment();
        // Kept from here on: a clock set back during play does not take the stored moment back with it.
        Carry(moment);
        Span<char> text = stackalloc char[20];
        DateTimeCodec.SerializeAsLocal(moment).TryFormat(text, out int length, default, CultureInfo.InvariantCulture);
        Engine.Store.SetText(ExitTimeKey, text[..length]);
    }

    // A crash never reaches the quit handler, so the moment is also kept fresh once a minute of play.
    private IEnumerator C_SaveExitTime()
    {
        while (true)
        {
            yield return _saveEvery;
            exitDate();
        }
    }
}
