using CounterRivals.Enums;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// The materials of one map scene under construction: one shared material per colour, so that thousands of model
/// pieces share a handful of materials, plus the team materials of bodies and counter fronts.
/// </summary>
public sealed class MapLook
{
    private readonly Dictionary<string, Material> _paints = new(StringComparer.OrdinalIgnoreCase);

    public MapLook(MapData data)
    {
        Data = data;
        TeamBodies = new Material[4];
        TeamFronts = new Material[4];
        TeamColors = new Color[4];
        for (int i = 0; i < 4; i++)
        {
            var team = (TeamType)i;
            TeamColors[i] = Palette.Team(team);
            TeamBodies[i] = new Material("Stickman_" + team, TeamColors[i]);
            TeamFronts[i] = new Material("CounterFront_" + team, Color.Lerp(TeamColors[i], Color.White, 0.15f));
        }
    }

    public MapData Data { get; }

    /// <summary>Body materials by team value (the stick figures' first material).</summary>
    public Material[] TeamBodies { get; }

    /// <summary>Counter front materials by team value.</summary>
    public Material[] TeamFronts { get; }

    /// <summary>The team colours by team value.</summary>
    public Color[] TeamColors { get; }

    /// <summary>The one material of colour <paramref name="hex"/> in this scene.</summary>
    public Material Paint(string hex)
    {
        if (!_paints.TryGetValue(hex, out var m))
        {
            m = new Material("Paint_" + hex.TrimStart('#'), Color.FromHex(hex));
            _paints.Add(hex, m);
        }
        return m;
    }

    /// <summary>Builds the pieces of a model under <paramref name="parent"/>, pieces in <see cref="ArtKit.Team"/> colour in <paramref name="team"/>; returns the parent.</summary>
    public Transform Model(Transform parent, ShapePart[] parts, Material? team = null)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            var material = team is not null && p.Color == ArtKit.Team ? team : Paint(p.Color);
            MapKit.Shape("Part_" + (i + 1), parent, p.Shape, p.At, p.Size, material, p.Yaw);
        }
        return parent;
    }
}
