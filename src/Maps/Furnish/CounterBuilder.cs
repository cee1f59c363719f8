using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.Systems;

namespace CounterRivals.Maps;

/// <summary>
/// One counter, laid out the way the counter finds its parts:
/// <code>
/// Counter_N_Type (Counter)                     stands at its floor point, not turned
///   0 Body (Animator "Cooking"/"Idle")         turned to the counter's facing: its forward points to the staff side
///      0 Stand / Front (CounterColor)          the counter itself, its customer side in the team colour
///      1 Machines / Art_0..2 / one per type    the machine of each art set (only the counter's own type is filled)
///      2 Queue / Place_1..n                    where customers line up, front first, on the customer side
///      3 Working (hidden)                      the awning shown once the counter is open
///      4 Loading (hidden)                      the progress bar shown while a service runs
///   1 Lock (LockSystem, tappable box)          padlock, price, arrow in the team colour; hidden once open
///   2 Tap (tappable box, tag "CounterProfile") a tap here opens the counter's upgrade popup
/// </code>
/// </summary>
public static class CounterBuilder
{
    public const float StandWidth = 0.8f;
    public const float StandDepth = 0.6f;
    public const float StandHeight = 0.9f;
    /// <summary>From the counter's centre to the front queue place, then from place to place.</summary>
    public const float QueueFront = 0.85f;
    public const float QueueStep = 0.55f;
    private static readonly string[] KindNames = Enum.GetNames<CounterType>();

    /// <param name="lowTag">whether the lock's price tag stands lower down (see <see cref="PriceTag"/>).</param>
    public static Counter Build(Transform parent, CounterSpot spot, TeamType team, int index, MapLook look, bool lowTag = false)
    {
        var go = MapKit.Point("Counter_" + (index + 1) + "_" + spot.Type, parent, spot.At);
        var counter = go.AddComponent<Counter>();
        counter.teamType = team;
        counter.counterType = spot.Type;
        counter.maxQueueSlot = spot.QueueSlots;
        counter.rotateCounter = new Vector3(0f, spot.Facing, 0f);
        counter.teamColor = look.TeamColors;

        // Turned now as well as at start, so the queue places stand where they will be from the first frame.
        var body = MapKit.Node("Body", go.Transform, yaw: spot.Facing);
        counter.machineAnim = body.AddComponent<Animator>();
        Stand(body.Transform, team, look);
        counter.machinesModels = Machines(body.Transform, spot.Type, look);
        QueuePlaces(body.Transform, spot.QueueSlots);
        counter.unlockObject = Awning(body.Transform, team, look);
        (counter.loadingObject, counter.loadingFill) = LoadingBar(body.Transform, look.TeamColors[(int)team]);
        counter.lockSystem = Lock(go.Transform, spot, lowTag, out var arrow);
        counter.lockArrow = arrow;
        TapBox(go.Transform);
        return counter;
    }

    /// <summary>The footprint walkers keep clear of.</summary>
    public static NavBox Footprint(string name, FloorPoint at, float facing) => new(name, at, StandWidth, StandDepth, facing);

    private static void Stand(Transform body, TeamType team, MapLook look)
    {
        var stand = MapKit.Shape("Stand", body, Shape.Box, new Vector3(0f, StandHeight / 2f, 0f),
            new Vector3(StandWidth, StandHeight, StandDepth), look.Paint("#ECE6DA"));
        var front = MapKit.Shape("Front", stand.Transform, Shape.Box, new Vector3(0f, -0.05f, -StandDepth / 2f - 0.01f),
            new Vector3(StandWidth - 0.06f, StandHeight - 0.2f, 0.02f), look.TeamFronts[(int)team]);
        var paint = front.GameObject.AddComponent<CounterColor>();
        paint.teamType = team;
        paint.counterRenderer = front;
        paint.m_counterArray = look.TeamFronts;
    }

    /// <summary>One hidden model per art set, each with one hidden child per counter type; the counter shows its own.</summary>
    private static GameObject[] Machines(Transform body, CounterType type, MapLook look)
    {
        var root = MapKit.Node("Machines", body, new Vector3(0f, StandHeight, 0f)).Transform;
        var sets = ArtSets.All;
        var models = new GameObject[sets.Length];
        for (int a = 0; a < sets.Length; a++)
        {
            var model = MapKit.Node("Art_" + a, root);
            for (int t = 0; t < KindNames.Length; t++)
            {
                var kind = MapKit.Node(KindNames[t], model.Transform);
                // Only the counter's own type is ever shown, so only it gets its pieces.
                if (t == (int)type) look.Model(kind.Transform, sets[a].Machines[t]);
                kind.SetActive(false);
            }
            model.SetActive(false);
            models[a] = model;
        }
        return models;
    }

    /// <summary>The queue places on the customer side (the body's back), front first.</summary>
    private static void QueuePlaces(Transform body, int count)
    {
        var queue = MapKit.Node("Queue", body).Transform;
        for (int i = 0; i < count; i++) MapKit.Node("Place_" + (i + 1), queue, new Vector3(0f, 0f, -(QueueFront + i * QueueStep)));
    }

    private static GameObject Awning(Transform body, TeamType team, MapLook look)
    {
        var working = MapKit.Node("Working", body);
        var color = look.TeamBodies[(int)team];
        MapKit.Shape("PoleLeft", working.Transform, Shape.Cylinder, new Vector3(-0.36f, 1.2f, 0.22f), new Vector3(0.04f, 0.6f, 0.04f), look.Paint("#6D6D6D"));
        MapKit.Shape("PoleRight", working.Transform, Shape.Cylinder, new Vector3(0.36f, 1.2f, 0.22f), new Vector3(0.04f, 0.6f, 0.04f), look.Paint("#6D6D6D"));
        MapKit.Shape("Awning", working.Transform, Shape.Box, new Vector3(0f, 1.52f, 0f), new Vector3(0.9f, 0.05f, 0.62f), color);
        MapKit.Shape("Trim", working.Transform, Shape.Box, new Vector3(0f, 1.46f, -0.31f), new Vector3(0.9f, 0.1f, 0.02f), look.Paint("#FFFFFF"));
        working.SetActive(false);
        return working;
    }

    private static (GameObject, UIImage) LoadingBar(Transform body, Color team)
    {
        var canvas = WorldUi.Canvas("Loading", body, new Vector3(0f, 1.35f, 0f), new Vector2(40f, 7f));
        UiKit.Panel("Track", canvas.Transform, Anchor.Fill, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.6f), 3f, blocksTaps: false);
        var fill = UiKit.Panel("Fill", canvas.Transform, Anchor.Fill, Vector2.Zero, new Vector2(-2f, -2f), team, 2f, blocksTaps: false);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        canvas.GameObject.SetActive(false);
        return (canvas.GameObject, fill);
    }

    /// <summary>The lock: its box encloses the counter's tap box, so a tap on a shut counter reaches the lock first.</summary>
    private static LockSystem Lock(Transform counter, CounterSpot spot, bool lowTag, out SpriteDisplay arrow)
    {
        var go = MapKit.Node("Lock", counter);
        go.Layer = MapLayers.Tappable;
        var lk = go.AddComponent<LockSystem>();
        lk.autoUnlock = spot.AutoUnlock;
        lk.myPrice = spot.Price;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(StandWidth + 0.3f, 1.9f, StandDepth + 0.3f);
        box.Center = new Vector3(0f, 0.95f, 0f);
        CharacterKit.Picture("Padlock", go.Transform, new Vector3(0f, 1.3f, 0f), GameSprites.Lock, 0.45f);
        PriceTag.Build(go.Transform, spot.Price, lowTag);
        arrow = CharacterKit.Picture("Arrow", go.Transform, new Vector3(0f, 1.75f, 0f), GameSprites.Arrow, 0.4f);
        return lk;
    }

    private static void TapBox(Transform counter)
    {
        var go = MapKit.Node("Tap", counter);
        go.Tag = TouchController.CounterProfileTag;
        go.Layer = MapLayers.Tappable;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(StandWidth + 0.1f, 1.5f, StandDepth + 0.1f);
        box.Center = new Vector3(0f, 0.75f, 0f);
    }
}
