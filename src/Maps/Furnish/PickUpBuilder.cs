using System.Numerics;
using CounterRivals.Core.Counters;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// One pick-up counter, turned to its facing (its forward points to the staff side, where the chef puts food down):
/// <code>
/// PickUp_N (CounterTakeFood)
///   0 Stand / Tray
///   1 Queue / Place_1..n            customers line up on the other side, front first
///   2 Food / Art_0..2 / one per counter type   the food waiting on the tray (hidden)
///   3 Sign                          a bell over the counter
/// </code>
/// </summary>
public static class PickUpBuilder
{
    public static CounterTakeFood Build(Transform parent, PickUpSpot spot, int index, MapLook look)
    {
        var go = MapKit.Point("PickUp_" + (index + 1), parent, spot.At, spot.Facing);
        var pickUp = go.AddComponent<CounterTakeFood>();
        pickUp.maxQueueSlot = spot.QueueSlots;

        var stand = MapKit.Shape("Stand", go.Transform, Shape.Box, new Vector3(0f, CounterBuilder.StandHeight / 2f, 0f),
            new Vector3(CounterBuilder.StandWidth, CounterBuilder.StandHeight, CounterBuilder.StandDepth), look.Paint("#D9D4C7"));
        MapKit.Shape("Tray", stand.Transform, Shape.Box, new Vector3(0f, CounterBuilder.StandHeight / 2f + 0.02f, 0f),
            new Vector3(0.6f, 0.03f, 0.4f), look.Paint("#8D6E63"));

        var queue = MapKit.Node("Queue", go.Transform).Transform;
        for (int i = 0; i < spot.QueueSlots; i++)
            MapKit.Node("Place_" + (i + 1), queue, new Vector3(0f, 0f, -(CounterBuilder.QueueFront + i * CounterBuilder.QueueStep)));
        pickUp.queueSlotParent = queue;

        var food = MapKit.Node("Food", go.Transform, new Vector3(0f, CounterBuilder.StandHeight + 0.04f, 0f)).Transform;
        pickUp.foodArray = CharacterKit.FoodSets(food, look);
        CharacterKit.Picture("Sign", go.Transform, new Vector3(0f, 1.6f, 0f), GameSprites.Unlock, 0.45f);
        return pickUp;
    }
}
