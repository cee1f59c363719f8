using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>
/// The keys of the HUD's own screens: Tab shows or hides the Statistics screen, F1 or "?" the list of keys. While
/// the loading screen is up they do nothing.
/// </summary>
public sealed class ScreenKeys : Component
{
    public GameObject? statistics;
    public GameObject? keys;
    public GameObject? loading;

    protected override void Update()
    {
        var input = Engine.Input;
        bool stats = input.GetKeyDown(Key.Tab);
        bool list = input.GetKeyDown(Key.F1) || input.GetKeyDown(Key.Slash);
        if (!stats && !list) return;
        if (loading is { ActiveInHierarchy: true }) return;
        if (stats) Toggle(statistics, keys);
        else Toggle(keys, statistics);
    }

    // One of the two at a time: showing one hides the other.
    private static void Toggle(GameObject? screen, GameObject? other)
    {
        if (screen is null) return;
        bool show = !screen.ActiveSelf;
        if (show) other?.SetActive(false);
        screen.SetActive(show);
    }
}
