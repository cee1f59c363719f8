using System.Numerics;
using CounterRivals.Core.Humans;
using CounterRivals.Enums;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// The parts every walking person shares: the walker (animation controller and navigation agent on the root), the
/// stick-figure body with its outfits, and the hand-held food of every art set.
/// <code>
/// Person (Animator, NavAgent, Staff or Customer)
///   Body (Stickman, BakedAnimator, ShapeRenderer StickFigure)
///     0 Rig / 0 Outfits / Cashier, Chef        (hidden until the job is set)
///   Hands / Art_0, Art_1, Art_2 / Cash, Coffee, Burger, Sandwich, Rice   (all hidden; the map's own set has the models)
/// </code>
/// </summary>
public static class CharacterKit
{
    public const float Height = 1.1f;
    /// <summary>Kept well below the 0.1 within which a walk counts as arrived.</summary>
    public const float StoppingDistance = 0.02f;
    private const string BodyColor = "#9AA3AD";
    private static readonly Vector3 HandsAt = new(0f, 0.62f, 0.28f);
    private static readonly string[] KindNames = Enum.GetNames<CounterType>();

    /// <summary>The animation controller and the navigation agent every person walks with.</summary>
    public static void Walker(GameObject root, float speed)
    {
        root.AddComponent<Animator>();
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.StoppingDistance = StoppingDistance;
    }

    /// <summary>The stick figure; with <paramref name="outfits"/> it gets a cashier's cap and a chef's hat, in job order.</summary>
    public static Stickman Body(Transform owner, MapLook look, bool outfits)
    {
        var body = MapKit.Node("Body", owner);
        var stick = body.AddComponent<Stickman>();
        stick.bakedAnimator = body.AddComponent<BakedAnimator>();
        var shape = body.AddComponent<ShapeRenderer>();
        shape.Shape = Shape.StickFigure;
        shape.Size = new Vector3(0.45f, Height, 0.45f);
        shape.Offset = new Vector3(0f, Height / 2f, 0f);
        shape.Material = look.Paint(BodyColor);
        stick.meshRenderer = shape;

        var rig = MapKit.Node("Rig", body.Transform);
        var wardrobe = MapKit.Node("Outfits", rig.Transform).Transform;
        if (outfits)
        {
            // One outfit per job, in job order: cashier first, then chef.
            var cap = MapKit.Node("Cashier", wardrobe);
            MapKit.Shape("Cap", cap.Transform, Shape.Cylinder, new Vector3(0f, Height + 0.02f, 0f), new Vector3(0.24f, 0.07f, 0.24f), look.Paint("#2F3E4E"));
            MapKit.Shape("Visor", cap.Transform, Shape.Box, new Vector3(0f, Height, 0.13f), new Vector3(0.16f, 0.02f, 0.1f), look.Paint("#2F3E4E"));
            cap.SetActive(false);
            var hat = MapKit.Node("Chef", wardrobe);
            MapKit.Shape("Hat", hat.Transform, Shape.Cylinder, new Vector3(0f, Height + 0.1f, 0f), new Vector3(0.22f, 0.22f, 0.22f), look.Paint("#FFFFFF"));
            MapKit.Shape("Puff", hat.Transform, Shape.Sphere, new Vector3(0f, Height + 0.22f, 0f), new Vector3(0.28f, 0.12f, 0.28f), look.Paint("#FFFFFF"));
            hat.SetActive(false);
        }
        return stick;
    }

    /// <summary>One hidden holder per art set, each with one hidden food model per counter type.</summary>
    public static GameObject[] FoodHolders(Transform owner, MapLook look)
    {
        var hands = MapKit.Node("Hands", owner, HandsAt).Transform;
        return FoodSets(hands, look);
    }

    /// <summary>
    /// Under <paramref name="parent"/>: Art_0 to Art_2, each with one hidden child per counter type, all hidden. Only
    /// the map's own art set is ever shown, so only its children get their food models: every person and pick-up
    /// counter carries these, and pieces that can never show would only cost time every frame.
    /// </summary>
    public static GameObject[] FoodSets(Transform parent, MapLook look)
    {
        var sets = ArtSets.All;
        var holders = new GameObject[sets.Length];
        for (int a = 0; a < sets.Length; a++)
        {
            var holder = MapKit.Node("Art_" + a, parent);
            for (int t = 0; t < KindNames.Length; t++)
            {
                var food = MapKit.Node(KindNames[t], holder.Transform);
                if (a == look.Data.LevelIndex) look.Model(food.Transform, sets[a].Foods[t]);
                food.SetActive(false);
            }
            holder.SetActive(false);
            holders[a] = holder;
        }
        return holders;
    }

    /// <summary>A camera-facing picture at <paramref name="at"/>.</summary>
    public static SpriteDisplay Picture(string name, Transform parent, Vector3 at, Sprite? sprite, float size)
    {
        var d = MapKit.Node(name, parent, at).AddComponent<SpriteDisplay>();
        d.Sprite = sprite;
        d.Size = new Vector2(size, size);
        return d;
    }
}
