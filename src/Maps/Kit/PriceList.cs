namespace CounterRivals.Maps;

/// <summary>
/// What a map's counters cost to open, in child order: the three cash counters, then the food counters in the order
/// they open. <see cref="Open"/> marks a counter that is open from the first start.
/// </summary>
public sealed record PriceList(int[] Cash, int[] Food)
{
    public const int Open = 0;

    /// <summary>Every price times <paramref name="factor"/>, truncated; open counters stay open.</summary>
    public PriceList Times(float factor) => new(Scale(Cash, factor), Scale(Food, factor));

    private static int[] Scale(int[] prices, float factor)
    {
        var scaled = new int[prices.Length];
        for (int i = 0; i < prices.Length; i++) scaled[i] = (int)(prices[i] * factor);
        return scaled;
    }
}
