namespace CounterRivals.Platform;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform with ordered children, and components.
/// Objects are created for the engine that is current on this thread (<see cref="Engine.Current"/>).
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates an active object under <paramref name="parent"/>, or as a root of the scene being built or shown.</summary>
    public GameObject(string name, Transform? parent = null)
        : this(name, parent, prefab: false)
    {
    }

    private GameObject(string name, Transform? parent, bool prefab)
    {
        Engine = Engine.Current ?? throw new InvalidOperationException("no engine is current on this thread");
        Name = name;
        Transform = new Transform(this);
        IsPrefab = prefab || (parent?.GameObject.IsPrefab ?? false);
        if (parent is not null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParent(parent);
        }
        else if (!IsPrefab)
        {
            Scene = Engine.Scenes.SceneForNewObjects;
            Scene?.AddRoot(this);
        }
        else
        {
            // A template made for a scene (its builder's, or one made while it is shown) goes with that scene: kept
            // past it, every map loaded would leave its templates' components registered for good.
            Engine.Scenes.SceneForNewObjects?.AddTemplate(this);
        }
        InstanceId = Engine.Identities.NextRuntimeId();
        RefreshHierarchyActive();
    }

    // A spare copy's object (see SpareCopies): no identity number, no scene, under a parent of its own copy or none.
    private GameObject(string name, Transform? parent, Engine engine)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        if (parent is not null) Transform.SetParent(parent);
    }

    internal static GameObject CreateSpare(string name, Transform? parent) =>
        new(name, parent, Engine.Current ?? throw new InvalidOperationException("no engine is current on this thread"));

    /// <summary>
    /// Creates a template object that lives outside every scene: it never runs, updates or draws;
    /// <see cref="Engine.Instantiate"/> copies it into the scene. A template made while a scene is built or shown is
    /// destroyed when that scene is unloaded.
    /// </summary>
    public static GameObject CreatePrefab(string name) => new(name, null, prefab: true);

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer number 0 to 31, tested against layer masks by ray casts.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool IsPrefab { get; private set; }
    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed;

    /// <summary>Identity number: the same at every load of a map for map objects, fresh for run-time copies.</summary>
    public int InstanceId { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its parents are active and it belongs to a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Shows (true) or hides (false) the object; hiding ends the timed tasks of its components and of everything below it.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; its creation step runs at once when the object is active and no scene is being built.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    // A spare copy's component: on its object, with no identity number, not registered, nothing run.
    internal void AttachSpare(Component c)
    {
        c.GameObject = this;
        _components.Add(c);
    }

    // A spare copy's root taken into play at the top of a scene, as a new root object is.
    internal void EnterScene(Scene? scene)
    {
        AdoptScene(scene, false);
        scene?.AddRoot(this);
    }

    internal void Attach(Component c)
    {
        c.GameObject = this;
        _components.Add(c);
        c.InstanceId = Engine.Identities.NextRuntimeId();
        Engine.Register(c);
        if (_activeInHierarchy && !Engine.LifecycleHeld) c.Activate();
    }

    /// <summary>The first component of type <typeparamref name="T"/> (or implementing it); null when there is none.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object, added to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Keeps the object (a root) alive when another scene is loaded.</summary>
    public void DontDestroyOnLoad() => Engine.Scenes.KeepAcrossLoads(this);

    /// <summary>The object's path from its root, with an index for same-named siblings ("Map/Team[2]/Counters").</summary>
    public string Path
    {
        get
        {
            var name = Name;
            var parent = Transform.Parent;
            int same = 0;
            if (parent is not null)
            {
                for (int i = 0; i < parent.ChildCount; i++)
                {
                    var sib = parent.GetChild(i);
                    if (sib == Transform) break;
                    if (sib.Name == Name) same++;
                }
            }
            else if (Scene is not null)
            {
                same = Scene.SameNamedRootsBefore(this);
            }
            if (same > 0) name += "[" + same + "]";
            return parent is null ? name : parent.GameObject.Path + "/" + name;
        }
    }

    public override string ToString() => Name;

    internal void AdoptScene(Scene? scene, bool prefab)
    {
        Scene = scene;
        IsPrefab = prefab;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.AdoptScene(scene, prefab);
    }

    /// <summary>Recomputes the hierarchy-active flag of this object and its subtree, running enable and disable steps on change.</summary>
    internal void RefreshHierarchyActive() =>
        RefreshHierarchyActive(Transform.Parent?.GameObject._activeInHierarchy ?? (Scene is { IsLoaded: true }));

    // A child's parent is the object whose children it is among, so the parent's flag comes from there.
    private void RefreshHierarchyActive(bool parentActive)
    {
        bool now = parentActive && _activeSelf && !IsPrefab && !IsDestroyed;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (Counted) ActiveCount.Changed(this, now);
        if (!Engine.LifecycleHeld)
        {
            // By index, the count read afresh: an enable or disable step may add components, and those are stepped too.
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (now) c.Activate();
                else c.Deactivate();
            }
        }
        var children = Transform.ChildrenList;
        // PERF: the children's objects are asked for all at once, so that they come in together rather than one by one
        // (a hint only, nothing is read). Guarded by GameObjectTests.
        for (int i = 0; i < children.Count; i++) CacheHint.Fetch(children[i].GameObject);
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshHierarchyActive(_activeInHierarchy);
    }

    /// <summary>Runs the creation and enable steps of every component of this active subtree, parents first (after a scene is built).</summary>
    internal void ActivateTree()
    {
        if (!_activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++) _components[i].Activate();
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.ActivateTree();
    }

    /// <summary>Recomputes the hierarchy-active flags of this subtree without running any step.</summary>
    internal void RefreshHierarchyActiveSilently()
    {
        bool parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? (Scene is { IsLoaded: true });
        bool now = parentActive && _activeSelf && !IsPrefab && !IsDestroyed;
        if (now != _activeInHierarchy && Counted) ActiveCount.Changed(this, now);
        _activeInHierarchy = now;
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshHierarchyActiveSilently();
    }

    internal List<Component> ComponentList => _components;

    // Whether a count follows whether this object is active in the hierarchy (a flag, which costs the object no room).
    internal bool Counted { get; set; }
}
