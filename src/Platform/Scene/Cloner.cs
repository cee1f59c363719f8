using System.Collections;
using System.Reflection;

namespace CounterRivals.Platform;

/// <summary>
/// Deep copies of object trees. A copied component's fields that point into the copied tree (objects, transforms,
/// components, and arrays or lists of them) are re-pointed into the copy; lists and arrays of anything else are copied
/// shallowly; kept routines are left for the copy to make afresh; other references (materials, sprites, data records)
/// are shared. A copy made without a parent stands
/// where its template stands in the world; one made under a parent keeps the template's local place.
/// The same copy can be made ahead as a spare (<see cref="MakeSpare"/>) and taken into play later (<see cref="Adopt"/>),
/// which then does what the rest of a copy made at that moment does.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// An engine's working room for copies: the maps and lists of the last copy and the last spare, kept with their
    /// room for the next one. Each engine has its own, so engines on other threads never share one.
    /// </summary>
    internal sealed class Room
    {
        public Dictionary<object, object>? CopyMap;
        public List<(Component Src, Component Dst)>? CopyPairs;
        public readonly Dictionary<object, object> SpareMap = new(ReferenceEqualityComparer.Instance);
        public readonly List<GameObject> SpareObjects = new();
        public readonly List<(Component Src, Component Dst)> SparePairs = new();
    }

    private static readonly Func<object, object> ShallowCopy =
        (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>),
            typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(Engine engine, GameObject source, Transform? parent)
    {
        // The engine's room from the last copy, taken while this copy is made, so a copy made from inside one gets
        // lists of its own.
        var room = engine.CopyRoom;
        var map = room.CopyMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = room.CopyPairs ?? new List<(Component Src, Component Dst)>();
        room.CopyMap = null;
        room.CopyPairs = null;
        engine.SuppressLifecycle++;
        GameObject root;
        try
        {
            root = CopyTree(source, parent, map, null);
            if (parent is null)
            {
                // A copy placed at the top stands where its template stands in the world.
                root.Transform.Position = source.Transform.Position;
                root.Transform.Rotation = source.Transform.Rotation;
            }
            CopyComponents(source, map, pairs, spare: false);
            foreach (var (_, dst) in pairs) Repoint(dst, map);
            foreach (var (_, dst) in pairs) dst.OnCloned();
        }
        finally
        {
            engine.SuppressLifecycle--;
            map.Clear();
            pairs.Clear();
            room.CopyMap = map;
            room.CopyPairs = pairs;
        }
        root.RefreshHierarchyActiveSilently();
        root.ActivateTree();
        return root;
    }

    /// <summary>
    /// A spare copy of <paramref name="source"/>: built, copied and re-pointed as <see cref="Clone"/> builds one, but
    /// with no identity numbers, outside every scene, not registered, nothing run; then each component is asked to make
    /// ahead what it would make the first time it runs (<see cref="Component.OnPreparedCopy"/>). Null when one of them fails.
    /// </summary>
    internal static SpareCopy? MakeSpare(Engine engine, GameObject source)
    {
        // The map and lists of the engine's last spare, kept with their room for the next (spares come many at a time).
        var room = engine.CopyRoom;
        var map = room.SpareMap;
        var objects = room.SpareObjects;
        var pairs = room.SparePairs;
        map.Clear();
        objects.Clear();
        pairs.Clear();
        var root = CopyTree(source, null, map, objects);
        CopyComponents(source, map, pairs, spare: true);
        var components = new Component[pairs.Count];
        for (int i = 0; i < pairs.Count; i++)
        {
            Repoint(pairs[i].Dst, map);
            components[i] = pairs[i].Dst;
        }
        map.Clear();
        foreach (var c in components)
        {
            try
            {
                TaskStep.PrimeDeclared(c);
                c.OnPreparedCopy();
            }
            catch (Exception e)
            {
                engine.Log.Warning($"preparing a spare copy of {source.Name} failed in {c.GetType().Name}: {e}");
                return null;
            }
        }
        return new SpareCopy(root, objects.ToArray(), components);
    }

    /// <summary>
    /// Takes <paramref name="spare"/> (made from <paramref name="source"/> as it still is) into play under
    /// <paramref name="parent"/>: what <see cref="Clone"/> does once its objects and components exist, in its order.
    /// </summary>
    internal static GameObject Adopt(Engine engine, SpareCopy spare, GameObject source, Transform? parent)
    {
        var root = spare.Root;
        engine.SuppressLifecycle++;
        try
        {
            if (parent is not null) root.Transform.SetParent(parent);
            else
            {
                root.EnterScene(engine.Scenes.SceneForNewObjects);
                // A copy placed at the top stands where its template stands in the world.
                root.Transform.Position = source.Transform.Position;
                root.Transform.Rotation = source.Transform.Rotation;
            }
            // Every object depth first, then every component in the same order: the order in which a copy takes them.
            engine.Identities.Renew(root);
            var components = spare.Components;
            for (int i = 0; i < components.Length; i++) engine.Register(components[i]);
            for (int i = 0; i < components.Length; i++) components[i].OnCloned();
        }
        finally
        {
            engine.SuppressLifecycle--;
        }
        root.RefreshHierarchyActiveSilently();
        root.ActivateTree();
        return root;
    }

    /// <summary>A field-for-field copy of <paramref name="c"/>, attached nowhere (a record of what it was).</summary>
    internal static Component ShallowCopyOf(Component c) => (Component)ShallowCopy(c);

    /// <summary>The fields a copy of a component of type <paramref name="t"/> copies and re-points (the component's own, not the engine's).</summary>
    internal static FieldInfo[] FieldsOf(Type t) => Fields(t);

    /// <summary>Whether <paramref name="v"/> is a <see cref="List{T}"/>, which a copy copies with its room; and of what.</summary>
    internal static bool IsList(object? v, out Type elementType)
    {
        if (v is IList && v.GetType() is { IsGenericType: true } t && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            elementType = t.GetGenericArguments()[0];
            return true;
        }
        elementType = typeof(object);
        return false;
    }

    // The objects of the copy, depth first, each placed as its original; a spare's objects take no identity numbers
    // and enter no scene, and are listed in spareObjects.
    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, List<GameObject>? spareObjects)
    {
        var copy = spareObjects is null ? new GameObject(src.Name, parent) : GameObject.CreateSpare(src.Name, parent);
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf) copy.SetActive(false);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        spareObjects?.Add(copy);
        for (int i = 0; i < src.Transform.ChildCount; i++)
            CopyTree(src.Transform.GetChild(i).GameObject, copy.Transform, map, spareObjects);
        return copy;
    }

    // The components of the copy in the same order, each a field-for-field copy of its original (a spare's are attached
    // but not registered).
    private static void CopyComponents(GameObject src, Dictionary<object, object> map, List<(Component, Component)> pairs, bool spare)
    {
        var dstGo = (GameObject)map[src];
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var copy = (Component)ShallowCopy(c);
            copy.ResetForCopy();
            map[c] = copy;
            if (spare) dstGo.AttachSpare(copy);
            else dstGo.Attach(copy);
            pairs.Add((c, copy));
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
            CopyComponents(src.Transform.GetChild(i).GameObject, map, pairs, spare);
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static void Repoint(Component dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(dst.GetType()))
        {
            if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
            var v = f.GetValue(dst);
            if (v is null) continue;
            if (v is IReusableRoutine)
            {
                // A kept routine runs its template's body: the copy makes its own when it first needs one.
                f.SetValue(dst, null);
                continue;
            }
            var nv = Map(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(dst, nv);
        }
    }

    private static object Map(object v, Dictionary<object, object> map)
    {
        if (v is GameObject or Transform or Component)
            return map.TryGetValue(v, out var m) ? m : v;
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e is GameObject or Transform or Component) copy.SetValue(map.TryGetValue(e, out var m) ? m : e, i);
            }
            return copy;
        }
        if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            // Keep the template's room as well as its items: lists sized up front should not grow in a copy either.
            int capacity = v.GetType().GetProperty(nameof(List<int>.Capacity))!.GetValue(v) as int? ?? list.Count;
            var copy = (IList)Activator.CreateInstance(v.GetType(), capacity)!;
            foreach (var e in list)
                copy.Add(e is GameObject or Transform or Component && map.TryGetValue(e, out var m) ? m : e);
            return copy;
        }
        return v;
    }
}
