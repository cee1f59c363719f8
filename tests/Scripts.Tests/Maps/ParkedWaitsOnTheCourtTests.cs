using System.Text;
using CounterRivals.Core.Humans;
using CounterRivals.Manager;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>
/// The characters' waits that park themselves (arrival, a staff member's job and idle second) on a busy court: asked
/// all the same at every turn, no parked one ever answers "go on", and the court plays out to the bit as it does with
/// the waits parked.
/// </summary>
public class ParkedWaitsOnTheCourtTests
{
    private static (string State, long Parks, int ParkedAnswers) Play(int scene, bool check)
    {
        using var game = MapGame.Play(scene, seed: 3);
        game.Engine.Tasks.CheckParked = check;
        Busy.Stretch(extraCustomers: 12);
        game.Host.RunSeconds(120f);
        var state = new StringBuilder();
        var humans = new List<Human>();
        game.Engine.FindAll(humans, includeInactive: true);
        foreach (var h in humans)
        {
            var p = h.Transform.Position;
            state.Append(h.Name).Append(' ').Append(BitConverter.SingleToInt32Bits(p.X)).Append(',')
                .Append(BitConverter.SingleToInt32Bits(p.Y)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Z))
                .Append(' ').Append(h.HumanAnimationType).Append(' ').Append(h.GameObject.ActiveSelf).Append('\n');
        }
        foreach (var team in MapGame.Map.teamControllerList)
            state.Append(team.teamType).Append(" served ").Append(team.customersServed).Append(" sales ").Append(team.salesCoins).Append('\n');
        state.Append("coins ").Append(DataManager.Instance.Coin).Append(" draws ").Append(game.Engine.Random.Range(0, 1 << 30));
        return (state.ToString(), game.Engine.Tasks.Parks, game.Engine.Tasks.ParkedAnswers);
    }

    [Theory]
    [MemberData(nameof(MapGame.Scenes), MemberType = typeof(MapGame))]
    public void TwoBusyMinutesPlayTheSameWhetherParkedWaitsAreAskedOrNot(int scene)
    {
        var parked = Play(scene, check: false);
        var asked = Play(scene, check: true);
        Assert.True(parked.Parks > 1000, $"only {parked.Parks} parks");
        Assert.Equal(0, asked.ParkedAnswers);
        Assert.True(parked.State.Split('\n').Length > 40, parked.State);
        Assert.Equal(asked.State, parked.State);
    }
}
