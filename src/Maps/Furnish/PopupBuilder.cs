using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// The announcements screen and its controller:
/// <code>
/// PopupUI (screen canvas, never hidden)
///   PromotionPopups        where announcements appear, one at a time; each destroys itself after a while
///   DiscountPopup (hidden) what a released food slider now gives; goes by itself
///   AcquirePopup  (hidden) "Shop acquired!" with an OK button
/// PopupController
/// </code>
/// The shop panels the controller waits for (<see cref="PopupController.promotionSystem"/>) are listed by the shops.
/// </summary>
public static class PopupBuilder
{
    /// <summary>Above the playing screen and the shops, below the settings and the loading screen.</summary>
    public const int SortOrder = 30;
    public const float AnnouncementSeconds = 2f;
    public const float DiscountSeconds = 2.5f;

    public static PopupController Build()
    {
        var screen = UiKit.Screen("PopupUI", SortOrder).Transform;
        var controller = MapKit.Node("PopupController", null).AddComponent<PopupController>();
        controller.promotionPopupParent = UiKit.Group("PromotionPopups", screen, Anchor.Top, new Vector2(0f, -120f), new Vector2(480f, 104f)).Transform;
        controller.promotionPopupPrefab = Announcement("PromotionPopup", Palette.Team(TeamType.TeamBlue));
        controller.promotionPopupBotPrefab = Announcement("PromotionPopupBot", Color.FromHex("#5A5A6E"));
        controller.popupDiscount = Discount(screen);
        controller.popupAcquire = Acquire(screen);
        return controller;
    }

    /// <summary>An announcement template: icon, header, description; it pops in and destroys itself after <see cref="AnnouncementSeconds"/>.</summary>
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
        card.GameObject.SetActive(false);
        return popup;
    }

    private static GameObject Acquire(Transform screen)
    {
        var popup = UiKit.Panel("AcquirePopup", screen, Anchor.Fill, Vector2.Zero, Vector2.Zero, Palette.Dim).GameObject;
        var card = UiKit.Panel("Card", popup.Transform, Anchor.Center, new Vector2(0f, 40f), new Vector2(400f, 260f), Palette.Card, 24f).Transform;
        UiKit.Picture("Icon", card, Anchor.Top, new Vector2(0f, -22f), new Vector2(72f, 72f), GameSprites.Unlock);
        UiKit.Label("Title", card, Anchor.Center, new Vector2(0f, 8f), new Vector2(380f, 44f), "Shop acquired!", 34f, Palette.CardInk);
        UiKit.Label("Text", card, Anchor.Center, new Vector2(0f, -32f), new Vector2(380f, 30f), "Its sales now pay you", 22f, Palette.CardInk);
        UiKit.Button("OkButton", card, Anchor.Bottom, new Vector2(0f, 22f), new Vector2(180f, 60f), Palette.Reward, () => popup.SetActive(false), caption: "Great");
        card.GameObject.AddComponent<ScaleBubble>();
        popup.SetActive(false);
        return popup;
    }
}
