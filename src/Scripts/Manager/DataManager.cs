using CounterRivals.Platform;
using CounterRivals.StaticFunction;

namespace CounterRivals.Manager;

/// <summary>The player's wallet and game level, each one save-store key mirrored into its on-screen text.</summary>
public sealed class DataManager : Component
{
    private const string CoinKey = "Coin";
    private const string LevelKey = "LevelGame";

    // The wallet is read at every sale and every price shown: through its slot, without a lookup.
    private SaveSlot? _coinSlot;

    public UIText? levelText;
    public UIText? coinText;
    public ClipPlayer? coinAnim;
    /// <summary>Counts the coins earned into the player's statistics.</summary>
    public ProgressTracker? progress;

    public static DataManager Instance => Court.Current?.dataManager!;
    public static bool HasInstance => Court.Current?.dataManager is { IsAlive: true };

    /// <summary>The player's coins. Every write refreshes the text and replays "CoinCollect".</summary>
    public int Coin
    {
        get => (_coinSlot ??= Engine.Store.Slot(CoinKey)).GetInt(0);
        set
        {
            Engine.Store.SetInt(CoinKey, value);
            if (coinText is not null)
            {
                // Written out as characters: a sum never shown before makes no string.
                Span<char> text = stackalloc char[SimpleMathf.CoinTextRoom];
                coinText.SetText(text[..SimpleMathf.CoinFixedText(value, text)]);
            }
            if (coinAnim is not null)
            {
                coinAnim.Stop();
                coinAnim.Play("CoinCollect");
            }
        }
    }

    /// <summary>The game level; shown as level + 1.</summary>
    public int LevelGame
    {
        get => Engine.Store.GetInt(LevelKey, 0);
        set
        {
            Engine.Store.SetInt(LevelKey, value);
            if (levelText is not null) levelText.Text = "Lvl " + (value + 1L).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Earns <paramref name="amount"/> coins; the wallet stops at the largest 32-bit value instead of wrapping negative.
    /// Earned coins count into the player's statistics; the developer's added coins (<paramref name="earned"/> false) do not.
    /// </summary>
    public void AddCoin(int amount, bool earned = true)
    {
        Coin = SimpleMathf.SaturatingAdd(Coin, amount);
        if (earned) progress?.CountEarned(amount);
    }

    protected override void Awake()
    {
        SingleInstance.Claim(ref Court.Of(this).dataManager, this, SingleRule.FirstLiveStays);
        PersistAndShowStoredValues();
    }

    /// <summary>
    /// Writes the stored level and coins back through their setters (0 where none is stored yet), so both keys are
    /// stored, both texts show them, and "CoinCollect" plays.
    /// </summary>
    private void PersistAndShowStoredValues()
    {
        int level = LevelGame;
        LevelGame = level;
        int coins = Coin;
        Coin = coins;
    }
}
