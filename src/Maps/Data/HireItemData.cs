using CounterRivals.Systems.Hire.ItemSystem;

namespace CounterRivals.Maps;

/// <summary>One hire-shop item: what it does, its caption, picture, base price and the level at which it leaves the shop.</summary>
public sealed record HireItemData(HireReward Reward, string Header, ShopIcon Icon, int Price, int MaxLevel);
