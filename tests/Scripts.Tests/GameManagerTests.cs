/*
 * Checks GameManager's keys, its full reset, the result of a level and its choice among several
 * maps. Most tests boot a TestGame, press keys or tap buttons, and read the store, the managers
 * and the active scene; the last one builds its own scene on a plain host. Tests of the D and C
 * keys start from TestGame.Dev, since those keys belong to the developer tools. A reset passes
 * through scene 0 and reaches map 1 a frame later, so both moments are checked.
 */
using CounterRivals.Level;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests;

public class GameManagerTests
{
    [Fact]
    public void WithTheDeveloperToolsKeyDErasesEverythingAndReturnsToMapOneThroughTheStartScene()
    {
        using var game = TestGame.Dev();
        game.Store.SetInt(MapManager.MapLevelKey, 2);
        game.BootAndPlay();
        // This and the next two lines leave sound, coin and lock entries in the store for the
        // reset to erase.
        AudioManager.Instance!.SetAudio(); // sound off
        DataManager.Instance.Coin = 900;
        game.Store.SetInt("LockSystemID-5", 1);

        game.Press(Key.D);
        Assert.Equal(0, game.ActiveScene);
        // The store must be looked at while the start scene is active: once map 1 is loaded a
        // frame later, the game writes to it again.
        Assert.Empty(game.Store.Keys);

        game.Host.RunFrame();
        Assert.Equal(1, game.ActiveScene);
        Assert.Equal(0, DataManager.Instance.Coin);
        Assert.False(game.Store.HasKey("LockSystemID-5"));
        // The fallback of -1 tells a missing entry apart from a stored one, so the 1 must really
        // have been written.
        Assert.Equal(1, game.Store.GetInt("audio", -1)); // a first run again: sound back on
    }

    /// <summary>
    /// Stands for a component that saves its state on every update. It writes again after the reset
    /// has been asked for in the same frame, which would bring a key back if the store were cleared
    /// only at that moment.
    /// </summary>
    private sealed class EveryFrameWriter : Component
    {
        protected override void Update() => Engine.Store.SetInt("SliderValue-9", 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ResetAlsoDropsWhatIsWrittenLaterInTheSameFrame(bool byKey)
    {
        // Only the key path needs the developer tools; the buttons are tested in an ordinary game.
        using var game = (byKey ? TestGame.Dev() : new TestGame()).BootAndPlay();
        new GameObject("Slider").AddComponent<EveryFrameWriter>(); // updates after the game manager
        // One frame before the reset puts the key into the store, so there is something to erase
        // as well as something written late.
        game.Host.RunFrame();
        if (byKey)
        {
            game.Press(Key.D);
        }
        else
        {
            game.Find("SettingUI").SetActive(true);
            // The reset button only leads to a second panel; the reset itself needs the tap on its
            // confirm button.
            game.Tap(game.Find("SettingUI/Panel/ResetButton"));
            game.Tap(game.Find("ResetUI/Card/ConfirmButton"));
        }
        Assert.Equal(0, game.ActiveScene);
        Assert.False(game.Store.HasKey("SliderValue-9"));
        game.Host.RunFrame();
        Assert.Equal(1, game.ActiveScene);
        // Asked again on map 1, in case the late write had been held back and stored after the
        // load.
        Assert.False(game.Store.HasKey("SliderValue-9"));
    }

    [Fact]
    public void KeySTwiceWithinTheWindowOpensOneShake()
    {
        using var game = new TestGame().BootAndPlay();
        var shake = ShakeManager.Instance!;
        game.Press(Key.S);
        Assert.True(shake.isShakeCamera);
        // The second press falls about 0.3 s into the window. The 0.35 s allowed after it reach
        // just past 0.6 s but not 0.9 s, where a window restarted by that press would end.
        game.Host.RunSeconds(0.3f);
        game.Press(Key.S);
        // 0.6 s after the first press the window closes, whatever the second press did.
        Assert.True(game.Host.RunUntil(() => !shake.isShakeCamera, 0.35f));
        Assert.Equal(1f, shake.ratio);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(99UL)]
    public void WithTheDeveloperToolsKeyCAddsCoinsInTheDeveloperRangeAndReplaysTheCoinClip(ulong seed)
    {
        using var game = TestGame.Dev(seed).BootAndPlay();
        DataManager.Instance.Coin = 250;
        int plays = DataManager.Instance.coinAnim!.PlayCount;
        game.Press(Key.C);
        int added = DataManager.Instance.Coin - 250;
        // Both bounds are inclusive. Starting from a known 250 makes the difference the amount
        // added, and the three seeds try different draws from the range.
        Assert.InRange(added, 11800, 15699);
        // One more play means the coins were written once, since each write to Coin replays the
        // clip.
        Assert.Equal(plays + 1, DataManager.Instance.coinAnim.PlayCount);
    }

    [Fact]
    public void OnlyTheFirstKeyOfTheOrderActsInAFrame()
    {
        using var game = TestGame.Dev().BootAndPlay();
        DataManager.Instance.Coin = 10;
        // Both keys go down before the same frame. S comes ahead of C, so the shake starts and the
        // 10 coins stay untouched.
        game.Engine.Input.SetKey(Key.S, true);
        game.Engine.Input.SetKey(Key.C, true);
        game.Host.RunFrame();
        Assert.True(ShakeManager.Instance!.isShakeCamera);
        Assert.Equal(10, DataManager.Instance.Coin);
        game.Host.RunFrame(); // held keys do not act again
        Assert.Equal(10, DataManager.Instance.Coin);
    }

    [Fact]
    public void CompleteRaisesTheLevelOnceAndFailAfterItDoesNothing()
    {
        using var game = new TestGame().BootAndPlay();
        var gm = GameManager.Instance;
        // The first result is final: the second Complete must not raise the level to 2, and the
        // Fail after it must not undo it.
        gm.Complete();
        gm.Complete();
        gm.Fail();
        game.Host.RunFrames(2);
        Assert.True(gm.isComplete);
        Assert.Equal(1, DataManager.Instance.LevelGame);
        Assert.Equal("Lvl 2", DataManager.Instance.levelText!.Text);
    }

    [Fact]
    public void FailFirstBlocksALaterComplete()
    {
        using var game = new TestGame().BootAndPlay();
        GameManager.Instance.Fail();
        GameManager.Instance.Complete();
        // Two frames give a late change time to appear before the level is found still at 0.
        game.Host.RunFrames(2);
        Assert.Equal(0, DataManager.Instance.LevelGame);
    }

    [Fact]
    public void WithTwoMapsOnlyTheFirstIsShown()
    {
        using var host = new GameHost();
        LevelMap? first = null, second = null;
        host.Engine.Scenes.Register(7, "TwoMaps", _ =>
        {
            first = new GameObject("MapA").AddComponent<LevelMap>();
            second = new GameObject("MapB").AddComponent<LevelMap>();
            // Exits of the first map, child 0 -> 0 -> 0.
            var points = new GameObject("Points", new GameObject("Exits", new GameObject("Ways", first.Transform).Transform).Transform).Transform;
            new GameObject("ExitA", points).Transform.Position = new System.Numerics.Vector3(-3, 0, 0);
            new GameObject("ExitB", points).Transform.Position = new System.Numerics.Vector3(3, 0, 0);
            // The maps are assigned after AddComponent has returned, so a choice made inside that
            // call would find no list.
            new GameObject("GameManager").AddComponent<GameManager>().levelMaps = new[] { first, second };
        });
        host.Engine.Scenes.LoadNow(7);
        host.RunFrame();
        Assert.Same(first, GameManager.Instance.levelMap);
        Assert.True(first!.GameObject.ActiveSelf);
        Assert.False(second!.GameObject.ActiveSelf);
        // The two exits hang three levels down, under the first child each time, and must both be
        // found. The second map has no such children, and its list stays empty.
        Assert.Equal(2, first.outSidePointList.Count);
        Assert.Empty(second.outSidePointList);
    }
}
