using CounterRivals.Platform;
using CounterRivals.Systems.Hire;
using CounterRivals.UI;

namespace CounterRivals.Systems.Promotion;

/// <summary>The promotion shop: its items in shop order, its badge, and the food sliders it initialises.</summary>
public sealed class PromotionSystem : BaseSystem
{
    public Transform? promotionItemParent;
    public GameObject? notifocation;
    public SliderFood[] sliderFoodArray = Array.Empty<SliderFood>();
    public List<PromotionItem> promotionItemsList = new();

    // The active map is chosen on the first frame; the shop is built once it is known.
    protected override void Start() => Invoke(Init, 0.1f);

    private void Init()
    {
        if (ShopLookup.ActiveMap is null)
        {
            Engine.Log.Warning("A2");
            return;
        }
        promotionItemsList.Clear();
        if (promotionItemParent is not null)
        {
            for (int i = 0; i < promotionItemParent.ChildCount; i++)
            {
                var item = promotionItemParent.GetChild(i).GameObject.GetComponent<PromotionItem>();
                if (item is null) continue;
                item.Init(i);
                promotionItemsList.Add(item);
            }
        }
        for (int i = 0; i < sliderFoodArray.Length; i++) sliderFoodArray[i]?.Init();
    }

    protected override void Update() => UpdateNotification();

    private void UpdateNotification() => notifocation?.SetActive(CanBuyAnyItem());

    private bool CanBuyAnyItem()
    {
        for (int i = 0; i < promotionItemsList.Count; i++)
        {
            var item = promotionItemsList[i];
            if (item.CanBuy() && item.GameObject.ActiveSelf) return true;
        }
        return false;
    }
}
