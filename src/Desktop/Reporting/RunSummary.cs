namespace CounterRivals.Desktop;

/// <summary>The fixed part of the run report. Fields whose names contain "wall" are the only ones that differ between two runs of the same seed and save.</summary>
public readonly record struct RunSummary(int Map, int Level, int Coins, long Frames, double GameSeconds, double WallSeconds, ulong Seed);
