using static CounterRivals.Maps.ArtKit;

namespace CounterRivals.Maps;

/// <summary>Art set 2, the bazaar: a kebab spit, a falafel fryer and a sashimi board, in brass and wood.</summary>
public static class BazaarArt
{
    public static readonly ArtSet Set = new(
        "Bazaar",
        Machines: new[]
        {
            Till("#8B5A2B", "#F4D03F", "#C9A227"),
            // Kebab spit: a turning cone of meat on a brass pole before a grill wall.
            Model(
                Box(0f, 0.04f, 0f, 0.4f, 0.08f, 0.3f, "#C9A227"),
                Cyl(0f, 0.35f, 0f, 0.03f, 0.62f, "#D4D4D4"),
                Cone(0f, 0.33f, 0f, 0.26f, 0.4f, "#A0522D"),
                Box(0f, 0.28f, 0.14f, 0.4f, 0.46f, 0.03f, "#B03A2E")),
            // Falafel fryer: a steel pan of oil with golden balls.
            Model(
                Box(0f, 0.1f, 0f, 0.52f, 0.2f, 0.36f, "#9E9E9E"),
                Box(0f, 0.205f, 0f, 0.46f, 0.01f, 0.3f, "#E5B93A"),
                Ball(-0.12f, 0.24f, -0.05f, 0.09f, "#8B5A2B"),
                Ball(0f, 0.24f, 0.05f, 0.09f, "#8B5A2B"),
                Ball(0.12f, 0.24f, -0.03f, 0.09f, "#8B5A2B")),
            // Sashimi board: a wooden board with slices of salmon and tuna.
            Model(
                Box(0f, 0.025f, 0f, 0.62f, 0.05f, 0.34f, "#D7B98E"),
                Box(-0.16f, 0.07f, 0f, 0.14f, 0.04f, 0.22f, "#FA8072"),
                Box(0f, 0.07f, 0f, 0.14f, 0.04f, 0.22f, "#C0392B"),
                Box(0.16f, 0.07f, 0f, 0.14f, 0.04f, 0.22f, "#FA8072")),
            RicePot("#6D4C41", "#3E2723"),
        },
        Foods: new[]
        {
            Receipt(),
            // A kebab wrap.
            Model(
                Pill(0f, 0.06f, 0f, 0.1f, 0.24f, "#E8C58E"),
                Ball(0f, 0.18f, 0f, 0.09f, "#A0522D")),
            // Falafel on a plate.
            Model(
                Cyl(0f, 0.01f, 0f, 0.22f, 0.02f, "#FFFFFF"),
                Ball(-0.05f, 0.05f, 0f, 0.07f, "#8B5A2B"),
                Ball(0.05f, 0.05f, 0.02f, 0.07f, "#8B5A2B"),
                Ball(0f, 0.05f, -0.05f, 0.07f, "#8B5A2B")),
            // Sashimi on a little board.
            Model(
                Box(0f, 0.015f, 0f, 0.22f, 0.03f, 0.14f, "#D7B98E"),
                Box(-0.05f, 0.045f, 0f, 0.06f, 0.03f, 0.1f, "#FA8072"),
                Box(0.05f, 0.045f, 0f, 0.06f, 0.03f, 0.1f, "#C0392B")),
            RiceBowl("#6D4C41"),
        },
        Pictures: new FoodPicture[]
        {
            new("cash", "#2E8B57", "Cash"),
            new("kebab", "#A0522D", "Kebab"),
            new("falafel", "#8B5A2B", "Falafel"),
            new("sashimi", "#FA8072", "Sashimi"),
            new("rice", "#F7F4EA", "Rice"),
        });
}
