using System.Numerics;
using CounterRivals.AnimationSimulate;
using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.Systems.Disable;
using CounterRivals.Systems.Popup;
using CounterRivals.UI;
using CounterRivals.UI.Popup;

namespace CounterRivals.Maps;

/// <summary>
/// The announcements screen and its controller:
/// <code>
/// AnnouncementUI (screen canvas, sort 10, never hidden)
///   PromotionPopups        where announcements appear, one at a time, under the top bar; each destroys itself after a while
/// PopupUI (screen canvas, never hidden)
///   DiscountPopup (hidden) what a released food slider now gives; goes by itself
///   AcquirePopup  (hidden) "Shop acquired!" with an OK button
///   PurchaseNote  (hidden) a purchase confirmed over the title of the open shop panel
/// PopupController
/// </code>
/// Announcements draw under the shops and every popup, so one never covers an open panel or popup; the panels and
/// popups the controller waits for (<see cref="PopupController.promotionSystem"/>) are listed by the map's builder.
/// </summary>
public static class PopupBuilder
{
    /// <summary>Above the playing screen and the shops, below the settings and the loading screen.</summary>
    public const int SortOrder = 30;
    /// <summary>Announcements: above the playing screen, below the shops' panels and popups.</summary>
    public const int AnnouncementSortOrder = 10;
    public const float NoteSeconds = 1.6f;
    public const float AnnouncementSeconds = 2f;
    public const float DiscountSeconds = 2.5f;

    public static PopupController Build()
    {
        var announcements = UiKit.Screen("AnnouncementUI", AnnouncementSortOrder).Transform;
        var screen = UiKit.Screen("PopupUI", SortOrder).Transform;
        var controller = MapKit.Node("PopupController", null).AddComponent<PopupController>();
        // Its top edge under the top bar, so the wallet stays clear.
        controller.promotionPopupParent = UiKit.Group("PromotionPopups", announcements, Anchor.Top, new Vector2(0f, -120f), new Vector2(480f, 104f)).Transform;
        controller.promotionPopupPrefab = Announcement("PromotionPopup", Palette.Team(TeamType.TeamBlue));
        controller.promotionPopupBotPrefab = Announcement("PromotionPopupBot", Color.FromHex("#5A5A6E"));
        controller.popupDiscount = Discount(screen);
        controller.popupAcquire = Acquire(screen);
        controller.purchaseNote = Note(screen);
        return controller;
    }

    /// <summary>An announcement template: icon, header, description; it pops in and goes after <see cref="AnnouncementSeconds"/> (the popup controller keeps its copy for the next announcement).</summary>
    public static PromotionPopup Announcement(string name, Color color)
    {
        var root = GameObject.CreatePrefab(name);
        UiKit.Place(root, Anchor.Fill, Vector2.Zero, Vector2.Zero);
        var back = root.AddComponent<UIImage>();
        back.Color = color;
        back.CornerRadius = 20f;
        back.RaycastTarget = false;
        var popup = root.AddComponent<PromotionPopup>();
        popup.iconImage = UiKit.Picture("Icon", root.Transform, Anchor.Left, new Vector2(14f, 0f), new Vector2(76f, 76f), GameSprites.Unlock);
        popup.headerText = UiKit.Label("Header", root.Transform, Anchor.Left, new Vector2(104f, 20f), new Vector2(360f, 40f), "", 28f, Color.White, TextAlign.Left, outline: true);
        popup.descriptionText = UiKit.Label("Description", root.Transform, Anchor.Left, new Vector2(104f, -22f), new Vector2(360f, 34f), "", 20f, Color.White, TextAlign.Left);
        var hide = root.AddComponent<DisableByTime>();
        hide.hideType = HideType.Destroy;
        hide.TimeDisable = AnnouncementSeconds;
        root.AddComponent<ScaleBubble>();
        return popup;
    }

    private static PopupDiscount Discount(Transform screen)
    {
        var card = UiKit.Panel("DiscountPopup", screen, Anchor.Center, new Vector2(0f, 140f), new Vector2(360f, 150f), Palette.Card, 20f);
        var popup = card.GameObject.AddComponent<PopupDiscount>();
        UiKit.Label("Title", card.Transform, Anchor.Top, new Vector2(0f, -14f), new Vector2(320f, 34f), "Promotion", 26f, Palette.CardInk);
        UiKit.Label("CustomerCaption", card.Transform, Anchor.Left, new Vector2(24f, 0f), new Vector2(200f, 32f), "More customers +", 20f, Palette.CardInk, TextAlign.Left);
        popup.customerText = UiKit.Label("Customers", card.Transform, Anchor.Right, new Vector2(-24f, 0f), new Vector2(90f, 32f), "0", 26f, Palette.CardInk, TextAlign.Right);
        UiKit.Label("DiscountCaption", card.Transform, Anchor.Left, new Vector2(24f, -40f), new Vector2(200f, 32f), "Discount", 20f, Palette.CardInk, TextAlign.Left);
        popup.discountText = UiKit.Label("Discount", card.Transform, Anchor.Right, new Vector2(-24f, -40f), new Vector2(90f, 32f), "0%", 26f, Palette.Danger, TextAlign.Right);
        var hide = card.GameObject.AddComponent<DisableByTime>();
        hide.hideType = HideType.Disable;
        hide.TimeDisable = DiscountSeconds;
        card.GameObject.AddComponent<ScaleBubble>();
        card.GameObject.AddComponent<CloseOnEscape>().close = () => card.GameObject.SetActive(false);
        card.GameObject.SetActive(false);
        return popup;
    }

    private static GameObject Acquire(Transform screen)
    {
        var popup = UiKit.Panel("AcquirePopup", screen, Anchor.Fill, new Vector2(0f, -HudBuilder.TopBarHeight / 2f), new Vector2(0f, -HudBuilder.TopBarHeight), Palette.Dim).GameObject;
        var card = UiKit.Panel("Card", popup.Transform, Anchor.Center, new Vector2(0f, 40f), new Vector2(400f, 260f), Palette.Card, 24f).Transform;
        UiKit.Picture("Icon", card, Anchor.Top, new Vector2(0f, -22f), new Vector2(72f, 72f), GameSprites.Unlock);
        UiKit.Label("Title", card, Anchor.Center, new Vector2(0f, 8f), new Vector2(380f, 44f), "Shop acquired!", 34f, Palette.CardInk);
        UiKit.Label("Text", card, Anchor.Center, new Vector2(0f, -32f), new Vector2(380f, 30f), "Its sales now pay you", 22f, Palette.CardInk);
        var ok = UiKit.Button("OkButton", card, Anchor.Bottom, new Vector2(0f, 22f), new Vector2(180f, 60f), Palette.Reward, () => popup.SetActive(false), caption: "Great");
        card.GameObject.AddComponent<ScaleBubble>();
        popup.AddComponent<CloseOnEscape>().button = ok;
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// The in-panel confirmation: a green strip over the panels' title (the panel frames start under the top bar, their
    /// titles 40 units down), narrow enough to leave the close button free.
    /// </summary>
    private static PurchaseNote Note(Transform screen)
    {
        var strip = UiKit.Panel("PurchaseNote", screen, Anchor.Top, new Vector2(0f, -HudBuilder.TopBarHeight - 25f), new Vector2(350f, 54f),
            Color.FromHex("#2FA84F"), 16f, blocksTaps: false);
        var note = strip.GameObject.AddComponent<PurchaseNote>();
        note.iconImage = UiKit.Picture("Icon", strip.Transform, Anchor.Left, new Vector2(8f, 0f), new Vector2(42f, 42f), GameSprites.Unlock);
        note.text = UiKit.Label("Text", strip.Transform, Anchor.Left, new Vector2(56f, 0f), new Vector2(284f, 44f), "", 22f, Color.White, TextAlign.Left, outline: true);
        var hide = strip.GameObject.AddComponent<DisableByTime>();
        hide.hideType = HideType.Disable;
        hide.TimeDisable = NoteSeconds;
        strip.GameObject.AddComponent<ScaleBubble>();
        strip.GameObject.SetActive(false);
        return note;
    }
}
