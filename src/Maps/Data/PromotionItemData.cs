using CounterRivals.Systems.Promotion;

namespace CounterRivals.Maps;

/// <summary>One promotion: title, description, price, picture and what it gives.</summary>
public sealed record PromotionItemData(string Header, string Description, int Price, ShopIcon Icon, RewardType Reward);
