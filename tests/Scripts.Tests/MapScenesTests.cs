/*
 * Loads the built map scenes and compares them with the plans and content they come from: stable
 * object identities, the child order that game code relies on, the camera's framing and the
 * interface layout. Most tests run once per scene number, 1 to 3, and take the matching plan from
 * index scene - 1. The last tests work on the plans alone: each broken variant of map 1 must be
 * refused by Validate with a telling message, and the shipped plans must pass.
 */
using System.Numerics;
using CounterRivals.Analytic;
using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Level;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.Systems.Promotion;

namespace CounterRivals.Scripts.Tests;

public class MapScenesTests
{
    public static TheoryData<int> MapScenes => new() { 1, 2, 3 };

    /// <summary>
    /// Maps each object's path, and each component as path#type, to its instance id, walking the
    /// active scene only. Two loads can then be compared entry by entry.
    /// </summary>
    private static Dictionary<string, int> Identities(Engine engine)
    {
        var all = new List<GameObject>();
        engine.Scenes.Active!.Walk(all);
        var ids = new Dictionary<string, int>();
        foreach (var go in all)
        {
            // Pooled copies are made while the scene starts, and copies made at run time get fresh numbers.
            if (go.Path.StartsWith("PoolManager/", StringComparison.Ordinal)) continue;
            // Add throws on a key already present, so siblings sharing a name, or two components
            // of one type on an object, fail the test here.
            ids.Add(go.Path, go.InstanceId);
            foreach (var c in go.Components) ids.Add(go.Path + "#" + c.GetType().Name, c.InstanceId);
        }
        return ids;
    }

    [Theory]
    [MemberData(nameof(MapScenes))]
    public void EveryObjectKeepsItsIdentityAtTheNextLoadAndNoTwoShareOne(int scene)
    {
        using var game = new TestGame();
        game.Load(scene);
        var first = Identities(game.Engine);
        // Lets the scene run between the loads, so ids handed out during play must not shift those
        // of the second load.
        game.Host.RunFrames(3);
        game.Load(scene);
        var second = Identities(game.Engine);

        Assert.Equal(first, second);
        // Ids are compared across objects and components together; one shared id would make the
        // set smaller than the dictionary.
        Assert.Equal(first.Count, new HashSet<int>(first.Values).Count);
        Assert.Equal(first.Count, new HashSet<string>(first.Keys).Count);
    }

    [Fact]
    public void TheThreeMapsAreDifferentScenesWithDifferentArtSets()
    {
        using var game = new TestGame();
        var ids = new HashSet<int>();
        for (int scene = 1; scene <= 3; scene++)
        {
            game.Load(scene);
            var map = game.Engine.Scenes.Active!;
            Assert.Equal("Map" + scene, map.Name);
            var level = map.Find("Map" + scene)!.GetComponent<LevelMap>()!;
            // Level indexes count from zero while scenes count from one, so scene 3 holds level
            // index 2.
            Assert.Equal(scene - 1, level.levelIndex);
            // Add returns false for an id already seen, which would mean two scenes share a level
            // object's identity.
            Assert.True(ids.Add(level.InstanceId));
        }
    }

    [Theory]
    [MemberData(nameof(MapScenes))]
    public void EachMapHoldsWhatTheGameFindsByPosition(int scene)
    {
        using var game = new TestGame();
        game.Load(scene);
        var plan = AllMaps.Plans[scene - 1];
        var gm = game.Get<GameManager>("GameManager");
        Assert.Single(gm.levelMaps);
        var map = gm.levelMaps[0];
        Assert.True(map.tableList.Count >= MapData.MinTables);
        // The part of the table's name after the first underscore must be the enum name, so a name
        // ending in _TeamRed belongs to TeamType.TeamRed.
        foreach (var t in map.tableList) Assert.Equal(t.GameObject.Name.Split('_')[1], t.teamType.ToString());

        // The exits are reached by child index alone, so putting another object first at any of
        // these three levels would break the lookup.
        var exits = map.Transform.GetChild(0).GetChild(0).GetChild(0);
        Assert.Equal(plan.Exits.Length, exits.ChildCount);

        Assert.Equal(4, map.teamControllerList.Count);
        for (int i = 0; i < 4; i++)
        {
            var team = map.teamControllerList[i];
            Assert.Equal((TeamType)i, team.teamType);
            var t = team.Transform;
            var restaurant = AllMaps.ContentOf(scene).Of((TeamType)i);
            Assert.True(t.ChildCount >= 5);
            // A restaurant without pick-ups skips this check, so its child at that index is not
            // looked at.
            if (restaurant.PickUps.Length > 0) Assert.Equal(restaurant.PickUps.Length, t.GetChild(RestaurantBuilder.PickUpsChild).ChildCount);
            var counters = t.GetChild(TeamLayout.CountersChild);
            Assert.Equal(restaurant.Counters.Length, counters.ChildCount);
            for (int c = 0; c < counters.ChildCount; c++)
            {
                var counter = counters.GetChild(c).GameObject.GetComponent<Counter>()!;
                // Position decides the kind: counters 0 to 2 must be cash counters and those from
                // 3 on must not be.
                Assert.Equal(c < 3, counter.counterType == CounterType.Cash);
                Assert.Equal((TeamType)i, counter.teamType);
            }
            var profiles = t.GetChild(TeamLayout.ProfilesChild);
            Assert.Equal(5, profiles.ChildCount);
            // Profiles stand in enum order, so the child index is the counter type's value.
            for (int c = 0; c < 5; c++) Assert.Equal((CounterType)c, profiles.GetChild(c).GameObject.GetComponent<CounterProfile>()!.counterType);
            Assert.NotNull(t.GetChild(TeamLayout.PromotionRewardChild).GameObject.GetComponent<PromotionReward>());
            var start = t.GetChild(TeamLayout.StartPointsChild);
            // Under the start points, child 0 holds the cashiers' places and child 1 the chefs',
            // each with as many as the team's zone plans.
            Assert.Equal(plan.Zones[i].CashierPoints.Length, start.GetChild(0).ChildCount);
            Assert.Equal(plan.Zones[i].ChefPoints.Length, start.GetChild(1).ChildCount);
            Assert.Equal(plan.Zones[i].CashierPoints[0].World(), start.GetChild(0).GetChild(0).Position);
        }

        var group = game.Get<CustomerController>("CustomerController").Transform.GetChild(0).GetChild(0);
        bool west = false, east = false;
        for (int i = 0; i < group.ChildCount; i++)
        {
            // Accumulates over the spawn points; a point at exactly X = 0 counts for neither side.
            west |= group.GetChild(i).Position.X < 0;
            east |= group.GetChild(i).Position.X > 0;
        }
        Assert.True(west && east, "customers come in on both sides");
        Assert.NotNull(game.Find("ClientQuillonManager").GetComponent<ClientQuillonManager>());
    }

    [Theory]
    [MemberData(nameof(MapScenes))]
    public void TheWholeCourtIsInViewBetweenTheTopBarAndTheShopBarWithBlueAtTheBottom(int scene)
    {
        using var game = new TestGame();
        game.Load(scene);
        var plan = AllMaps.Plans[scene - 1];
        var cam = game.Get<Camera>("MainCamera");
        // Half sizes, as the court is centred on the origin. Wall thickness is added so the outer
        // faces count, and the tallest wall sets the height of the upper corners.
        float hw = plan.Width / 2f + MapKit.WallThickness, hd = plan.Depth / 2f + MapKit.WallThickness, h = plan.TallestWall;
        // The eight corners of the box around the court. If they all fall inside the screen
        // rectangle, so does everything within the box.
        foreach (var corner in new[]
        {
            new Vector3(-hw, 0, -hd), new Vector3(hw, 0, -hd), new Vector3(-hw, h, -hd), new Vector3(hw, h, -hd),
            new Vector3(-hw, 0, hd), new Vector3(hw, 0, hd), new Vector3(-hw, h, hd), new Vector3(hw, h, hd),
        })
        {
            var s = cam.WorldToScreen(corner);
            Assert.InRange(s.X, 0f, UiKit.ReferenceWidth);
            // Screen Y grows downwards: the top bar takes the smallest values and the shop bar the
            // largest, and the court must fit between them.
            Assert.InRange(s.Y, HudBuilder.TopBarHeight, UiKit.ReferenceHeight - HudBuilder.ShopBarHeight);
        }
        // Blue at the bottom therefore means a larger screen Y than each rival's zone centre.
        float blueY = cam.WorldToScreen(plan.Zone(TeamType.TeamBlue).Area.Center.World()).Y;
        foreach (var rival in new[] { TeamType.TeamRed, TeamType.TeamGreen, TeamType.TeamYellow })
            Assert.True(blueY > cam.WorldToScreen(plan.Zone(rival).Area.Center.World()).Y);
    }

    [Fact]
    public void InterfaceFollowsTheWindowEdges()
    {
        using var game = new TestGame().BootAndPlay();
        var ui = game.Engine.Ui;
        game.Engine.Screen.Width = 1080;
        game.Engine.Screen.Height = 1920;
        // No frame runs between the size change and Resolve, so the rectangles have to come from
        // the current screen size.
        var top = ui.Resolve(game.Get<RectTransform>("InGameUI/TopBar"))!.Value;
        var gear = ui.Resolve(game.Get<RectTransform>("InGameUI/TopBar/SettingsButton"))!.Value;
        Assert.Equal(0f, top.Y, 3);
        Assert.Equal(1080f, top.Width, 3);
        Assert.Equal(200f, top.Height, 3);

        game.Engine.Screen.Width = 900; // a wider window, still taller than wide: the bar widens, the gear stays at the right edge
        game.Engine.Screen.Height = 960;
        top = ui.Resolve(game.Get<RectTransform>("InGameUI/TopBar"))!.Value;
        gear = ui.Resolve(game.Get<RectTransform>("InGameUI/TopBar/SettingsButton"))!.Value;
        Assert.Equal(900f, top.Width, 3);
        // The gear keeps a gap of 16 to the right edge, so at width 900 its right side lies at
        // 884.
        Assert.Equal(900f - 16f, gear.X + gear.Width, 3);
        var shop = ui.Resolve(game.Get<RectTransform>("InGameUI/ShopBar"))!.Value;
        Assert.Equal(960f, shop.Y + shop.Height, 3);
    }

    [Fact]
    public void LoadingScreenCoversEverythingAndShowsTheGameName()
    {
        using var game = new TestGame().Boot();
        var canvases = game.Engine.Ui.Canvases;
        // The loading screen must be the last canvas in the list, behind which no later canvas
        // follows.
        Assert.Equal("LoadingUI", canvases[^1].Name);
        Assert.Equal("Counter Rivals", game.Get<UIText>("LoadingUI/Title").Text);
    }

    /// <summary>
    /// Each entry pairs words expected in the error with a change that spoils one thing in a valid
    /// plan. For example, a single spawn at X = -6 leaves the east side without one, and level
    /// index 3 is past the 0 to 2 used by the three maps.
    /// </summary>
    public static TheoryData<string, Func<MapData, MapData>> BrokenPlans => new()
    {
        { "exit", p => p with { Exits = Array.Empty<FloorPoint>() } },
        { "both sides", p => p with { Spawns = new[] { new FloorPoint(-6f, 0f) } } },
        { "tables", p => p with { Tables = p.Tables[..5] } },
        { "team order", p => p with { Zones = new[] { p.Zones[1], p.Zones[0], p.Zones[2], p.Zones[3] } } },
        { "outside its team's zone", p => p with { Tables = Replace(p.Tables, 0, new TableSpot(TeamType.TeamRed, -4.6f, -2.1f)) } },
        { "art set", p => p with { LevelIndex = 3 } },
        { "two walls named", p => p with { Walls = Replace(p.Walls, 1, p.Walls[0]) } },
    };

    /// <summary>
    /// Copies the array before changing it. A with expression copies only the reference to an
    /// array, so writing in place would alter the shared Map1.Data for other tests.
    /// </summary>
    private static T[] Replace<T>(T[] items, int index, T value)
    {
        var copy = (T[])items.Clone();
        copy[index] = value;
        return copy;
    }

    [Theory]
    [MemberData(nameof(BrokenPlans))]
    public void BrokenPlanIsRefusedNamingTheMap(string fault, Func<MapData, MapData> breakIt)
    {
        var plan = breakIt(Map1.Data);
        // Validate is passed as a delegate and runs inside Throws, which accepts exactly
        // InvalidOperationException and not a derived type.
        var e = Assert.Throws<InvalidOperationException>(plan.Validate);
        Assert.Contains("map 'Map1'", e.Message);
        Assert.Contains(fault, e.Message);
    }

    private static readonly int[] ScenesOneToThree = new[] { 1, 2, 3 };

    [Fact]
    public void ShippedPlansAreValid()
    {
        // Validate reports a fault by throwing, so getting through the loop is itself the check.
        foreach (var plan in AllMaps.Plans) plan.Validate();
        // The plans must be in scene order, because the tests above find a plan by index scene -
        // 1.
        Assert.Equal(ScenesOneToThree, Array.ConvertAll(AllMaps.Plans, p => p.Scene));
    }
}
