namespace CounterRivals.Manager;

/// <summary>
/// The player's lifetime statistics: time played, coins earned, sales, maps conquered, and each map's best and last
/// conquest time. They are kept apart from progress (a new map or a reset leaves them), with the time spent on the
/// map now being played, so a conquest spread over several sittings is timed whole. Every change raises
/// <see cref="Version"/>, so whoever keeps them on disk can tell when to write them again.
/// </summary>
public sealed class PlayStatistics
{
    public const int MapCount = MapManager.MapCount;

    private readonly double[] _best = new double[MapCount];
    private readonly double[] _last = new double[MapCount];

    /// <summary>Goes up by one with every change.</summary>
    public int Version { get; private set; }

    /// <summary>Goes up by one with every conquest and every restarted map: changes worth writing at once.</summary>
    public int Milestones { get; private set; }

    /// <summary>Seconds of play on every map, all told.</summary>
    public double TimePlayed { get; private set; }

    /// <summary>Coins that came into the wallet: sales, time away, bonuses.</summary>
    public long CoinsEarned { get; private set; }

    /// <summary>Sales that paid the player.</summary>
    public long Sales { get; private set; }

    public int MapsConquered { get; private set; }

    /// <summary>The map whose time is being counted (1 to <see cref="MapCount"/>), 0 before the first.</summary>
    public int CurrentMap { get; private set; }

    /// <summary>Seconds played on <see cref="CurrentMap"/> since it was started fresh.</summary>
    public double MapSeconds { get; private set; }

    /// <summary>Whether <see cref="CurrentMap"/> is conquered and its time taken; its clock then stands still.</summary>
    public bool MapDone { get; private set; }

    /// <summary>Seconds of the fastest conquest of map <paramref name="map"/> (1 to 3); 0 when never conquered.</summary>
    public double BestTime(int map) => InRange(map) ? _best[map - 1] : 0;

    /// <summary>Seconds of the latest conquest of map <paramref name="map"/> (1 to 3); 0 when never conquered.</summary>
    public double LastTime(int map) => InRange(map) ? _last[map - 1] : 0;

    private static bool InRange(int map) => map >= 1 && map <= MapCount;

    /// <summary>
    /// Map <paramref name="map"/> is being played: a map other than the one being counted starts its clock from zero.
    /// </summary>
    public void Playing(int map)
    {
        if (map == CurrentMap) return;
        CurrentMap = map;
        Restart();
    }

    /// <summary>The map being played starts over (its progress was erased): its clock goes back to zero.</summary>
    public void Restart()
    {
        MapSeconds = 0;
        MapDone = false;
        Milestones++;
        Version++;
    }

    /// <summary>Counts <paramref name="seconds"/> of play (ignored unless positive and finite).</summary>
    public void Play(double seconds)
    {
        if (!(seconds > 0) || !double.IsFinite(seconds)) return;
        TimePlayed += seconds;
        if (!MapDone) MapSeconds += seconds;
        Version++;
    }

    /// <summary>A sale that paid the player; its coins are counted by <see cref="Earn"/>.</summary>
    public void Sale()
    {
        Sales++;
        Version++;
    }

    /// <summary>Counts coins that came into the wallet (ignored unless positive).</summary>
    public void Earn(int coins)
    {
        if (coins <= 0) return;
        CoinsEarned += coins;
        Version++;
    }

    /// <summary>
    /// The map being played is conquered: its time is taken as the last and, when faster, the best. A map already
    /// taken counts once however often its complete screen comes back. Returns whether this was a new conquest.
    /// </summary>
    public bool Conquer()
    {
        if (MapDone || !InRange(CurrentMap)) return false;
        MapDone = true;
        MapsConquered++;
        int i = CurrentMap - 1;
        _last[i] = MapSeconds;
        if (_best[i] <= 0 || MapSeconds < _best[i]) _best[i] = MapSeconds;
        Milestones++;
        Version++;
        return true;
    }

    /// <summary>The statistics as named numbers, for a file.</summary>
    /// <summary>Makes <paramref name="copy"/> the same as these statistics, allocating nothing (a snapshot for a writer elsewhere).</summary>
    public void CopyTo(PlayStatistics copy)
    {
        copy.Version = Version;
        copy.Milestones = Milestones;
        copy.TimePlayed = TimePlayed;
        copy.CoinsEarned = CoinsEarned;
        copy.Sales = Sales;
        copy.MapsConquered = MapsConquered;
        copy.CurrentMap = CurrentMap;
        copy.MapSeconds = MapSeconds;
        copy.MapDone = MapDone;
        _best.CopyTo(copy._best, 0);
        _last.CopyTo(copy._last, 0);
    }

    public Dictionary<string, double> ToNumbers()
    {
        var n = new Dictionary<string, double>(StringComparer.Ordinal)
        {
            ["timePlayed"] = Math.Round(TimePlayed, 1),
            ["coinsEarned"] = CoinsEarned,
            ["sales"] = Sales,
            ["mapsConquered"] = MapsConquered,
            ["currentMap"] = CurrentMap,
            ["mapSeconds"] = Math.Round(MapSeconds, 1),
            ["mapDone"] = MapDone ? 1 : 0,
        };
        for (int m = 1; m <= MapCount; m++)
        {
            n[$"map{m}Best"] = Math.Round(_best[m - 1], 1);
            n[$"map{m}Last"] = Math.Round(_last[m - 1], 1);
        }
        return n;
    }

    /// <summary>
    /// Statistics from named numbers. A number out of its range (negative, a count too large, a map that does not
    /// exist) is left at zero and named in <paramref name="unusable"/>; names it does not know are ignored.
    /// </summary>
    public static PlayStatistics FromNumbers(IReadOnlyDictionary<string, double> numbers, List<string> unusable)
    {
        var s = new PlayStatistics();
        s.TimePlayed = Read(numbers, "timePlayed", double.MaxValue, unusable);
        s.CoinsEarned = (long)Read(numbers, "coinsEarned", long.MaxValue / 2, unusable, whole: true);
        s.Sales = (long)Read(numbers, "sales", long.MaxValue / 2, unusable, whole: true);
        s.MapsConquered = (int)Read(numbers, "mapsConquered", int.MaxValue, unusable, whole: true);
        s.CurrentMap = (int)Read(numbers, "currentMap", MapCount, unusable, whole: true);
        s.MapSeconds = Read(numbers, "mapSeconds", double.MaxValue, unusable);
        s.MapDone = Read(numbers, "mapDone", 1, unusable, whole: true) == 1;
        for (int m = 1; m <= MapCount; m++)
        {
            s._best[m - 1] = Read(numbers, $"map{m}Best", double.MaxValue, unusable);
            s._last[m - 1] = Read(numbers, $"map{m}Last", double.MaxValue, unusable);
        }
        return s;
    }

    private static double Read(IReadOnlyDictionary<string, double> numbers, string name, double max, List<string> unusable, bool whole = false)
    {
        if (!numbers.TryGetValue(name, out double v)) return 0;
        if (double.IsFinite(v) && v >= 0 && v <= max && (!whole || v == Math.Floor(v))) return v;
        unusable.Add(name);
        return 0;
    }
}
