using CounterRivals.Platform;

namespace CounterRivals;

/// <summary>The operator of one team's restaurant. (Placeholder until the team machinery lands.)</summary>
public sealed class TeamController : Component
{
    public string myID = "";
    public TeamType teamType;

    public void Init() => myID = GetInstanceID().ToString(System.Globalization.CultureInfo.InvariantCulture);
}
