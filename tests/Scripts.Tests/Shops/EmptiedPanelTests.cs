/*
 * Buys out a shop panel one purchase at a time and checks that its "Emptied" note appears only
 * after the last one. The same steps run for the hire and the promotion panel, chosen by a string,
 * and then once more after a restart on the same store.
 */
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Shops.Fixtures;
using CounterRivals.Systems.Hire;
using CounterRivals.Systems.Hire.ItemSystem;
using CounterRivals.Systems.Promotion;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests.Shops;

/// <summary>A shop panel whose every item is bought says so where the rows stood, and not a frame before.</summary>
public class EmptiedPanelTests
{
    /// <summary>
    /// The speed item has two levels and the profit item one, so this panel takes three purchases
    /// to empty.
    /// </summary>
    private static readonly HireItemData[] TwoHires =
    {
        new(HireReward.Speed_Coffee, "Speed Up", ShopTestData.CoffeeSpeed, 100, MaxLevel: 2),
        new(HireReward.Profit_Coffee, "Profit Up", ShopTestData.CoffeeSpeed, 100, MaxLevel: 1),
    };

    /// <summary>
    /// A promotion is bought once, so two purchases empty this panel.
    /// </summary>
    private static readonly PromotionItemData[] TwoPromotions =
    {
        new("Flyers", "Attract 2 more customers", 100, ShopIcon.Megaphone, RewardType.IncreaseCustomer),
        new("Happy Hour", "10% more profit", 200, ShopIcon.Megaphone, RewardType.IncreaseProfit),
    };

    [Theory]
    [InlineData("hire")]
    [InlineData("promotion")]
    public void TheNoteShowsOnceTheLastItemIsBought(string panel)
    {
        var data = panel == "hire" ? ShopTestData.WithHire(TwoHires) : ShopTestData.WithPromotions(TwoPromotions);
        using var f = new ShopFixture(new ShopFixtureOptions { Shops = data });
        f.StartAndSettle();
        f.Coin = 1_000_000;
        // A function, not a variable: Restart builds new shops, and a panel kept from before would
        // belong to the old scene.
        BaseSystem Panel() => panel == "hire" ? f.Hire : f.Promotion;
        Panel().OnClick_Open();
        var rows = panel == "hire" ? f.Hire.hireItemParent! : f.Promotion.promotionItemParent!;
        var note = rows.Parent!.Find("Emptied")!.GameObject;
        // The speed item appears twice because it must be bought up to level 2 before its row
        // goes.
        Action[] buys = panel == "hire"
            ? new Action[] { f.HireItem(HireReward.Speed_Coffee).OnClick_Buy, f.HireItem(HireReward.Speed_Coffee).OnClick_Buy, f.HireItem(HireReward.Profit_Coffee).OnClick_Buy }
            : new Action[] { f.PromotionItem(0).OnClick_Buy, f.PromotionItem(1).OnClick_Buy };

        Assert.Equal(EmptiedNote.EverythingBought, note.Transform.Find("Text")!.GameObject.GetComponent<UIText>()!.Text);
        for (int i = 0; i < buys.Length; i++)
        {
            // The frame gives the panel time to react to the previous purchase, so a note that
            // came too early would be caught here.
            f.Host.RunFrame();
            Assert.False(note.ActiveSelf, $"the note shows with {buys.Length - i} item(s) still for sale");
            buys[i]();
        }
        f.Host.RunFrame();
        Assert.True(note.ActiveSelf);
        // Bought items stay bought across a restart, and the panel says so from the moment it opens.
        f.Restart();
        f.Host.RunSeconds(0.5f);
        Panel().OnClick_Open();
        // The rows are looked up again in the rebuilt shop. No frame runs after opening, so the
        // note has to be there at once.
        rows = panel == "hire" ? f.Hire.hireItemParent! : f.Promotion.promotionItemParent!;
        Assert.True(rows.Parent!.Find("Emptied")!.GameObject.ActiveSelf);
    }
}
