using CounterRivals.Platform;

namespace CounterRivals;

/// <summary>Base of the auto-disable family: hides or destroys an object when a subclass decides it is done.</summary>
public class DisableSystem : Component
{
    public HideType hideType = HideType.Disable;

    /// <summary>Destroys <paramref name="_go"/> for <see cref="HideType.Destroy"/>, hides it for <see cref="HideType.Disable"/>; any other value leaves it alone.</summary>
    public virtual void DisableObject(GameObject _go)
    {
        switch (hideType)
        {
            case HideType.Destroy:
                Engine.Destroy(_go);
                break;
            case HideType.Disable:
                _go.SetActive(false);
                break;
        }
    }
}
