using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>
/// The Escape key: closes the topmost shown popup or panel (the last <see cref="CloseOnEscape"/> in draw order),
/// and with none open shows the settings. While the loading screen is up it does nothing.
/// </summary>
public sealed class EscapeKey : Component
{
    public GameObject? settings;
    public GameObject? loading;

    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(Key.Escape)) return;
        if (loading is { ActiveInHierarchy: true }) return;
        var top = Topmost();
        if (top is not null) top.Close();
        else settings?.SetActive(true);
    }

    /// <summary>The shown popup or panel drawn last, or null.</summary>
    public CloseOnEscape? Topmost()
    {
        CloseOnEscape? top = null;
        var canvases = Engine.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++) Walk(canvases[i].Transform, ref top);
        return top;
    }

    private static void Walk(Transform t, ref CloseOnEscape? top)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (t.GameObject.GetComponent<CloseOnEscape>() is { Enabled: true } c) top = c;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), ref top);
    }
}
