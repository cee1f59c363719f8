namespace CounterRivals.Desktop.Tests;

/// <summary>
/// The pinned runs' collection: they run one after another, beside the other tests. Every game in this process is an
/// engine of its own with its own court, so nothing else needs to wait for them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameSingletonsCollection
{
    public const string Name = "Pinned runs";
}
