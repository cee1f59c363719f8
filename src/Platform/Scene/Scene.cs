namespace CounterRivals.Platform;

/// <summary>A loaded scene: its number, its name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    // The templates made for this scene: outside it (never run, updated or drawn), but they go when it goes.
    private readonly List<GameObject> _templates = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Scene-wide data such as the walkable floor; set by the scene's builder.</summary>
    public object? Navigation { get; set; }

    /// <summary>
    /// The game's own registry of this scene's single-instance components (its managers and controllers): made by
    /// the game when first needed, kept as long as the scene and gone with it, so a scene never sees another's and
    /// an engine never sees another engine's. The engine itself never reads it; see <see cref="SingleInstance"/>.
    /// </summary>
    public object? Context { get; set; }

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal void AddTemplate(GameObject go) => _templates.Add(go);

    internal IReadOnlyList<GameObject> Templates => _templates;
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal int SameNamedRootsBefore(GameObject go)
    {
        int n = 0;
        foreach (var r in _roots)
        {
            if (r == go) break;
            if (r.Name == go.Name) n++;
        }
        return n;
    }

    /// <summary>Finds an object by its path ("Root/Child/Grandchild"); null when there is none.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/');
        GameObject? cur = null;
        foreach (var r in _roots) if (r.Name == parts[0]) { cur = r; break; }
        for (int i = 1; cur != null && i < parts.Length; i++) cur = cur.Transform.Find(parts[i])?.GameObject;
        return cur;
    }

    /// <summary>Every object of the scene in hierarchy order (parents before children).</summary>
    public void Walk(List<GameObject> into)
    {
        foreach (var r in _roots) WalkTree(r, into);
    }

    private static void WalkTree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        for (int i = 0; i < go.Transform.ChildCount; i++) WalkTree(go.Transform.GetChild(i).GameObject, into);
    }
}
