/*
 * Fills one PoolManager with a template per NameObject kind and creates the EffectManager beside
 * it. Build makes the smoke, coin and emoji templates itself, while the customer template must
 * already be built and is passed in. Each effect method starts from Effect, which supplies the
 * root with its timer and pop-in, and then hangs its own shapes, text or picture under that root.
 * Add pairs the finished template with its kind in the pool's list.
 */
using System.Numerics;
using CounterRivals.AnimationSimulate;
using CounterRivals.Core.Humans;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Systems.Disable;
using static CounterRivals.Manager.PoolManager;

namespace CounterRivals.Maps;

/// <summary>
/// The object pool, the effect manager and the templates they hand out. Every effect pops in and hides itself after
/// its time (auto-disable in hide mode), which gives it back to the pool.
/// <code>
/// PoolManager (pools made under it, one child per kind)   EffectManager
/// </code>
/// </summary>
public static class EffectsBuilder
{
    /// <summary>
    /// These times end up in TimeDisable on the template root, so changing one alters how long that
    /// effect stays up; the three emoji share a single value.
    /// </summary>
    public const float SmokeSeconds = 0.9f;
    public const float CoinSeconds = 0.8f;
    public const float CoinTextSeconds = 1f;
    public const float EmojiSeconds = 1.5f;

    public static (PoolManager Pool, EffectManager Effects) Build(MapLook look, Customer customerTemplate)
    {
        var pool = MapKit.Node("PoolManager", null).AddComponent<PoolManager>();
        Add(pool, NameObject.SmokeExplosion, Smoke(look));
        // Customers go through the same pool but carry no DisableByTime, so unlike the effects
        // they are not hidden after a set time.
        Add(pool, NameObject.Customer, customerTemplate.GameObject);
        Add(pool, NameObject.CoinExplosion, CoinBurst(look));
        Add(pool, NameObject.CoinPlusText, CoinText());
        Add(pool, NameObject.Emoji_Angry, Emoji("Emoji_Angry", GameSprites.Angry));
        Add(pool, NameObject.Emoji_Good, Emoji("Emoji_Good", GameSprites.Good));
        Add(pool, NameObject.Emoji_Happy, Emoji("Emoji_Happy", GameSprites.Happy));
        var effects = MapKit.Node("EffectManager", null).AddComponent<EffectManager>();
        return (pool, effects);
    }

    /// <summary>
    /// Only records the pair and makes no copies. The enum value identifies the entry; the
    /// template's name string plays no part here.
    /// </summary>
    private static void Add(PoolManager pool, NameObject kind, GameObject template) =>
        pool.ObjectPools.Add(new ObjectPool { nameObject = kind, objectPrefab = template });

    /// <summary>A template that pops in and hides itself after <paramref name="seconds"/>.</summary>
    private static GameObject Effect(string name, float seconds)
    {
        var root = GameObject.CreatePrefab(name);
        var hide = root.AddComponent<DisableByTime>();
        hide.hideType = HideType.Disable;
        hide.TimeDisable = seconds;
        root.AddComponent<ScaleBubble>();
        return root;
    }

    private static GameObject Smoke(MapLook look)
    {
        var root = Effect("SmokeExplosion", SmokeSeconds);
        var puff = look.Paint("#E4E4E4");
        var shade = look.Paint("#BDBDBD");
        // The side and top puffs overlap this central one, so the four spheres read as a single
        // cloud.
        MapKit.Shape("Puff_1", root.Transform, Shape.Sphere, new Vector3(0f, 0f, 0f), new Vector3(0.7f, 0.6f, 0.7f), puff);
        MapKit.Shape("Puff_2", root.Transform, Shape.Sphere, new Vector3(-0.35f, -0.15f, 0.1f), new Vector3(0.45f, 0.4f, 0.45f), shade);
        MapKit.Shape("Puff_3", root.Transform, Shape.Sphere, new Vector3(0.35f, -0.1f, -0.1f), new Vector3(0.5f, 0.45f, 0.5f), puff);
        MapKit.Shape("Puff_4", root.Transform, Shape.Sphere, new Vector3(0.05f, 0.3f, 0.05f), new Vector3(0.4f, 0.35f, 0.4f), shade);
        return root;
    }

    private static GameObject CoinBurst(MapLook look)
    {
        var root = Effect("CoinExplosion", CoinSeconds);
        var gold = look.Paint("#F5C542");
        Vector3[] at = { new(0f, 0.2f, 0f), new(-0.25f, 0.05f, 0.05f), new(0.25f, 0.1f, -0.05f), new(-0.1f, -0.15f, 0f), new(0.15f, 0.35f, 0.05f) };
        // Names count from 1 but the turn counts from 0: Coin_1 is not turned, Coin_5 (i = 4) is
        // turned by 140 degrees.
        for (int i = 0; i < at.Length; i++)
            MapKit.Shape("Coin_" + (i + 1), root.Transform, Shape.Cylinder, at[i], new Vector3(0.16f, 0.03f, 0.16f), gold, yaw: 35f * i);
        return root;
    }

    /// <summary>The floating "+12": its text sits at child 0 of child 0, where the effect manager writes the amount.</summary>
    private static GameObject CoinText()
    {
        var root = Effect("CoinPlusText", CoinTextSeconds);
        // Effect adds components but no children, which makes this canvas child 0; a node placed
        // ahead of it or of the label would shift the lookup.
        var canvas = WorldUi.Canvas("Canvas", root.Transform, new Vector3(0f, 0.4f, 0f), new Vector2(120f, 40f));
        UiKit.Label("Text", canvas.Transform, Anchor.Fill, Vector2.Zero, Vector2.Zero, "+0", 30f, Color.FromHex("#F5C542"), outline: true);
        return root;
    }

    private static GameObject Emoji(string name, Sprite sprite)
    {
        var root = Effect(name, EmojiSeconds);
        CharacterKit.Picture("Face", root.Transform, Vector3.Zero, sprite, 0.6f);
        return root;
    }
}
