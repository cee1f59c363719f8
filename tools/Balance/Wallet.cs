using CounterRivals.AutoPlay;

namespace CounterRivals.Balance;

/// <summary>The player's wallet over one run, as <see cref="MapPlay"/> reads it: coins held, coins earned, and the coins held before each purchase.</summary>
internal sealed class Wallet
{
    private readonly double _start;
    private readonly int _samplesPerMinute;
    private readonly List<long> _paid = new();
    private readonly List<int> _coinsBeforePurchase = new();

    public Wallet(double start, double sampleSeconds)
    {
        _start = start;
        _samplesPerMinute = Math.Max(1, (int)Math.Round(60 / sampleSeconds));
    }

    public List<RunSample> Samples { get; } = new();

    /// <summary>A reading at game time <paramref name="now"/>: coins held and every coin paid into the wallet so far.</summary>
    public void Sample(double now, int coins, long paidSoFar)
    {
        double minute = (now - _start) / 60;
        // Income over the minute before; over the time so far while the map is younger than that.
        int back = Math.Min(_samplesPerMinute, _paid.Count);
        double span = back == 0 ? 0 : minute - Samples[^back].Minute;
        double income = span > 0 ? (paidSoFar - _paid[^back]) / span : 0;
        _paid.Add(paidSoFar);
        Samples.Add(new RunSample(minute, coins, income));
    }

    /// <summary>The scripted player has made <paramref name="purchases"/> purchases so far; the new ones were made with <paramref name="coinsBefore"/> in the wallet.</summary>
    public void Purchased(int purchases, int coinsBefore)
    {
        while (_coinsBeforePurchase.Count < purchases) _coinsBeforePurchase.Add(coinsBefore);
    }

    public List<RunPurchase> PurchasesFrom(IReadOnlyList<AutoPlayPurchase> purchases)
    {
        var list = new List<RunPurchase>(purchases.Count);
        for (int i = 0; i < purchases.Count; i++)
        {
            var p = purchases[i];
            int before = i < _coinsBeforePurchase.Count ? _coinsBeforePurchase[i] : 0;
            list.Add(new RunPurchase((p.Seconds - _start) / 60, p.What, p.Price, before));
        }
        return list;
    }
}
