using System.Collections;
using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>
/// The "closed" cover over a rival's food slider: it hides itself, for good, once that rival has an open counter of
/// its food, which is what lets the rival's slider driver start moving the slider.
/// </summary>
public sealed class ShopOpenCover : Component
{
    private readonly WaitSeconds _check = new(0.5f);

    public TeamController? teamController;
    public CounterType counterType;

    protected override void Start() => StartTask(C_WatchShop());

    private IEnumerator C_WatchShop()
    {
        while (!IsShopOpen()) yield return _check;
        GameObject.SetActive(false);
    }

    private bool IsShopOpen()
    {
        if (teamController is null) return false;
        var counters = teamController.counterList;
        for (int i = 0; i < counters.Count; i++)
        {
            var c = counters[i];
            if (c.counterType == counterType && !c.IsLocked) return true;
        }
        return false;
    }
}
