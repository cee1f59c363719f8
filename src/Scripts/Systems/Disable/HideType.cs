namespace CounterRivals.Systems.Disable;

/// <summary>What an auto-disable component does with its object when it is done.</summary>
public enum HideType
{
    Disable = 0,
    Destroy = 1,
}
