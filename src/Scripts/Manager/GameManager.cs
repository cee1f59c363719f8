using CounterRivals.Analytic;
using CounterRivals.Controller;
using CounterRivals.Level;
using CounterRivals.Platform;

namespace CounterRivals.Manager;

/// <summary>Starts a map: frame-rate target, the active map, the teams, the customer flow and the level-start report; serves the developer keys (D asks before it erases unless the developer tools are on).</summary>
public sealed class GameManager : Component
{

    public bool isComplete;
    public LevelMap? levelMap;
    public LevelMap[] levelMaps = Array.Empty<LevelMap>();

    /// <summary>Developer tools (map data): D erases at once and C adds coins; without them D asks first and C does nothing.</summary>
    public bool devTools;

    /// <summary>Asks the "Erase all progress?" question; the D key calls it when the developer tools are off.</summary>
    public Action? askReset;

    public static GameManager Instance => Court.Current?.gameManager!;
    public static bool HasInstance => Court.Current?.gameManager is { IsAlive: true };

    protected override void Awake()
    {
        SingleInstance.Claim(ref Court.Of(this).gameManager, this, SingleRule.FirstLiveStays);
        InitPlugin();
    }

    public void InitPlugin() => Engine.Time.TargetFrameRate = 60;

    protected override void Start() => OnStart();

    /// <summary>Hides every map, activates the first, starts the customer flow and the level-start report.</summary>
    public void OnStart()
    {
        foreach (var m in levelMaps) m.GameObject.SetActive(false);
        if (levelMaps.Length == 0)
        {
            Engine.Log.Warning("the scene lists no map");
            return;
        }
        levelMap = levelMaps[0];
        levelMap.OnActive();
        CustomerController.Instance?.OnActive(0);
        var sdk = ClientQuillonManager.Instance;
        if (sdk is { IsAlive: true }) sdk.StartTask(sdk.C_CallEvent(ClientQuillonManager.EventType.Start));
        else Engine.Log.Warning("no publisher bridge in the scene; the level start is not reported");
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.D))
        {
            if (devTools) MapManager.ResetProgress(Engine);
            else if (askReset is not null) askReset();
            else Engine.Log.Warning("no reset question in the scene; the D key erases nothing", this);
        }
        else if (input.GetKeyDown(Key.S))
        {
            ShakeManager.Instance?.ShakeCamera(1f);
        }
        else if (devTools && input.GetKeyDown(Key.C))
        {
            DataManager.Instance.AddCoin(Engine.Random.Range(11800, 15700), earned: false);
        }
    }

    public void Complete()
    {
        if (isComplete) return;
        isComplete = true;
        StartTask(C_Complete());
    }

    public void Fail()
    {
        if (isComplete) return;
        isComplete = true;
        StartTask(C_Fail());
    }

    private System.Collections.IEnumerator C_Complete()
    {
        DataManager.Instance.LevelGame = DataManager.Instance.LevelGame + 1;
        yield return null;
    }

    private System.Collections.IEnumerator C_Fail()
    {
        yield return null;
    }
}
