namespace CounterRivals.Platform;

/// <summary>
/// The scenes of the game by number, the one now shown, and the objects kept across loads.
/// A load asked for during a frame happens at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, (string Name, Action<Engine> Build)> _builders = new();
    private readonly Scene _persistent;
    private int _requested = -1;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        _persistent = new Scene(-1, "KeptAcrossLoads") { IsLoaded = true };
    }

    /// <summary>The scene now shown; null before the first load.</summary>
    public Scene? Active { get; private set; }

    /// <summary>The scene being built by its builder; null outside a build.</summary>
    public Scene? Building { get; private set; }

    public bool IsBuilding => Building is not null;

    /// <summary>Objects kept alive across loads.</summary>
    public Scene Persistent => _persistent;

    /// <summary>Raised after a scene has been built and its creation steps have run.</summary>
    public event Action<Scene>? Loaded;

    internal Scene? SceneForNewObjects => Building ?? Active;

    /// <summary>Registers the builder of scene number <paramref name="index"/>: it creates the scene's objects and components.</summary>
    public void Register(int index, string name, Action<Engine> build) => _builders[index] = (name, build);

    public bool Exists(int index) => _builders.ContainsKey(index);

    public int PendingLoad => _requested;

    /// <summary>Asks for scene <paramref name="index"/> to be loaded at the end of this frame. An unknown number is logged and ignored.</summary>
    public void Load(int index)
    {
        if (!_builders.ContainsKey(index))
        {
            _engine.Log.Warning($"scene {index} does not exist; nothing was loaded");
            return;
        }
        _requested = index;
    }

    /// <summary>
    /// Loads scene <paramref name="index"/> at once: the shown scene is destroyed, the new one built, then the creation
    /// and enable steps of its components run in the order the builder created them.
    /// </summary>
    public void LoadNow(int index)
    {
        if (!_builders.TryGetValue(index, out var entry))
            throw new ArgumentOutOfRangeException(nameof(index), $"scene {index} does not exist");
        _requested = -1;
        // A load can be asked for from outside a frame (a host booting, a test): the objects it makes are this engine's.
        _engine.MakeCurrent();
        _engine.DropSpareCopies();
        if (Active is not null) Unload(Active);
        Active = null;
        var scene = new Scene(index, entry.Name);
        Building = scene;
        int first = _engine.ComponentCount;
        try
        {
            entry.Build(_engine);
            _engine.Identities.AssignStable(scene, _persistent);
        }
        finally
        {
            Building = null;
        }
        int end = _engine.ComponentCount;
        Active = scene;
        scene.IsLoaded = true;
        var roots = new List<GameObject>(scene.Roots);
        foreach (var r in roots) r.RefreshHierarchyActiveSilently();
        _engine.ActivateRange(first, end);
        Loaded?.Invoke(scene);
    }

    internal void RunPendingLoad()
    {
        if (_requested >= 0) LoadNow(_requested);
    }

    internal void KeepAcrossLoads(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null) root = root.Parent;
        var obj = root.GameObject;
        if (obj.Scene == _persistent) return;
        obj.Scene?.RemoveRoot(obj);
        obj.AdoptScene(_persistent, false);
        _persistent.AddRoot(obj);
    }

    private void Unload(Scene scene)
    {
        var roots = new List<GameObject>(scene.Roots);
        foreach (var r in roots) _engine.DestroyImmediate(r);
        foreach (var t in scene.Templates) _engine.DestroyImmediate(t);
        scene.IsLoaded = false;
    }
}
