namespace CounterRivals.Platform;

/// <summary>The file is not a save this game can read: garbage, damaged, or another program's database.</summary>
internal sealed class BrokenSaveException(string reason) : Exception(reason);
