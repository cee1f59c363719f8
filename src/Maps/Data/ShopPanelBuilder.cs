using System.Numerics;
using CounterRivals.AnimationSimulate;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.Systems.Hire;
using CounterRivals.Systems.Hire.ItemSystem;
using CounterRivals.Systems.Promotion;
using CounterRivals.UI;
using static CounterRivals.Maps.ShopUi;

namespace CounterRivals.Maps;

/// <summary>The three shop panels: each a <see cref="BaseSystem"/> whose first child is the body (backdrop, frame, title, close button, rows).</summary>
internal static class ShopPanelBuilder
{
    private const float RowWidth = 480f;
    private static readonly Vector2 FrameSize = new(510, 820);

    /// <summary>
    /// The panel object (always shown) and its frame; the body starts hidden. The body dims the court below the top bar
    /// only, and the frame starts under it, so the wallet stays in sight and the close button sits well clear of the
    /// settings gear; Escape closes the panel as its close button does.
    /// </summary>
    public static (T System, GameObject Body, Transform Frame) Panel<T>(string name, Transform parent, string title) where T : BaseSystem, new()
    {
        var panel = Fill(name, parent);
        var system = panel.AddComponent<T>();
        var body = BelowTopBar("Body", panel.Transform);
        Image(body, Backdrop, takesPointer: true);
        var frame = Node("Frame", body.Transform, Center, new Vector2(0, 8), FrameSize);
        Image(frame, ShopUi.Panel, takesPointer: true, corner: 24f);
        Label("Title", frame.Transform, Top, new Vector2(0, -40), new Vector2(380, 50), title, 34, Ink);
        var close = Button("CloseButton", frame.Transform, TopRight, new Vector2(-38, -38), new Vector2(56, 56), ShopUi.Close, system.OnClick_Close);
        Picture("Icon", close.Transform, Center, Vector2.Zero, new Vector2(32, 32), Glyph("close", "#FFFFFF"));
        body.AddComponent<CloseOnEscape>().button = close;
        body.SetActive(false);
        return (system, body, frame.Transform);
    }

    public static Transform Rows(Transform frame, int count, float rowHeight)
    {
        float h = count * rowHeight;
        return Node("Items", frame, Top, new Vector2(0, -80 - h / 2f), new Vector2(RowWidth, h)).Transform;
    }

    public static GameObject Row(string name, Transform items, int index, float rowHeight)
    {
        var row = Node(name, items, Top, new Vector2(0, -index * rowHeight - rowHeight / 2f), new Vector2(RowWidth, rowHeight - 6));
        Image(row, ShopUi.Row, corner: 14f);
        return row;
    }

    /// <summary>
    /// The buy button with its price, and over it the greyed cover (with the same price and a lock) shown while
    /// unaffordable. The buy button repeats while held, so a row of levels is bought without a click each.
    /// </summary>
    public static (UIButton Buy, UIText Price, GameObject Cover, UIText CoverPrice) BuyPair(Transform row)
    {
        var size = new Vector2(136, 52);
        var pos = new Vector2(-78, 0);
        var buy = Button("BuyButton", row, Right, pos, size, ShopUi.Buy);
        buy.RepeatWhileHeld = true;
        Picture("Coin", buy.Transform, Left, new Vector2(22, 0), new Vector2(26, 26), Glyph("coin", "#F2B233"));
        var price = Label("Price", buy.Transform, Center, new Vector2(14, 0), new Vector2(96, 40), "", 24, Color.White);
        var cover = Node("LockButton", row, Right, pos, size);
        Image(cover, Locked, takesPointer: true, corner: 12f);
        cover.AddComponent<UIButton>();
        Picture("Lock", cover.Transform, Left, new Vector2(22, 0), new Vector2(26, 26), Glyph("lock", "#FFFFFF"));
        var coverPrice = Label("Price", cover.Transform, Center, new Vector2(14, 0), new Vector2(96, 40), "", 24, Color.White);
        cover.AddComponent<PriceRefusal>().price = coverPrice;
        return (buy, price, cover, coverPrice);
    }

    /// <summary>
    /// The rows of the hire or the promotion shop under its frame, one per item, each with its item component added;
    /// <paramref name="wire"/> gives the item its data, its pictures and captions, and its buy pair.
    /// </summary>
    private static Transform ItemRows<TItem, TData>(
        Transform frame, TData[] items, float rowHeight, Func<TData, int, string> name, Action<TItem, TData, Transform> wire)
        where TItem : Component, new()
    {
        var rows = Rows(frame, items.Length, rowHeight);
        for (int i = 0; i < items.Length; i++)
        {
            var row = Row(name(items[i], i), rows, i, rowHeight);
            wire(row.AddComponent<TItem>(), items[i], row.Transform);
        }
        AddEmptiedNote(frame, rows, items.Length * rowHeight);
        return rows;
    }

    // Where the rows were, once every item is bought and hidden, a tick and a line say so, so the panel is not blank.
    private static void AddEmptiedNote(Transform frame, Transform rows, float rowsHeight)
    {
        var note = Node("Emptied", frame, Top, new Vector2(0, -80 - Math.Min(rowsHeight, 160f) / 2f), new Vector2(RowWidth, 120));
        Picture("Check", note.Transform, Top, new Vector2(0, -4), new Vector2(48, 48), Glyph("check", "#43A047"));
        Label("Text", note.Transform, Top, new Vector2(0, -60), new Vector2(RowWidth, 44), EmptiedNote.EverythingBought, 26, Ink);
        note.SetActive(false);
        var watch = frame.GameObject.AddComponent<EmptiedNote>();
        watch.rows = rows;
        watch.note = note;
    }

    /// <summary>The buy pair of a hire or promotion row, wired into the item's buy button, price, cover and cover price.</summary>
    private static void BuyPair(Transform row, out UIButton? buy, out UIText? price, out GameObject? cover, out UIText? coverPrice) =>
        (buy, price, cover, coverPrice) = BuyPair(row);

    public static HireSystem BuildHire(Transform parent, HireItemData[] items, out GameObject body)
    {
        var (system, b, frame) = Panel<HireSystem>("HireSystem", parent, "Hire & Upgrade");
        body = b;
        system.hireItemParent = ItemRows<HireItem, HireItemData>(frame, items, 74f, (data, _) => "HireItem_" + data.Reward, (item, data, row) =>
        {
            item.hireReward = data.Reward;
            item.header = data.Header;
            item.price = data.Price;
            item.maxLevel = data.MaxLevel;
            item.icon = data.Icon.ToSprite();
            item.iconImage = Picture("Icon", row, Left, new Vector2(40, 0), new Vector2(56, 56), null);
            item.headerText = Label("Caption", row, Left, new Vector2(190, 0), new Vector2(220, 64), "", 19, Ink, TextAlign.Left);
            BuyPair(row, out item.buyButton, out item.priceText, out item.lockButton, out item.priceText2);
        });
        return system;
    }

    public static PromotionSystem BuildPromotion(Transform parent, PromotionItemData[] items, out GameObject body, out Transform frame)
    {
        var (system, b, f) = Panel<PromotionSystem>("PromotionSystem", parent, "Promotions");
        body = b;
        frame = f;
        system.promotionItemParent = ItemRows<PromotionItem, PromotionItemData>(frame, items, 76f, (_, i) => "PromotionItem_" + i, (item, data, row) =>
        {
            item.rewardType = data.Reward;
            item.header = data.Header;
            item.description = data.Description;
            item.price = data.Price;
            item.icon = data.Icon.ToSprite();
            item.iconImage = Picture("Icon", row, Left, new Vector2(36, 0), new Vector2(50, 50), null);
            item.headerText = Label("Header", row, Left, new Vector2(190, 17), new Vector2(230, 28), "", 22, Ink, TextAlign.Left);
            // Two lines when it is long: a single line would be too small to read on a small window.
            item.descriptionText = Label("Description", row, Left, new Vector2(200, -13), new Vector2(250, 42), "", 18, Ink, TextAlign.Left);
            BuyPair(row, out item.buyButton, out item.priceText, out item.lockButton, out item.priceText2);
        });
        return system;
    }

    public static AcquireSystem BuildAcquire(Transform parent, AcquireItemData[] items, out GameObject body, out UIButton nextLevel)
    {
        const float rowHeight = 66f;
        var (system, b, frame) = Panel<AcquireSystem>("AcquireSystem", parent, "Acquire Rivals");
        body = b;
        var rows = Rows(frame, items.Length, rowHeight);
        system.acquireParent = rows;
        for (int i = 0; i < items.Length; i++)
        {
            var data = items[i];
            var row = Row("AcquireItem_" + data.Team + "_" + data.Food, rows, i, rowHeight);
            var item = row.AddComponent<AcquireItem>();
            item.price = data.Price;
            item.acquireReward = new AcquireReward(data.Team, data.Food);
            Image(Node("Team", row.Transform, Left, new Vector2(12, 0), new Vector2(10, 48)), TeamColour(data.Team), corner: 4f);
            item.iconImage = Picture("Icon", row.Transform, Left, new Vector2(48, 0), new Vector2(48, 48), null);
            item.descriptionText = Label("Description", row.Transform, Left, new Vector2(196, 0), new Vector2(228, 56), "", 19, Ink, TextAlign.Left);
            var (buy, price, cover, coverPrice) = BuyPair(row.Transform);
            buy.AddListener(item.OnClick_Buy);
            item.priceText = new UIText?[] { price, coverPrice };
            item.lockButton = cover;
        }
        // The button's handler is the caller's: it asks before the map is left.
        var buttonSize = new Vector2(400, 72);
        nextLevel = Button("NextLevelButton", frame, Bottom, new Vector2(0, 58), buttonSize, ShopUi.Buy);
        Label("Label", nextLevel.Transform, Center, Vector2.Zero, new Vector2(300, 50), "Next Map", 30, Color.White);
        // Covered, the button reads as the condition for moving on and how far along it is, not as a thing to buy.
        var cover2 = Node("LockNextLevelButton", frame, Bottom, new Vector2(0, 58), buttonSize);
        Image(cover2, Locked, takesPointer: true, corner: 12f);
        cover2.AddComponent<UIButton>();
        Picture("Lock", cover2.Transform, Left, new Vector2(34, 0), new Vector2(32, 32), Glyph("lock", "#FFFFFF"));
        var coverText = Label("Label", cover2.Transform, Center, new Vector2(22, 0), new Vector2(330, 50),
            AcquireSystem.LockText(0, items.Length), 21, Color.White);
        cover2.AddComponent<PriceRefusal>().price = coverText;
        system.lockNextLevelButton = cover2;
        system.lockNextLevelText = coverText;
        // Once uncovered the button is the way on, and it pulses to say so; the emptied panel says it too.
        nextLevel.GameObject.AddComponent<Pulse>().cover = cover2;
        var conquered = Node("Conquered", frame, Center, new Vector2(0, 40), new Vector2(440, 200));
        Label("Title", conquered.Transform, Top, new Vector2(0, -30), new Vector2(440, 50), "Every rival shop is yours!", 30, Ink);
        Label("Text", conquered.Transform, Top, new Vector2(0, -110), new Vector2(440, 80),
            "Press Next Map to move on to the next\nfood court. It starts fresh: coins and\neverything bought here are reset there.", 20, Ink);
        conquered.SetActive(false);
        var watch = frame.GameObject.AddComponent<ShownWhileHidden>();
        watch.other = cover2;
        watch.target = conquered;
        return system;
    }

    public static Color TeamColour(TeamType team) => team switch
    {
        TeamType.TeamBlue => Color.FromHex("#3A7BD5"),
        TeamType.TeamRed => Color.FromHex("#E53935"),
        TeamType.TeamGreen => Color.FromHex("#43A047"),
        _ => Color.FromHex("#FDD835"),
    };
}
