namespace CounterRivals.Interfaces;

/// <summary>Something a lock opens: the counter under a counter lock.</summary>
public interface ILock
{
    void Unlock();
}
