using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Core.AI;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.UI;
using static CounterRivals.Maps.ShopUi;

namespace CounterRivals.Maps;

/// <summary>The rivals' script players and the food sliders of every team.</summary>
internal static class RivalBuilder
{
    /// <summary>Turns a rival's script into its entries, checking it first (the error names the map, the rival and the entry).</summary>
    public static List<StepAI> Script(MapShopData map, BotScriptData rival)
    {
        var steps = new List<StepAI>(rival.Steps.Length);
        foreach (var s in rival.Steps)
        {
            var icons = new Sprite?[s.Icons.Length];
            for (int i = 0; i < icons.Length; i++) icons[i] = s.Icons[i]?.ToSprite();
            steps.Add(new StepAI
            {
                stepType = s.Step,
                count = s.Count,
                maxLevel = s.MaxLevel,
                headerText = s.Headers,
                decriptionText = s.Descriptions,
                icon = icons,
            });
        }
        BotAI.ValidateScript(map.Name, rival.Name, steps, map.Promotions.Length);
        return steps;
    }

    public static List<BotAI> Bots(MapShopData map, Transform parent, IReadOnlyList<TeamController> teams)
    {
        var bots = new List<BotAI>();
        foreach (var rival in map.Rivals)
        {
            var steps = Script(map, rival);
            var go = new GameObject("Rival_" + rival.Team, parent);
            var bot = go.AddComponent<BotAI>();
            bot.SpeedRatio = rival.SpeedRatio;
            bot.stepAIList = steps;
            bot.teamController = TeamOf(teams, rival.Team);
            bots.Add(bot);
        }
        return bots;
    }

    /// <summary>
    /// The player's discount sliders in the promotion panel, each covered while the player has no counter of its food;
    /// each row shows and names the food <paramref name="art"/> draws for its counter (the counter kind without art).
    /// </summary>
    public static List<SliderFood> PlayerSliders(Transform frame, FoodSliderData[] sliders, IReadOnlyList<TeamController> teams, ArtSet? art = null)
    {
        var list = new List<SliderFood>();
        var section = Node("Discounts", frame, Bottom, new Vector2(0, 100), new Vector2(480, 180));
        Label("Title", section.Transform, Top, new Vector2(0, -16), new Vector2(460, 30), "Discounts: drag left for more customers", 18, Ink);
        for (int i = 0; i < sliders.Length; i++)
        {
            var data = sliders[i];
            var row = Node("Slider_" + data.Food, section.Transform, Top, new Vector2(0, -60 - i * 46), new Vector2(460, 42));
            var icon = FoodIcon(data.Food);
            string food = data.Food.ToString();
            if (art is not null)
            {
                icon = ShopArt.OnMap(icon, art);
                food = art.Pictures[(int)data.Food].Food;
            }
            Picture("Icon", row.Transform, Left, new Vector2(24, 0), new Vector2(36, 36), icon.ToSprite());
            var group = Node("Group", row.Transform, Left, new Vector2(250, 0), new Vector2(380, 34));
            var slider = Slider(group.Transform, data, new Vector2(380, 24), interactable: true);
            var cover = Node("Closed", group.Transform, Center, Vector2.Zero, new Vector2(380, 34));
            Image(cover, Locked, takesPointer: true, corner: 10f);
            Label("Label", cover.Transform, Center, Vector2.Zero, new Vector2(360, 30), "Open a " + food + " counter first", 18, Color.White);
            if (ProfileOf(teams, TeamType.TeamBlue, data.Food) is { } profile)
            {
                profile.sliderFood = slider;
                profile.lockSlider = cover;
            }
            list.Add(slider);
        }
        return list;
    }

    /// <summary>
    /// A slim strip along the bottom edge of the screen, under the shop buttons, with each rival's three sliders side
    /// by side behind its team colour; there it covers neither the rivals' customer boards nor their restaurants. A
    /// rival's slider starts moving once it has a counter of that food.
    /// </summary>
    public static List<SliderFood> RivalSliders(Transform parent, MapShopData map, IReadOnlyList<TeamController> teams)
    {
        const float groupWidth = 172f, sliderWidth = 44f, sliderStep = 50f;
        var list = new List<SliderFood>();
        int n = map.Rivals.Length;
        var board = Node("RivalBoard", parent, Bottom, new Vector2(0, 19), new Vector2(groupWidth * n + 4 * (n + 1), 30));
        Image(board, Color.FromHex("#00000055"), corner: 8f);
        for (int r = 0; r < n; r++)
        {
            var rival = map.Rivals[r];
            float x = (r - (n - 1) / 2f) * (groupWidth + 4);
            var row = Node(rival.Team.ToString(), board.Transform, Center, new Vector2(x, 0), new Vector2(groupWidth, 22));
            Image(Node("Team", row.Transform, Left, new Vector2(7, 0), new Vector2(10, 18)), ShopPanelBuilder.TeamColour(rival.Team), corner: 3f);
            for (int f = 0; f < rival.Sliders.Length; f++)
            {
                var data = rival.Sliders[f];
                var group = Node(data.Food.ToString(), row.Transform, Left, new Vector2(46 + f * sliderStep, 0), new Vector2(sliderWidth, 14));
                var slider = Slider(group.Transform, data, new Vector2(sliderWidth, 10), interactable: false);
                slider.GameObject.AddComponent<BotSliderFood>();
                var cover = Node("Closed", group.Transform, Center, Vector2.Zero, new Vector2(sliderWidth, 14));
                Image(cover, Locked, corner: 4f);
                var watch = cover.AddComponent<ShopOpenCover>();
                watch.teamController = TeamOf(teams, rival.Team);
                watch.counterType = data.Food;
                if (ProfileOf(teams, rival.Team, data.Food) is { } profile) profile.sliderFood = slider;
                list.Add(slider);
            }
        }
        return list;
    }

    private static SliderFood Slider(Transform group, FoodSliderData data, Vector2 size, bool interactable)
    {
        var go = Node("Slider", group, Center, Vector2.Zero, size);
        var ui = go.AddComponent<UISlider>();
        ui.MinValue = data.Min;
        ui.MaxValue = data.Max;
        ui.WholeNumbers = true;
        ui.Interactable = interactable;
        ui.Value = data.Max;
        ui.RaycastTarget = interactable;
        return go.AddComponent<SliderFood>();
    }

    private static ShopIcon FoodIcon(CounterType food) => food switch
    {
        CounterType.Coffee => ShopIcon.CoffeeUpgrade,
        CounterType.Burger => ShopIcon.BurgerUpgrade,
        _ => ShopIcon.SandwichUpgrade,
    };

    public static TeamController? TeamOf(IReadOnlyList<TeamController> teams, TeamType team) =>
        (int)team < teams.Count ? teams[(int)team] : null;

    // Profiles are gathered by the team only when the map starts; at build time they are found by the team layout (child 3, one per counter type).
    private static CounterProfile? ProfileOf(IReadOnlyList<TeamController> teams, TeamType team, CounterType type)
    {
        var controller = TeamOf(teams, team);
        if (controller is null || controller.Transform.ChildCount < 4) return null;
        var profiles = controller.Transform.GetChild(3);
        return (int)type < profiles.ChildCount ? profiles.GetChild((int)type).GameObject.GetComponent<CounterProfile>() : null;
    }
}
