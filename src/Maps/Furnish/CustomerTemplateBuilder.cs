using System.Numerics;
using CounterRivals.AnimationSimulate;
using CounterRivals.Core.Humans;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// The customer template the pool copies:
/// <code>
/// Customer (Animator, NavAgent, Customer)
///   Body ... (CharacterKit, no outfits)
///   Hands / Art_0..2 / one food per counter type
///   FoodBubble (hidden)  / Bubble, Picture        the wanted food over the head
/// </code>
/// </summary>
public static class CustomerTemplateBuilder
{
    public const float Speed = 2.6f;

    public static Customer Build(MapLook look)
    {
        var root = GameObject.CreatePrefab("Customer");
        CharacterKit.Walker(root, Speed);
        var customer = root.AddComponent<Customer>();
        customer.stickman = CharacterKit.Body(root.Transform, look, outfits: false);
        customer.foodArray = CharacterKit.FoodHolders(root.Transform, look);

        var bubble = MapKit.Node("FoodBubble", root.Transform, new Vector3(0f, CharacterKit.Height + 0.45f, 0f));
        CharacterKit.Picture("Bubble", bubble.Transform, Vector3.Zero, GameSprites.Bubble, 0.55f);
        // A hair nearer the camera than the bubble, so the picture draws over it.
        customer.foodSpriteRenderer = CharacterKit.Picture("Picture", bubble.Transform, new Vector3(0f, 0.01f, -0.02f), null, 0.4f);
        bubble.AddComponent<ScaleBubble>();
        bubble.SetActive(false);
        customer.foodUI = bubble;
        return customer;
    }
}
