using System.Collections;
using System.Globalization;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Systems.Hire.ItemSystem;

namespace CounterRivals.Systems.Hire;

/// <summary>The acquisition shop: the rivals' food shops for sale; with all of them bought the next-level button uncovers.</summary>
public sealed class AcquireSystem : BaseSystem
{
    private readonly WaitSeconds _refresh = new(0.2f);
    private bool _completeShown;
    private int _countShown = -1;

    public Transform? acquireParent;
    public GameObject? notifocation;
    public GameObject? lockNextLevelButton;
    /// <summary>The cover's text: the condition for moving on, with how many shops are owned so far ("Own every rival shop (7/9)").</summary>
    public UIText? lockNextLevelText;
    public List<AcquireItem> acquireItemList = new();

    /// <summary>The level-complete screen, shown the first time in a run that every acquisition is seen bought.</summary>
    public GameObject? completeUI;
    /// <summary>Takes the map's conquest time into the player's statistics.</summary>
    public ProgressTracker? progress;

    protected override void Awake()
    {
        acquireItemList.Clear();
        if (acquireParent is null) return;
        for (int i = 0; i < acquireParent.ChildCount; i++)
        {
            var item = acquireParent.GetChild(i).GameObject.GetComponent<AcquireItem>();
            if (item is not null) acquireItemList.Add(item);
        }
    }

    protected override void Start() => Invoke(Init, 0.1f);

    private void Init()
    {
        for (int i = 0; i < acquireItemList.Count; i++) acquireItemList[i].Init();
        StartTask(C_UpdateStep());
    }

    private IEnumerator C_UpdateStep()
    {
        while (true)
        {
            UpdateBadge();
            UpdateNextLevelLock();
            yield return _refresh;
        }
    }

    private void UpdateBadge()
    {
        bool any = false;
        for (int i = 0; i < acquireItemList.Count; i++)
        {
            var item = acquireItemList[i];
            if (item.CanBuy() && item.GameObject.ActiveSelf)
            {
                any = true;
                break;
            }
        }
        notifocation?.SetActive(any);
    }

    private void UpdateNextLevelLock()
    {
        int bought = 0;
        for (int i = 0; i < acquireItemList.Count; i++)
            if (!acquireItemList[i].GameObject.ActiveSelf) bought++;
        bool conquered = bought >= acquireItemList.Count;
        lockNextLevelButton?.SetActive(!conquered);
        if (lockNextLevelText is not null && bought != _countShown)
        {
            _countShown = bought;
            lockNextLevelText.Text = LockText(bought, acquireItemList.Count);
        }
        if (!conquered) return;
        // Counted once per map however often this is seen (the statistics know the map is taken).
        progress?.CountConquest();
        // Once the map can be left the badge stays lit.
        notifocation?.SetActive(true);
        if (!_completeShown && completeUI is not null)
        {
            _completeShown = true;
            // The screen shows alone: the emptied panel would show its own way-on text through the screen's backdrop.
            // Its Continue opens the panel again.
            OnClick_Close();
            completeUI.SetActive(true);
        }
    }

    /// <summary>The next-level cover's text with <paramref name="owned"/> of <paramref name="total"/> rival shops owned.</summary>
    public static string LockText(int owned, int total) =>
        string.Create(CultureInfo.InvariantCulture, $"Own every rival shop ({owned}/{total})");

    /// <summary>The next-level button: erases the progress and loads the next map.</summary>
    public void OnClick_NextLevel()
    {
        if (MapManager.Instance is { IsAlive: true } maps) maps.NextMap();
        else Engine.Log.Warning("no MapManager: the next map cannot be loaded", this);
    }
}
