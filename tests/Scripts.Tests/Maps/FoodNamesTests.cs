/*
 * Compares the food names in captions, shop names, announcement icons and discount rows with the
 * food in the current map's art set. Each test plays a map, walks one kind of item, maps it to a
 * counter type and expects the name that the art set gives for that type. The names differ between
 * maps, so the expected one is looked up while the map is in play and not written into the tests.
 */
using CounterRivals.Core.AI;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.Systems.Hire;
using CounterRivals.Systems.Hire.ItemSystem;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>On every map every text that names a food names the food the map draws for that counter.</summary>
public class FoodNamesTests
{
    public static TheoryData<int> Scenes => MapGame.Scenes;

    /// <summary>
    /// Reads the level of the running game, so a map must be in play before the call. The level
    /// index counts from zero and ArtOf is given one more; the pictures are indexed by the counter
    /// type's number.
    /// </summary>
    private static string Drawn(CounterType type) => ShopArt.ArtOf(GameManager.Instance.levelMap!.levelIndex + 1).Pictures[(int)type].Food;

    /// <summary>
    /// Null marks a reward that is not tied to one of the three foods, and the caption test skips
    /// those.
    /// </summary>
    private static CounterType? FoodOf(HireReward reward) => reward switch
    {
        HireReward.Speed_Coffee or HireReward.Profit_Coffee => CounterType.Coffee,
        HireReward.Speed_Burger or HireReward.Profit_Burger => CounterType.Burger,
        HireReward.Speed_Sandwich or HireReward.Profit_Sandwich => CounterType.Sandwich,
        _ => null,
    };

    /// <summary>
    /// The same mapping for the steps of the rival bots; steps that give null are skipped.
    /// </summary>
    private static CounterType? FoodOf(StepType step) => step switch
    {
        StepType.Upgrade_Coffee_SpeedUp_4 or StepType.Upgrade_Coffee_Profit_3 or StepType.Upgrade_Coffee_Counter_30 => CounterType.Coffee,
        StepType.Upgrade_Burger_SpeedUp_4 or StepType.Upgrade_Burger_Profit_3 or StepType.Upgrade_Burger_Counter_30 => CounterType.Burger,
        StepType.Upgrade_Sandwich_SpeedUp_5 or StepType.Upgrade_Sandwich_Profit_3 or StepType.Upgrade_Sandwich_Counter_30 => CounterType.Sandwich,
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void HireCaptionsNameTheFoodTheMapDraws(int scene)
    {
        using var game = MapGame.Play(scene);
        foreach (var item in game.Get<HireSystem>("ShopCanvas/Shops/HireSystem").hireItemList)
        {
            if (FoodOf(item.hireReward) is not { } food) continue;
            // If the map draws Soda, the text must begin with "Soda ", the item's header and "
            // Lv". What follows is left open, so the level may have any value.
            Assert.StartsWith(Drawn(food) + " " + item.header + " Lv", item.headerText!.Text);
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void AcquisitionNamesAreTheFoodTheMapDrawsForThatShop(int scene)
    {
        using var game = MapGame.Play(scene);
        foreach (var item in game.Get<AcquireSystem>("ShopCanvas/Shops/AcquireSystem").acquireItemList)
        {
            var food = item.acquireReward.counterType;
            string shop = AcquireItem.GetShopName(food);
            Assert.Equal("Acquire Competitor's\n" + shop + " Shop", item.descriptionText!.Text);
            // The shop is named after the food drawn (map 1's sandwich counters draw croissant sandwiches, its burger
            // counters croissants), and the row's picture is it.
            Assert.Equal(Drawn(food), shop);
            Assert.Equal("Icon_Food_" + Drawn(food), item.iconImage!.Sprite!.Name);
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void RivalAnnouncementsNameTheFoodTheMapDraws(int scene)
    {
        using var game = MapGame.Play(scene);
        var bots = new List<BotAI>();
        // Inactive bots are included, so the announcements of a bot that is switched off are
        // checked too.
        game.Engine.FindAll(bots, includeInactive: true);
        foreach (var bot in bots)
            foreach (var step in bot.stepAIList)
            {
                if (FoodOf(step.stepType) is not { } food) continue;
                // The food is the third part of the icon's name: "Icon_Food_Soda" splits into
                // Icon, Food and Soda. A name with a space, such as Croissant Sandwich, stays in
                // one piece.
                foreach (var icon in step.icon) Assert.Equal(Drawn(food), icon!.Name.Split('_')[2]);
            }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void DiscountRowsShowAndNameTheFoodTheMapDraws(int scene)
    {
        using var game = MapGame.Play(scene);
        foreach (var food in new[] { CounterType.Coffee, CounterType.Burger, CounterType.Sandwich })
        {
            var profile = MapGame.Team(TeamType.TeamBlue).counterProfilesList.Find(p => p.counterType == food);
            // A missing profile or cover stops the test with the food's name instead of failing
            // later on a null.
            var cover = profile?.lockSlider ?? throw new InvalidOperationException(food + " has no discount row");
            Assert.Equal("Open a " + Drawn(food) + " counter first", cover.Transform.GetChild(0).GameObject.GetComponent<UIText>()!.Text);
            // The row is two levels above the cover and its first child holds the picture, so
            // moving either in the hierarchy breaks this lookup.
            var row = cover.Transform.Parent!.Parent!;
            Assert.Equal("Icon_Upgrade_" + Drawn(food), row.GetChild(0).GameObject.GetComponent<UIImage>()!.Sprite!.Name);
        }
    }
}
