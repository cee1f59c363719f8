using System.Numerics;
using CounterRivals.Enums;
using CounterRivals.Interfaces;
using CounterRivals.Platform;
using CounterRivals.Systems.Hire;
using CounterRivals.UI.Hints;

namespace CounterRivals.Maps;

/// <summary>
/// The first-time hint of a map:
/// <code>
/// HintUI (screen canvas, sort 15: over the court and the shop bar, under the panels and popups; raised over the
///         shop panel while it points inside the panel it led to)
///   Hand (hidden)   its rectangle hangs from its bottom centre, where the finger's tip is
/// </code>
/// Built only when the game keeps hints (a window run); headless maps carry none.
/// </summary>
public static class HintBuilder
{
    public const int SortOrder = 15;
    public static readonly Vector2 HandSize = new(46f, 60f);

    public static HintGuide? Build(IHintsSeen? hints, MapScene map)
    {
        if (hints is null) return null;
        var screen = UiKit.Screen("HintUI", SortOrder);
        var canvas = screen.GetComponent<Canvas>()!;
        var hand = UiKit.Picture("Hand", screen.Transform, new Anchor(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f)), Vector2.Zero, HandSize, GameSprites.Hand);
        hand.GameObject.SetActive(false);

        var guide = screen.AddComponent<HintGuide>();
        guide.hints = hints;
        guide.canvas = canvas;
        guide.hand = hand.GetComponent<RectTransform>();
        guide.team = map.Restaurant(TeamType.TeamBlue).Controller;
        var shops = map.Shops;
        guide.hireSystem = shops.Hire;
        guide.hireButton = shops.BarButtons[0];
        guide.hirePanel = Body(shops.Hire);
        guide.promotionSystem = shops.Promotion;
        guide.promotionButton = shops.BarButtons[1];
        guide.promotionPanel = Body(shops.Promotion);
        guide.acquireSystem = shops.Acquire;
        guide.acquireButton = shops.BarButtons[2];
        guide.acquirePanel = Body(shops.Acquire);
        guide.rivals = new[] { TeamType.TeamRed, TeamType.TeamGreen, TeamType.TeamYellow }.Select(t => map.Restaurant(t).Controller).ToArray();
        guide.courtSortOrder = SortOrder;
        guide.panelSortOrder = ShopBuilder.CanvasSortOrder + 1;
        guide.lockPopup = map.LockPopup;
        guide.upgradePopup = map.UpgradePopup;
        var blockers = new List<GameObject>
        {
            map.Hud.SettingUI, map.Hud.LoadingUI, map.Hud.ResetDialog.GameObject, Body(shops.Hire), Body(shops.Promotion),
            Body(shops.Acquire), shops.Complete.GameObject, shops.NextMapQuestion.GameObject,
        };
        if (shops.OfflineEarning.offlinePopup is { } offline) blockers.Add(offline);
        if (map.Popups.popupAcquire is { } acquired) blockers.Add(acquired);
        guide.blockers = blockers.ToArray();
        return guide;
    }

    private static GameObject Body(BaseSystem panel) => panel.Transform.GetChild(0).GameObject;
}
