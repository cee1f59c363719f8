namespace CounterRivals.Platform;

/// <summary>What an object tells the one system that keeps a copy of its place (see <see cref="Transform.WorldListener"/>).</summary>
internal interface IWorldListener
{
    /// <summary>The object's world position changed by something other than the listener itself.</summary>
    void WorldChanged();

    /// <summary>The object's own turn was set, by anything.</summary>
    void TurnChanged();

    /// <summary>The world position of something below the object was worked out while none below was valid.</summary>
    void ChildrenRead();

    /// <summary>
    /// The object's place is about to be read or written: a listener that keeps a newer one writes it to the object now.
    /// </summary>
    void BringUpToDate();
}
