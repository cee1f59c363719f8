/*
 * Checks when and how a rival bot works through its script, by running a headless map for exact
 * stretches of game time and reading back what the bot stored. Each test builds a shop with one
 * red rival through Fixture, moves time on with RunUntil, then looks at levels, staff counts,
 * profiles or announcements. The bot's progress lives in the fixture's store under keys that end
 * in its myID, so a test can seed a level before the first frame and find it again after a
 * restart.
 */
using CounterRivals.Core.AI;
using CounterRivals.Enums;
using CounterRivals.Maps;
using CounterRivals.Scripts.Tests.Shops.Fixtures;

namespace CounterRivals.Scripts.Tests.Shops;

public class BotAITests
{
    private const string Rival = "Red Diner";

    private static BotStepData Step(StepType type, int count, int maxLevel) =>
        BotStepData.PerLevel(type, count, maxLevel, Rival, l => "step " + l, ShopIcon.Cashier);

    private static ShopFixture Fixture(float speedRatio, params BotStepData[] steps) => Fixture(speedRatio, null, steps);

    /// <summary>
    /// The fixture's constructor has already built the map, so beforeStart can look up the bot and
    /// its myID. No frame has run yet, so levels written there are in the store before the bot's
    /// first visit.
    /// </summary>
    private static ShopFixture Fixture(float speedRatio, Action<ShopFixture>? beforeStart, params BotStepData[] steps)
    {
        var rival = new BotScriptData(TeamType.TeamRed, Rival, speedRatio, steps, Array.Empty<FoodSliderData>());
        var f = new ShopFixture(new ShopFixtureOptions { Shops = ShopTestData.WithRivals(rival) });
        beforeStart?.Invoke(f);
        f.Host.RunFrame();
        return f;
    }

    private static BotAI Bot(ShopFixture f) => Assert.Single(f.Shops.Rivals);

    /// <summary>
    /// The key is the step type's name followed by the bot's myID, so entries of the same type read
    /// the same number. A key not yet stored counts as level 0.
    /// </summary>
    private static int Level(ShopFixture f, StepType type) => f.Store.GetInt(type + Bot(f).myID, 0);

    // Timeline: first frame at 1/60 s; the script wakes 2 s later, waits 1 s, picks its first entry, waits W, acts.
    private static void RunUntil(ShopFixture f, float gameTime) => f.Host.RunSeconds(gameTime - f.Engine.Time.Time);

    [Theory]
    [InlineData(1f, 60f)]
    [InlineData(0.5f, 30f)]
    public void ActsOncePerSixtyTimesSpeedRatioSecondsAfterAThreeSecondStart(float ratio, float wait)
    {
        // With ratio 0.5 the wait is 30 s, so the actions fall at 33 s and 63 s. Each is bracketed
        // by 0.05 s, three frames, on either side.
        using var f = Fixture(ratio, Step(StepType.Hire_Casher_2, 4, 4));
        RunUntil(f, 3f + wait - 0.05f);
        Assert.Equal(0, Level(f, StepType.Hire_Casher_2));
        RunUntil(f, 3f + wait + 0.05f);
        Assert.Equal(1, Level(f, StepType.Hire_Casher_2));
        Assert.Equal(1, f.Teams[1].StaffCasherAmount);
        RunUntil(f, 3f + 2 * wait - 0.05f);
        Assert.Equal(1, Level(f, StepType.Hire_Casher_2));
        RunUntil(f, 3f + 2 * wait + 0.05f);
        Assert.Equal(2, Level(f, StepType.Hire_Casher_2));
        Assert.Equal(0, f.Blue.StaffCasherAmount);
    }

    [Fact]
    public void WithSpeedRatioZeroItActsEveryFrameWithoutAnnouncements()
    {
        using var f = Fixture(0f, Step(StepType.Upgrade_Casher_Speed_3, 20, 20));
        RunUntil(f, 3.05f);
        // The exact number of actions by 3.05 s is left open; only the rate is fixed, one more for
        // each further frame. The cap of 20 leaves room for the next five.
        int before = Level(f, StepType.Upgrade_Casher_Speed_3);
        Assert.True(before >= 1);
        f.Host.RunFrames(5);
        Assert.Equal(before + 5, Level(f, StepType.Upgrade_Casher_Speed_3));
        Assert.Empty(f.Announcements());
        // Each level is worth 0.5 on the cash timer, so this ties the stored level to its effect
        // on the profile.
        Assert.Equal(0.5f * (before + 5), f.Profile(TeamType.TeamRed, CounterType.Cash).TimerLevel, 3);
    }

    [Fact]
    public void EntryStopsAtItsCapInTheMiddleOfAVisit()
    {
        // A stored level of 4 under a cap of 5 leaves room for one of the visit's three actions.
        // It comes at 33 s, and the next entry acts a single wait later, at 63 s.
        using var f = Fixture(0.5f,
            g => g.Store.SetInt(StepType.Hire_Staff_7 + Bot(g).myID, 4),
            Step(StepType.Hire_Staff_7, 3, 5), Step(StepType.Upgrade_Casher_Speed_3, 1, 9));
        RunUntil(f, 33.05f);
        Assert.Equal(5, Level(f, StepType.Hire_Staff_7));
        // One chef, not five: the levels seeded in the store add no staff, only the bot's own
        // action does.
        Assert.Equal(1, f.Teams[1].StaffChefAmount);
        RunUntil(f, 62.95f);
        Assert.Equal(0, Level(f, StepType.Upgrade_Casher_Speed_3));
        Assert.Equal(5, Level(f, StepType.Hire_Staff_7));
        RunUntil(f, 63.05f);
        Assert.Equal(1, Level(f, StepType.Upgrade_Casher_Speed_3));
    }

    [Fact]
    public void EntriesOfOneKindShareTheirLevel()
    {
        // Both hire entries count towards the same cap of 2: the first raises the level to 1 at 33
        // s, the second to 2 at 63 s, and the third entry acts at 93 s.
        using var f = Fixture(0.5f, Step(StepType.Hire_Casher_2, 1, 2), Step(StepType.Hire_Casher_2, 1, 2), Step(StepType.Upgrade_Casher_Speed_3, 1, 9));
        RunUntil(f, 33.05f);
        Assert.Equal(1, Level(f, StepType.Hire_Casher_2));
        RunUntil(f, 63.05f);
        Assert.Equal(2, Level(f, StepType.Hire_Casher_2));
        RunUntil(f, 93.05f);
        Assert.Equal(2, Level(f, StepType.Hire_Casher_2));
        Assert.Equal(1, Level(f, StepType.Upgrade_Casher_Speed_3));
        Assert.Equal(2, f.Teams[1].StaffCasherAmount);
    }

    [Fact]
    public void BotWithEveryEntryCappedCyclesAndStopsAfterThirtyOneLoops()
    {
        using var f = Fixture(1f,
            g =>
            {
                g.Store.SetInt(StepType.Hire_Casher_2 + Bot(g).myID, 1);
                g.Store.SetInt(StepType.Hire_Staff_7 + Bot(g).myID, 1);
            },
            Step(StepType.Hire_Casher_2, 1, 1), Step(StepType.Hire_Staff_7, 1, 1));
        var bot = Bot(f);
        RunUntil(f, 3.5f);
        Assert.InRange(f.Store.GetInt("Loop" + bot.myID, 0), 10, 20); // one capped entry per frame, two per loop
        // The 180 frames after the 3 s start would be enough for 90 loops, so a count of 31 shows
        // that the bot has stopped.
        RunUntil(f, 6f);
        Assert.Equal(31, f.Store.GetInt("Loop" + bot.myID, 0));
        Assert.Single(f.Log.Lines, l => l.Line == "Bot Done");
        Assert.Equal(0, f.Teams[1].StaffCasherAmount);
    }

    [Fact]
    public void TheKthPromotionActionGrantsThePlayersKthPromotionWithItsBonus()
    {
        // Map 1's promotions alternate: customers, profit, customers, ...
        using var f = Fixture(0f, Step(StepType.Upgrade_Promotion_17, 3, 3));
        // With no wait between actions, the twelve frames after the 3 s start are more than the
        // three actions need.
        RunUntil(f, 3.2f);
        var red = f.Teams[1].promotionReward!;
        // The first and third promotions bring 2 customers each, the second lifts profit to 1.1.
        Assert.Equal(4, red.CustomerExtra);
        Assert.Equal(1.1f, red.ProfitExtra, 4);
        for (int n = 0; n < 3; n++) Assert.True(f.DecorationsOf[1][n].ActiveSelf);
        Assert.False(f.DecorationsOf[1][3].ActiveSelf);
        Assert.Equal(0, f.Blue.promotionReward!.CustomerExtra);
        Assert.True(f.PromotionItem(0).GameObject.ActiveSelf, "the player's shop is untouched");
    }

    [Fact]
    public void RestartResumesAtTheNextEntryWithTheLevelsKept()
    {
        // The restart cuts the first visit short after one of its two actions. The new run opens
        // with entry 1 at 33 s and wraps round to entry 0 at 63 s, where the level goes on from 1
        // to 2.
        using var f = Fixture(0.5f, Step(StepType.Hire_Casher_2, 2, 4), Step(StepType.Hire_Staff_7, 1, 3));
        RunUntil(f, 33.05f);
        Assert.Equal(1, Level(f, StepType.Hire_Casher_2));
        // Game time runs on across the restart, so the second run's deadlines are counted from
        // this moment.
        float restartAt = f.Engine.Time.Time;
        f.Restart();
        f.Host.RunFrame();
        RunUntil(f, restartAt + 33.1f);
        Assert.Equal(1, Level(f, StepType.Hire_Staff_7));
        Assert.Equal(1, Level(f, StepType.Hire_Casher_2));
        RunUntil(f, restartAt + 63.1f);
        Assert.Equal(2, Level(f, StepType.Hire_Casher_2));
    }

    [Fact]
    public void ActionIsAnnouncedWithTheRivalTemplateAndTheFoodWord()
    {
        using var f = Fixture(0.5f, RivalSteps.CoffeeLevel(Rival, 1, 3));
        RunUntil(f, 33.1f);
        var popup = Assert.Single(f.Announcements());
        Assert.Equal("PromotionPopupBot", popup.Name);
        Assert.Equal(Rival, popup.headerText!.Text);
        // Map 1's coffee counter draws a soda, and the announcement names it so.
        Assert.Equal("Soda counter Level 2", popup.descriptionText!.Text);
        Assert.Equal("Icon_Upgrade_Soda", popup.iconImage!.Sprite!.Name);
        // The popup names level 2 while the counter's stored level is 1: the text is one above the
        // number kept in the profile.
        Assert.Equal(1, f.Profile(TeamType.TeamRed, CounterType.Coffee).LevelCounter);
    }
}
