using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>
/// Confirms a purchase of the player's inside the shop panel where it was made, at once: the purchase's own
/// announcement waits until the panel closes, so while one of <see cref="panels"/> is open this note shows its text
/// over the panel's title for a moment.
/// </summary>
public sealed class PurchaseNote : Component
{
    public GameObject[] panels = Array.Empty<GameObject>();
    public UIText? text;
    public UIImage? iconImage;

    /// <summary>The last text confirmed, for tests and the log.</summary>
    public string LastText { get; private set; } = "";

    /// <summary>Shows "header: description" with the icon when a panel is open; otherwise the announcement itself is on time.</summary>
    public void Confirm(string header, string description, Sprite? icon)
    {
        if (!AnyPanelOpen()) return;
        LastText = string.IsNullOrEmpty(description) ? header : header + ": " + description.Replace("\n", " ");
        if (text is not null) text.Text = LastText;
        if (iconImage is not null) iconImage.Sprite = icon;
        // Shown again from the start, so a second purchase restarts the pop and the time it stays.
        GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    private bool AnyPanelOpen()
    {
        for (int i = 0; i < panels.Length; i++)
            if (panels[i] is { ActiveInHierarchy: true }) return true;
        return false;
    }
}
