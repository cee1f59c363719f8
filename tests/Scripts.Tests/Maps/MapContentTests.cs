/*
 * Checks the content of the maps at two levels. Some tests load maps into a running game and
 * compare identities, sprites, machine models and staff with the map's art set. Others call
 * Validate directly, first on deliberately broken copies of map 1, whose error must name the
 * fault, and then on the shipped maps, which must pass. The broken copies are built by small
 * helpers that copy arrays before changing them, because the map data is static and shared by the
 * tests.
 */
using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.Systems;
using CounterRivals.Systems.Promotion;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests.Maps;

public class MapContentTests
{
    public static TheoryData<int> Scenes => MapGame.Scenes;

    [Fact]
    public void EverythingThatKeepsProgressHasItsOwnStableIdentityOnEveryMap()
    {
        // One game serves all three maps, so identities can be compared across maps as well as
        // between two loads of the same map.
        using var game = new TestGame();
        var seen = new Dictionary<int, string>();
        for (int scene = 1; scene <= 3; scene++)
        {
            game.Load(scene);
            var first = Savers(game.Engine);
            game.Host.RunFrames(2);
            game.Load(scene);
            // The second load must give the same identities on the same objects. A changed
            // identity would separate a component from the values saved under it.
            Assert.Equal(first, Savers(game.Engine));
            // TryAdd returns false when an earlier map already used the identity, and the message
            // then names both owners.
            foreach (var (id, what) in first)
                Assert.True(seen.TryAdd(id, $"map {scene} {what}"), $"map {scene} {what} shares its identity with {(seen.TryGetValue(id, out var o) ? o : "")}");
        }
        // Per map: four teams with their promotions, five profiles and three food sliders each, and a lock per counter.
        int expected = 0;
        foreach (var content in AllMaps.Contents)
        {
            // This gives 40 for each map before its locks: four teams with ten savers each, where
            // the 2 stands for the team controller and its promotion reward.
            expected += 4 * (2 + 5 + 3);
            foreach (var r in content.Restaurants) expected += r.Counters.Length;
        }
        Assert.Equal(expected, seen.Count);
    }

    // Every component whose saved values are keyed by its identity, by identity.
    private static SortedDictionary<int, string> Savers(Engine engine)
    {
        var all = new List<GameObject>();
        engine.Scenes.Active!.Walk(all);
        // Add throws on a key that is already present, so two components sharing an identity
        // within one map fail here, before the comparison across maps.
        var ids = new SortedDictionary<int, string>();
        foreach (var go in all)
            foreach (var c in go.Components)
                if (c is LockSystem or CounterProfile or TeamController or PromotionReward or SliderFood)
                    ids.Add(c.InstanceId, go.Path + "#" + c.GetType().Name);
        return ids;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ProfilesSignsFoodAndStaffFollowTheMapsArtSet(int scene)
    {
        using var game = MapGame.Play(scene);
        // The level index selects the art set, and the sprites, machine models and pictures below
        // are all indexed by it.
        int art = MapGame.Plan(scene).LevelIndex;
        var blue = MapGame.Team(TeamType.TeamBlue);
        foreach (var type in new[] { CounterType.Cash, CounterType.Coffee, CounterType.Burger, CounterType.Sandwich })
            Assert.Same(GameSprites.Foods[art][(int)type], blue.GetCounterProfile(type)!.iconSpriteRenderer!.Sprite);
        foreach (var c in blue.counterList)
        {
            // Exactly the machine of the map's art set and the counter's type shows.
            for (int a = 0; a < c.machinesModels.Length; a++)
            {
                Assert.Equal(a == art, c.machinesModels[a].ActiveSelf);
                var model = c.machinesModels[a].Transform;
                // The children of a machine model are ordered by counter type. ActiveInHierarchy
                // is also false under a hidden model, so children of the other art sets count as
                // hidden whatever their own flag says.
                for (int t = 0; t < model.ChildCount; t++)
                    Assert.Equal(a == art && t == (int)c.counterType, model.GetChild(t).GameObject.ActiveInHierarchy);
            }
        }
        // The range cuts the "Icon_Food_" prefix off the sprite's name, leaving the food to
        // compare with the art set's.
        Assert.Equal(ArtSets.All[art].Pictures[(int)CounterType.Coffee].Food, GameSprites.Foods[art][1].Name["Icon_Food_".Length..]);
        var staff = blue.CasherList[0];
        // Staff carry one food entry per art set, so adding an art set means extending this array
        // too.
        Assert.Equal(ArtSets.All.Length, staff.foodArray.Length);
        Assert.Same(ReferenceManager.Instance!.m_sitckmanArray[0], staff.stickman!.meshRenderer!.Material);
    }

    [Fact]
    public void TheFoodPicturesAreTheShopsOfEachArtSet()
    {
        // One row per art set, with columns in the order of the counter types' numbers. Column 2
        // is the burger counter, so in the first set it draws a Croissant.
        string[][] foods =
        {
            new[] { "Cash", "Soda", "Croissant", "Croissant Sandwich", "Rice" },
            new[] { "Cash", "Coffee", "Hamburger", "Sandwich", "Rice" },
            new[] { "Cash", "Kebab", "Falafel", "Sashimi", "Rice" },
        };
        for (int a = 0; a < foods.Length; a++)
        {
            ArtSets.All[a].Validate();
            Assert.Equal(foods[a], Array.ConvertAll(ArtSets.All[a].Pictures, p => p.Food));
        }
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with a change that breaks one rule of map 1.
    /// The indexes rely on that map's layout: teams 0, 1 and 2 are blue, red and green, and
    /// counters 0 to 2 are cash, 3 is the first Coffee and 5 a Sandwich. Reordering map 1 means
    /// revisiting these rows.
    /// </summary>
    public static TheoryData<string, Func<MapContent, MapContent>> BrokenContent => new()
    {
        { "team order", c => c with { Restaurants = new[] { c.Restaurants[1], c.Restaurants[0], c.Restaurants[2], c.Restaurants[3] } } },
        { "the first three are the cash counters", c => With(c, 0, r => r with { Counters = Swap(r.Counters, 2, 3) }) },
        { "first cash counter of TeamBlue must open by itself", c => With(c, 0, r => r with { Counters = Replace(r.Counters, 0, r.Counters[0] with { AutoUnlock = false, Price = 10 }) }) },
        { "first Coffee counter of TeamRed must open by itself", c => With(c, 1, r => r with { Counters = Replace(r.Counters, 3, r.Counters[3] with { AutoUnlock = false, Price = 10 }) }) },
        { "has no Sandwich counter", c => With(c, 2, r => r with { Counters = Replace(r.Counters, 5, r.Counters[5] with { Type = CounterType.Burger }) }) },
        { "costs less than the one opened before it", c => With(c, 0, r => r with { Counters = Replace(r.Counters, 5, r.Counters[5] with { Price = 1 }) }) },
        { "has no queue place", c => With(c, 3, r => r with { Counters = Replace(r.Counters, 4, r.Counters[4] with { QueueSlots = 0 }) }) },
        { "outside its team's zone", c => With(c, 1, r => r with { Counters = Replace(r.Counters, 4, r.Counters[4] with { At = new FloorPoint(0f, -8f) }) }) },
        { "pick-up counters but has none", c => With(c, 0, r => r with { Mechanic = MechanicGame.HaveCounterTakeFood }) },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void BrokenContentIsRefusedNamingTheMapAndTheObject(string fault, Func<MapContent, MapContent> breakIt)
    {
        var e = Assert.Throws<InvalidOperationException>(() => breakIt(Map1.Content).Validate(Map1.Data));
        // Checking the map's name and the fault separately leaves the rest of the wording free to
        // change.
        Assert.Contains("map 'Map1'", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void EveryTeamNeedsAStartPointForEveryHire()
    {
        // Here the content stays whole and the plan is cut: the third team keeps only its first
        // four chef points. The message must still report its six cashier points, so both counts
        // are seen to be read.
        var plan = Map1.Data with { Zones = Replace(Map1.Data.Zones, 2, Map1.Data.Zones[2] with { ChefPoints = Map1.Data.Zones[2].ChefPoints[..4] }) };
        var e = Assert.Throws<InvalidOperationException>(() => Map1.Content.Validate(plan));
        Assert.Contains("TeamGreen has 6 cashier and 4 chef start points", e.Message);
    }

    [Fact]
    public void ShippedContentIsValid()
    {
        // Scenes count from one and the plans from zero, so scene 1 is validated against Plans[0].
        for (int scene = 1; scene <= 3; scene++) AllMaps.ContentOf(scene).Validate(AllMaps.Plans[scene - 1]);
    }

    /// <summary>
    /// Builds new content in which one team is changed; the other restaurants are the same objects
    /// as in the source.
    /// </summary>
    private static MapContent With(MapContent c, int team, Func<Restaurant, Restaurant> change) =>
        c with { Restaurants = Replace(c.Restaurants, team, change(c.Restaurants[team])) };

    private static T[] Replace<T>(T[] items, int index, T value)
    {
        // The copy is shallow, which is enough because an element is replaced whole and not
        // altered. Writing into the source array instead would leave map 1 broken for later tests.
        var copy = (T[])items.Clone();
        copy[index] = value;
        return copy;
    }

    private static T[] Swap<T>(T[] items, int a, int b)
    {
        // Copies first for the same reason as Replace. Swapping 2 and 3, for example, puts a
        // Coffee counter among the first three and a cash counter after it.
        var copy = (T[])items.Clone();
        (copy[a], copy[b]) = (copy[b], copy[a]);
        return copy;
    }
}
