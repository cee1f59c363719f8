using System.Globalization;
using CounterRivals.Core.AI;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Platform;
using CounterRivals.Scripts.Tests.Maps;
using CounterRivals.Systems;
using CounterRivals.Systems.Hire.ItemSystem;
using CounterRivals.Systems.Promotion;
using CounterRivals.UI;

namespace CounterRivals.Scripts.Tests;

/// <summary>
/// Every integer key of the save store, holding a value the game never writes, read at the next start of map 1:
/// counts, levels and indexes are held to what the map holds (with a warning naming the key, and stored so), before
/// anything is made for them; amounts, flags and the shown level are kept as stored. The float keys (ProfitRatio,
/// TimerLevel, ProfitExtra) are multipliers and seconds, not counts; "exitTime" is a moment (see OfflineEarningTests).
/// </summary>
public class StoredBoundsTests
{
    private static T First<T>(TestGame game, Func<T, bool>? which = null) where T : Component
    {
        foreach (var c in game.Engine.Components)
            if (c is T t && !c.IsDestroyed && !c.GameObject.IsPrefab && (which is null || which(t))) return t;
        throw new InvalidOperationException("no " + typeof(T).Name + " on the map");
    }

    private static string Id(Component c) => c.GetInstanceID().ToString(CultureInfo.InvariantCulture);

    // The full key a row names on the running map, and the range the game holds it to (none: kept as stored).
    private static (string Key, int Min, int Max)? Resolve(TestGame game, string name, out string key)
    {
        var blue = MapGame.Team(TeamType.TeamBlue);
        var start = blue.Transform.GetChild(2);
        var profile = blue.counterProfilesList[1];
        var bot = First<BotAI>(game);
        var cashierHire = First<HireItem>(game, h => h.hireReward == HireReward.Hire_Casher);
        var slider = First<SliderFood>(game, s => s.sliderFood is not null);
        var rewards = blue.promotionReward!;
        (key, var range) = name switch
        {
            "Coin" or "LevelGame" or "f_audio" or "audio" or "f_vibration" or "vibration" => (name, ((int, int)?)null),
            "MapManager_MapLevel" => (name, (1, MapManager.MapCount)),
            "LevelCounter" => (name + profile.myID, (0, CounterProfile.MaxLevel)),
            "LevelStar" => (name + profile.myID, (0, CounterProfile.TargetStar - 1)),
            "CoinReward" or "CoinPrice" => (name + profile.myID, null),
            "StaffCashAmount" => (name + blue.myID, (0, start.GetChild(0).ChildCount - 1)),
            "StaffChefAmount" => (name + blue.myID, (0, start.GetChild(1).ChildCount)),
            "Step" => (name + bot.myID, (0, bot.stepAIList.Count)),
            "Loop" => (name + bot.myID, null), // rounds, only compared with the last one
            "step name" => (bot.stepAIList[0].stepType + bot.myID, (0, bot.stepAIList[0].maxLevel)),
            "AcquireItemID" => (name + Id(First<AcquireItem>(game)), (0, 1)),
            "HireItemID" => (name + Id(cashierHire), (0, cashierHire.maxLevel)),
            "LockSystemID" => (name + Id(First<LockSystem>(game)), null),
            "PromotionItemID" => (name + Id(First<PromotionItem>(game)), null),
            "PromotionReward_" => (name + "0_" + Id(rewards), null),
            "CustomerExtra" => (name + Id(rewards), (0, PromotionReward.CustomersPerReward * rewards.promotionRewardList.Count)),
            "SliderValue" => (name + Id(slider), (0, (int)slider.sliderFood!.MaxValue)),
            _ => throw new ArgumentException("no such key: " + name),
        };
        return range is { } r ? (key, r.Item1, r.Item2) : null;
    }

    // A row: the key, the value stored, and what the store holds once the map has run four seconds when that is not
    // simply the value held to its range: the map number outside 1 to 3 loads map 1; a lock flag that is set opens
    // the counter, which stores 1; a rival's step index, held to its range, has taken the next entry.
    [Theory]
    [InlineData("Coin", 1_000_000, null)] // an amount: no bound
    [InlineData("LevelGame", 41, null)] // shown, nothing is made for it
    [InlineData("f_audio", 7, null)] // flags: any value but 0 is set
    [InlineData("audio", -3, null)]
    [InlineData("f_vibration", 7, null)]
    [InlineData("vibration", 7, null)]
    [InlineData("MapManager_MapLevel", 99, 1)]
    [InlineData("LevelCounter", 99, null)]
    [InlineData("LevelCounter", -4, null)]
    [InlineData("LevelStar", 12, null)]
    [InlineData("CoinReward", 999_999, null)] // amounts
    [InlineData("CoinPrice", 999_999, null)]
    [InlineData("StaffCashAmount", 20_000, null)]
    [InlineData("StaffCashAmount", -2, null)]
    [InlineData("StaffChefAmount", 20_000, null)]
    [InlineData("Step", -1, 1)]
    [InlineData("Step", 5_000, 1)]
    [InlineData("Loop", 5_000, null)] // a rival done
    [InlineData("step name", 5_000, null)]
    [InlineData("step name", -7, null)]
    [InlineData("AcquireItemID", 9, null)]
    [InlineData("HireItemID", 5_000, null)]
    [InlineData("HireItemID", -1, null)]
    [InlineData("LockSystemID", 7, 1)]
    [InlineData("PromotionItemID", 7, null)]
    [InlineData("PromotionReward_", 7, null)]
    [InlineData("CustomerExtra", 1_000_000, null)]
    [InlineData("SliderValue", -1_000, null)]
    [InlineData("SliderValue", 1_000, null)]
    public void AStoredValueTheGameNeverWritesIsHeldToWhatTheMapHolds(string name, int stored, int? after)
    {
        using var game = MapGame.Play(1, seed: 5);
        var range = Resolve(game, name, out string key);
        game.Store.SetInt(key, stored);
        // The values of a profile count only once it has a level: a fresh one starts from its base values.
        if (name is "LevelStar" or "CoinReward" or "CoinPrice")
            game.Store.SetInt("LevelCounter" + MapGame.Team(TeamType.TeamBlue).counterProfilesList[1].myID, 5);
        game.Log.Lines.Clear();

        game.Boot(); // the next start: the start scene, which loads the stored map
        game.Host.RunSeconds(4f); // the profiles, the shops and the rivals have read their values

        int now = game.Store.GetInt(key, int.MinValue);
        int want = after ?? (range is { } b ? Math.Clamp(stored, b.Min, b.Max) : stored);
        Assert.Equal(want, now);
        if (range is not null)
            Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning &&
                (l.Line.Contains('"' + key + '"') || l.Line.Contains("stored map number " + stored.ToString(CultureInfo.InvariantCulture))));
        var blue = MapGame.Team(TeamType.TeamBlue);
        Assert.InRange(blue.staffList.Count, 1, 10);
        Assert.InRange(blue.customerTotal, 0, 100);
    }
}
