using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Platform;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// The upgrade popup's x1 / x10 / Max and its held buy button, played in the real window with xdotool: presses held
/// for a moment and presses with no hold, and a press held for seconds. The levels bought are read from the save.
/// </summary>
[Collection(WindowCollection.Name)]
public class UpgradeAmountWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly WindowDisplayFixture _x;

    public UpgradeAmountWindowTests(WindowDisplayFixture x) => _x = x;

    private static readonly string[] Args = { "--show", "upgrade" };

    /// <summary>The coins the save holds before the run: enough for every level of the popup's counter.</summary>
    private const int Coins = 20_000;

    // The first counter's level after the popup over it was played by play, and the last frame on screen.
    private int LevelAfter(Action<XDo, Func<string, Vector2>> play, string shot)
    {
        using var layout = new HeadlessLayout(1);
        var counter = HeadlessLayout.FirstFoodCounter();
        var popup = UpgradeCounterController.Instance!;
        popup.ActivePopup(counter.counterProfile!);
        string key = "LevelCounter" + counter.counterProfile!.myID;
        var places = new Dictionary<string, Vector2>
        {
            ["AmountButton"] = Centre(layout, popup.buttonAmount!),
            ["BuyButton"] = Centre(layout, popup.buttonBuy!),
        };
        Vector2 At(string name) => places[name];

        using var dir = new TempFolder();
        using (var before = SqliteSaveStore.Open(dir.File("save.db"), new GameLog()))
        {
            before.SetInt("Coin", Coins);
            before.Commit();
        }
        var args = new List<string> { "--seconds", "120", "--screenshot", shot, "--save", dir.File("save.db"), "--seed", "4", "--map", "1" };
        args.AddRange(Args);
        using (var game = ExeProcess.Start(args, _x.Display))
        {
            var input = XDo.ForWindow(_x.Display, TimeSpan.FromSeconds(30));
            Assert.True(game.WhenPrinted("diagnostic show").Wait(TimeSpan.FromSeconds(30)), game.Stdout);
            Thread.Sleep(300);
            play(input, At);
            Thread.Sleep(300);
            game.Terminate();
            int code = game.WaitForExit(Timeout);
            Assert.True(code == 0, $"exit {code}\n{game.Stdout}\n{game.Stderr}");
        }
        using var store = SqliteSaveStore.Open(dir.File("save.db"), new GameLog());
        return store.GetInt(key, 0);
    }

    private static Vector2 Centre(HeadlessLayout layout, GameObject go) => layout.Engine.Ui.Resolve(go.GetComponent<RectTransform>()!)!.Value.Center;

    [WindowFact]
    public void TenAClickWithAHoldOrWithNoneAndAHeldButtonRepeats()
    {
        using var dir = new TempFolder();
        // The amount clicked once (x10) with a hold, the buy button clicked with a hold and tapped with none: twenty levels.
        int tens = LevelAfter((x, at) =>
        {
            var ten = at("AmountButton");
            x.Click(ten.X, ten.Y);
            var buy = at("BuyButton");
            x.Click(buy.X, buy.Y);
            x.Tap(buy.X, buy.Y);
        }, dir.File("ten.png"));
        Assert.Equal(20, tens);

        // x1 held for 1.5 s: a level at 0.4 s, then faster; many levels, and no extra one on release.
        int held = LevelAfter((x, at) =>
        {
            var buy = at("BuyButton");
            x.Click(buy.X, buy.Y, holdMs: 1500);
        }, dir.File("held.png"));
        Assert.InRange(held, 8, 25);

        // Max (the amount tapped twice, with no hold) buys every level the coins pay for, up to the top.
        int max = LevelAfter((x, at) =>
        {
            var all = at("AmountButton");
            x.Tap(all.X, all.Y);
            x.Tap(all.X, all.Y);
            var buy = at("BuyButton");
            x.Tap(buy.X, buy.Y);
        }, dir.File("max.png"));
        Assert.InRange(max, 21, 30);
        File.Copy(dir.File("ten.png"), Path.Combine(Path.GetTempPath(), "counter-rivals-upgrade-ten.png"), overwrite: true);
    }
}
