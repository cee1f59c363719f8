/*
 * Checks that BotAI.ValidateScript refuses a script the bot could not play and says which map, bot
 * and entry is at fault. Most cases call it directly with entries made by Entry; the last goes
 * through ShopFixture, to show that building a map applies the same check.
 */
using CounterRivals.Core.AI;
using CounterRivals.Enums;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Shops.Fixtures;

namespace CounterRivals.Scripts.Tests.Shops;

public class BotScriptValidationTests
{
    /// <summary>
    /// A negative size means "as many as maxLevel", which keeps 0 free for testing an empty array.
    /// The elements stay null, as only the array lengths matter here.
    /// </summary>
    private static StepAI Entry(StepType type, int count, int maxLevel, int texts = -1, int descriptions = -1, int icons = -1) => new()
    {
        stepType = type,
        count = count,
        maxLevel = maxLevel,
        headerText = new string[texts < 0 ? maxLevel : texts],
        decriptionText = new string[descriptions < 0 ? maxLevel : descriptions],
        icon = new Sprite?[icons < 0 ? maxLevel : icons],
    };

    /// <summary>
    /// Each row breaks one rule, and the faulty entry is not always the first, so the reported
    /// index is tested too. In the last row one entry has count 0 and the other maxLevel 0: neither
    /// can ever act, so nothing would make the loop wait.
    /// </summary>
    public static TheoryData<StepAI[], string> Refused => new()
    {
        { Array.Empty<StepAI>(), "the script is empty" },
        { new[] { Entry(StepType.Hire_Casher_2, 1, 2), Entry(StepType.Hire_Staff_7, 1, 3, texts: 2) }, "entry 1 (Hire_Staff_7): headerText has 2 elements for maxLevel 3" },
        { new[] { Entry(StepType.Hire_Casher_2, 1, 2, descriptions: 0) }, "entry 0 (Hire_Casher_2): decriptionText has 0 elements for maxLevel 2" },
        { new[] { Entry(StepType.Hire_Casher_2, 1, 2), Entry(StepType.Hire_Staff_7, 1, 1), Entry(StepType.Upgrade_Coffee_Counter_30, 2, 5, icons: 4) }, "entry 2 (Upgrade_Coffee_Counter_30): icon has 4 elements for maxLevel 5" },
        { new[] { Entry(StepType.Upgrade_Promotion_17, 1, 7) }, "entry 0 (Upgrade_Promotion_17): maxLevel 7 exceeds the 6 promotion items" },
        { new[] { Entry(StepType.Hire_Casher_2, 0, 3), Entry(StepType.Hire_Staff_7, 2, 0) }, "so the script would never wait" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void UnplayableScriptIsRefusedNamingTheMapTheBotAndTheEntry(StepAI[] steps, string message)
    {
        // The final 6 is the number of promotion items, which the row with maxLevel 7 exceeds by
        // one.
        var e = Assert.Throws<InvalidOperationException>(() => BotAI.ValidateScript("Map2", "Green Grill", steps, 6));
        Assert.StartsWith("map 'Map2', bot 'Green Grill'", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void PlayableScriptIsAccepted()
    {
        // Sits on the edge of each rule: maxLevel 6 equals the 6 promotion items, and five header
        // texts for two levels are fine because only too few are refused.
        BotAI.ValidateScript("Map1", "Red Diner", new[]
        {
            Entry(StepType.Upgrade_Promotion_17, 1, 6),
            Entry(StepType.Hire_Casher_2, 0, 3), // passed over, but another entry acts
            Entry(StepType.Hire_Staff_7, 1, 0),
            Entry(StepType.Upgrade_Casher_Speed_3, 1, 2, texts: 5),
        }, 6);
    }

    /// <summary>
    /// Two headers against three descriptions and a maxLevel of 3, so the headers are the only
    /// array that falls short.
    /// </summary>
    private static readonly string[] TwoHeaders = new[] { "a", "b" };
    private static readonly string[] ThreeDescriptions = new[] { "a", "b", "c" };

    [Fact]
    public void MapBuilderRefusesABadScriptBeforeBuildingAnything()
    {
        var bad = new BotScriptData(TeamType.TeamYellow, "Yellow Bistro", 1f, new[]
        {
            new BotStepData(StepType.Hire_Casher_2, 1, 3, TwoHeaders, ThreeDescriptions, new[] { ShopIcon.Cashier, ShopIcon.Cashier, ShopIcon.Cashier }),
        }, Array.Empty<FoodSliderData>());
        var e = Assert.Throws<InvalidOperationException>(() => new ShopFixture(new ShopFixtureOptions { Shops = ShopTestData.WithRivals(bad) }));
        // ToString also prints inner exceptions, so the message is found even if the builder wraps
        // it.
        Assert.Contains("map 'Map1', bot 'Yellow Bistro', entry 0 (Hire_Casher_2): headerText has 2 elements for maxLevel 3", e.ToString());
    }
}
