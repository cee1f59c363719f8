using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Level;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.Systems.Hire;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>Starting a map scene from a fresh save, and the things of a running map the map tests look at.</summary>
internal static class MapGame
{
    public static TheoryData<int> Scenes => new() { 1, 2, 3 };

    /// <summary>A fresh game on map <paramref name="scene"/>, stepped past its loading screen (teams, counters and profiles are up).</summary>
    public static TestGame Play(int scene, ulong seed = 1, GameOptions? options = null)
    {
        var game = new TestGame(seed, options: options);
        game.Store.SetInt(MapManager.MapLevelKey, scene);
        return game.BootAndPlay();
    }

    public static LevelMap Map => GameManager.Instance.levelMap!;

    /// <summary>Taps a point of the world as the player would (a press and release in one frame) and steps the frame.</summary>
    public static void TapWorld(TestGame game, Vector3 world)
    {
        game.Engine.Input.Tap(game.Engine.MainCamera!.WorldToScreen(world));
        game.Host.RunFrame();
    }

    /// <summary>Where an interface element is on screen.</summary>
    public static ScreenRect RectOf(TestGame game, GameObject element) =>
        game.Engine.Ui.Resolve(element.GetComponent<RectTransform>()!) ?? throw new InvalidOperationException(element.Name + " is not on screen");

    /// <summary>Every rival shop bought, as a player with the coins would: the map is conquered.</summary>
    public static void BuyEveryAcquisition(TestGame game)
    {
        var acquire = game.Get<AcquireSystem>("ShopCanvas/Shops/AcquireSystem");
        foreach (var item in acquire.acquireItemList)
        {
            DataManager.Instance.Coin = item.price;
            item.OnClick_Buy();
        }
        game.Get<PopupController>("PopupController").popupAcquire!.SetActive(false);
        game.Host.RunSeconds(0.3f);
    }

    public static TeamController Team(TeamType team) => Map.teamControllerList[(int)team];

    public static MapData Plan(int scene) => AllMaps.Plans[scene - 1];

    public static NavFloor Floor(int scene) => NavFloorBuilder.Of(Plan(scene), AllMaps.ContentOf(scene));

    /// <summary>Every point of the running map a person walks to, with what it is.</summary>
    public static List<(string What, Vector3 At)> WalkTargets()
    {
        var targets = new List<(string, Vector3)>();
        var map = Map;
        foreach (var team in map.teamControllerList)
        {
            string t = team.teamType.ToString();
            var starts = team.Transform.GetChild(TeamLayout.StartPointsChild);
            for (int job = 0; job < 2; job++)
                for (int i = 0; i < starts.GetChild(job).ChildCount; i++)
                    targets.Add(($"{t} {(JobType)job} start {i + 1}", starts.GetChild(job).GetChild(i).Position));
            foreach (var c in team.counterList)
            {
                for (int i = 0; i < c.queueSlotList.Count; i++) targets.Add(($"{t} {c.Name} queue place {i + 1}", c.queueSlotList[i].slotTransfrom.Position));
                targets.Add(($"{t} {c.Name} staff spot", c.GetBackPositionCounter(1f)));
                targets.Add(($"{t} {c.Name} step-back spot", c.GetBackPositionCounter(2f)));
            }
            foreach (var p in team.counterTakeFoodList)
            {
                for (int i = 0; i < p.queueSlotList.Count; i++) targets.Add(($"{t} {p.Name} queue place {i + 1}", p.queueSlotList[i].slotTransfrom.Position));
                targets.Add(($"{t} {p.Name} delivery spot", p.GetBackPositionCounter(1f)));
            }
        }
        foreach (var table in map.tableList) targets.Add((table.Name, table.Transform.Position));
        for (int i = 0; i < map.outSidePointList.Count; i++) targets.Add(($"exit {i + 1}", map.outSidePointList[i].Position));
        var spawns = SpawnPoints();
        for (int i = 0; i < spawns.Count; i++)
        {
            // A customer starts up to one unit off its spawn point along z; a passer-by walks to the mirrored point.
            for (float r = -1f; r <= 1f; r += 0.5f)
            {
                var s = spawns[i] + new Vector3(0f, 0f, r);
                targets.Add(($"spawn {i + 1} shifted {r}", s));
                targets.Add(($"end point of spawn {i + 1} shifted {r}", new Vector3(-s.X, s.Y, s.Z)));
            }
        }
        return targets;
    }

    public static List<Vector3> SpawnPoints()
    {
        var group = CustomerController.Instance!.Transform.GetChild(0).GetChild(0);
        var points = new List<Vector3>();
        for (int i = 0; i < group.ChildCount; i++) points.Add(group.GetChild(i).Position);
        return points;
    }

    public static FloorPoint OnFloor(Vector3 p) => new(p.X, p.Z);
}
