namespace CounterRivals.Desktop.Tests;

/// <summary>Tests that run the game in this process share its single-instance managers, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSingletonsCollection
{
    public const string Name = "Game singletons";
}
