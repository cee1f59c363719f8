using CounterRivals.Platform;
using CounterRivals.Systems.Hire.ItemSystem;

namespace CounterRivals.Systems.Hire;

/// <summary>The hire shop: cashiers, chefs, speed and profit boosts for the player's team, with a badge while one is affordable.</summary>
public sealed class HireSystem : BaseSystem
{
    public Transform? hireItemParent;
    public GameObject? notifocation;
    public List<HireItem> hireItemList = new();

    protected override void Awake() => Init();

    /// <summary>Collects and initialises the items under <see cref="hireItemParent"/>, in panel order.</summary>
    public void Init()
    {
        hireItemList.Clear();
        if (hireItemParent is null) return;
        for (int i = 0; i < hireItemParent.ChildCount; i++)
        {
            var item = hireItemParent.GetChild(i).GameObject.GetComponent<HireItem>();
            if (item is null) continue;
            item.Init();
            hireItemList.Add(item);
        }
    }

    protected override void Update()
    {
        notifocation?.SetActive(CanBuyAny());
    }

    private bool CanBuyAny()
    {
        for (int i = 0; i < hireItemList.Count; i++)
        {
            var item = hireItemList[i];
            if (item.CanBuy() && item.GameObject.ActiveSelf) return true;
        }
        return false;
    }

    public override void OnClick_Open() => base.OnClick_Open();

    public override void OnClick_Close() => base.OnClick_Close();
}
