using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>Ten minutes of play on each map from a fresh save, headless and seeded: the food court runs by itself.</summary>
public class MapPlayTests
{
    private const float TenMinutes = 600f;

    public static TheoryData<int, ulong> Runs => new() { { 1, 1 }, { 2, 1 }, { 3, 1 }, { 2, 5 } };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TenMinutesServeEveryTeamPayThePlayerItsSalesAndLeaveNobodyStuck(int scene, ulong seed)
    {
        using var game = MapGame.Play(scene, seed);
        var watch = new CourtWatch(game);
        watch.Run(TenMinutes);

        Assert.Empty(watch.Stuck);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Warning);
        foreach (var team in MapGame.Map.teamControllerList)
        {
            int t = (int)team.teamType;
            Assert.True(team.customersServed > 10, $"{team.teamType} served only {team.customersServed} customers");
            // Everybody who joined a line has paid or is still being served, and no team took more than it had room for.
            Assert.Equal(watch.Joined[t], team.customersServed + team.customerList.Count);
            Assert.InRange(team.customerList.Count, 0, watch.MostCapacity[t]);
            if (team.teamType != TeamType.TeamBlue) Assert.Equal(0, team.coinsPaidToPlayer);
            if (team.mechanicGame == MechanicGame.HaveCounterTakeFood)
            {
                Assert.True(watch.Carried[t], $"no staff member of {team.teamType} carried food to a pick-up counter");
                Assert.True(watch.FoodPutDown[t], $"no food was put on a pick-up counter of {team.teamType}");
            }
        }

        // A fresh team sells only coffee, 12 coins a cup, and every one of the player's sales reaches the wallet.
        var blue = MapGame.Team(TeamType.TeamBlue);
        Assert.Equal(12 * blue.customersServed, blue.coinsPaidToPlayer);
        Assert.Equal(blue.coinsPaidToPlayer, DataManager.Instance.Coin);
        Assert.Equal(scene == 2, blue.mechanicGame == MechanicGame.HaveCounterTakeFood);
    }

    [Theory]
    [MemberData(nameof(MapGame.Scenes), MemberType = typeof(MapGame))]
    public void FiveBusyMinutesWithEveryCounterOpenKeepEveryLineMoving(int scene)
    {
        using var game = MapGame.Play(scene, seed: 3);
        Busy.Stretch(extraCustomers: 12);
        long coinsBefore = DataManager.Instance.Coin;
        var watch = new CourtWatch(game);
        watch.Run(300f);

        Assert.Empty(watch.Stuck);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Warning);
        foreach (var team in MapGame.Map.teamControllerList)
        {
            int t = (int)team.teamType;
            Assert.True(team.customersServed > 30, $"{team.teamType} served only {team.customersServed} customers");
            Assert.Equal(watch.Joined[t], team.customersServed + team.customerList.Count);
            Assert.InRange(team.customerList.Count, 0, watch.MostCapacity[t]);
        }
        var blue = MapGame.Team(TeamType.TeamBlue);
        Assert.Equal(coinsBefore + blue.coinsPaidToPlayer, DataManager.Instance.Coin);
        Assert.True(blue.salesCoins > 12 * blue.customersServed, "the player sold nothing but coffee with every food counter open");
    }
}
