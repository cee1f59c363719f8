using static CounterRivals.Maps.ArtKit;

namespace CounterRivals.Maps;

/// <summary>Art set 1, the mall court: a steel coffee machine, a burger grill and a deli sandwich board.</summary>
public static class MallArt
{
    public static readonly ArtSet Set = new(
        "Mall",
        Machines: new[]
        {
            Till("#3C4650", "#7FD0FF", "#B0BEC5"),
            // Coffee machine: a dark body, a bean hopper on top and a white cup under the spout.
            Model(
                Box(0f, 0.25f, 0.08f, 0.44f, 0.5f, 0.28f, "#2B2B2B"),
                Cone(0f, 0.58f, 0.1f, 0.2f, 0.16f, "#6B4226"),
                Box(0f, 0.34f, -0.08f, 0.12f, 0.06f, 0.08f, "#A0A0A0"),
                Cyl(0f, 0.06f, -0.11f, 0.1f, 0.12f, "#FFFFFF")),
            // Burger grill: a hot plate with three patties and a bun.
            Model(
                Box(0f, 0.06f, 0f, 0.6f, 0.12f, 0.4f, "#3A3A3A"),
                Box(0f, 0.125f, 0f, 0.56f, 0.01f, 0.36f, "#1C1C1C"),
                Cyl(-0.17f, 0.15f, 0f, 0.14f, 0.04f, "#7B3F20"),
                Cyl(0f, 0.15f, 0f, 0.14f, 0.04f, "#7B3F20"),
                Cyl(0.17f, 0.15f, 0f, 0.14f, 0.04f, "#7B3F20"),
                Egg(0.17f, 0.2f, 0.12f, 0.14f, 0.06f, 0.14f, "#E0A352")),
            // Deli board: a marble board with a sandwich cut in two.
            Model(
                Box(0f, 0.02f, 0f, 0.6f, 0.04f, 0.4f, "#E6E6E6"),
                Box(-0.1f, 0.09f, 0f, 0.16f, 0.1f, 0.18f, "#F5DEB3", 15f),
                Box(0.1f, 0.09f, 0f, 0.16f, 0.1f, 0.18f, "#F5DEB3", -15f),
                Box(0f, 0.09f, 0f, 0.38f, 0.02f, 0.19f, "#D9534F")),
            RicePot("#B0BEC5", "#78909C"),
        },
        Foods: new[]
        {
            Receipt(),
            // A coffee cup with its lid.
            Model(
                Cyl(0f, 0.08f, 0f, 0.11f, 0.16f, "#FFFFFF"),
                Cyl(0f, 0.17f, 0f, 0.12f, 0.03f, "#6B4226")),
            // A burger: bun, patty, cheese, bun.
            Model(
                Cyl(0f, 0.03f, 0f, 0.18f, 0.05f, "#E0A352"),
                Cyl(0f, 0.07f, 0f, 0.19f, 0.04f, "#7B3F20"),
                Box(0f, 0.095f, 0f, 0.17f, 0.01f, 0.17f, "#F4D03F"),
                Egg(0f, 0.13f, 0f, 0.18f, 0.08f, 0.18f, "#E0A352")),
            // A wrapped sandwich.
            Model(
                Box(0f, 0.05f, 0f, 0.2f, 0.1f, 0.12f, "#F5DEB3"),
                Box(0f, 0.05f, 0f, 0.08f, 0.105f, 0.125f, "#FFFFFF")),
            RiceBowl("#78909C"),
        },
        Pictures: new FoodPicture[]
        {
            new("cash", "#2E8B57", "Cash"),
            new("coffee", "#6B4226", "Coffee"),
            new("burger", "#E0A352", "Hamburger"),
            new("sandwich", "#F5DEB3", "Sandwich"),
            new("rice", "#F7F4EA", "Rice"),
        });
}
