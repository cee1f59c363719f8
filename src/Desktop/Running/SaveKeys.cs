using CounterRivals.Manager;

namespace CounterRivals.Desktop;

/// <summary>Store keys the program reads for its run summary; they are part of the save format and never change.</summary>
internal static class SaveKeys
{
    public const string MapLevel = MapManager.MapLevelKey;
    public const string Coin = "Coin";
    public const string LevelGame = "LevelGame";
}
