using CounterRivals.Platform;

namespace CounterRivals.Systems.Disable;

/// <summary>Base of the auto-disable family: hides or destroys an object when a subclass decides it is done.</summary>
public class DisableSystem : Component
{
    public HideType hideType = HideType.Disable;

    /// <summary>
    /// Set by whoever made this object to use it again: done with <see cref="HideType.Destroy"/>, the object is then put
    /// away under this holder at the end of the frame, where it would have been destroyed (see <see cref="Engine.PutAway"/>).
    /// </summary>
    public Transform? keepUnder;

    /// <summary>
    /// Destroys <paramref name="_go"/> for <see cref="HideType.Destroy"/> (or puts this object away under
    /// <see cref="keepUnder"/>), hides it for <see cref="HideType.Disable"/>; any other value leaves it alone.
    /// </summary>
    public virtual void DisableObject(GameObject _go)
    {
        switch (hideType)
        {
            case HideType.Destroy:
                if (keepUnder is { } keeper && ReferenceEquals(_go, GameObject) && keeper.GameObject.IsAlive) Engine.PutAway(_go, keeper);
                else Engine.Destroy(_go);
                break;
            case HideType.Disable:
                _go.SetActive(false);
                break;
        }
    }
}
