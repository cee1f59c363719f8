using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Platform;
using CounterRivals.UI;

namespace CounterRivals.Maps;

/// <summary>
/// The unlock popup that floats over a tapped lock of the player's, and its controller:
/// <code>
/// LockSystemController
///   UnlockPopup (world canvas, hidden) / Card, Title, BuyButton / Coin, Price; LockButton / Coin, Price
/// </code>
/// The greyed button stands where the buy button is and shows while coins are short.
/// </summary>
public static class LockPopupBuilder
{
    public static readonly Vector2 Size = new(230f, 150f);
    private static readonly Color Greyed = Color.FromHex("#9E9E9E");

    public static LockSystemController Build()
    {
        var root = MapKit.Node("LockSystemController", null);
        var controller = root.AddComponent<LockSystemController>();
        var canvas = WorldUi.Canvas("UnlockPopup", root.Transform, Vector3.Zero, Size);
        var popup = canvas.Transform;
        UiKit.Panel("Card", popup, Anchor.Fill, Vector2.Zero, Vector2.Zero, Palette.Card, 16f);
        UiKit.Picture("Icon", popup, Anchor.Top, new Vector2(-62f, -10f), new Vector2(28f, 28f), GameSprites.Lock);
        UiKit.Label("Title", popup, Anchor.Top, new Vector2(14f, -8f), new Vector2(150f, 32f), "New Counter", 22f, Palette.CardInk);
        // Which counter it opens, and its food.
        controller.foodImage = UiKit.Picture("Food", popup, Anchor.TopLeft, new Vector2(12f, -42f), new Vector2(34f, 34f), GameSprites.Lock);
        controller.nameText = UiKit.Label("Name", popup, Anchor.TopLeft, new Vector2(52f, -42f), new Vector2(168f, 46f), "", 20f, Palette.CardInk, TextAlign.Left);
        var buy = PriceButton("BuyButton", popup, Palette.Reward, controller.OnClick_Buy, out var buyPrice);
        buy.GetComponent<UIButton>()!.RepeatWhileHeld = true;
        var locked = PriceButton("LockButton", popup, Greyed, null, out var lockedPrice);
        locked.AddComponent<PriceRefusal>().price = lockedPrice;
        locked.SetActive(false);
        controller.unlockPopup = canvas.GameObject;
        controller.buttonBuy = buy;
        controller.buttonLock = locked;
        controller.priceText = new UIText?[] { buyPrice, lockedPrice };
        canvas.GameObject.AddComponent<CloseOnEscape>().close = controller.HideUnlockPopup;
        canvas.GameObject.SetActive(false);
        return controller;
    }

    /// <summary>A button along the bottom of a popup with a coin and a price; shared by the upgrade popup.</summary>
    public static GameObject PriceButton(string name, Transform popup, Color color, Action? onClick, out UIText price)
    {
        var button = UiKit.Button(name, popup, Anchor.Bottom, new Vector2(0f, 10f), new Vector2(170f, 46f), color, onClick);
        UiKit.Picture("Coin", button.Transform, Anchor.Left, new Vector2(12f, 0f), new Vector2(30f, 30f), GameSprites.Coin);
        price = UiKit.Label("Price", button.Transform, Anchor.Fill, new Vector2(16f, 0f), new Vector2(-40f, 0f), "0", 24f, Color.White, outline: true);
        return button.GameObject;
    }
}
