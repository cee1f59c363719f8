namespace CounterRivals.Desktop.Tests;

/// <summary>
/// The pinned runs' collection. Like every test here they run side by side (see AssemblyInfo.cs): every game in this
/// process is an engine of its own with its own court, so none needs to wait for another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameSingletonsCollection
{
    public const string Name = "Pinned runs";
}
