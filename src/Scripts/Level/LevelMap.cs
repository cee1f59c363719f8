using CounterRivals.Controller;
using CounterRivals.Core;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.StaticFunction;

namespace CounterRivals.Level;

/// <summary>What belongs to one map: its art set, exit points, dining tables and the four team controllers.</summary>
public sealed class LevelMap : Component
{
    public int levelIndex;
    public List<Transform> outSidePointList = new();
    public List<Table> tableList = new();
    /// <summary>Index i holds the controller of the team whose <see cref="TeamType"/> value is i.</summary>
    public List<TeamController> teamControllerList = new();

    /// <summary>Shows the map, wakes the teams in list order, collects the exit points and shuffles the tables.</summary>
    public void OnActive()
    {
        GameObject.SetActive(true);
        for (int i = 0; i < teamControllerList.Count; i++) teamControllerList[i].Init();
        outSidePointList.Clear();
        if (Transform.ChildCount > 0)
        {
            var t = Transform.GetChild(0);
            if (t.ChildCount > 0 && t.GetChild(0).ChildCount > 0)
            {
                var points = t.GetChild(0).GetChild(0);
                for (int i = 0; i < points.ChildCount; i++) outSidePointList.Add(points.GetChild(i));
            }
        }
        SimpleMathf.Shuffle(tableList);
    }

    /// <summary>The first free table of <paramref name="_teamType"/> in the shuffled list, or null.</summary>
    public Table? GetEmptyTable(TeamType _teamType)
    {
        for (int i = 0; i < tableList.Count; i++)
        {
            var t = tableList[i];
            if (t.teamType == _teamType && t.isEmpty) return t;
        }
        return null;
    }

    /// <summary>The position of an exit point drawn uniformly at random.</summary>
    public System.Numerics.Vector3 GetOuSidePoint()
    {
        if (outSidePointList.Count == 0)
        {
            Engine.Log.Warning("map has no outside points; customers leave from where they stand");
            return Transform.Position;
        }
        return outSidePointList[Engine.Random.Range(0, outSidePointList.Count)].Position;
    }
}
