using System.Numerics;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.Systems.Hire;
using CounterRivals.UI;

namespace CounterRivals.Maps;

/// <summary>
/// Where the HUD goes on a wide screen (a window at least as wide as it is tall): the court fills the height on the
/// left, and a side bar along the right edge holds, from the top, the level and the gear, the wallet, the player's
/// customer bar, the three shop buttons, and at the bottom the rivals' sliders. Panels and the settings card are
/// centred over the court, clear of the side bar; their dimmed backdrops cover the court and the side bar below its
/// top block, so the level, the gear and the wallet stay in view. On tall screens nothing changes.
/// <code>
/// +------------------------------+-----------------+
/// |                              | Lvl 1       (o) |
/// |                              | [ coin  12.5K ] |
/// |            court             | [ customers   ] |
/// |      (fills the height)      |   [  Hire   ]   |
/// |                              |   [ Promote ]   |
/// |                              |   [ Acquire ]   |
/// |                              |   rival sliders |
/// +------------------------------+-----------------+
/// </code>
/// </summary>
public static class WideLayout
{
    /// <summary>Width of the side bar, in canvas units.</summary>
    public const float SideBarWidth = 320f;
    /// <summary>Room kept around the court inside the window, in canvas units.</summary>
    public const float CourtMargin = 12f;

    /// <summary>Where the wallet's coin is, from the top of the side bar.</summary>
    public const float CoinFromTop = 124f;

    /// <summary>The side bar's top block (level, gear, wallet) that no backdrop dims: down to just under the wallet.</summary>
    public const float TopBlockHeight = CoinFromTop + 40f;

    private const float ButtonStep = 104f;
    private const float RivalRow = 26f;

    /// <summary>A point anchored to the bottom right corner, pivot at the middle of the bottom edge.</summary>
    private static readonly Anchor BottomRightCentre = new(new(1f, 0f), new(1f, 0f), new(0.5f, 0f));

    /// <summary>Gives every piece of the HUD of <paramref name="scene"/> its wide placement.</summary>
    public static void Apply(MapScene scene)
    {
        TopDisplay(scene.Hud);
        ShopBar(scene.Hud, scene.Restaurant(TeamType.TeamBlue).Bar, scene.Shops.BarButtons);
        RivalSliders(scene.Shops.Root.Transform.Find("RivalBoard"));
        GemFlight(scene.Shops.Gems);
        OverCourt(scene.Popups.promotionPopupParent, y: -40f);
        OverCourt(scene.Hud.SettingUI.Transform.Find("Panel"));
        OverCourt(scene.Shops.OfflineEarning.offlinePopup?.Transform.Find("Frame"));
        OverCourt(scene.Shops.OfflineEarning.unpaidNote?.Transform);
        BaseSystem[] panels = { scene.Shops.Hire, scene.Shops.Promotion, scene.Shops.Acquire };
        foreach (var panel in panels)
        {
            var body = panel.Transform.ChildCount > 0 ? panel.Transform.GetChild(0) : null;
            OverCourt(body?.Find("Frame"));
            DimBesideTopBlock(body);
        }
        DimBesideTopBlock(scene.Hud.SettingUI.Transform.Find("Backdrop"));
        DimBesideTopBlock(scene.Shops.Complete.Transform.Find("Backdrop"));
        DimBesideTopBlock(scene.Shops.OfflineEarning.offlinePopup?.Transform);
        DimBesideTopBlock(scene.Popups.popupAcquire?.Transform);
        CompleteOverCourt(scene.Shops.Complete.Transform);
        foreach (var screen in new[] { scene.Hud.Statistics.Transform, scene.Hud.Keys.Transform })
        {
            OverCourt(screen.Find("Panel"));
            DimBesideTopBlock(screen.Find("Backdrop"));
        }
    }

    /// <summary>The complete screen's title, reward and buttons stand over the court, not over the middle of the window.</summary>
    private static void CompleteOverCourt(Transform complete)
    {
        for (int i = 0; i < complete.ChildCount; i++)
        {
            var part = complete.GetChild(i);
            // The backdrop is dimmed beside the top block; the gems fly to the wallet in the side bar.
            if (part.GameObject.Name is "Backdrop" or "Gems" or "GemTargetFrame") continue;
            OverCourt(part);
        }
    }

    /// <summary>
    /// A dimmed backdrop (filling its screen, or all of it below the top bar) covers, while wide, the court from top to
    /// bottom, and a dimmed piece of it the side bar below its top block, both taking taps as the backdrop does. Its
    /// children, hung from points of it, are moved back to where they were, so the frames over the court stay put.
    /// </summary>
    private static void DimBesideTopBlock(Transform? backdrop)
    {
        var rt = backdrop?.GameObject.GetComponent<RectTransform>();
        var image = backdrop?.GameObject.GetComponent<UIImage>();
        if (rt is null || image is null) return;
        var narrow = rt.Narrow;
        if (rt.Wide is not null || narrow.AnchorMin != Vector2.Zero || narrow.AnchorMax != Vector2.One || narrow.Pivot != new Vector2(0.5f, 0.5f))
            throw new InvalidOperationException($"'{backdrop!.GameObject.Name}' does not fill its screen");
        // The room its narrow placement leaves above it (the tall top bar); below it, it reaches the window's foot.
        float topGap = -(narrow.AnchoredPosition.Y + narrow.SizeDelta.Y / 2f);
        for (int i = 0; i < backdrop!.ChildCount; i++)
        {
            var child = backdrop.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (child is null) continue;
            var place = child.Current(wide: true);
            if (place.AnchorMin != place.AnchorMax)
                throw new InvalidOperationException($"'{child.GameObject.Name}' is stretched over a backdrop");
            // Its anchor point moves from (a.x W, a.y (H - topGap)) to (a.x (W - side bar), a.y H): shifted back.
            var shift = new Vector2(SideBarWidth * place.AnchorMin.X, -topGap * place.AnchorMin.Y);
            child.Wide = place with { AnchoredPosition = place.AnchoredPosition + shift };
        }
        rt.Wide = new Placement(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-SideBarWidth / 2f, 0f), new Vector2(-SideBarWidth, 0f));
        // Of negative size while narrow: neither drawn nor hit by a tap.
        var side = new GameObject("SideBarDim", backdrop);
        UiKit.Place(side, Anchor.Center, Vector2.Zero, new Vector2(-1f, -1f));
        var dim = side.AddComponent<UIImage>();
        dim.Color = image.Color;
        dim.RaycastTarget = image.RaycastTarget;
        UiKit.Wide(side.Transform, new Anchor(new(1f, 0f), new(1f, 1f), new(0f, 0.5f)), new Vector2(0f, -TopBlockHeight / 2f), new Vector2(SideBarWidth, -TopBlockHeight));
    }

    private static void TopDisplay(Hud hud)
    {
        UiKit.Wide(hud.TopBar, Anchor.RightStretch, Vector2.Zero, new Vector2(SideBarWidth, 0f));
        UiKit.Wide(hud.LevelText.Transform.Parent!, Anchor.TopLeft, new Vector2(16f, -22f), new Vector2(130f, 56f));
        UiKit.Wide(hud.SettingsButton, Anchor.TopRight, new Vector2(-16f, -18f), new Vector2(64f, 64f));
        UiKit.Wide(hud.CoinText.Transform.Parent!, Anchor.Top, new Vector2(0f, -(CoinFromTop - 28f)), new Vector2(288f, 56f));
        // The map's name and the income go under the customer bar, the side bar's room before the shop buttons.
        UiKit.Wide(hud.MapText, Anchor.Top, new Vector2(0f, -214f), new Vector2(288f, 30f));
        UiKit.Wide(hud.IncomeText, Anchor.Top, new Vector2(0f, -246f), new Vector2(288f, 30f));
    }

    private static void ShopBar(Hud hud, UserProfile? customers, UIButton[] buttons)
    {
        UiKit.Wide(hud.ShopBar, Anchor.RightStretch, Vector2.Zero, new Vector2(SideBarWidth, 0f));
        if (customers is not null) UiKit.Wide(customers, Anchor.Top, new Vector2(0f, -176f), new Vector2(300f, 30f));
        for (int i = 0; i < buttons.Length; i++)
            UiKit.Wide(buttons[i], Anchor.Center, new Vector2(0f, 40f - i * ButtonStep), new Vector2(288f, 92f));
    }

    /// <summary>The rivals' slider rows, one under another at the foot of the side bar.</summary>
    private static void RivalSliders(Transform? board)
    {
        if (board is null) return;
        int n = board.ChildCount;
        UiKit.Wide(board, BottomRightCentre, new Vector2(-SideBarWidth / 2f, 16f), new Vector2(196f, n * RivalRow + 10f));
        for (int r = 0; r < n; r++)
        {
            var row = board.GetChild(r).GameObject.GetComponent<RectTransform>();
            if (row is null) continue;
            UiKit.Wide(row, Anchor.Center, new Vector2(0f, ((n - 1) / 2f - r) * RivalRow), row.SizeDelta);
        }
    }

    /// <summary>
    /// The gems of the level-complete screen fly by transform offsets from the top centre of their frame to the wallet;
    /// on a wide screen the frame stands over the side bar, lowered so that the same offset ends on the coin.
    /// </summary>
    private static void GemFlight(GemObject gems)
    {
        float coinOffset = gems.target?.LocalPosition.Y ?? -HudBuilder.TopBarHeight / 2f;
        UiKit.Wide(gems, Anchor.RightStretch, new Vector2(0f, -CoinFromTop - coinOffset), new Vector2(SideBarWidth, 0f));
    }

    /// <summary>Centred over the court instead of the window: moved left by half the side bar.</summary>
    private static void OverCourt(Transform? part, float? y = null)
    {
        var rt = part?.GameObject.GetComponent<RectTransform>();
        if (rt is null) return;
        var narrow = rt.Narrow;
        rt.Wide = narrow with { AnchoredPosition = new Vector2(narrow.AnchoredPosition.X - SideBarWidth / 2f, y ?? narrow.AnchoredPosition.Y) };
    }
}
