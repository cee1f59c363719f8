/*
 * Follows the stored map number from the store to the loaded scene: on a fresh install, with valid
 * and bad numbers, when moving to the next map and after repeated resets. Tests put the number in
 * the store before Boot, since the manager reads it while the game starts. Scene changes asked for
 * by the manager show only after a further frame, which is why frames are run between an action
 * and its checks.
 */
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests;

public class MapManagerTests
{
    [Fact]
    public void FreshInstallLoadsMapOneWithDefaults()
    {
        using var game = new TestGame();
        // Loads the start scene directly instead of calling Boot, so that scene 0 can be seen
        // before the manager's first frame replaces it.
        game.Engine.Scenes.LoadNow(0);
        Assert.Equal(0, game.ActiveScene);
        game.Host.RunFrame(); // the manager's first frame asks for the stored map
        Assert.Equal(1, game.ActiveScene);
        Assert.Equal(1, MapManager.Instance.MapLevel);
        Assert.Equal(0, DataManager.Instance.Coin);
        Assert.Equal(0, DataManager.Instance.LevelGame);
        Assert.Empty(game.Log.Lines.FindAll(l => l.Level == LogLevel.Warning));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void StoredMapNumberPicksTheScene(int map)
    {
        using var game = new TestGame();
        game.Store.SetInt(MapManager.MapLevelKey, map);
        game.Boot();
        Assert.Equal(map, game.ActiveScene);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(99)]
    public void BadStoredMapNumberLoadsMapOneWithAWarning(int stored)
    {
        using var game = new TestGame();
        game.Store.SetInt(MapManager.MapLevelKey, stored);
        game.Boot();
        Assert.Equal(1, game.ActiveScene);
        // The bad number must also be overwritten in the store. The fallback of -1 keeps a missing
        // key from passing as 1.
        Assert.Equal(1, game.Store.GetInt(MapManager.MapLevelKey, -1));
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    public void NextMapCyclesAndErasesEverythingButTheMapNumber(int from, int to)
    {
        using var game = new TestGame();
        game.Store.SetInt(MapManager.MapLevelKey, from);
        game.Boot();
        // One value of each stored type, under keys unrelated to the map, so the erase is seen to
        // cover all three.
        game.Store.SetInt("Coin", 500);
        game.Store.SetString("exitTime", "123");
        game.Store.SetFloat("ProfitRatio-77", 1.4f);

        MapManager.Instance.NextMap();

        // Checked before any frame runs: the erase and the new number must be in the store as soon
        // as NextMap returns, while the scene follows in the next frame.
        Assert.Equal(new[] { MapManager.MapLevelKey }, game.Store.Keys);
        Assert.Equal(to, game.Store.GetInt(MapManager.MapLevelKey, -1));
        game.Host.RunFrame();
        Assert.Equal(to, game.ActiveScene);
        Assert.Equal(0, DataManager.Instance.Coin);
    }

    [Fact]
    public void ResetLeavesOneManagerKeptAcrossLoads()
    {
        using var game = TestGame.Dev().BootAndPlay();
        for (int i = 0; i < 3; i++)
        {
            game.Press(Key.D);      // erase, start scene at the end of this frame
            game.Host.RunFrames(2); // the new manager loads map 1; the old one goes
        }
        var managers = new List<MapManager>();
        // Inactive managers are counted too, so an old one that was only switched off would show.
        // If each of the three resets left its manager behind, four would be found.
        game.Engine.FindAll(managers, includeInactive: true);
        Assert.Single(managers);
        Assert.Same(MapManager.Instance, managers[0]);
        Assert.Single(game.Engine.Scenes.Persistent.Roots);
        Assert.Equal(1, game.ActiveScene);
    }
}
