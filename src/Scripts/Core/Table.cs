using CounterRivals.Enums;
using CounterRivals.Platform;

namespace CounterRivals.Core;

/// <summary>A dining table of one team.</summary>
public sealed class Table : Component
{
    public TeamType teamType;
    public bool isEmpty;

    protected override void Start() => isEmpty = true;
}
