using System.Numerics;

namespace CounterRivals.Platform;

/// <summary>
/// The walkable floor of a scene as a grid over the xz plane. (Straight lines only until path planning lands.)
/// </summary>
public sealed class NavGrid
{
    /// <summary>Fills <paramref name="path"/> with the corners from <paramref name="from"/> to <paramref name="to"/>, ending at <paramref name="to"/>; false when there is no way.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Add(to);
        return true;
    }
}
