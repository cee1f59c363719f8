using System.Numerics;
using CounterRivals.Platform;
using CounterRivals.Systems.Promotion;
using static CounterRivals.Maps.ArtKit;

namespace CounterRivals.Maps;

/// <summary>
/// A team's promotion reward and its decorations: one hidden decoration per promotion a shop can sell, shown once the
/// team owns that promotion. They hang over the team's counters, out of everyone's way.
/// </summary>
public static class DecorationBuilder
{
    /// <summary>More than any shop sells, so every promotion shows.</summary>
    public const int Count = 8;
    private const float HangHeight = 2.7f;

    private static readonly (string Name, ShapePart[] Model)[] Kinds =
    {
        ("Balloons", Model(Ball(-0.12f, 0.1f, 0f, 0.22f, Team), Ball(0.12f, 0.16f, 0f, 0.22f, "#FFFFFF"), Ball(0f, 0.32f, 0f, 0.22f, Team))),
        ("Banner", Model(Box(0f, 0f, 0f, 0.7f, 0.26f, 0.02f, Team), Box(0f, 0.15f, 0f, 0.74f, 0.03f, 0.03f, "#6D4C41"))),
        ("Lantern", Model(Ball(0f, 0f, 0f, 0.26f, Team), Cyl(0f, 0.16f, 0f, 0.1f, 0.06f, "#F5C542"))),
        ("Pennants", Model(Cone(-0.2f, 0f, 0f, 0.16f, 0.2f, Team), Cone(0f, 0f, 0f, 0.16f, 0.2f, "#FFFFFF"), Cone(0.2f, 0f, 0f, 0.16f, 0.2f, Team))),
        ("Star", Model(Ball(0f, 0f, 0f, 0.18f, "#F5C542"), Box(0f, 0f, 0f, 0.4f, 0.06f, 0.06f, "#F5C542"), Box(0f, 0f, 0f, 0.06f, 0.4f, 0.06f, "#F5C542"))),
        ("Neon", Model(Cyl(0f, 0f, 0f, 0.5f, 0.04f, Team), Cyl(0f, 0f, 0f, 0.36f, 0.05f, "#FFFFFF"))),
        ("Spotlight", Model(Cone(0f, 0f, 0f, 0.22f, 0.26f, "#3C3C3C"), Ball(0f, -0.12f, 0f, 0.14f, "#FFF59D"))),
        ("Crown", Model(Cyl(0f, 0f, 0f, 0.34f, 0.12f, "#F5C542"), Ball(0f, 0.12f, 0f, 0.1f, Team))),
    };

    public static PromotionReward Build(TeamLayout team, Restaurant restaurant, MapLook look)
    {
        var node = team.PromotionReward;
        var colour = look.TeamBodies[(int)restaurant.Team];
        var spots = restaurant.Counters;
        for (int i = 0; i < Count; i++)
        {
            // One over each counter in turn; a second round hangs higher.
            var over = spots[i % spots.Length].At;
            float height = HangHeight + i / spots.Length * 0.55f;
            var (name, model) = Kinds[i % Kinds.Length];
            var deco = MapKit.Node("Decoration_" + (i + 1) + "_" + name, node, node.InverseTransformPoint(over.World(height)));
            look.Model(deco.Transform, model, colour);
            deco.SetActive(false);
        }
        // Added after its children, so that it finds every decoration when it is created.
        return node.GameObject.AddComponent<PromotionReward>();
    }
}
