using static CounterRivals.Maps.ArtKit;

namespace CounterRivals.Maps;

/// <summary>
/// Art set 0, the sandy court: a soda fountain, a croissant oven and a croissant-sandwich board, in warm beach colours.
/// Its shops are the soda, croissant and croissant shops, so its third counter sells croissant sandwiches.
/// </summary>
public static class SandyArt
{
    public static readonly ArtSet Set = new(
        "Sandy",
        Machines: new[]
        {
            Till("#2F6F7E", "#9FE3F0", "#E8C170"),
            // Soda fountain: a red cabinet with three taps and a cup waiting under them.
            Model(
                Box(0f, 0.22f, 0.08f, 0.5f, 0.44f, 0.26f, "#E05A47"),
                Box(0f, 0.47f, 0.08f, 0.52f, 0.06f, 0.28f, "#F4F1EA"),
                Cyl(-0.14f, 0.3f, -0.08f, 0.05f, 0.08f, "#C0C0C0"),
                Cyl(0f, 0.3f, -0.08f, 0.05f, 0.08f, "#C0C0C0"),
                Cyl(0.14f, 0.3f, -0.08f, 0.05f, 0.08f, "#C0C0C0"),
                Cyl(0f, 0.07f, -0.12f, 0.1f, 0.14f, "#FFFFFF")),
            // Croissant oven: a clay oven with a glowing mouth and croissants on top.
            Model(
                Box(0f, 0.17f, 0.05f, 0.56f, 0.34f, 0.36f, "#C9875B"),
                Box(0f, 0.16f, -0.135f, 0.34f, 0.16f, 0.02f, "#FF9F43"),
                Egg(-0.12f, 0.38f, 0.05f, 0.2f, 0.08f, 0.1f, "#E9B35F"),
                Egg(0.12f, 0.38f, 0.05f, 0.2f, 0.08f, 0.1f, "#E9B35F")),
            // Croissant-sandwich board: a cutting board with a split croissant, its lettuce and ham showing.
            Model(
                Box(0f, 0.02f, 0f, 0.62f, 0.04f, 0.4f, "#C58B52"),
                Egg(-0.12f, 0.07f, 0f, 0.26f, 0.06f, 0.14f, "#E9B35F"),
                Egg(-0.12f, 0.1f, 0f, 0.27f, 0.03f, 0.15f, "#6DBE45"),
                Egg(-0.12f, 0.12f, 0f, 0.26f, 0.05f, 0.14f, "#E9B35F"),
                Egg(0.16f, 0.08f, 0f, 0.22f, 0.08f, 0.12f, "#D99A45")),
            RicePot("#8E8E8E", "#5C5C5C"),
        },
        Foods: new[]
        {
            Receipt(),
            // A soda cup with a straw.
            Model(
                Cyl(0f, 0.09f, 0f, 0.12f, 0.18f, "#E05A47"),
                Cyl(0f, 0.19f, 0f, 0.125f, 0.02f, "#FFFFFF"),
                Cyl(0.02f, 0.25f, 0f, 0.02f, 0.12f, "#F4D03F")),
            // A croissant.
            Model(
                Egg(0f, 0.05f, 0f, 0.22f, 0.09f, 0.11f, "#E9B35F"),
                Egg(-0.1f, 0.04f, 0.03f, 0.08f, 0.06f, 0.08f, "#D99A45"),
                Egg(0.1f, 0.04f, 0.03f, 0.08f, 0.06f, 0.08f, "#D99A45")),
            // A croissant sandwich: two croissant halves round lettuce and ham.
            Model(
                Egg(0f, 0.03f, 0f, 0.22f, 0.05f, 0.11f, "#E9B35F"),
                Egg(0f, 0.06f, 0f, 0.23f, 0.025f, 0.12f, "#6DBE45"),
                Egg(0f, 0.075f, 0f, 0.22f, 0.02f, 0.11f, "#E88A8A"),
                Egg(0f, 0.1f, 0f, 0.22f, 0.05f, 0.11f, "#E9B35F")),
            RiceBowl("#2F6F7E"),
        },
        Pictures: new FoodPicture[]
        {
            new("cash", "#2E8B57", "Cash"),
            new("soda", "#E05A47", "Soda"),
            new("croissant", "#E9B35F", "Croissant"),
            new("croissant-sandwich", "#FFFFFF", "Croissant Sandwich"),
            new("rice", "#F7F4EA", "Rice"),
        });
}
