using CounterRivals.Platform;

namespace CounterRivals;

/// <summary>A dining table of one team.</summary>
public sealed class Table : Component
{
    public TeamType teamType;
    public bool isEmpty;

    protected override void Start() => isEmpty = true;
}
