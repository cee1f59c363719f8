using CounterRivals.Platform;

namespace CounterRivals.Systems.Hire;

/// <summary>A shop panel: its object stays shown, and its first child (the panel body) is what opens and closes.</summary>
public class BaseSystem : Component
{
    public virtual void OnClick_Open() => SetBody(true);

    public virtual void OnClick_Close() => SetBody(false);

    private void SetBody(bool shown)
    {
        if (Transform.ChildCount == 0)
        {
            Engine.Log.Warning("shop panel has no body to show or hide", this);
            return;
        }
        Transform.GetChild(0).GameObject.SetActive(shown);
    }
}
