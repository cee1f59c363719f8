namespace CounterRivals.Platform;

/// <summary>What an object tells the one system that keeps a copy of its world position (see <see cref="Transform.WorldListener"/>).</summary>
internal interface IWorldListener
{
    /// <summary>The object's world position changed by something other than the listener itself.</summary>
    void WorldChanged();
}
