using CounterRivals.Platform;
using CounterRivals.StaticFunction;

namespace CounterRivals.Manager;

/// <summary>
/// Counts the map's play into the player's lifetime <see cref="PlayStatistics"/> (time, sales, coins, the conquest)
/// and shows the income of the last minute of sales under the wallet, refreshed once a second.
/// </summary>
public sealed class ProgressTracker : Component
{
    /// <summary>Seconds of sales the income is taken over.</summary>
    public const int IncomeWindow = 60;

    /// <summary>The shortest stretch the income is reckoned over, so the first sale of a map does not read as a fortune.</summary>
    public const int ShortestWindow = 15;

    public PlayStatistics statistics = new();
    /// <summary>The map this scene is (1 to 3).</summary>
    public int map = 1;
    public UIText? incomeText;

    // Coins of sales in each of the last IncomeWindow whole seconds of the map, by second modulo the window.
    private readonly int[] _perSecond = new int[IncomeWindow];
    private double _elapsed;
    private long _second;
    private int _shown = -1;

    /// <summary>Coins a minute that the last minute of sales paid (reckoned over the time played when under a minute).</summary>
    public int IncomePerMinute
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < _perSecond.Length; i++) sum += _perSecond[i];
            double window = Math.Clamp(_elapsed, ShortestWindow, IncomeWindow);
            return (int)Math.Min(int.MaxValue, sum * 60.0 / window);
        }
    }

    protected override void Start()
    {
        statistics.Playing(map);
        ShowIncome();
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0f) return;
        statistics.Play(dt);
        _elapsed += dt;
        long second = (long)_elapsed;
        if (second == _second) return;
        // Seconds gone by since the last frame start empty.
        for (long s = _second + 1; s <= second && s <= _second + IncomeWindow; s++) _perSecond[s % IncomeWindow] = 0;
        _second = second;
        ShowIncome();
    }

    /// <summary>A sale paid the player <paramref name="coins"/>.</summary>
    public void CountSale(int coins)
    {
        statistics.Sale();
        if (coins > 0) _perSecond[_second % IncomeWindow] = SimpleMathf.SaturatingAdd(_perSecond[_second % IncomeWindow], coins);
    }

    /// <summary>Coins came into the wallet.</summary>
    public void CountEarned(int coins) => statistics.Earn(coins);

    /// <summary>Every rival shop is bought: the map's time is taken.</summary>
    public void CountConquest() => statistics.Conquer();

    /// <summary>The progress of the map was erased: its clock starts again.</summary>
    public void CountRestart() => statistics.Restart();

    private void ShowIncome()
    {
        if (incomeText is null) return;
        int income = IncomePerMinute;
        if (income == _shown) return;
        _shown = income;
        // "+1.2K/min", written as characters: no string per value.
        Span<char> text = stackalloc char[SimpleMathf.CoinTextRoom + 8];
        text[0] = '+';
        int n = 1 + SimpleMathf.CoinFixedText(income, text[1..]);
        "/min".AsSpan().CopyTo(text[n..]);
        incomeText.SetText(text[..(n + 4)]);
    }
}
