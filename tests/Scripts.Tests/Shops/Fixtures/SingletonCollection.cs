namespace CounterRivals.Scripts.Tests.Shops.Fixtures;

/// <summary>Game singletons are static: the shop tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SingletonCollection
{
    public const string Name = "Game singletons";
}
