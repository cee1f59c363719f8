using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>
/// Marks a popup or panel that the Escape key closes while it is the topmost one on screen: Escape clicks
/// <see cref="button"/> (its close, cancel or collect button) when it has one, else runs <see cref="close"/>.
/// A button that is not showing yet (the complete screen's continue, during its show) leaves the popup open.
/// </summary>
public sealed class CloseOnEscape : Component
{
    public UIButton? button;
    public Action? close;

    public void Close()
    {
        if (button is not null)
        {
            if (button.IsActiveAndEnabled) button.Click();
            return;
        }
        close?.Invoke();
    }
}
