namespace CounterRivals.AutoPlay;

/// <summary>One map conquered by the scripted player, with the game seconds it took from that map's start.</summary>
public sealed record AutoPlayConquest(int Map, double Seconds);
