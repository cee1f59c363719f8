using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Platform;
using CounterRivals.Systems.Popup;
using CounterRivals.UI.Popup;
using static CounterRivals.Maps.ShopUi;

namespace CounterRivals.Maps;

/// <summary>Lists the shop panels in the popup controller and gives it the popups it lacks.</summary>
public static class PopupTemplates
{
    /// <summary>
    /// The panels' bodies join the panels that make announcements wait while they are open; templates, the announcement parent and the
    /// acquisition and discount popups are made under <paramref name="parent"/> only where the controller has none.
    /// </summary>
    public static void Wire(PopupController popups, Transform parent, GameObject[] panelBodies, Action<GameObject>? decorate)
    {
        var panels = new List<GameObject>(popups.promotionSystem);
        foreach (var body in panelBodies)
            if (!panels.Contains(body)) panels.Add(body);
        popups.promotionSystem = panels.ToArray();
        popups.promotionPopupParent ??= Fill("PromotionPopups", parent).Transform;
        popups.promotionPopupPrefab ??= Announcement("PromotionPopup", Bar, decorate);
        popups.promotionPopupBotPrefab ??= Announcement("PromotionPopupBot", Color.FromHex("#5A5A6E"), decorate);
        popups.popupAcquire ??= AcquirePopup(parent);
        popups.popupDiscount ??= DiscountPopup(parent);
    }

    /// <summary>
    /// More panels and popups that announcements wait for: none comes while one of them is open, so an announcement
    /// never covers a popup or a question.
    /// </summary>
    public static void WaitAlsoFor(PopupController popups, params GameObject?[] more)
    {
        var panels = new List<GameObject>(popups.promotionSystem);
        foreach (var go in more)
            if (go is not null && !panels.Contains(go)) panels.Add(go);
        popups.promotionSystem = panels.ToArray();
    }

    /// <summary>An announcement banner template: icon, header and description; <paramref name="decorate"/> gives it its way of going away.</summary>
    public static PromotionPopup Announcement(string name, Color colour, Action<GameObject>? decorate)
    {
        var root = GameObject.CreatePrefab(name);
        var rt = root.AddComponent<RectTransform>();
        rt.AnchorMin = Top;
        rt.AnchorMax = Top;
        rt.AnchoredPosition = new Vector2(0, -200);
        rt.SizeDelta = new Vector2(480, 110);
        Image(root, colour, corner: 20f);
        var popup = root.AddComponent<PromotionPopup>();
        popup.iconImage = Picture("Icon", root.Transform, Left, new Vector2(58, 0), new Vector2(80, 80), null);
        popup.headerText = Label("Header", root.Transform, Left, new Vector2(280, 22), new Vector2(330, 40), "", 28, Color.White, TextAlign.Left);
        popup.descriptionText = Label("Description", root.Transform, Left, new Vector2(280, -22), new Vector2(330, 40), "", 19, Color.White, TextAlign.Left);
        if (decorate is not null) decorate(root);
        else Engine.Current?.Log.Warning("announcement template '" + name + "' has no way to go away; later announcements will wait for it");
        return popup;
    }

    private static GameObject AcquirePopup(Transform parent)
    {
        var popup = Fill("AcquirePopup", parent);
        Image(popup, Backdrop, takesPointer: true);
        var frame = Node("Frame", popup.Transform, Center, new Vector2(0, 40), new Vector2(420, 300));
        Image(frame, ShopUi.Panel, takesPointer: true, corner: 24f);
        Picture("Icon", frame.Transform, Top, new Vector2(0, -60), new Vector2(70, 70), Glyph("shop", "#7A4FD6"));
        Label("Title", frame.Transform, Center, new Vector2(0, 10), new Vector2(400, 44), "Shop acquired!", 34, Ink);
        Label("Text", frame.Transform, Center, new Vector2(0, -34), new Vector2(400, 30), "Its sales now pay you", 20, Ink);
        var ok = Button("OkButton", frame.Transform, Bottom, new Vector2(0, 50), new Vector2(180, 64), ShopUi.Buy, () => popup.SetActive(false));
        Label("Label", ok.Transform, Center, Vector2.Zero, new Vector2(160, 50), "Great", 28, Color.White);
        popup.SetActive(false);
        return popup;
    }

    private static PopupDiscount DiscountPopup(Transform parent)
    {
        var root = Node("DiscountPopup", parent, Center, new Vector2(0, 120), new Vector2(420, 170));
        Image(root, ShopUi.Panel, takesPointer: true, corner: 20f);
        var popup = root.AddComponent<PopupDiscount>();
        Label("CustomerCaption", root.Transform, Left, new Vector2(120, 34), new Vector2(200, 36), "Customers +", 24, Ink, TextAlign.Left);
        popup.customerText = Label("Customers", root.Transform, Left, new Vector2(270, 34), new Vector2(80, 36), "0", 28, Ink);
        Label("DiscountCaption", root.Transform, Left, new Vector2(120, -8), new Vector2(200, 36), "Discount", 24, Ink, TextAlign.Left);
        popup.discountText = Label("Discount", root.Transform, Left, new Vector2(270, -8), new Vector2(80, 36), "0%", 28, Ink);
        var ok = Button("OkButton", root.Transform, Bottom, new Vector2(0, 30), new Vector2(140, 44), ShopUi.Buy, () => root.SetActive(false));
        Label("Label", ok.Transform, Center, Vector2.Zero, new Vector2(120, 36), "OK", 24, Color.White);
        root.SetActive(false);
        return popup;
    }
}
