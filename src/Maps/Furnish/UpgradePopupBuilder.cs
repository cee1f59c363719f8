using System.Numerics;
using CounterRivals.AnimationSimulate;
using CounterRivals.Controller;
using CounterRivals.Platform;
using CounterRivals.Systems.Disable;
using CounterRivals.UI;

namespace CounterRivals.Maps;

/// <summary>
/// The upgrade popup that floats over a tapped food counter of the player's, and its controller:
/// <code>
/// UpgradeCounterController
///   UpgradePopup (world canvas, hidden)
///     Card, Level, Stars / Slot_k, Star_k (earned), Flash_k (the moment it is earned)
///     Progress / Fill, Reward / Coin, Value, Timer / Clock, Value
///     AmountButton / Caption (x1, x10 or Max: how many levels a tap buys; a tap moves to the next)
///     BuyButton, LockButton (greyed, where the buy button is), each with the price and the levels it buys,
///     MaxButton (covers them all from level 31 on)
/// </code>
/// </summary>
public static class UpgradePopupBuilder
{
    public static readonly Vector2 Size = new(240f, 176f);
    public const float FlashSeconds = 1.2f;
    private static readonly Color Greyed = Color.FromHex("#9E9E9E");
    /// <summary>The amount button at the left of the bottom row, and the narrower buy button beside it.</summary>
    public static readonly Vector2 AmountSize = new(62f, 46f);
    public static readonly Vector2 BuySize = new(150f, 46f);

    public static UpgradeCounterController Build()
    {
        var root = MapKit.Node("UpgradeCounterController", null);
        var controller = root.AddComponent<UpgradeCounterController>();
        var canvas = WorldUi.Canvas("UpgradePopup", root.Transform, Vector3.Zero, Size);
        var popup = canvas.Transform;
        UiKit.Panel("Card", popup, Anchor.Fill, Vector2.Zero, Vector2.Zero, Palette.Card, 16f);
        controller.nameText = UiKit.Label("Name", popup, Anchor.Top, new Vector2(0f, -4f), new Vector2(216f, 24f), "", 20f, Palette.CardInk);
        controller.levelText = UiKit.Label("Level", popup, Anchor.TopLeft, new Vector2(12f, -28f), new Vector2(110f, 28f), "Level 1", 20f, Palette.CardInk, TextAlign.Left);
        (controller.starArray, controller.rewardStarArray) = Stars(popup);

        var track = UiKit.Panel("Progress", popup, Anchor.Top, new Vector2(0f, -58f), new Vector2(216f, 12f), Palette.LoadingTrack, 7f, blocksTaps: false);
        var fill = UiKit.Panel("Fill", track.Transform, Anchor.Fill, Vector2.Zero, new Vector2(-4f, -4f), Palette.LoadingFill, 5f, blocksTaps: false);
        fill.FillMethod = FillMethod.Horizontal;
        controller.progessImage = fill;

        controller.rewardCoinText = Line("Reward", popup, -72f, GameSprites.Coin, "per sale");
        controller.timerText = Line("Timer", popup, -96f, GameSprites.Speed, "per serving");

        var amount = UiKit.Button("AmountButton", popup, Anchor.BottomLeft, new Vector2(10f, 10f), AmountSize, Palette.LoadingBack,
            controller.OnClick_Amount, caption: "x1", cornerRadius: 14f, fontSize: 22f);
        controller.buttonAmount = amount.GameObject;
        controller.amountText = amount.Transform.Find("Caption")!.GameObject.GetComponent<UIText>();
        controller.buttonBuy = LockPopupBuilder.PriceButton("BuyButton", popup, Palette.Reward, controller.OnClick_Buy, out var buyPrice);
        controller.buttonBuy.GetComponent<UIButton>()!.RepeatWhileHeld = true;
        controller.buttonLock = LockPopupBuilder.PriceButton("LockButton", popup, Greyed, null, out var lockedPrice);
        controller.buttonLock.AddComponent<PriceRefusal>().price = lockedPrice;
        controller.buttonLock.SetActive(false);
        controller.priceCoinText = new UIText?[] { buyPrice, lockedPrice };
        controller.levelsText = new UIText?[] { Levels(controller.buttonBuy, buyPrice), Levels(controller.buttonLock, lockedPrice) };
        // Drawn after the bottom row and as wide, so it covers the amount and the buy buttons once the counter is at its top level.
        var max = UiKit.Panel("MaxButton", popup, Anchor.Bottom, new Vector2(0f, 10f), new Vector2(Size.X - 20f, 46f), Palette.LoadingBack, 16f);
        UiKit.Label("Caption", max.Transform, Anchor.Fill, Vector2.Zero, Vector2.Zero, "MAX", 26f, Color.White, outline: true);
        max.GameObject.SetActive(false);
        controller.buttonMax = max.GameObject;

        controller.popup = canvas.GameObject;
        canvas.GameObject.AddComponent<CloseOnEscape>().close = controller.HidePopup;
        canvas.GameObject.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Returns earned stars and flashes as parallel arrays: index k is the same star in both. The
    /// empty slot, the star and the flash are created in that order so that each covers the one
    /// before.
    /// </summary>
    private static (GameObject?[] Stars, GameObject?[] Flashes) Stars(Transform popup)
    {
        var row = UiKit.Group("Stars", popup, Anchor.TopRight, new Vector2(-10f, -27f), new Vector2(96f, 30f)).Transform;
        var stars = new GameObject?[3];
        var flashes = new GameObject?[3];
        for (int k = 0; k < 3; k++)
        {
            // Steps of 32 put the 28-unit stars at x = 4, 36 and 68; the last ends at 96, the
            // width of the row.
            var at = new Vector2(4f + k * 32f, 0f);
            UiKit.Picture("Slot_" + (k + 1), row, Anchor.Left, at, new Vector2(28f, 28f), GameSprites.StarEmpty);
            var star = UiKit.Picture("Star_" + (k + 1), row, Anchor.Left, at, new Vector2(28f, 28f), GameSprites.Star).GameObject;
            star.SetActive(false);
            stars[k] = star;
            // The flash is 16 units wider than the star and hangs by its left edge, so moving it 8
            // left keeps both centred: for k = 0 the star spans 4 to 32 and the flash -4 to 40,
            // both around 18.
            var flash = UiKit.Picture("Flash_" + (k + 1), row, Anchor.Left, at - new Vector2(8f, 0f), new Vector2(44f, 44f), GameSprites.Star).GameObject;
            var hide = flash.AddComponent<DisableByTime>();
            hide.hideType = HideType.Disable;
            hide.TimeDisable = FlashSeconds;
            flash.AddComponent<ScaleBubble>();
            flash.SetActive(false);
            flashes[k] = flash;
        }
        return (stars, flashes);
    }

    // Beside the amount button: the price between the coin and the levels a tap buys, at the button's right end.
    private static UIText Levels(GameObject button, UIText price)
    {
        var place = button.GetComponent<RectTransform>()!;
        place.AnchoredPosition = new Vector2((Size.X - BuySize.X) / 2f - 10f, 10f);
        place.SizeDelta = BuySize;
        var rt = price.GetComponent<RectTransform>()!;
        rt.AnchoredPosition = new Vector2(1f, 0f);
        rt.SizeDelta = new Vector2(-90f, 0f);
        return UiKit.Label("Levels", button.Transform, Anchor.Right, new Vector2(-6f, 0f), new Vector2(40f, 30f), "+1", 18f, Color.White, TextAlign.Right, outline: true);
    }

    /// <summary>
    /// Lays out one row of 216 units: icon 0 to 24, value 30 to 120, caption 120 to 216. Just the
    /// value text is returned, as the icon and caption stay fixed.
    /// </summary>
    private static UIText Line(string name, Transform popup, float y, Sprite icon, string caption)
    {
        var line = UiKit.Group(name, popup, Anchor.Top, new Vector2(0f, y), new Vector2(216f, 26f)).Transform;
        UiKit.Picture("Icon", line, Anchor.Left, Vector2.Zero, new Vector2(24f, 24f), icon);
        var value = UiKit.Label("Value", line, Anchor.Left, new Vector2(30f, 0f), new Vector2(90f, 26f), "0", 22f, Palette.CardInk, TextAlign.Left);
        UiKit.Label("Caption", line, Anchor.Right, Vector2.Zero, new Vector2(96f, 26f), caption, 16f, Palette.CardInk, TextAlign.Right);
        return value;
    }
}
