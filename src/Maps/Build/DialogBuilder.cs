using System.Numerics;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.UI;

namespace CounterRivals.Maps;

/// <summary>
/// Questions that stop a slip from costing progress, each a screen of its own over everything but the loading screen:
/// <code>
/// Name (sort 60, hidden)  Backdrop (a tap on it cancels), Card: Title, Text, CancelButton (the default), ConfirmButton
/// </code>
/// </summary>
public static class DialogBuilder
{
    public const int SortOrder = 60;
    public static readonly Vector2 CardSize = new(460f, 330f);

    /// <summary>"Erase all progress?": Cancel in the player's blue and ringed as the default, Erase in red.</summary>
    public static ConfirmDialog Reset() => Build("ResetUI", "Erase all progress?",
        "Coins, counters, staff and every shop you bought are lost, on every map. This cannot be undone.",
        "Cancel", "Erase", Palette.Danger);

    /// <summary>The last word before the next map: it starts fresh.</summary>
    public static ConfirmDialog NextMap() => Build("NextMapUI", "On to the next map?",
        "The next food court starts fresh: your coins and everything you bought here are reset there.",
        "Not yet", "Next Map", Color.FromHex("#2FA84F"));

    public static ConfirmDialog Build(string name, string title, string text, string cancel, string confirm, Color confirmColour)
    {
        var screen = UiKit.Screen(name, SortOrder);
        var dialog = screen.AddComponent<ConfirmDialog>();
        // The backdrop answers a tap outside the card (a plain button: it does not bounce).
        UiKit.Panel("Backdrop", screen.Transform, Anchor.Fill, Vector2.Zero, Vector2.Zero, Palette.Dim).GameObject
            .AddComponent<UIButton>().AddListener(dialog.Cancel);
        var card = UiKit.Panel("Card", screen.Transform, Anchor.Center, Vector2.Zero, CardSize, Palette.Card, 24f).Transform;
        UiKit.Label("Title", card, Anchor.Top, new Vector2(0f, -30f), new Vector2(420f, 50f), title, 34f, Palette.CardInk);
        UiKit.Label("Text", card, Anchor.Top, new Vector2(0f, -110f), new Vector2(400f, 90f), Wrap(text), 20f, Palette.CardInk);
        // The default answer is ringed, so it reads as the one Enter and Escape give.
        UiKit.Panel("DefaultRing", card, Anchor.Bottom, new Vector2(-105f, 40f), new Vector2(194f, 80f), Palette.CardInk, 22f, blocksTaps: false);
        dialog.cancelButton = UiKit.Button("CancelButton", card, Anchor.Bottom, new Vector2(-105f, 44f), new Vector2(180f, 66f),
            Palette.Team(TeamType.TeamBlue), dialog.Cancel, caption: cancel, fontSize: 28f);
        dialog.confirmButton = UiKit.Button("ConfirmButton", card, Anchor.Bottom, new Vector2(105f, 44f), new Vector2(180f, 66f),
            confirmColour, dialog.Confirm, caption: confirm, fontSize: 28f);
        screen.AddComponent<CloseOnEscape>().button = dialog.cancelButton;
        screen.SetActive(false);
        return dialog;
    }

    // Texts are drawn line by line; a long sentence is broken at the space nearest its middle.
    private static string Wrap(string text)
    {
        if (text.Length < 44) return text;
        int mid = text.Length / 2, best = -1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - mid) < Math.Abs(best - mid))) best = i;
        return best < 0 ? text : text[..best] + "\n" + text[(best + 1)..];
    }
}
