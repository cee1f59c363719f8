using CounterRivals.Platform;

namespace CounterRivals.Manager;

/// <summary>The food pictures of one map art set, one per counter type in <see cref="CounterType"/> order.</summary>
public sealed class FoodSprite
{
    public Sprite?[] foodSpriteArray = Array.Empty<Sprite?>();
}
