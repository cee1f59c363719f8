using CounterRivals.Platform;

namespace CounterRivals.Manager;

/// <summary>The number of the current map, the loading of its scene, and the move to the next map.</summary>
public sealed class MapManager : Component
{
    public const string MapLevelKey = "MapManager_MapLevel";
    public const int MapCount = 3;
    private bool _eraseWhenStartSceneLoads;

    /// <summary>The map manager of this thread's engine, kept across loads (see <see cref="Court.Kept"/>).</summary>
    public static MapManager Instance => Court.CurrentKept?.mapManager!;

    /// <summary>Scene number of the current map, 1 to 3.</summary>
    public int MapLevel
    {
        get => Engine.Store.GetInt(MapLevelKey, 1);
        set => Engine.Store.SetInt(MapLevelKey, value);
    }

    protected override void Awake()
    {
        // A reset loads the start scene again, which brings a new manager while the old one is still kept across
        // loads; the newest takes over and the old one goes, so resets do not pile up managers. It lives in the
        // scene kept across loads, so it claims its place in that scene's court.
        var kept = Court.Kept(Engine);
        var old = kept.mapManager;
        SingleInstance.Claim(ref kept.mapManager, this, SingleRule.NewestTakesOver);
        if (old is { IsAlive: true } && old != this)
        {
            if (old._eraseWhenStartSceneLoads) Engine.Store.DeleteAll();
            Engine.Destroy(old.GameObject);
        }
        GameObject.DontDestroyOnLoad();
    }

    /// <summary>
    /// Erases all progress and loads the start scene at the end of this frame. Objects that store a value every
    /// frame can still write after the erase in that same frame, so the erase is repeated when the start scene comes
    /// up: a reset leaves nothing behind.
    /// </summary>
    public static void ResetProgress(Engine engine)
    {
        engine.Store.DeleteAll();
        // The lifetime statistics stay; only the erased map's clock starts again.
        var trackers = new List<ProgressTracker>();
        engine.FindAll(trackers);
        foreach (var t in trackers) t.CountRestart();
        if (Court.Kept(engine).mapManager is { IsAlive: true } m) m._eraseWhenStartSceneLoads = true;
        engine.Scenes.Load(0);
    }

    protected override void Start() => LoadMap();

    /// <summary>Loads the scene of <see cref="MapLevel"/>; a stored number outside 1 to 3 has no scene, so map 1 is loaded instead.</summary>
    public void LoadMap()
    {
        int level = MapLevel;
        if (level < 1 || level > MapCount || !Engine.Scenes.Exists(level))
        {
            Engine.Log.Warning($"stored map number {level} is not a map (1 to {MapCount}); loading map 1");
            level = 1;
        }
        // Stored even when it was only the default, so the save always names the map it holds.
        MapLevel = level;
        Engine.Scenes.Load(level);
    }

    /// <summary>Erases all progress, advances the map number (1, 2, 3, 1, …) and loads that map.</summary>
    public void NextMap()
    {
        int m = MapLevel;
        Engine.Store.DeleteAll();
        MapLevel = m + 1 >= 4 ? 1 : m + 1;
        LoadMap();
    }
}
