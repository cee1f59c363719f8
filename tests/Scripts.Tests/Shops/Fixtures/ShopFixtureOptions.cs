using CounterRivals.Enums;
using CounterRivals.Maps;
using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests.Shops.Fixtures;

/// <summary>What a shop fixture map holds.</summary>
public sealed class ShopFixtureOptions
{
    public ulong Seed { get; init; } = 1;
    public int LevelIndex { get; init; } = 1;

    /// <summary>The shops' data; the real map 1 when not set.</summary>
    public MapShopData Shops { get; init; } = ShopMap1.Data;

    /// <summary>Counter profiles per team, in <see cref="CounterType"/> order (5 gives Cash to Rice).</summary>
    public int Profiles { get; init; } = 5;

    /// <summary>Counters of every team, in child order: the first three are cash counters.</summary>
    public (CounterType Type, bool AutoUnlock, int Price)[] Counters { get; init; } = Array.Empty<(CounterType, bool, int)>();

    /// <summary>Decorations under each team's promotion rewards.</summary>
    public int Decorations { get; init; } = 8;

    /// <summary>Register a start scene (0) with the map manager and load it, so that the map comes as scene 1 and next maps load.</summary>
    public bool WithStartScene { get; init; }

    /// <summary>Switch the engine's scripted player on before the first map is built, so every map carries one.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>Leave the game manager out, so the map never becomes active.</summary>
    public bool WithoutMap { get; init; }

    public DateTime Now { get; init; } = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);

    /// <summary>Seconds an announcement stays before it destroys itself.</summary>
    public float AnnouncementSeconds { get; init; } = 1f;
}
