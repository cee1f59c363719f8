/*
 * Checks that DataManager keeps coins and level in the save store and shows them on screen. The
 * tests fill the store or write Coin, then read back the texts, the play count of the coin clip
 * and the stored numbers. Values that creation is to show must be in the store before Boot.
 */
using CounterRivals.Manager;
using CounterRivals.StaticFunction;

namespace CounterRivals.Scripts.Tests;

public class DataManagerTests
{
    [Fact]
    public void CreationShowsTheStoredValues()
    {
        using var game = new TestGame();
        game.Store.SetInt("Coin", 1234);
        game.Store.SetInt("LevelGame", 4);
        game.Boot();
        var dm = DataManager.Instance;
        Assert.Equal("1.23K", dm.coinText!.Text);
        // The stored level counts from 0 and the label from 1, so 4 reads "Lvl 5".
        Assert.Equal("Lvl 5", dm.levelText!.Text);
        Assert.Equal(1, dm.coinAnim!.PlayCount);
    }

    [Fact]
    public void WritingTheSameCoinValueStillRefreshesAndReplaysTheClip()
    {
        using var game = new TestGame().BootAndPlay();
        var dm = DataManager.Instance;
        dm.Coin = 1500;
        // Overwriting the label by hand makes a skipped refresh visible, since the coin value
        // itself will not change.
        dm.coinText!.Text = "stale";
        int plays = dm.coinAnim!.PlayCount;
        // Assigning the value to itself is the point: the setter must do its full work even when
        // nothing differs.
        dm.Coin = dm.Coin;
        Assert.Equal("1.5K", dm.coinText.Text);
        Assert.Equal(plays + 1, dm.coinAnim.PlayCount);
        Assert.Equal("CoinCollect", dm.coinAnim.Playing);
        Assert.Equal(1500, game.Store.GetInt("Coin"));
    }

    [Fact]
    public void TheWalletShowsEverySumAndASumNeverShownBeforeAllocatesNothing()
    {
        using var game = new TestGame().BootAndPlay();
        var dm = DataManager.Instance;
        // One write before the measurement lets first-use costs fall outside the counted bytes.
        dm.Coin = 1;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps of 3 from 2000 make 200 different sums, the last being 2597, which is the text
        // expected below.
        for (int coins = 2000; coins < 2600; coins += 3) dm.Coin = coins;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(SimpleMathf.CoinFixedText(2597), dm.coinText!.Text);
        // Going from a shortened sum to a plain one of three digits must leave nothing of the
        // longer text behind.
        dm.Coin = 999;
        Assert.Equal("999", dm.coinText.Text);
    }

    [Fact]
    public void CoinsHaveNoBoundOnDirectWritesButEarningsStopAtTheLimit()
    {
        using var game = new TestGame().BootAndPlay();
        var dm = DataManager.Instance;
        dm.Coin = -20;
        Assert.Equal("-20", dm.coinText!.Text);
        dm.Coin = int.MaxValue - 5;
        // Five below the maximum plus 100 would overflow an int into a negative sum; AddCoin has
        // to stop at int.MaxValue instead, and stay there on the next call.
        dm.AddCoin(100);
        Assert.Equal(int.MaxValue, dm.Coin);
        dm.AddCoin(1);
        Assert.Equal(int.MaxValue, dm.Coin);
    }

    [Fact]
    public void ValuesAreReadFromTheStoreOnEveryAccess()
    {
        using var game = new TestGame().BootAndPlay();
        // The store is changed behind the manager's back, so a value cached in DataManager would
        // fail here.
        game.Store.SetInt("Coin", 77);
        game.Store.SetInt("LevelGame", 2);
        Assert.Equal(77, DataManager.Instance.Coin);
        Assert.Equal(2, DataManager.Instance.LevelGame);
    }

    [Fact]
    public void AMapLoadedAgainGetsItsOwnWallet()
    {
        using var game = new TestGame().BootAndPlay();
        var first = DataManager.Instance;
        game.Load(1);
        Assert.NotSame(first, DataManager.Instance);
        Assert.True(DataManager.Instance.IsAlive);
    }
}
