namespace CounterRivals.Maps;

/// <summary>
/// The walkable floor of a map as data: the rectangles people may stand on and the boxes that block them (walls,
/// counters, table tops). Walkers keep <see cref="AgentRadius"/> away from every box; the planner lays a grid of
/// <see cref="CellSize"/> over it.
/// </summary>
public sealed record NavFloor(Area[] Walkable, NavBox[] Obstacles)
{
    public const float CellSize = 0.25f;
    public const float AgentRadius = 0.25f;

    /// <summary>Whether a walker's centre may stand at <paramref name="p"/>, keeping <paramref name="margin"/> more than the agent radius from every box.</summary>
    public bool IsWalkable(FloorPoint p, float margin = 0f)
    {
        bool onFloor = false;
        foreach (var a in Walkable)
        {
            if (a.Contains(p))
            {
                onFloor = true;
                break;
            }
        }
        if (!onFloor) return false;
        foreach (var o in Obstacles)
            if (o.Covers(p, AgentRadius + margin)) return false;
        return true;
    }

    /// <summary>The obstacle that covers <paramref name="p"/> (grown by the agent radius), or null.</summary>
    public NavBox? BlockerAt(FloorPoint p)
    {
        foreach (var o in Obstacles)
            if (o.Covers(p, AgentRadius)) return o;
        return null;
    }
}
