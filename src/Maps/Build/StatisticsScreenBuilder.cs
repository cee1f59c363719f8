using System.Numerics;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.UI;

namespace CounterRivals.Maps;

/// <summary>
/// The screens the HUD opens beside the settings, each a card over the court, and the hover tip:
/// <code>
/// StatisticsUI (sort 55, hidden)  Backdrop, Panel: Title, CloseButton, a label and a value for time played, coins
///                                 earned, sales and maps conquered, then each map's name and its conquest times
/// KeysUI       (sort 56, hidden)  Backdrop, Panel: Title, CloseButton, a key and what it does on each row
/// HoverTipUI   (sort 90)          Tip (hidden) / Text
/// </code>
/// </summary>
public static class StatisticsScreenBuilder
{
    public static readonly Vector2 CardSize = new(460f, 620f);

    /// <summary>The map names the Statistics screen shows for maps 1 to 3, from the maps' own data.</summary>
    public static string MapLabel(MapData map) => map.Title.Length > 0 ? $"Map {map.Scene} · {map.Title}" : $"Map {map.Scene}";

    public static StatisticsUI Statistics()
    {
        var (screen, card) = Card("StatisticsUI", HudBuilder.StatisticsSortOrder, "Statistics");
        var ui = screen.AddComponent<StatisticsUI>();
        float y = -100f;
        ui.timeText = Line(card, "Time", "Time played", ref y);
        ui.coinsText = Line(card, "Coins", "Coins earned", ref y);
        ui.salesText = Line(card, "Sales", "Sales", ref y);
        ui.conqueredText = Line(card, "Conquered", "Maps conquered", ref y);
        y -= 12f;
        ui.mapTexts = new UIText?[AllMaps.Plans.Length];
        for (int i = 0; i < AllMaps.Plans.Length; i++)
        {
            var map = AllMaps.Plans[i];
            UiKit.Label("Map" + map.Scene, card, Anchor.Top, new Vector2(0f, y), new Vector2(400f, 32f), MapLabel(map), 24f, Palette.CardInk, TextAlign.Left);
            ui.mapTexts[i] = UiKit.Label("Map" + map.Scene + "Times", card, Anchor.Top, new Vector2(0f, y - 32f), new Vector2(400f, 30f),
                "not conquered yet", 20f, Palette.CardInk, TextAlign.Left);
            y -= 76f;
        }
        return ui;
    }

    /// <summary>The keys, as the game answers them; the developer keys only with the developer tools.</summary>
    public static GameObject Keys(bool devTools)
    {
        var (screen, card) = Card("KeysUI", HudBuilder.KeysSortOrder, "Keys");
        var rows = new List<(string Key, string Does)>
        {
            ("Esc", "Close the top panel, or open the settings"),
            ("Tab", "Statistics"),
            ("F1 or ?", "This list of keys"),
            ("F11, Alt+Enter", "Full screen on or off"),
            ("D", "Erase all progress (asks first)"),
            ("S", "Shake the court"),
            ("Enter", "Cancel a question (the safe answer)"),
        };
        if (devTools)
        {
            rows[4] = ("D", "Erase all progress at once (developer)");
            rows.Add(("C", "Add coins (developer)"));
        }
        float y = -100f;
        for (int i = 0; i < rows.Count; i++)
        {
            UiKit.Label("Key" + i, card, Anchor.Top, new Vector2(-130f, y), new Vector2(150f, 52f), rows[i].Key, 22f, Palette.Team(TeamType.TeamBlue), TextAlign.Left);
            UiKit.Label("Does" + i, card, Anchor.Top, new Vector2(80f, y), new Vector2(260f, 52f), rows[i].Does, 20f, Palette.CardInk, TextAlign.Left);
            y -= 60f;
        }
        return screen;
    }

    /// <summary>The hover tip's screen: one tip, hidden until the pointer rests on a piece of the HUD that has a hover text.</summary>
    public static HoverTips HoverTip()
    {
        var screen = UiKit.Screen("HoverTipUI", HudBuilder.HoverSortOrder);
        var tips = screen.AddComponent<HoverTips>();
        var tip = UiKit.Panel("Tip", screen.Transform, new Anchor(Vector2.Zero, Vector2.Zero, Vector2.Zero), Vector2.Zero, new Vector2(200f, 40f),
            Palette.Tip, 10f, blocksTaps: false);
        tips.tipText = UiKit.Label("Text", tip.Transform, Anchor.Fill, Vector2.Zero, new Vector2(-16f, 0f), "", 20f, Color.White);
        tips.tip = tip.GetComponent<RectTransform>();
        tip.GameObject.SetActive(false);
        return tips;
    }

    // A label on the left of the card and its value on the right, one row down from y.
    private static UIText Line(Transform card, string name, string label, ref float y)
    {
        UiKit.Label(name + "Label", card, Anchor.Top, new Vector2(-90f, y), new Vector2(220f, 34f), label, 24f, Palette.CardInk, TextAlign.Left);
        var value = UiKit.Label(name + "Value", card, Anchor.Top, new Vector2(110f, y), new Vector2(180f, 34f), "0", 26f, Palette.CardInk, TextAlign.Right);
        y -= 50f;
        return value;
    }

    // A hidden screen with a dimmed backdrop below the top bar, and a card with its title and close button; Escape
    // and the close button hide it, and a tap on the backdrop too.
    private static (GameObject Screen, Transform Card) Card(string name, int sortOrder, string title)
    {
        var screen = UiKit.Screen(name, sortOrder, active: false);
        var backdrop = UiKit.Panel("Backdrop", screen.Transform, Anchor.Fill, new Vector2(0f, -HudBuilder.TopBarHeight / 2f),
            new Vector2(0f, -HudBuilder.TopBarHeight), Palette.Dim);
        backdrop.GameObject.AddComponent<UIButton>().AddListener(() => screen.SetActive(false));
        var card = UiKit.Panel("Panel", screen.Transform, Anchor.Center, new Vector2(0f, -HudBuilder.TopBarHeight / 2f + 20f), CardSize, Palette.Card, 24f).Transform;
        UiKit.Label("Title", card, Anchor.Top, new Vector2(0f, -24f), new Vector2(320f, 60f), title, 40f, Palette.CardInk);
        var close = UiKit.Button("CloseButton", card, Anchor.TopRight, new Vector2(-12f, -12f), new Vector2(60f, 60f),
            Palette.CloseRed, () => screen.SetActive(false), icon: GameSprites.Close, cornerRadius: 30f);
        screen.AddComponent<CloseOnEscape>().button = close;
        return (screen, card);
    }
}
