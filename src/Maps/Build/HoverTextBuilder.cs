/*
 * Attaches a one-line hover text to parts of a map's HUD, shop bar and customer bars. Apply runs
 * once over a built MapScene and hands each part to Tip, which puts the text on a HoverText
 * component. MapSceneBuilder calls it after the restaurants' bars are assigned, because a
 * restaurant whose Bar is still null is passed over.
 */
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.UI;

namespace CounterRivals.Maps;

/// <summary>The hover texts of the HUD's bars and buttons: what each is, in a line, shown while the pointer rests on it.</summary>
public static class HoverTextBuilder
{
    public static void Apply(MapScene scene)
    {
        var hud = scene.Hud;
        // The parent is the badge around the label, so the whole badge carries the text, not just
        // its letters.
        Tip(hud.LevelText.Transform.Parent, "Your level: it goes up with every map you conquer");
        Tip(hud.MapText, $"Map {scene.Data.Scene} of {AllMaps.Plans.Length}: buy every rival shop to conquer it");
        Tip(hud.CoinText.Transform.Parent, "Your coins");
        Tip(hud.IncomeText, "Coins your sales paid in the last minute");
        Tip(hud.SettingsButton, "Settings (Esc)");
        Tip(hud.StatisticsButton, "Statistics (Tab)");
        Tip(hud.KeysButton, "The list of keys (F1 or ?)");
        string[] buttons = { "Hire staff and speed up your counters", "Bring more customers and profit", "Buy your rivals' shops" };
        // Texts pair with buttons by position, so their order must follow BarButtons (hire,
        // promotion, acquire); the loop ends with the shorter array.
        for (int i = 0; i < scene.Shops.BarButtons.Length && i < buttons.Length; i++) Tip(scene.Shops.BarButtons[i], buttons[i]);
        foreach (var r in scene.Restaurants)
        {
            if (r.Bar is not { } bar) continue;
            if (r.Team == TeamType.TeamBlue)
            {
                Tip(bar, "Customers in your restaurant / room for them");
                continue;
            }
            // A rival's board is a picture over its back wall; it takes the pointer only to tell what it is.
            if (bar.Transform.Find("Back")?.GameObject.GetComponent<UIImage>() is { } back) back.RaycastTarget = true;
            Tip(bar, $"{TeamName(r.Team)}'s customers / room for them");
        }
        Tip(scene.Shops.Root.Transform.Find("RivalBoard"), "Your rivals' discounts on each food: a bigger one draws more customers");
    }

    private static string TeamName(TeamType team) => team switch
    {
        TeamType.TeamRed => "Red",
        TeamType.TeamGreen => "Green",
        TeamType.TeamYellow => "Yellow",
        _ => "Blue",
    };

    private static void Tip(Component? part, string text) => Tip(part?.Transform, text);

    private static void Tip(Transform? part, string text)
    {
        // A part that Find did not locate is skipped without an error.
        if (part is null) return;
        // An existing HoverText is reused, so a second call replaces the text instead of stacking
        // components.
        var tip = part.GameObject.GetComponent<HoverText>() ?? part.GameObject.AddComponent<HoverText>();
        tip.text = text;
    }
}
