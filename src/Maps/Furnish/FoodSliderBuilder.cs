using System.Numerics;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// The discount slider of every food shop, each a <see cref="SliderFood"/> on a slider control, hooked to its
/// team's profile of that food, and the starter that gives them their stored positions. Each slider sits in a group
/// whose last child is a cover: the player's covers show while the player has no open counter of that food (the
/// profile's lock slider); a rival's cover is what its slider driver watches, and goes once that rival opens the shop.
/// <code>
/// InGameUI / TopBar / DiscountButton        opens the panel
/// InGameUI / DiscountPanel (hidden) / Rows / Slider_Coffee / Icon, Group / Slider (UISlider, SliderFood), Cover
/// Map / Teams / TeamRed / Board / Slider_Coffee / Group / Slider, Cover     (rivals, on their boards)
/// SliderStarter
/// </code>
/// The shops bring sliders of their own; a map that has them needs none of these.
/// </summary>
public static class FoodSliderBuilder
{
    public static readonly CounterType[] Foods = { CounterType.Coffee, CounterType.Burger, CounterType.Sandwich };
    private static readonly Color Closed = new(0.25f, 0.27f, 0.3f, 0.92f);

    /// <summary>Every team's sliders (the player's in a panel of the playing screen, the rivals' on their boards), and their starter.</summary>
    public static SliderStarter Build(MapData data, TeamParts[] restaurants, Hud hud)
    {
        var starter = MapKit.Node("SliderStarter", null).AddComponent<SliderStarter>();
        foreach (var r in restaurants)
        {
            if (r.Team == TeamType.TeamBlue) r.Sliders = Player(PlayerPanel(hud), r.Restaurant, r.Profiles, data.LevelIndex);
            else if (r.Board is { } board) r.Sliders = Rival(board, r.Restaurant, r.Profiles);
            starter.sliders.AddRange(r.Sliders);
        }
        return starter;
    }

    /// <summary>The discount button in the top bar and the panel it opens; returns the panel's rows.</summary>
    private static Transform PlayerPanel(Hud hud)
    {
        var button = UiKit.Button("DiscountButton", hud.TopBar, Anchor.Right, new Vector2(-96f, 0f), new Vector2(64f, 64f),
            Palette.Reward, null, icon: GameSprites.Discount, cornerRadius: 32f);
        var card = UiKit.Panel("DiscountPanel", hud.InGameUI.Transform, Anchor.Center, new Vector2(0f, 60f), new Vector2(440f, 300f), Palette.Card, 24f);
        var t = card.Transform;
        UiKit.Label("Title", t, Anchor.Top, new Vector2(0f, -14f), new Vector2(320f, 40f), "Discounts", 32f, Palette.CardInk);
        UiKit.Label("Hint", t, Anchor.Top, new Vector2(0f, -52f), new Vector2(400f, 26f), "Slide left: more customers, lower prices", 18f, Palette.CardInk);
        var panel = card.GameObject;
        UiKit.Button("CloseButton", t, Anchor.TopRight, new Vector2(-10f, -10f), new Vector2(52f, 52f),
            Palette.CloseRed, () => panel.SetActive(false), icon: GameSprites.Close, cornerRadius: 26f);
        button.AddListener(() => panel.SetActive(!panel.ActiveSelf));
        var rows = UiKit.Group("Rows", t, Anchor.Fill, new Vector2(0f, -40f), new Vector2(-20f, -100f)).Transform;
        panel.SetActive(false);
        return rows;
    }

    /// <summary>The player's three sliders as rows of <paramref name="rows"/>.</summary>
    public static SliderFood[] Player(Transform rows, Restaurant restaurant, CounterProfile[] profiles, int art)
    {
        var sliders = new SliderFood[Foods.Length];
        for (int i = 0; i < Foods.Length; i++)
        {
            var food = Foods[i];
            var row = UiKit.Group("Slider_" + food, rows, Anchor.Top, new Vector2(0f, -30f - i * 62f), new Vector2(400f, 56f)).Transform;
            UiKit.Picture("Icon", row, Anchor.Left, new Vector2(4f, 0f), new Vector2(48f, 48f), GameSprites.Foods[art][(int)food]);
            var group = UiKit.Group("Group", row, Anchor.Left, new Vector2(64f, 0f), new Vector2(330f, 40f)).Transform;
            sliders[i] = Slider(group, new Vector2(330f, 26f), restaurant.SliderMax, interactable: true);
            var cover = UiKit.Panel("Cover", group, Anchor.Fill, Vector2.Zero, new Vector2(6f, 10f), Closed, 10f);
            UiKit.Label("Label", cover.Transform, Anchor.Fill, Vector2.Zero, Vector2.Zero, "Open a counter first", 18f, Color.White);
            var profile = profiles[(int)food];
            profile.sliderFood = sliders[i];
            profile.lockSlider = cover.GameObject;
        }
        return sliders;
    }

    /// <summary>A rival's three small sliders along the bottom of its board, each under a cover until the rival opens that shop.</summary>
    public static SliderFood[] Rival(Transform board, Restaurant restaurant, CounterProfile[] profiles)
    {
        var sliders = new SliderFood[Foods.Length];
        for (int i = 0; i < Foods.Length; i++)
        {
            var food = Foods[i];
            var row = UiKit.Group("Slider_" + food, board, Anchor.BottomLeft, new Vector2(8f + i * 48f, 5f), new Vector2(44f, 12f)).Transform;
            var group = UiKit.Group("Group", row, Anchor.Fill, Vector2.Zero, Vector2.Zero).Transform;
            sliders[i] = Slider(group, new Vector2(44f, 8f), restaurant.SliderMax, interactable: false);
            UiKit.Panel("Cover", group, Anchor.Fill, Vector2.Zero, Vector2.Zero, Closed, 3f, blocksTaps: false);
            profiles[(int)food].sliderFood = sliders[i];
        }
        return sliders;
    }

    private static SliderFood Slider(Transform group, Vector2 size, float max, bool interactable)
    {
        var go = UiKit.Group("Slider", group, Anchor.Center, Vector2.Zero, size);
        var ui = go.AddComponent<UISlider>();
        ui.MinValue = 0f;
        ui.MaxValue = max;
        ui.WholeNumbers = true;
        ui.Value = max;
        ui.Interactable = interactable;
        ui.RaycastTarget = interactable;
        return go.AddComponent<SliderFood>();
    }
}
