using CounterRivals.AutoPlay;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Systems.Hire;
using CounterRivals.UI;

namespace CounterRivals.Maps;

/// <summary>
/// Builds a map's shops from its <see cref="MapShopData"/>: the bottom bar with its three buttons and badges, the hire,
/// promotion and acquisition panels with their rows, the food sliders of every team, the level-complete screen, the
/// offline-earnings popup, the rivals' script players, and (while the engine's <see cref="AutoPlayReport.Enabled"/>) the scripted
/// player. Call it from the map's scene builder, after the teams and the HUD are laid out.
/// </summary>
public static class ShopBuilder
{
    /// <summary>Sort order of the shops' own canvas: above the HUD (0), below the settings (50) and the loading screen (100).</summary>
    public const int CanvasSortOrder = 20;

    /// <summary>Builds everything under a new "Shops" node of <see cref="ShopBuildContext.Canvas"/> (or of a canvas of its own) and wires it.</summary>
    /// <exception cref="InvalidOperationException">when a rival's script cannot be played (the message names the map, the rival and the entry).</exception>
    public static ShopObjects Build(MapShopData data, ShopBuildContext context)
    {
        // The food pictures name the foods this map draws.
        var art = data.Map is >= 1 and <= MapManager.MapCount ? ShopArt.ArtOf(data.Map) : null;
        if (art is not null) data = ShopArt.Localise(data, art);
        // Scripts are checked before anything is made, so a bad script leaves no half-built shop behind.
        foreach (var rival in data.Rivals) RivalBuilder.Script(data, rival);

        var canvas = context.Canvas ?? OwnCanvas();
        var root = ShopUi.Fill("Shops", canvas);
        // Built hidden and shown at the end, so that even outside a scene build no creation step sees a half-wired panel.
        root.SetActive(false);
        var teams = context.Teams;

        var rivalSliders = RivalBuilder.RivalSliders(root.Transform, data, teams);
        var hire = ShopPanelBuilder.BuildHire(root.Transform, data.Hire, out var hireBody);
        var promotion = ShopPanelBuilder.BuildPromotion(root.Transform, data.Promotions, out var promotionBody, out var promotionFrame);
        var playerSliders = RivalBuilder.PlayerSliders(promotionFrame, data.PlayerSliders, teams, art);
        var sliders = new List<SliderFood>(playerSliders);
        sliders.AddRange(rivalSliders);
        promotion.sliderFoodArray = sliders.ToArray();
        var acquire = ShopPanelBuilder.BuildAcquire(root.Transform, data.Acquisitions, out var acquireBody, out var nextLevel);

        var bar = ShopScreenBuilder.BottomBar(root.Transform, context.BottomBar, new (string, string, BaseSystem)[]
        {
            ("Hire", "chef", hire),
            ("Promote", "megaphone", promotion),
            ("Acquire", "shop", acquire),
        }, out var badges);
        hire.notifocation = badges[0];
        promotion.notifocation = badges[1];
        acquire.notifocation = badges[2];

        var offline = ShopScreenBuilder.OfflinePopup(root.Transform);
        var complete = ShopScreenBuilder.CompleteScreen(root.Transform, context.CoinCounter, acquire.OnClick_Open, out var gems);
        acquire.completeUI = complete.GameObject;
        // Leaving the map erases this map's progress, so the next-level button asks first.
        var nextMap = DialogBuilder.NextMap();
        nextLevel.AddListener(nextMap.Ask);
        nextMap.AddConfirmed(acquire.OnClick_NextLevel);

        var systems = context.Systems ?? root.AddComponent<SystemManager>();
        systems.hireSystem = hire;
        systems.promotionSystem = promotion;

        if (context.Popups is { } popups)
        {
            PopupTemplates.Wire(popups, root.Transform, new[] { hireBody, promotionBody, acquireBody }, context.DecorateAnnouncement);
            PopupTemplates.WaitAlsoFor(popups, offline.offlinePopup, complete.GameObject, nextMap.GameObject, popups.popupAcquire,
                popups.popupDiscount?.GameObject);
            if (popups.purchaseNote is { } note) note.panels = new[] { hireBody, promotionBody, acquireBody };
        }

        var rivalParent = context.RivalParent ?? new GameObject("Rivals").Transform;
        var bots = RivalBuilder.Bots(data, rivalParent, teams);

        AutoPlayer? auto = null;
        if (AutoPlayReport.Of(root.Engine).Enabled)
        {
            auto = new GameObject("AutoPlayer", root.Transform).AddComponent<AutoPlayer>();
            auto.hireSystem = hire;
            auto.promotionSystem = promotion;
            auto.acquireSystem = acquire;
            auto.nextLevelButton = nextLevel;
            auto.completeUI = complete;
            auto.nextMapQuestion = nextMap;
        }

        root.SetActive(true);
        return new ShopObjects
        {
            Root = root,
            Systems = systems,
            Hire = hire,
            Promotion = promotion,
            Acquire = acquire,
            NextLevelButton = nextLevel,
            NextMapQuestion = nextMap,
            Complete = complete,
            Gems = gems,
            OfflineEarning = offline,
            BarButtons = bar,
            Rivals = bots,
            PlayerSliders = playerSliders,
            RivalSliders = rivalSliders,
            AutoPlayer = auto,
        };
    }

    private static Transform OwnCanvas()
    {
        var go = new GameObject("ShopCanvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        canvas.WideAspect = UiKit.WideAspect;
        return go.Transform;
    }
}
