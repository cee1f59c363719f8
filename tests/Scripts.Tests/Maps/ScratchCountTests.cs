/*
 * Prints how many components of each type map 1 holds, most frequent first, and how many objects a
 * walk of its active scene finds; it asserts nothing, so only an exception can fail it.
 */
using CounterRivals.Platform;
using Xunit.Abstractions;
namespace CounterRivals.Scripts.Tests.Maps;
public class ScratchCountTests(ITestOutputHelper output)
{
    [Fact]
    public void Count()
    {
        using var game = MapGame.Play(1);
        var byType = new Dictionary<string, int>();
        int withUpdate = 0;
        foreach (var c in game.Engine.Components) { var n = c.GetType().Name; byType[n] = byType.GetValueOrDefault(n) + 1; }
        foreach (var kv in byType.OrderByDescending(k => k.Value)) output.WriteLine($"{kv.Key} {kv.Value}");
        var all = new List<GameObject>(); game.Engine.Scenes.Active!.Walk(all);
        output.WriteLine("objects " + all.Count + " upd " + withUpdate);
    }
}
