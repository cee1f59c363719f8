using System.Numerics;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.UI;

namespace CounterRivals.Maps;

/// <summary>
/// The customer bars ("3/5" and a fill) of the teams: the player's in the playing screen, over the shop bar; each
/// rival's on a board over the back wall of its restaurant, which also carries the rival's discount sliders.
/// </summary>
public static class ProfileBarBuilder
{
    public const float BoardHeight = 2.0f;
    private static readonly Vector2 BoardSize = new(150f, 44f);

    /// <summary>Half a rival's board's height in world units; the board faces the camera.</summary>
    public static float BoardHalfHeight => BoardSize.Y / 2f / WorldUi.UnitsPerWorldUnit;

    public static UserProfile Player(Transform shopBar)
    {
        var pill = UiKit.Panel("CustomerBar", shopBar, Anchor.Top, new Vector2(0f, -4f), new Vector2(300f, 30f), Palette.Pill, 15f);
        UiKit.Picture("Icon", pill.Transform, Anchor.Left, new Vector2(6f, 0f), new Vector2(24f, 24f), GameSprites.Customers);
        var track = UiKit.Panel("Track", pill.Transform, Anchor.Left, new Vector2(36f, 0f), new Vector2(180f, 14f), Palette.LoadingTrack, 7f, blocksTaps: false);
        var fill = UiKit.Panel("Fill", track.Transform, Anchor.Fill, Vector2.Zero, new Vector2(-4f, -4f), Palette.Team(TeamType.TeamBlue), 5f, blocksTaps: false);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var text = UiKit.Label("Count", pill.Transform, Anchor.Right, new Vector2(-8f, 0f), new Vector2(76f, 28f), "0/0", 20f, Color.White, TextAlign.Right, outline: true);
        var bar = pill.GameObject.AddComponent<UserProfile>();
        bar.customerBar = fill;
        bar.customerText = text;
        return bar;
    }

    /// <summary>A rival's board over the middle of its zone's back wall; its sliders hang along its bottom.</summary>
    public static (UserProfile Bar, Transform Board) Rival(Transform team, TeamZone zone, float wallZ)
    {
        var at = new FloorPoint(zone.Area.Center.X, wallZ - 0.2f).World(BoardHeight);
        var canvas = WorldUi.Canvas("Board", team, team.InverseTransformPoint(at), BoardSize);
        var board = canvas.Transform;
        UiKit.Panel("Back", board, Anchor.Fill, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f), 8f, blocksTaps: false);
        UiKit.Panel("Stripe", board, Anchor.TopLeft, new Vector2(6f, -6f), new Vector2(8f, 14f), Palette.Team(zone.Team), 3f, blocksTaps: false);
        var track = UiKit.Panel("Track", board, Anchor.TopLeft, new Vector2(20f, -8f), new Vector2(62f, 10f), Palette.LoadingTrack, 5f, blocksTaps: false);
        var fill = UiKit.Panel("Fill", track.Transform, Anchor.Fill, Vector2.Zero, new Vector2(-2f, -2f), Palette.Team(zone.Team), 4f, blocksTaps: false);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var text = UiKit.Label("Count", board, Anchor.TopRight, new Vector2(-6f, -2f), new Vector2(58f, 22f), "0/0", 16f, Color.White, TextAlign.Right);
        var bar = canvas.GameObject.AddComponent<UserProfile>();
        bar.customerBar = fill;
        bar.customerText = text;
        return (bar, board);
    }
}
