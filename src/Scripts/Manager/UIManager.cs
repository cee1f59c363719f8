/*
 * Covers the game with the loading screen for two seconds at scene start and again for the
 * continue, retry, next and previous buttons, all through one coroutine. Those buttons change no
 * map themselves.
 */
using System.Collections;
using CounterRivals.Platform;

namespace CounterRivals.Manager;

/// <summary>The loading screen and the screen-level buttons.</summary>
public sealed class UIManager : Component
{
    /// <summary>
    /// Counted in real time, so a changed game speed does not stretch the wait.
    /// </summary>
    private readonly WaitRealSeconds _loadingWait = new(2f);

    public GameObject? InGameUI;
    public GameObject? SettingUI;
    public GameObject? LoadingUI;
    /// <summary>The bonus of the level-complete screen, read by its gem flight.</summary>
    public int coinEarn;

    /// <summary>
    /// Does not check that the manager exists or is alive; HasInstance does both.
    /// </summary>
    public static UIManager Instance => Court.Current?.uiManager!;
    public static bool HasInstance => Court.Current?.uiManager is { IsAlive: true };

    protected override void Awake()
    {
        SingleInstance.Claim(ref Court.Of(this).uiManager, this, SingleRule.FirstLiveStays);
    }

    protected override void Start() => Show_LoadingUI();

    public void Show_LoadingUI() => StartTask(C_LoadingUI());
    public void OnClick_Continue() => StartTask(C_LoadingUI());
    public void OnClick_TryAgain() => StartTask(C_LoadingUI());
    public void OnClick_Next() => StartTask(C_LoadingUI());
    public void OnClick_Previous() => StartTask(C_LoadingUI());

    /// <summary>Erases all progress and starts over from the start scene.</summary>
    public void OnClick_Reset() => MapManager.ResetProgress(Engine);

    /// <summary>
    /// Adds 11800 to 15699 coins, as Range leaves out its upper bound.
    /// </summary>
    public void OnClick_AddCoin() => DataManager.Instance.AddCoin(Engine.Random.Range(11800, 15700), earned: false);

    private IEnumerator C_LoadingUI()
    {
        InGameUI?.SetActive(false);
        // Settings stay closed after the wait; only InGameUI is shown again.
        SettingUI?.SetActive(false);
        LoadingUI?.SetActive(true);
        yield return _loadingWait;
        LoadingUI?.SetActive(false);
        InGameUI?.SetActive(true);
    }
}
