using System.Collections;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Systems;
using CounterRivals.Systems.Disable;
using CounterRivals.Systems.Popup;
using CounterRivals.UI;
using CounterRivals.UI.Popup;

namespace CounterRivals.Controller;

/// <summary>
/// Shows the game's announcements. Promotion popups come one at a time and wait while a shop panel is open; a popup
/// template must take itself out of <see cref="promotionPopupParent"/> (destroy itself) when it is done. A popup that
/// goes by a <see cref="DisableSystem"/> of its own is kept instead, hidden under this controller, and shown again for a
/// later announcement of its template, as a new copy would be.
/// </summary>
public sealed class PopupController : Component
{

    /// <summary>The shop panels; while any of them is shown, announcements wait.</summary>
    public GameObject[] promotionSystem = Array.Empty<GameObject>();
    public Transform? promotionPopupParent;
    public PromotionPopup? promotionPopupPrefab;
    public PromotionPopup? promotionPopupBotPrefab;
    public GameObject? popupAcquire;
    public PopupDiscount? popupDiscount;
    /// <summary>Confirms the player's purchases inside an open shop panel while their announcements wait (map data).</summary>
    public PurchaseNote? purchaseNote;
    /// <summary>The level-complete screen: while it shows, "Shop acquired!" does not open over it (announcements wait for it as for a panel).</summary>
    public GameObject? completeScreen;

    public static PopupController? Instance => SingleInstance.Live(Court.Current?.popupController);

    // The last copy of each template, hidden under this controller once it is done.
    private PromotionPopup? _keptPopup;
    private PromotionPopup? _keptBotPopup;

    /// <summary>Announcements going at once that the map's load makes room for: two waiting at once for every team.</summary>
    public const int FirstAnnouncements = 8;

    // One announcement, declared once: the controller keeps a routine of it for each announcement going at once and
    // runs them again, so announcing allocates nothing.
    private static readonly TaskStep<PopupController, Announcement> AnnouncementStep = new(static (p, run) => p.AnnouncementBody(run));

    protected override void Awake()
    {
        SingleInstance.Claim(ref Court.Of(this).popupController, this, SingleRule.NewestTakesOver);
        AnnouncementStep.MakeAhead(this, FirstAnnouncements);
    }

    public void SpawnPromotionPopup(string _headerText, string _descriptionText, Sprite? _icon, TeamType _teamType) =>
        StartTask(C_SpawnPromotionPopup(_headerText, _descriptionText, _icon, _teamType));

    /// <summary>One queued announcement: waits while a panel is open or a popup is on screen, then shows its popup.</summary>
    public IEnumerator C_SpawnPromotionPopup(string _headerText, string _descriptionText, Sprite? _icon, TeamType _teamType) =>
        AnnouncementStep.With(this, new Announcement(_headerText, _descriptionText, _icon, _teamType, false));

    /// <summary>
    /// The same, with the food the icon is named for before the description ("Burger " + "upgraded ..."), as the
    /// rivals word theirs; the text is written out without making a string of it.
    /// </summary>
    public IEnumerator C_SpawnPromotionPopupOfFood(string _headerText, string _descriptionText, Sprite? _icon, TeamType _teamType) =>
        AnnouncementStep.With(this, new Announcement(_headerText, _descriptionText, _icon, _teamType, true));

    /// <summary>What one announcement shows; with <see cref="FoodFirst"/> the icon's food comes before the description.</summary>
    private readonly record struct Announcement(string Header, string Description, Sprite? Icon, TeamType Team, bool FoodFirst);

    private IEnumerator AnnouncementBody(Routine<Announcement> run)
    {
        while (true)
        {
            var a = run.Args;
            if (a.Team == TeamType.TeamBlue && purchaseNote is { IsAlive: true } note)
                note.Confirm(a.Header, a.FoodFirst ? ShopLookup.FoodWord(a.Icon) + a.Description : a.Description, a.Icon);
            while (IsAnySystemActive() || (promotionPopupParent is not null && promotionPopupParent.ChildCount == 1))
                yield return null;
            var prefab = GetPromotionPopupPrefab(a.Team);
            if (prefab is null || promotionPopupParent is null)
            {
                Engine.Log.Warning("no promotion popup template or parent; the announcement \"" + a.Header + "\" is dropped");
            }
            else
            {
                var popup = Show(prefab, promotionPopupParent);
                if (a.FoodFirst) popup.OnActiveWithFood(a.Header, a.Description, a.Icon, a.Team);
                else popup.OnActive(a.Header, a.Description, a.Icon, a.Team);
            }
            yield return Routine.End;
        }
    }

    /// <summary>A copy of <paramref name="prefab"/> shown under <paramref name="parent"/>: the kept one if it is put away, else a new one.</summary>
    private PromotionPopup Show(PromotionPopup prefab, Transform parent)
    {
        bool player = ReferenceEquals(prefab, promotionPopupPrefab);
        var kept = player ? _keptPopup : _keptBotPopup;
        if (kept is { IsAlive: true } && kept.Transform.Parent == Transform && !kept.GameObject.ActiveSelf)
        {
            // Where a new copy would stand: the template's local place.
            var from = prefab.Transform;
            kept.Transform.LocalPosition = from.LocalPosition;
            kept.Transform.LocalRotation = from.LocalRotation;
            kept.Transform.LocalScale = from.LocalScale;
            Engine.Reuse(kept.GameObject, parent);
            return kept;
        }
        var popup = Engine.Instantiate(prefab, parent);
        if (popup.GetComponent<DisableSystem>() is { hideType: HideType.Destroy } hide) hide.keepUnder = Transform;
        if (player) _keptPopup = popup;
        else _keptBotPopup = popup;
        return popup;
    }

    public void ShowPopupDiscount(int _customer, int _discount) => popupDiscount?.OnActive(_customer, _discount);

    /// <summary>"Shop acquired!", unless the complete screen shows: it says more.</summary>
    public void ShowPoupAcquire()
    {
        if (!CompleteShown) popupAcquire?.SetActive(true);
    }

    private bool CompleteShown => completeScreen is { ActiveInHierarchy: true };

    /// <summary>The complete screen came up: a popup already open over the court goes, so nothing stands over the screen.</summary>
    public void HideForComplete()
    {
        popupAcquire?.SetActive(false);
        popupDiscount?.GameObject.SetActive(false);
    }

    private PromotionPopup? GetPromotionPopupPrefab(TeamType _teamType) =>
        _teamType == TeamType.TeamBlue ? promotionPopupPrefab : promotionPopupBotPrefab;

    private bool IsAnySystemActive()
    {
        for (int i = 0; i < promotionSystem.Length; i++)
            if (promotionSystem[i] is { ActiveSelf: true }) return true;
        return false;
    }
}
