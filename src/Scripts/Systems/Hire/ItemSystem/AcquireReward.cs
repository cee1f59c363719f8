using CounterRivals.Enums;

namespace CounterRivals.Systems.Hire.ItemSystem;

/// <summary>Which rival food shop an acquisition buys: the rival and its counter kind.</summary>
public sealed class AcquireReward
{
    public CounterType counterType;
    public TeamType teamType;

    public AcquireReward()
    {
    }

    public AcquireReward(TeamType _teamType, CounterType _counterType)
    {
        teamType = _teamType;
        counterType = _counterType;
    }
}
