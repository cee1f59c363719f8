namespace CounterRivals.Platform;

/// <summary>Which of two live components of one kind a scene keeps as its single instance.</summary>
public enum SingleRule
{
    /// <summary>The first live one stays; a later one is ignored while it lives (one destroyed counts as absent).</summary>
    FirstLiveStays,

    /// <summary>The newest always takes over.</summary>
    NewestTakesOver,
}

/// <summary>
/// The rules of a scene's single-instance components, kept in a slot of the registry the layer above keeps in
/// <see cref="Scene.Context"/>: one slot per kind, so reading one is a field read, never a lookup.
/// </summary>
public static class SingleInstance
{
    /// <summary>Puts <paramref name="candidate"/> in <paramref name="slot"/> as <paramref name="rule"/> says; true when it is the single instance now.</summary>
    public static bool Claim<T>(ref T? slot, T candidate, SingleRule rule) where T : Component
    {
        if (rule == SingleRule.FirstLiveStays && slot is { IsAlive: true } && slot != candidate) return false;
        slot = candidate;
        return true;
    }

    /// <summary>The component in <paramref name="slot"/> while it lives, else null.</summary>
    public static T? Live<T>(T? slot) where T : Component => slot is { IsAlive: true } ? slot : null;
}
