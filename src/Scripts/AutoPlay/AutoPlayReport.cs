using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.AutoPlay;

/// <summary>
/// What the scripted player did during the whole run (it outlives every map scene on purpose): every purchase and every
/// map conquered, in order. Each engine has one, kept by the court of its scene kept across loads (<see cref="Of"/>).
/// The desktop program switches it on with <see cref="Enabled"/> and writes both lists to its report; the shop builder
/// adds an <see cref="AutoPlayer"/> to each map while it is on.
/// </summary>
public sealed class AutoPlayReport
{
    private readonly List<AutoPlayPurchase> _purchases = new();
    private readonly List<AutoPlayConquest> _conquered = new();

    /// <summary>The report of <paramref name="engine"/>'s run.</summary>
    public static AutoPlayReport Of(Engine engine) => Court.Kept(engine).AutoPlay;

    /// <summary>When true, every map built from now on carries a scripted player for the blue team.</summary>
    public bool Enabled { get; set; }

    public IReadOnlyList<AutoPlayPurchase> Purchases => _purchases;
    public IReadOnlyList<AutoPlayConquest> Conquered => _conquered;

    /// <summary>
    /// Records <paramref name="purchase"/>. Its name is kept as the one string of those characters seen before: a run
    /// of many maps buys the same few hundred things again and again, and the record of each costs no text of its own.
    /// </summary>
    public void AddPurchase(AutoPlayPurchase purchase) =>
        _purchases.Add(purchase with { What = TextCache.Get(purchase.What) });
    public void AddConquest(AutoPlayConquest conquest) => _conquered.Add(conquest);

    /// <summary>Forgets both lists (a new run, or a test).</summary>
    public void Clear()
    {
        _purchases.Clear();
        _conquered.Clear();
    }
}
