namespace CounterRivals.Balance;

/// <summary>What one map played from a fresh save with one seed gave: the wallet over game time, every purchase and the conquest.</summary>
public sealed record MapRun
{
    public int Map { get; init; }
    public string MapName { get; init; } = "";
    public int Seed { get; init; }

    /// <summary>Game minutes from the map's start until the scripted player owned every rival shop; null when it did not within the run.</summary>
    public double? ConquestMinutes { get; init; }

    /// <summary>Game minutes the run lasted.</summary>
    public double MinutesPlayed { get; init; }

    /// <summary>The wallet at regular game times, from the start.</summary>
    public IReadOnlyList<RunSample> Samples { get; init; } = Array.Empty<RunSample>();

    public IReadOnlyList<RunPurchase> Purchases { get; init; } = Array.Empty<RunPurchase>();

    /// <summary>Coins per minute over the last minute of the run.</summary>
    public double FinalIncome => Samples.Count > 0 ? Samples[^1].IncomePerMinute : 0;

    public int FinalCoins => Samples.Count > 0 ? Samples[^1].Coins : 0;

    /// <summary>
    /// The longest stretch of game minutes in which the scripted player bought nothing: from the map's start to the first
    /// purchase, between two purchases, or from the last purchase to the end of the run (a conquest ends the run within
    /// a frame of the last shop bought, so only a run that stopped unconquered has a real wait there).
    /// </summary>
    public Wait LongestWait
    {
        get
        {
            var longest = new Wait(0, 0);
            double from = 0;
            foreach (var p in Purchases)
            {
                if (p.Minute - from > longest.Minutes) longest = new Wait(from, p.Minute - from);
                from = Math.Max(from, p.Minute);
            }
            if (MinutesPlayed - from > longest.Minutes) longest = new Wait(from, MinutesPlayed - from);
            return longest;
        }
    }
}

/// <summary>A stretch without purchases: when it began (game minutes from the map's start) and how long it lasted.</summary>
public readonly record struct Wait(double From, double Minutes);

/// <summary>The wallet at one game time: coins held and coins earned per minute over the minute before.</summary>
public sealed record RunSample(double Minute, int Coins, double IncomePerMinute);

/// <summary>One purchase: game minutes from the map's start, what was bought, what it cost and the coins held just before.</summary>
public sealed record RunPurchase(double Minute, string What, int Price, int CoinsBefore)
{
    /// <summary>A rival's shop bought: the steps towards conquering the map.</summary>
    public bool IsAcquisition => What.StartsWith("Acquire", StringComparison.Ordinal);
}
