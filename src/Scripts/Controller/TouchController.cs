using CounterRivals.Core.Counters;
using CounterRivals.Interfaces;
using CounterRivals.Platform;

namespace CounterRivals.Controller;

/// <summary>
/// Turns taps on the world into popups: every tap outside the interface closes what the last tap opened, then opens
/// the tapped object's popup when it is the player's.
/// </summary>
public sealed class TouchController : Component
{
    /// <summary>The tag of a counter collider that stands for its counter's profile.</summary>
    public const string CounterProfileTag = "CounterProfile";

    /// <summary>Layers of the tappable objects.</summary>
    public int layerITouchPopup = ~0;
    private ITouchPopup? iTouchPopup;

    /// <summary>What the last world tap opened or looked at, or null.</summary>
    public ITouchPopup? Current => iTouchPopup;

    protected override void Update() => UpdateTouch();

    private void UpdateTouch()
    {
        // A press the interface took (a close button that hid its panel in the same frame, say) is used up there.
        if (!Engine.Input.PointerPressed || Engine.Ui.PressTakenByUI || IsPointerOverUIObject()) return;
        HidePopup();
        iTouchPopup = GetITouchPopup();
        if (iTouchPopup is not null && iTouchPopup.IsLockSystemSameTeam()) iTouchPopup.ActiveUnlockPopup();
    }

    private void HidePopup()
    {
        if (iTouchPopup is null) return;
        iTouchPopup.HideUnlockPopup();
        iTouchPopup = null;
    }

    private bool IsPointerOverUIObject() => Engine.Ui.IsPointerOverUI();

    private ITouchPopup? GetITouchPopup()
    {
        var cam = Engine.MainCamera;
        if (cam is null) return null;
        var ray = cam.ScreenPointToRay(Engine.Input.PointerPosition);
        if (!Engine.Physics.Raycast(ray, layerITouchPopup, out var hit)) return null;
        var own = hit.GameObject.GetComponent<ITouchPopup>();
        if (own is not null) return own;
        if (hit.GameObject.Tag != CounterProfileTag) return null;
        var counter = hit.Transform.Parent?.GameObject.GetComponent<Counter>();
        return counter?.teamController?.GetCounterProfile(counter.counterType);
    }
}
