using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Platform;
using CounterRivals.Systems.Disable;
using CounterRivals.Systems.Hire;
using CounterRivals.UI;
using static CounterRivals.Maps.ShopUi;

namespace CounterRivals.Maps;

/// <summary>The bottom bar, the level-complete screen and the offline-earnings popup.</summary>
internal static class ShopScreenBuilder
{
    public const int GemCount = 10;

    /// <summary>
    /// Three buttons, each opening its panel and carrying the panel's badge: in <paramref name="into"/> when given,
    /// else in a bar of their own along the bottom of <paramref name="parent"/>.
    /// </summary>
    public static UIButton[] BottomBar(Transform parent, Transform? into, (string Label, string Glyph, BaseSystem Panel)[] entries, out GameObject[] badges)
    {
        var bar = into?.GameObject ?? OwnBar(parent);
        var buttons = new UIButton[entries.Length];
        badges = new GameObject[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var (label, glyph, panel) = entries[i];
            float x = (i - (entries.Length - 1) / 2f) * 178f;
            var button = Button(label + "Button", bar.Transform, Center, new Vector2(x, 0), new Vector2(164, 86), Bar, panel.OnClick_Open);
            Picture("Icon", button.Transform, Top, new Vector2(0, -28), new Vector2(40, 40), Glyph(glyph, "#FFFFFF"));
            Label("Label", button.Transform, Bottom, new Vector2(0, 20), new Vector2(150, 30), label, 22, Color.White);
            var badge = Node("Notification", button.Transform, TopRight, new Vector2(-10, -10), new Vector2(30, 30));
            Image(badge, Badge, corner: 15f);
            Label("Mark", badge.Transform, Center, Vector2.Zero, new Vector2(30, 30), "!", 22, Color.White);
            badge.SetActive(false);
            buttons[i] = button;
            badges[i] = badge;
        }
        return buttons;
    }

    private static GameObject OwnBar(Transform parent)
    {
        var bar = new GameObject("BottomBar", parent);
        var rt = bar.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(0, 104);
        Image(bar, Color.FromHex("#2B2B3A"), takesPointer: true);
        return bar;
    }

    /// <summary>
    /// The level-complete screen, hidden: bonus panel, money picture, ten gems flying to the coin counter, and a
    /// continue button that hides the screen and runs <paramref name="onContinue"/> (opening the acquisition panel,
    /// whose uncovered Next Map button is the way on); the screen says so under its title.
    /// </summary>
    public static CompleteUI CompleteScreen(Transform parent, Vector2 coinCounter, Action? onContinue, out GemObject gems)
    {
        var screen = Fill("CompleteScreen", parent);
        // Darker than a panel's backdrop: the white title and subtitle sit straight on it, over a busy court. It stops
        // at the top bar, so the gems are seen landing in the wallet.
        Image(BelowTopBar("Backdrop", screen.Transform), CompleteBackdrop, takesPointer: true);
        var complete = screen.AddComponent<CompleteUI>();
        Label("Title", screen.Transform, Center, new Vector2(0, 260), new Vector2(480, 70), "Map Conquered!", 48, Color.White);
        Label("Subtitle", screen.Transform, Center, new Vector2(0, 205), new Vector2(480, 40), "Every rival shop is yours", 24, Color.White);
        Label("WayOn", screen.Transform, Center, new Vector2(0, -240), new Vector2(480, 60),
            "Continue, then press Next Map\nin the Acquire panel to move on", 22, Color.White);
        complete.moneyIMG = Picture("Money", screen.Transform, Center, new Vector2(0, 140), new Vector2(84, 84), Glyph("coin", "#F2B233")).GameObject;
        var panel = Node("CoinEarn", screen.Transform, Center, new Vector2(0, 40), new Vector2(320, 110));
        Image(panel, ShopUi.Panel, corner: 20f);
        complete.coinEarnText = Label("Amount", panel.Transform, Center, Vector2.Zero, new Vector2(300, 90), "$0", 56, Ink);
        complete.coinEarnObject = panel;

        // Gems and target sit in two full-screen frames with the same layout, all anchored at the top centre, so the
        // gems' transform positions and the target's are in the same canvas units.
        var gemGroup = Fill("Gems", screen.Transform);
        var gemStart = new Vector3(0, -440, 0);
        for (int i = 0; i < GemCount; i++)
        {
            var gem = Picture("Gem" + i, gemGroup.Transform, Top, Vector2.Zero, new Vector2(44, 44), Glyph("gem", "#4FC3F7"));
            gem.Transform.LocalPosition = gemStart;
        }
        gems = gemGroup.AddComponent<GemObject>();
        var targetFrame = Fill("GemTargetFrame", screen.Transform);
        var target = Node("GemTarget", targetFrame.Transform, Top, Vector2.Zero, new Vector2(8, 8));
        target.Transform.LocalPosition = new Vector3(coinCounter.X, coinCounter.Y, 0);
        gems.target = target.Transform;
        gems.completeUI = complete;
        complete.gemObject = gemGroup;

        // Continue stays on the map: the bonus is in the wallet and the way on is the acquisition panel's Next Map.
        var next = Button("NextButton", screen.Transform, Center, new Vector2(0, -150), new Vector2(260, 80), ShopUi.Buy, complete.OnClick_NextUpgrade);
        if (onContinue is not null) next.AddListener(onContinue);
        Label("Label", next.Transform, Center, new Vector2(22, 0), new Vector2(190, 60), "Continue", 34, Color.White);
        complete.nextButton = next.GameObject;
        // The button's picture sits inside it, left of the caption, so nothing overlaps the button.
        complete.nextImageButton = Picture("NextImage", screen.Transform, Center, new Vector2(-95, -150), new Vector2(46, 46), Glyph("star", "#F2B233")).GameObject;
        screen.AddComponent<CloseOnEscape>().button = next;
        screen.SetActive(false);
        return complete;
    }

    /// <summary>The line for an absence that paid nothing: a dark strip under the top bar for a few seconds, taking no taps.</summary>
    private static void UnpaidNote(Transform holder, OfflineEarningController controller)
    {
        var strip = Node("UnpaidNote", holder, Top, new Vector2(0, -HudBuilder.TopBarHeight - 34), new Vector2(460, 48));
        Image(strip, Color.FromHex("#2B2B3AE6"), corner: 14f);
        controller.unpaidText = Label("Text", strip.Transform, Center, Vector2.Zero, new Vector2(440, 40), "", 20, Color.White);
        var hide = strip.AddComponent<DisableByTime>();
        hide.hideType = HideType.Disable;
        hide.TimeDisable = 6f;
        controller.unpaidNote = strip;
        strip.SetActive(false);
    }

    /// <summary>The offline-earnings controller (always shown) and its popup (hidden) with the amount and a collect button.</summary>
    public static OfflineEarningController OfflinePopup(Transform parent)
    {
        var holder = Fill("OfflineEarning", parent);
        var controller = holder.AddComponent<OfflineEarningController>();
        var popup = BelowTopBar("OfflinePopup", holder.Transform);
        Image(popup, Backdrop, takesPointer: true);
        var frame = Node("Frame", popup.Transform, Center, new Vector2(0, 0), new Vector2(440, 380));
        Image(frame, ShopUi.Panel, takesPointer: true, corner: 24f);
        Label("Title", frame.Transform, Top, new Vector2(0, -45), new Vector2(400, 50), "Welcome back!", 36, Ink);
        controller.awayText = Label("Text", frame.Transform, Top, new Vector2(0, -110), new Vector2(400, 64), "", 20, Ink);
        Picture("Coin", frame.Transform, Center, new Vector2(-110, 0), new Vector2(60, 60), Glyph("coin", "#F2B233"));
        controller.priceText = Label("Amount", frame.Transform, Center, new Vector2(30, 0), new Vector2(240, 70), "0", 52, Ink);
        var collect = Button("CollectButton", frame.Transform, Bottom, new Vector2(0, 60), new Vector2(220, 70), ShopUi.Buy, () => popup.SetActive(false));
        Label("Label", collect.Transform, Center, Vector2.Zero, new Vector2(200, 50), "Collect", 30, Color.White);
        controller.offlinePopup = popup;
        popup.AddComponent<CloseOnEscape>().button = collect;
        popup.SetActive(false);
        UnpaidNote(holder.Transform, controller);
        return controller;
    }
}
