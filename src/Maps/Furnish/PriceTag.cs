using System.Numerics;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;

namespace CounterRivals.Maps;

/// <summary>
/// The price tag on a counter's lock. Counters stand closer together than a five-figure price is wide at a
/// readable size, so the tags of a row take turns: every second counter from the left carries its tag lower down,
/// in front of its stand, and two neighbouring tags never touch however wide their prices are.
/// </summary>
public static class PriceTag
{
    /// <summary>Canvas units; the text is at least 12 pixels tall on the reference screen on every map.</summary>
    public static readonly Vector2 Size = new(50f, 20f);
    public const float FontSize = 16f;

    /// <summary>Where a raised tag hangs from the lock, in the lock's own space: under the padlock.</summary>
    private static readonly Vector3 Raised = new(0f, 0.8f, -0.2f);
    /// <summary>How far a lowered tag stands from a raised one, in the world: down and toward the player.</summary>
    private static readonly Vector3 LoweredBy = new(0f, -0.5f, -0.4f);

    /// <summary>Whether the tag of counter <paramref name="index"/> is lowered: it is the second, fourth, ... of its row from the left.</summary>
    public static bool Lowered(CounterSpot[] counters, int index)
    {
        var at = counters[index].At;
        int before = 0;
        foreach (var other in counters)
            if (MathF.Abs(other.At.Z - at.Z) < 0.05f && other.At.X < at.X - 0.05f) before++;
        return before % 2 == 1;
    }

    /// <summary>The tag under <paramref name="lockNode"/> showing <paramref name="price"/>.</summary>
    public static void Build(Transform lockNode, int price, bool lowered)
    {
        var at = Raised;
        if (lowered) at = lockNode.InverseTransformPoint(lockNode.TransformPoint(Raised) + LoweredBy);
        var canvas = WorldUi.Canvas("Price", lockNode, at, Size);
        UiKit.Panel("Tag", canvas.Transform, Anchor.Fill, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.6f), 7f, blocksTaps: false);
        UiKit.Label("Text", canvas.Transform, Anchor.Fill, Vector2.Zero, new Vector2(-4f, 0f), SimpleMathf.CoinFixedText(price), FontSize, Color.White);
    }
}
