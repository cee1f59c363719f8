using System.Reflection;
using System.Text;
using CounterRivals.Controller;
using CounterRivals.Core.AI;
using CounterRivals.Core.Counters;
using CounterRivals.Platform;
using CounterRivals.Systems;
using CounterRivals.Systems.Hire.ItemSystem;
using CounterRivals.Systems.Promotion;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>
/// Holds every save key that is made from an object's place in a map against the checked-in list
/// (<c>SaveKeyList.txt</c> beside this file). Such a key ends in the component's identity, a hash of its object's path
/// and its type, so renaming or moving an object in the map data gives it a new key and leaves a player's stored
/// progress behind under the old one. When this fails, the change in the map data is the fault: keep the old name,
/// or, for a deliberate change that carries the stored values over, write the new list with
/// <c>COUNTER_RIVALS_WRITE_SAVE_KEYS=1 dotnet test tests/Scripts.Tests --filter SaveKeyListTests</c>.
/// </summary>
public class SaveKeyListTests
{
    private const string ListName = "SaveKeyList.txt";

    // The components that make their keys from their identity (docs/save-keys.md names each key they make).
    private static readonly Type[] KeyedByIdentity =
    {
        typeof(AcquireItem), typeof(BotAI), typeof(CounterProfile), typeof(HireItem), typeof(LockSystem),
        typeof(PromotionItem), typeof(PromotionReward), typeof(SliderFood), typeof(TeamController),
    };

    [Fact]
    public void EveryKeyMadeFromAnObjectsPlaceIsOnTheCheckedInList()
    {
        var now = CurrentList();
        var listPath = Path.Combine(SourceFolder(), ListName);
        if (Environment.GetEnvironmentVariable("COUNTER_RIVALS_WRITE_SAVE_KEYS") == "1")
            File.WriteAllText(listPath, now);
        var kept = File.ReadAllText(listPath).ReplaceLineEndings("\n");

        var keptLines = kept.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
        var nowLines = now.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
        var gone = keptLines.Except(nowLines).Order(StringComparer.Ordinal).ToList();
        var added = nowLines.Except(keptLines).Order(StringComparer.Ordinal).ToList();
        Assert.True(gone.Count == 0 && added.Count == 0,
            "save keys made from object paths changed; players' progress under the old keys would be orphaned.\n" +
            "no longer made:\n  " + string.Join("\n  ", gone) + "\nnew:\n  " + string.Join("\n  ", added));
    }

    [Fact]
    public void EveryComponentThatMakesKeysFromItsIdentityIsListed()
    {
        // A component with identity-made keys carries the identity's text in its myID field.
        var found = typeof(LockSystem).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t)
                && t.GetField("myID", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance) is not null)
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToList();
        Assert.Equal(KeyedByIdentity.OrderBy(t => t.Name, StringComparer.Ordinal), found);
    }

    [Fact]
    public void KeyedComponentsEnterTheirIdentitiesWithTheGamesOneNamespaceWhateverTheirFolder()
    {
        // The classes live in their folders' namespaces; the identities (and so the keys) were made when all of them
        // were in CounterRivals, and stay so.
        using var game = new TestGame();
        game.Load(1);
        var all = new List<GameObject>();
        game.Engine.Scenes.Active!.Walk(all);
        int seen = 0;
        foreach (var go in all)
            foreach (var c in go.Components)
                if (Array.IndexOf(KeyedByIdentity, c.GetType()) >= 0 && !go.Path.StartsWith("PoolManager/", StringComparison.Ordinal))
                {
                    Assert.Equal(Identities.StableHash("1:" + go.Path + "#CounterRivals." + c.GetType().Name), c.InstanceId);
                    seen++;
                }
        Assert.True(seen > 50, $"only {seen} keyed components on map 1");
    }

    [Fact]
    public void NoTwoComponentTypesOfTheGameShareAName()
    {
        // A component's identity names its type without the folder's namespace, so two of one name would share keys.
        var shared = typeof(LockSystem).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .GroupBy(t => t.FullName![t.Namespace!.Length..], StringComparer.Ordinal)
            .Where(g => g.Count() > 1)
            .Select(g => string.Join(" and ", g.Select(t => t.FullName)))
            .ToList();
        Assert.Empty(shared);
    }

    /// <summary>One line per keyed component of every map: map, path and type, identity.</summary>
    private static string CurrentList()
    {
        var text = new StringBuilder();
        using var game = new TestGame();
        for (int scene = 1; scene <= 3; scene++)
        {
            game.Load(scene);
            var all = new List<GameObject>();
            game.Engine.Scenes.Active!.Walk(all);
            var lines = new List<string>();
            foreach (var go in all)
            {
                // Copies made while the scene runs (pools, hires) get fresh numbers and keep nothing.
                if (go.Path.StartsWith("PoolManager/", StringComparison.Ordinal)) continue;
                foreach (var c in go.Components)
                    if (Array.IndexOf(KeyedByIdentity, c.GetType()) >= 0)
                        lines.Add($"Map{scene}\t{go.Path}#{c.GetType().Name}\t{c.InstanceId}");
            }
            lines.Sort(StringComparer.Ordinal);
            foreach (var l in lines) text.Append(l).Append('\n');
        }
        return text.ToString();
    }

    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string file = "") =>
        Path.GetDirectoryName(file)!;
}
