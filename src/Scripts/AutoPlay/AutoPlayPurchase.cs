namespace CounterRivals.AutoPlay;

/// <summary>One purchase of the scripted player: game seconds since the run started, the map, what was bought and its price.</summary>
public sealed record AutoPlayPurchase(double Seconds, int Map, string What, int Price);
