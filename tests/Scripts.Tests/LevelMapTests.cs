/*
 * Boots a whole game and checks the level map that GameManager holds: which free table a team is
 * offered, what activation collects from the plan, and the order of the teams. Tests that ask for
 * a table run one frame after booting, because tables are not free before it. The table order
 * depends on the game's seed, so expectations are taken from the live list and not from the plan.
 */
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Maps;

namespace CounterRivals.Scripts.Tests;

public class LevelMapTests
{
    [Fact]
    public void GetEmptyTableGivesNoneForAFullTeamWhileOthersStillGetTables()
    {
        using var game = new TestGame().Boot();
        game.Host.RunFrame(); // tables become free on their first frame
        var map = GameManager.Instance.levelMap!;
        foreach (var t in map.tableList)
            if (t.teamType == TeamType.TeamBlue) t.isEmpty = false;

        Assert.Null(map.GetEmptyTable(TeamType.TeamBlue));
        foreach (var team in new[] { TeamType.TeamRed, TeamType.TeamGreen, TeamType.TeamYellow })
        {
            var table = map.GetEmptyTable(team);
            Assert.NotNull(table);
            Assert.Equal(team, table!.teamType);
        }
    }

    [Fact]
    public void GetEmptyTableOffersTheFirstFreeTableInTheShuffledOrder()
    {
        using var game = new TestGame().Boot();
        game.Host.RunFrame();
        var map = GameManager.Instance.levelMap!;
        // FindAll keeps the list's order, so red[0] is the first red table after the shuffle, and
        // filling it must move the offer on to red[1].
        var red = map.tableList.FindAll(t => t.teamType == TeamType.TeamRed);
        Assert.Same(red[0], map.GetEmptyTable(TeamType.TeamRed));
        red[0].isEmpty = false;
        Assert.Same(red[1], map.GetEmptyTable(TeamType.TeamRed));
    }

    [Fact]
    public void ActivationCollectsTheExitPointsAndShufflesTheTables()
    {
        var orders = new HashSet<string>();
        // The set merges equal orders, so the check below needs only two of the four seeds to
        // differ; two seeds may share an order by chance.
        for (ulong seed = 1; seed <= 4; seed++)
        {
            using var game = new TestGame(seed).Boot();
            var map = GameManager.Instance.levelMap!;
            Assert.Equal(Map1.Data.Exits.Length, map.outSidePointList.Count);
            // Exits must keep the plan's order, index by index, whereas for the shuffled tables
            // only the count can be compared.
            for (int i = 0; i < Map1.Data.Exits.Length; i++)
                Assert.Equal(Map1.Data.Exits[i].World(), map.outSidePointList[i].Position);
            Assert.Equal(Map1.Data.Tables.Length, map.tableList.Count);
            orders.Add(string.Join(",", map.tableList.ConvertAll(t => t.Name)));
        }
        Assert.True(orders.Count > 1, "the table order should change with the start");
    }

    [Fact]
    public void GetOuSidePointDrawsEveryExit()
    {
        using var game = new TestGame().Boot();
        var map = GameManager.Instance.levelMap!;
        var seen = new HashSet<System.Numerics.Vector3>();
        // The set drops repeated points, so its size reaches the number of exits only when each
        // has come up. The 200 draws make a miss negligible: with four equally likely exits, one
        // stays unseen with a chance of about 0.75 to the power 200.
        for (int i = 0; i < 200; i++) seen.Add(map.GetOuSidePoint());
        Assert.Equal(Map1.Data.Exits.Length, seen.Count);
    }

    [Fact]
    public void TeamsAreWokenInTeamOrder()
    {
        using var game = new TestGame().Boot();
        var teams = GameManager.Instance.levelMap!.teamControllerList;
        Assert.Equal(4, teams.Count);
        for (int i = 0; i < 4; i++)
        {
            // The list index doubles as the team's enum value, so a change to either order breaks
            // this.
            Assert.Equal((TeamType)i, teams[i].teamType);
            Assert.Equal(teams[i].GetInstanceID().ToString(System.Globalization.CultureInfo.InvariantCulture), teams[i].myID);
        }
    }
}
