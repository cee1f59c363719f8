/*
 * Checks the numbers that identify scene objects and components, which must be unique within a map
 * and come out the same at each load. Host registers the same builder under two scene numbers and
 * loads the first, and Ids flattens the active scene into a dictionary from path to number, so
 * most tests only compare such dictionaries. The remaining tests ask Identities directly for its
 * string hash and for the type name that goes into the hashed key, using a component type emitted
 * at run time.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace CounterRivals.Platform.Tests;

public class IdentitiesTests
{
    private sealed class Saver : Component
    {
    }

    /// <summary>A small map: a team with two same-named counters, each with two components of one type.</summary>
    private static void Map(Engine engine, bool withExtra)
    {
        var team = new GameObject("Team");
        team.AddComponent<Saver>();
        // The decoration goes in ahead of the counters and moves them from child places 0 and 1 to
        // 1 and 2. Numbers that hung on sibling place or creation order would therefore change.
        if (withExtra) new GameObject("Decoration", team.Transform).AddComponent<Saver>();
        for (int i = 0; i < 2; i++)
        {
            var counter = new GameObject("Counter", team.Transform);
            counter.AddComponent<Saver>();
            counter.AddComponent<Saver>();
            _ = new GameObject("Slot", counter.Transform);
        }
        if (withExtra) _ = new GameObject("Team"); // a same-named root placed after the first
    }

    /// <summary>Identity of every object ("path") and component ("path#n") of the shown scene.</summary>
    private static Dictionary<string, int> Ids(Engine e)
    {
        var all = new List<GameObject>();
        e.Scenes.Active!.Walk(all);
        var ids = new Dictionary<string, int>();
        foreach (var go in all)
        {
            // A repeated key would overwrite silently, so the checks rely on Path telling
            // same-named siblings apart: the second counter is "Team/Counter[1]".
            ids[go.Path] = go.InstanceId;
            for (int i = 0; i < go.Components.Count; i++) ids[go.Path + "#" + i] = go.Components[i].GetInstanceID();
        }
        return ids;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. Scene 1 is already loaded, while
    /// scene 2 holds objects with the same paths.
    /// </summary>
    private static TestHost Host(bool withExtra = false)
    {
        var t = new TestHost();
        t.Engine.Scenes.Register(1, "Map", e => Map(e, withExtra));
        t.Engine.Scenes.Register(2, "Other", e => Map(e, withExtra));
        t.Engine.Scenes.LoadNow(1);
        return t;
    }

    [Fact]
    public void EveryObjectAndComponentOfAMapHasItsOwnNumber()
    {
        using var t = Host(withExtra: true);
        var ids = Ids(t.Engine);
        // Objects and components are counted together, so a component may not share a number with
        // an object either.
        Assert.Equal(ids.Count, ids.Values.Distinct().Count());
        Assert.NotEqual(ids["Team/Counter"], ids["Team/Counter[1]"]);
        Assert.NotEqual(ids["Team/Counter#0"], ids["Team/Counter#1"]);
    }

    [Fact]
    public void TheSameMapObjectGetsTheSameNumberAtEveryLoadAndInEveryRun()
    {
        using var t = Host();
        var first = Ids(t.Engine);
        t.Engine.Scenes.LoadNow(2);
        var other = Ids(t.Engine);
        t.Engine.Scenes.LoadNow(1);
        Assert.Equal(first, Ids(t.Engine));
        using var again = Host();
        Assert.Equal(first, Ids(again.Engine));
        // Another map's objects with the same paths are other objects.
        Assert.Empty(first.Values.Intersect(other.Values));
    }

    [Fact]
    public void AddingAnUnrelatedObjectChangesNobodyElsesNumber()
    {
        using var plain = Host();
        using var extended = Host(withExtra: true);
        var before = Ids(plain.Engine);
        var after = Ids(extended.Engine);
        // Only paths of the plain map are looked up, so the added objects are ignored, while a
        // path that went missing would throw.
        foreach (var (path, id) in before) Assert.Equal(id, after[path]);
    }

    [Fact]
    public void CopiesMadeAtRunTimeGetFreshNumbers()
    {
        using var t = Host();
        // Taken before copying, so the set holds the map's own numbers and none of the copies'.
        var ids = Ids(t.Engine).Values.ToHashSet();
        var counter = t.Engine.Scenes.Active!.Find("Team/Counter")!;
        var copies = Enumerable.Range(0, 3).Select(_ => t.Engine.Instantiate(counter, counter.Transform.Parent)).ToList();
        // Four numbers per copy (the object, its two components and its child "Slot"), twelve in
        // all, so parts below the copied object are covered too.
        var copyIds = copies.SelectMany(c => new[] { c.InstanceId, c.Components[0].InstanceId, c.Components[1].InstanceId, c.Transform.GetChild(0).GameObject.InstanceId }).ToList();
        Assert.Equal(copyIds.Count, copyIds.Distinct().Count());
        Assert.DoesNotContain(copyIds, ids.Contains);
        Assert.DoesNotContain(0, copyIds);
    }

    [Fact]
    public void TheHashIsTheSameOnEveryMachine()
    {
        // FNV-1a of the UTF-16 code units, fixed so saved progress finds its object again.
        Assert.Equal(unchecked((int)2166136261u), Identities.StableHash(""));
        Assert.Equal(Identities.StableHash("1:Team/Counter[1]"), Identities.StableHash("1:Team/Counter[1]"));
        Assert.NotEqual(Identities.StableHash("1:Team/Counter"), Identities.StableHash("1:Team/Counter[1]"));
    }

    [Fact]
    public void AnAssemblysIdentityNamespaceStandsInForTheNamespaceOfEachOfItsTypes()
    {
        // A component of an assembly that names "Game" as its identity namespace, sorted into Game.Rooms.Kitchen.
        var stove = EmittedComponent("Game.Rooms.Kitchen.Stove", identityNamespace: "Game");
        var ids = new Identities();
        // The whole namespace is replaced, not just its start: "Game.Rooms.Kitchen.Stove" becomes
        // "Game.Stove", so moving the type between sub-namespaces keeps its name here.
        Assert.Equal("Game.Stove", ids.TypeName(stove));
        Assert.Equal(typeof(Saver).FullName, ids.TypeName(typeof(Saver)));

        using var t = new TestHost();
        // The type is known only at run time, so the generic AddComponent is closed over it by
        // reflection. Looking it up by name alone throws if there is more than one public
        // overload.
        t.Engine.Scenes.Register(1, "Map", _ =>
            typeof(GameObject).GetMethod(nameof(GameObject.AddComponent))!.MakeGenericMethod(stove)
                .Invoke(new GameObject("Team"), null));
        t.Engine.Scenes.LoadNow(1);
        var team = t.Engine.Scenes.Active!.Find("Team")!;
        // The hashed key is the scene number, the object's path and the component's type name,
        // joined as "1:Team#Game.Stove".
        Assert.Equal(Identities.StableHash("1:Team#Game.Stove"), team.Components[0].InstanceId);
    }

    private static Type EmittedComponent(string fullName, string identityNamespace)
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Emitted" + Guid.NewGuid().ToString("N")),
            AssemblyBuilderAccess.Run);
        // The attribute belongs to the assembly, not the type, so it covers whatever type is
        // defined in it.
        assembly.SetCustomAttribute(new CustomAttributeBuilder(
            typeof(IdentityNamespaceAttribute).GetConstructor(new[] { typeof(string) })!, new object[] { identityNamespace }));
        var type = assembly.DefineDynamicModule("Emitted").DefineType(fullName, TypeAttributes.Public | TypeAttributes.Sealed,
            typeof(Component));
        type.DefineDefaultConstructor(MethodAttributes.Public);
        // A type builder cannot be instantiated; only the finished type from CreateType can be
        // given to AddComponent.
        return type.CreateType();
    }
}
