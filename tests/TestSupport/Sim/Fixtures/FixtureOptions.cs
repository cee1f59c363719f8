using CounterRivals.Enums;

namespace CounterRivals.Scripts.Tests.Sim.Fixtures;

/// <summary>What a fixture map holds; the defaults make a small four-team food court with one pick-up team.</summary>
public sealed record FixtureOptions
{
    /// <summary>The save store; pass the store of an earlier fixture to restart the game on its progress.</summary>
    public CounterRivals.Platform.ISaveStore? Store { get; init; }

    /// <summary>How many teams the map has (1 to 4), from <see cref="TeamType.TeamBlue"/> on.</summary>
    public int TeamCount { get; init; } = 4;

    public ulong Seed { get; init; } = 1;

    /// <summary>Art set of the map.</summary>
    public int LevelIndex { get; init; }

    /// <summary>Hand-out mechanic per team, in <see cref="TeamType"/> order.</summary>
    public MechanicGame[] Mechanics { get; init; } =
    {
        MechanicGame.NoCounterTakeFood,
        MechanicGame.NoCounterTakeFood,
        MechanicGame.HaveCounterTakeFood,
        MechanicGame.NoCounterTakeFood,
    };

    /// <summary>The counters of every team, in child order; the first three are the cash counters.</summary>
    public CounterPlan[] Counters { get; init; } =
    {
        new(CounterType.Cash, AutoUnlock: true, Price: 0),
        new(CounterType.Cash, AutoUnlock: false, Price: 40),
        new(CounterType.Cash, AutoUnlock: false, Price: 200),
        new(CounterType.Coffee, AutoUnlock: true, Price: 0),
        new(CounterType.Burger, AutoUnlock: true, Price: 0),
        new(CounterType.Sandwich, AutoUnlock: false, Price: 500),
    };

    public int QueueSlots { get; init; } = 3;
    public int CashierStartPoints { get; init; } = 3;
    public int ChefStartPoints { get; init; } = 2;
    public int TablesPerTeam { get; init; } = 2;
    public int PickUpCounters { get; init; } = 2;

    /// <summary>Whether the map has a customer spawner (without one nobody comes and tests place customers themselves).</summary>
    public bool Customers { get; init; } = true;

    /// <summary>Slider range of every food slider.</summary>
    public int SliderMax { get; init; } = 5;

    /// <summary>Seconds a promotion popup stays before it destroys itself.</summary>
    public float PopupSeconds { get; init; } = 1.5f;

    public float StaffSpeed { get; init; } = 3.5f;
    public float CustomerSpeed { get; init; } = 3.5f;
}

/// <summary>One counter of a team in the fixture.</summary>
public sealed record CounterPlan(CounterType Type, bool AutoUnlock, int Price);
