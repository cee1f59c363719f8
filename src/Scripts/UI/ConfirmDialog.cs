using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>
/// A question on a screen of its own with two answers. Cancel is the default: Enter, a tap on the dimmed backdrop
/// and Escape (through <see cref="CloseOnEscape"/> on the same object) all cancel; only the confirm button goes on.
/// </summary>
public sealed class ConfirmDialog : Component
{
    private readonly List<Action> _confirmed = new();

    public UIButton? confirmButton;
    public UIButton? cancelButton;

    /// <summary>Whether the question is on screen.</summary>
    public bool IsAsking => GameObject.ActiveSelf;

    /// <summary>Runs when the player confirms, after the dialog has closed.</summary>
    public void AddConfirmed(Action onConfirmed) => _confirmed.Add(onConfirmed);

    /// <summary>Puts the question on screen (asking twice keeps one question).</summary>
    public void Ask() => GameObject.SetActive(true);

    public void Cancel() => GameObject.SetActive(false);

    public void Confirm()
    {
        if (!IsAsking) return;
        GameObject.SetActive(false);
        for (int i = 0; i < _confirmed.Count; i++) _confirmed[i]();
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Enter)) Cancel();
    }
}
