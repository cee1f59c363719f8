/*
 * Checks the bonus screen shown when a map is complete: activating it draws a bonus, ten gems
 * carry it to the coin counter, and the buttons appear once they are done. Started brings a shop
 * without rivals to a quiet state, so that the coins counted come from the gems alone. Each test
 * then activates the screen and steps the host.
 */
using System.Numerics;
using CounterRivals.Scripts.Tests.Shops.Fixtures;

namespace CounterRivals.Scripts.Tests.Shops;

public class CompleteScreenTests
{
    private static ShopFixture Started()
    {
        var f = new ShopFixture(new ShopFixtureOptions { Shops = ShopTestData.NoRivals });
        f.StartAndSettle();
        f.Host.RunSeconds(2.5f); // past the loading screen and the offline payment
        return f;
    }

    [Fact]
    public void ABonusOf157WithTenGemsPays15PerGemAndCountsDownOnTheScreen()
    {
        using var f = Started();
        var complete = f.Shops.Complete;
        f.Coin = 0;
        complete.GameObject.SetActive(true);
        Assert.InRange(complete.CurrentCoinEarn, 150, 299);
        // The amount is held both in the UI manager and on the screen, so both are overwritten,
        // before any frame lets a gem leave.
        f.Ui.coinEarn = 157; // as if the draw had given 157
        complete.CurrentCoinEarn = 157;
        Assert.Equal("$157", complete.coinEarnText!.Text);

        var texts = new List<string>();
        float lastLaunch = -1f, buttons = -1f;
        int coinsAtLastLaunch = -1;
        for (int i = 0; i < 60 * 3 && buttons < 0; i++)
        {
            f.Host.RunFrame();
            var text = complete.coinEarnText.Text;
            // Only changes of text are recorded, so the list holds one entry per amount shown.
            if (texts.Count == 0 || texts[^1] != text) texts.Add(text);
            if (text == "$0" && lastLaunch < 0)
            {
                lastLaunch = f.Engine.Time.Time;
                coinsAtLastLaunch = f.Coin;
            }
            if (complete.nextButton!.ActiveSelf) buttons = f.Engine.Time.Time;
        }
        Assert.Equal("$142", texts[1]);
        Assert.Equal("$0", texts[^1]);
        // Each gem takes 157 / 10 = 15 in whole numbers: 157, 142, 127 and so on down to 22 after
        // nine launches. The tenth shows $0 rather than 7, and the odd 7 coins are not paid.
        Assert.Equal(11, texts.Count); // 157, then ten launches
        Assert.True(coinsAtLastLaunch < 150, "a gem pays when it lands, not when it leaves");
        Assert.Equal(150, f.Coin);
        // The buttons follow the last launch by 0.62 to 0.64 s; the upper limit allows one more
        // frame, as the loop only looks once per frame.
        Assert.InRange(buttons - lastLaunch, 0.62f - 0.001f, 0.64f + 1f / 60f + 0.001f);
        Assert.True(complete.nextImageButton!.ActiveSelf);
        Assert.False(complete.coinEarnObject!.ActiveSelf);
    }

    [Fact]
    public void GemsFlyToTheCoinCounterAndVanishThere()
    {
        using var f = Started();
        var complete = f.Shops.Complete;
        complete.GameObject.SetActive(true);
        f.Host.RunSeconds(2f);
        var gems = f.Shops.Gems;
        Assert.Equal(10, gems.listGem.Count);
        // Spent gems stay in the list, shrunk to nothing at the target, instead of being
        // destroyed.
        foreach (var gem in gems.listGem)
        {
            Assert.Equal(Vector3.Zero, gem.Transform.LocalScale);
            Assert.True(Vector3.Distance(gems.target!.Position, gem.Transform.Position) < 0.01f);
        }
    }

    [Fact]
    public void ShowingTheScreenAgainDrawsAFreshBonus()
    {
        using var f = Started();
        var complete = f.Shops.Complete;
        f.Coin = 0;
        complete.GameObject.SetActive(true);
        int first = complete.CurrentCoinEarn;
        f.Host.RunSeconds(2f);
        int paidFirst = f.Coin;
        // Integer division drops the last digit before multiplying back, so a draw of 157 pays
        // 150.
        Assert.Equal(first / 10 * 10, paidFirst);
        complete.OnClick_NextUpgrade();
        Assert.False(complete.GameObject.ActiveSelf);
        complete.GameObject.SetActive(true);
        int second = complete.CurrentCoinEarn;
        // Showing the screen again must undo the end state of the first run, where the amount was
        // hidden and the buttons shown.
        Assert.True(complete.coinEarnObject!.ActiveSelf);
        Assert.False(complete.nextButton!.ActiveSelf);
        f.Host.RunSeconds(2f);
        Assert.Equal(paidFirst + second / 10 * 10, f.Coin);
    }

    [Fact]
    public void NextButtonHidesTheScreenBehindTheLoadingScreen()
    {
        using var f = Started();
        var complete = f.Shops.Complete;
        // Puts a plain object in place of the loading screen, hidden at first, so that the test
        // sees the button show it and the UI hide it about 2 s later.
        var loading = new Platform.GameObject("LoadingUI");
        loading.SetActive(false);
        f.Ui.LoadingUI = loading;
        complete.GameObject.SetActive(true);
        f.Host.RunSeconds(2f);
        complete.OnClick_Next();
        Assert.False(complete.GameObject.ActiveSelf);
        Assert.True(loading.ActiveSelf);
        f.Host.RunSeconds(2.1f);
        Assert.False(loading.ActiveSelf);
    }
}
