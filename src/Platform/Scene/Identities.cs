using System.Reflection;

namespace CounterRivals.Platform;

/// <summary>
/// Hands out identity numbers. Map objects get a stable 32-bit hash of their scene, path and type, so the same
/// object has the same number at every load and adding objects elsewhere shifts nobody's saved progress.
/// Copies made while the game runs get fresh numbers that no map object uses.
/// </summary>
public sealed class Identities
{
    private readonly HashSet<int> _stable = new();
    private readonly Dictionary<Type, string> _typeNames = new();
    private int _next = 1;

    internal int NextRuntimeId()
    {
        do { _next++; } while (_stable.Contains(_next) || _next == 0);
        return _next;
    }

    /// <summary>
    /// Gives the object tree fresh run-time numbers, in the order a copy of it takes them: every object depth first,
    /// then the components of every object in the same order.
    /// </summary>
    internal void Renew(GameObject root)
    {
        RenewObjects(root);
        RenewComponents(root);
    }

    private void RenewObjects(GameObject go)
    {
        go.InstanceId = NextRuntimeId();
        var children = go.Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) RenewObjects(children[i].GameObject);
    }

    private void RenewComponents(GameObject go)
    {
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed) components[i].InstanceId = NextRuntimeId();
        var children = go.Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) RenewComponents(children[i].GameObject);
    }

    /// <summary>FNV-1a over the UTF-16 code units of <paramref name="text"/>: stable across runs and machines.</summary>
    public static int StableHash(string text)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in text)
            {
                h ^= (byte)ch;
                h *= 16777619;
                h ^= (byte)(ch >> 8);
                h *= 16777619;
            }
            return (int)h;
        }
    }

    /// <summary>
    /// Gives every object and component of a freshly built scene its stable identity; two equal numbers within the
    /// scene are an error. The numbers of the objects kept across loads stay reserved, so later copies never take them.
    /// A scene object whose number a kept object already has is the same map object loaded again (the kept one is its
    /// earlier copy), so it keeps its number.
    /// </summary>
    internal void AssignStable(Scene scene, Scene kept)
    {
        _stable.Clear();
        var seen = new Dictionary<int, string>();
        var all = new List<GameObject>();
        kept.Walk(all);
        foreach (var go in all)
        {
            _stable.Add(go.InstanceId);
            foreach (var c in go.ComponentList) _stable.Add(c.InstanceId);
        }
        all.Clear();
        scene.Walk(all);
        var typeCount = new Dictionary<Type, int>();
        foreach (var go in all)
        {
            var path = scene.BuildIndex + ":" + go.Path;
            go.InstanceId = Claim(seen, path, StableHash(path));
            typeCount.Clear();
            foreach (var c in go.ComponentList)
            {
                typeCount.TryGetValue(c.GetType(), out int k);
                typeCount[c.GetType()] = k + 1;
                var key = path + "#" + TypeName(c.GetType()) + (k > 0 ? "#" + k : "");
                c.InstanceId = Claim(seen, key, StableHash(key));
            }
        }
        foreach (var id in seen.Keys) _stable.Add(id);
    }

    /// <summary>
    /// The name a component's type enters its identity with: its full name, or, in an assembly with an
    /// <see cref="IdentityNamespaceAttribute"/>, that namespace followed by the type's name within its own namespace.
    /// </summary>
    internal string TypeName(Type type)
    {
        if (_typeNames.TryGetValue(type, out var name)) return name;
        name = type.FullName ?? type.Name;
        var shared = type.Assembly.GetCustomAttribute<IdentityNamespaceAttribute>();
        if (shared is not null && !string.IsNullOrEmpty(type.Namespace)) name = shared.Name + name[type.Namespace.Length..];
        _typeNames[type] = name;
        return name;
    }

    private static int Claim(Dictionary<int, string> seen, string key, int id)
    {
        if (seen.TryGetValue(id, out var other))
            throw new InvalidOperationException(other == key
                ? $"two objects of the scene share the path '{key}'"
                : $"identity {id} is shared by '{other}' and '{key}'; rename one of them");
        seen[id] = key;
        return id;
    }
}
