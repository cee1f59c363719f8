/*
 * Pins down the numbers a counter profile works with (price, reward, stars, service time, slider
 * discount), how they survive a restart, and how the profile drives its lock and icon. Tests of
 * plain arithmetic use LoneProfile, a bare scene with one profile; those that need sliders, locks,
 * sprites or teams build a SimFixture with customers switched off. Restart tests run two scenes
 * one after the other on a shared save store. Both kinds must let simulated time pass before
 * reading values, because a profile fills them in after a delay.
 */
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Sim.Fixtures;

namespace CounterRivals.Scripts.Tests.Sim;

public class CounterProfileTests
{
    /// <summary>
    /// Returns the scene together with the profile, and the caller must dispose the scene. Pass the
    /// same store to two calls to imitate a restart.
    /// </summary>
    private static (MiniScene Scene, CounterProfile Profile) LoneProfile(CounterType type, ISaveStore? store = null, TeamType team = TeamType.TeamBlue)
    {
        CounterProfile? profile = null;
        var scene = new MiniScene(() =>
        {
            // Type and team are set inside the build step, so they are in place before the first
            // frame starts the profile's init.
            profile = new GameObject("Profile").AddComponent<CounterProfile>();
            profile.counterType = type;
            profile.teamType = team;
        }, store);
        // Init comes 0.1 s after the first frame, so one frame and then 0.2 s are run; with less
        // time the profile would still read zero.
        scene.Host.RunFrame();
        scene.Host.RunSeconds(0.2f);
        return (scene, profile!);
    }

    [Theory]
    [InlineData(CounterType.Cash, 1, 13, 12)]
    [InlineData(CounterType.Cash, 3, 24, 16)]
    [InlineData(CounterType.Cash, 10, 186, 52)]
    [InlineData(CounterType.Cash, 20, 2473, 312)]
    [InlineData(CounterType.Cash, 30, 19558, 1918)]
    [InlineData(CounterType.Rice, 30, 19558, 1918)]
    [InlineData(CounterType.Coffee, 0, 6, 12)]
    [InlineData(CounterType.Coffee, 2, 11, 16)]
    [InlineData(CounterType.Coffee, 3, 15, 19)]
    [InlineData(CounterType.Coffee, 10, 113, 62)]
    [InlineData(CounterType.Coffee, 20, 1490, 374)]
    [InlineData(CounterType.Coffee, 30, 11785, 2301)]
    [InlineData(CounterType.Burger, 1, 52, 98)]
    [InlineData(CounterType.Burger, 2, 72, 117)]
    [InlineData(CounterType.Burger, 3, 99, 140)]
    [InlineData(CounterType.Burger, 10, 812, 498)]
    [InlineData(CounterType.Burger, 20, 10883, 3072)]
    [InlineData(CounterType.Burger, 30, 86138, 19010)]
    [InlineData(CounterType.Sandwich, 1, 105, 200)]
    [InlineData(CounterType.Sandwich, 3, 200, 288)]
    [InlineData(CounterType.Sandwich, 10, 1652, 1027)]
    [InlineData(CounterType.Sandwich, 20, 22153, 6346)]
    [InlineData(CounterType.Sandwich, 30, 175358, 39285)]
    public void UpgradesFromFreshGrowPriceAndRewardAsTheWorkedTable(CounterType type, int level, int price, int reward)
    {
        // The upgrades are applied one at a time from a fresh profile, so a row checks the
        // accumulated result. Burger starts at price 38 and reward 82, and one upgrade gives 52
        // and 98. Stars are the level modulo 10, so level 3 has 3 stars and level 30 has none.
        // Cash and Rice share their values at level 30, and the Coffee row for level 0 gives the
        // base values.
        var (scene, p) = LoneProfile(type);
        using var _ = scene;
        for (int i = 0; i < level; i++) p.UpgradeCounter();
        Assert.Equal(level, p.LevelCounter);
        Assert.Equal(level % 10, p.LevelStar);
        Assert.Equal(price, p.CoinPrice);
        Assert.Equal(reward, p.CoinReward);
    }

    [Fact]
    public void FreshBurgerProfileReadsItsBaseValuesAfterInit()
    {
        var (scene, p) = LoneProfile(CounterType.Burger);
        using var _ = scene;
        Assert.Equal(0, p.LevelCounter);
        Assert.Equal(0, p.LevelStar);
        Assert.Equal(82, p.CoinReward);
        Assert.Equal(38, p.CoinPrice);
        Assert.Equal(1f, p.ProfitRatio);
        Assert.Equal(0f, p.TimerLevel);
        Assert.Equal(10f, p.TimerCounter());
        Assert.False(p.IsMaxLevel());
    }

    [Fact]
    public void InitWaitsATenthOfASecondAfterTheFirstFrame()
    {
        CounterProfile? p = null;
        using var scene = new MiniScene(() =>
        {
            p = new GameObject("Profile").AddComponent<CounterProfile>();
            p.counterType = CounterType.Coffee;
        });
        scene.Host.RunFrame();
        scene.Host.RunSeconds(0.05f);
        // About 0.05 s after the first frame the reward is still the zero of a new component; at
        // about 0.15 s the base value of 12 is there.
        Assert.Equal(0, p!.CoinReward);
        scene.Host.RunSeconds(0.1f);
        Assert.Equal(12, p.CoinReward);
    }

    [Fact]
    public void TenUpgradesBringTheStarsBackToZeroAndThirtyIsTheMaximum()
    {
        var (scene, p) = LoneProfile(CounterType.Coffee);
        using var _ = scene;
        for (int i = 0; i < 9; i++) p.UpgradeCounter();
        Assert.Equal(9, p.LevelStar);
        p.UpgradeCounter();
        Assert.Equal(0, p.LevelStar);
        Assert.Equal(10, p.LevelCounter);
        // 10 + 19 = 29 upgrades is still below the maximum; the next one reaches 30.
        for (int i = 0; i < 19; i++) p.UpgradeCounter();
        Assert.False(p.IsMaxLevel());
        p.UpgradeCounter();
        Assert.True(p.IsMaxLevel());
    }

    [Fact]
    public void ARewardOfFourOrLessNeverGrows()
    {
        var (scene, p) = LoneProfile(CounterType.Cash);
        using var _ = scene;
        // The reward is forced down by hand, because even a Cash profile already earns 12 at level
        // 1.
        p.CoinReward = 4;
        for (int i = 0; i < 5; i++) p.UpgradeCounter();
        Assert.Equal(4, p.CoinReward);
    }

    [Fact]
    public void RestartWithLevelZeroKeepsSpeedAndProfitPurchases()
    {
        var store = new MemorySaveStore();
        // This scene is disposed before the second is built, so the two share nothing but the
        // store.
        var (first, p1) = LoneProfile(CounterType.Coffee, store);
        p1.TimerLevel = 1.5f;
        p1.ProfitRatio = 1.2f;
        p1.CoinReward = 999; // a level-0 profile is reset to its base values
        first.Dispose();

        var (second, p2) = LoneProfile(CounterType.Coffee, store);
        using var _ = second;
        // Save keys end in the profile's id, so the second profile finds the first one's values
        // only if both get the same id.
        Assert.Equal(p1.myID, p2.myID);
        Assert.Equal(1.5f, p2.TimerLevel);
        Assert.Equal(1.2f, p2.ProfitRatio);
        // Coffee's base service time of 5 s less the 1.5 s bought.
        Assert.Equal(3.5f, p2.TimerCounter());
        Assert.Equal(12, p2.CoinReward);
    }

    [Fact]
    public void RestartAfterAnUpgradeKeepsTheStoredValues()
    {
        var store = new MemorySaveStore();
        var (first, p1) = LoneProfile(CounterType.Burger, store);
        // One upgrade is enough to lift the profile off level 0, where a restart would bring back
        // the base price 38 and reward 82.
        p1.UpgradeCounter();
        first.Dispose();

        var (second, p2) = LoneProfile(CounterType.Burger, store);
        using var _ = second;
        Assert.Equal(1, p2.LevelCounter);
        Assert.Equal(52, p2.CoinPrice);
        Assert.Equal(98, p2.CoinReward);
    }

    [Fact]
    public void AnUpgradedProfileWithValuesMissingFromTheSaveStoresThemAsZero()
    {
        var store = new MemorySaveStore();
        // The first run serves to learn the id. The store is then emptied and given a level alone,
        // which leaves the profile upgraded but without its other values.
        var (first, p1) = LoneProfile(CounterType.Burger, store);
        string id = p1.myID;
        first.Dispose();
        store.DeleteAll();
        store.SetInt("LevelCounter" + id, 4);

        var (second, p2) = LoneProfile(CounterType.Burger, store);
        using var _ = second;
        Assert.Equal(4, p2.LevelCounter);
        foreach (var key in new[] { "LevelStar", "CoinReward", "CoinPrice" })
        {
            Assert.True(store.HasKey(key + id), key);
            // The default of -1 tells a stored zero from a missing key.
            Assert.Equal(0, store.GetInt(key + id, -1));
        }
    }

    /// <summary>
    /// The slider's top value is 5. A step below it takes a tenth off the price ratio and adds one
    /// customer: value 2 is three steps down, so the ratio is 0.7 with 3 extra customers.
    /// </summary>
    [Theory]
    [InlineData(5, 1f, 0)]
    [InlineData(2, 0.7f, 3)]
    [InlineData(0, 0.5f, 5)]
    public void SliderStepsBelowTheMaximumDiscountSalesAndAddCustomers(int value, float ratio, int customers)
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.StartAndSettle();
        f.Sliders[(TeamType.TeamBlue, CounterType.Coffee)].sliderFood!.Value = value;
        f.Host.RunFrame();
        var p = f.Profile(TeamType.TeamBlue, CounterType.Coffee);
        Assert.Equal(ratio, p.RatioPromotionDiscount(), 5);
        Assert.Equal(customers, p.CustomerDiscount());
    }

    [Fact]
    public void AProfileWithoutSliderAddsNoCustomersAndDiscountsNothing()
    {
        var (scene, p) = LoneProfile(CounterType.Cash);
        using var _ = scene;
        // Having no slider gives the same result as a slider at its maximum of 5.
        Assert.Equal(0, p.CustomerDiscount());
        Assert.Equal(1f, p.RatioPromotionDiscount());
    }

    [Fact]
    public void ServiceTimeHasNoLowerBound()
    {
        var (scene, p) = LoneProfile(CounterType.Cash);
        using var _ = scene;
        // Cash takes 3 s, so 4 s of bought speed gives 3 - 4 = -1. Code that waits for this time
        // has to cope with zero and negative values.
        p.TimerLevel = 4f;
        Assert.Equal(-1f, p.TimerCounter());
    }

    [Fact]
    public void LockSliderShowsOnlyForThePlayersTypesWithoutAnOpenCounter()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.StartAndSettle();
        // The locks are indexed by the numeric value of CounterType, so reordering that enum would
        // shift them.
        Assert.False(f.LockSliders[(int)CounterType.Coffee].ActiveSelf);
        Assert.True(f.LockSliders[(int)CounterType.Sandwich].ActiveSelf);
        Assert.True(f.LockSliders[(int)CounterType.Rice].ActiveSelf);

        f.Blue.BotUnlockCounter(CounterType.Sandwich);
        // The lock is given a quarter of a second to go, since the unlock call itself is not
        // expected to hide it.
        f.Host.RunSeconds(0.25f);
        Assert.False(f.LockSliders[(int)CounterType.Sandwich].ActiveSelf);
    }

    [Fact]
    public void OnlyThePlayersProfilesReactToTaps()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.StartAndSettle();
        Assert.True(f.Profile(TeamType.TeamBlue, CounterType.Burger).IsLockSystemSameTeam());
        Assert.False(f.Profile(TeamType.TeamRed, CounterType.Burger).IsLockSystemSameTeam());
    }

    [Fact]
    public void InitShowsTheFoodIconOfTheMapsArtSet()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false, LevelIndex = 2 });
        f.StartAndSettle();
        var p = f.Profile(TeamType.TeamRed, CounterType.Sandwich);
        // The map's LevelIndex picks the first index, the art set, and the counter type picks the
        // second. Assert.Same demands the very sprite object of that set.
        Assert.Same(f.FoodSprites[2][(int)CounterType.Sandwich], p.iconSpriteRenderer!.Sprite);
    }

    /// <summary>
    /// With a ratio of 1.4 the reward is still printed as 82, so the ratio is shown on its own line
    /// and not multiplied into the reward.
    /// </summary>
    private static readonly string[] DebugLines = new[] { "LevelCounter : 0", "LevelStar : 0", "CoinReward : 82|CoinReward Base : 82", "CoinPrice : 38", "Profit Ratio : 1.4" };

    [Fact]
    public void DebugValueWritesFiveLines()
    {
        var (scene, p) = LoneProfile(CounterType.Burger);
        using var _ = scene;
        p.ProfitRatio = 1.4f;
        p.DebugValue();
        // The whole log is compared, so a line written by anything else in the scene would fail
        // this too.
        Assert.Equal(
            DebugLines,
            scene.Log.Lines.ConvertAll(l => l.Line).ToArray());
    }

    [Fact]
    public void AcquiredMarksTheProfileAndRemembersTheBuyer()
    {
        using var f = new SimFixture(new FixtureOptions { Customers = false });
        f.StartAndSettle();
        var p = f.Profile(TeamType.TeamGreen, CounterType.Coffee);
        p.Acquired(f.Blue);
        Assert.True(p.isAcquired);
        Assert.Same(f.Blue, p.AcquiredBy);
    }
}
