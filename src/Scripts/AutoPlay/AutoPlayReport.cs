namespace CounterRivals;

/// <summary>
/// What the scripted player did during the whole run (it outlives every map scene on purpose): every purchase and every
/// map conquered, in order. The desktop program switches it on with <see cref="Enabled"/> and writes both lists to its
/// report; the shop builder adds an <see cref="AutoPlayer"/> to each map while it is on.
/// </summary>
public static class AutoPlayReport
{
    private static readonly List<AutoPlayPurchase> _purchases = new();
    private static readonly List<AutoPlayConquest> _conquered = new();

    /// <summary>When true, every map built from now on carries a scripted player for the blue team.</summary>
    public static bool Enabled { get; set; }

    public static IReadOnlyList<AutoPlayPurchase> Purchases => _purchases;
    public static IReadOnlyList<AutoPlayConquest> Conquered => _conquered;

    /// <summary>
    /// Records <paramref name="purchase"/>. Its name is kept as the one string of those characters seen before: a run
    /// of many maps buys the same few hundred things again and again, and the record of each costs no text of its own.
    /// </summary>
    public static void AddPurchase(AutoPlayPurchase purchase) =>
        _purchases.Add(purchase with { What = CounterRivals.Platform.TextCache.Get(purchase.What) });
    public static void AddConquest(AutoPlayConquest conquest) => _conquered.Add(conquest);

    /// <summary>Forgets both lists (a new run, or a test).</summary>
    public static void Clear()
    {
        _purchases.Clear();
        _conquered.Clear();
    }
}
