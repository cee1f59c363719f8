using CounterRivals.Analytic;
using CounterRivals.AutoPlay;
using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Level;
using CounterRivals.Platform;

namespace CounterRivals.Manager;

/// <summary>
/// The single-instance managers and controllers of one loaded scene: each claims its slot in its creation step, under
/// its own rule (the first live one stays, or the newest takes over), and is read back through its <c>Instance</c>
/// name, which forwards to the court of the engine that runs on this thread (<see cref="Current"/>). A court is kept
/// in its scene (<see cref="Scene.Context"/>) and goes with it, so a map never sees the managers of the map before it,
/// and two engines in one process never see each other's.
/// <para>
/// The engine's scene kept across loads has a court of its own (<see cref="Kept"/>): it holds the <see cref="MapManager"/>
/// (made by the start scene and kept for the whole run) and the scripted player's report, which outlive every map.
/// </para>
/// <para>
/// A component reaches its own court through its scene (<see cref="Of(Component)"/>); where one reads a manager every
/// frame it keeps the court it was handed rather than asking for the current one.
/// </para>
/// </summary>
public sealed class Court
{
    private Court(Engine engine, Scene scene)
    {
        Engine = engine;
        Scene = scene;
    }

    /// <summary>The engine the court's scene belongs to.</summary>
    public Engine Engine { get; }

    /// <summary>The scene whose managers these are.</summary>
    public Scene Scene { get; }

    // The first live one stays.
    public GameManager? gameManager;
    public DataManager? dataManager;
    public UIManager? uiManager;
    public VibrationManager? vibrationManager;
    public ShakeManager? shakeManager;
    public PoolManager? poolManager;
    public ReferenceManager? referenceManager;
    public EffectManager? effectManager;
    public SwipeController? swipeController;

    // The newest takes over.
    public MapManager? mapManager;
    public AudioManager? audioManager;
    public ClientQuillonManager? clientQuillonManager;
    public CustomerController? customerController;
    public SystemManager? systemManager;
    public PopupController? popupController;
    public LockSystemController? lockSystemController;
    public UpgradeCounterController? upgradeCounterController;

    /// <summary>What the scripted player did in this run; kept by the court of the scene kept across loads (<see cref="Kept"/>).</summary>
    public AutoPlayReport AutoPlay => _autoPlay ??= new AutoPlayReport();

    private AutoPlayReport? _autoPlay;

    /// <summary>The court of <paramref name="scene"/>, made when first asked for.</summary>
    public static Court Of(Scene scene, Engine engine)
    {
        if (scene.Context is Court court) return court;
        court = new Court(engine, scene);
        scene.Context = court;
        return court;
    }

    /// <summary>
    /// The court of the component's own scene; a component outside every scene (made before the first load) belongs
    /// to the engine's court (<see cref="Of(Engine)"/>).
    /// </summary>
    public static Court Of(Component c) => c.GameObject.Scene is { } s ? Of(s, c.Engine) : Of(c.Engine);

    /// <summary>The court of the scene being built, else the one shown, else (before the first load) the one kept across loads.</summary>
    public static Court Of(Engine engine)
    {
        var scenes = engine.Scenes;
        return Of(scenes.Building ?? scenes.Active ?? scenes.Persistent, engine);
    }

    /// <summary>The court of the engine's scene kept across loads: the map manager and the run's report.</summary>
    public static Court Kept(Engine engine) => Of(engine.Scenes.Persistent, engine);

    /// <summary>The court of the engine that runs on this thread (<see cref="Engine.Current"/>); null without one.</summary>
    public static Court? Current => Engine.Current is { } e ? Of(e) : null;

    /// <summary>The court kept across loads of the engine that runs on this thread; null without one.</summary>
    public static Court? CurrentKept => Engine.Current is { } e ? Kept(e) : null;

    /// <summary>The active map of this court, or null before one is active or when the scene has no game manager.</summary>
    public LevelMap? ActiveMap => gameManager is { IsAlive: true } gm ? gm.levelMap : null;

    /// <summary>The controller of <paramref name="team"/> on this court's active map, or null.</summary>
    public TeamController? Team(TeamType team)
    {
        var map = ActiveMap;
        int i = (int)team;
        if (map is null || i < 0 || i >= map.teamControllerList.Count) return null;
        return map.teamControllerList[i];
    }
}
