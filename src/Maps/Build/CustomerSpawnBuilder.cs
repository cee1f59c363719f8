using CounterRivals.Controller;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// The customer controller and its spawn points:
/// <code>
/// CustomerController
///   0 StrollPoints / Group0 / Spawn_1 ...    (the game uses group 0)
/// </code>
/// </summary>
public static class CustomerSpawnBuilder
{
    public static (CustomerController Controller, Transform Group) Build(MapData data)
    {
        var go = MapKit.Node("CustomerController", null);
        var controller = go.AddComponent<CustomerController>();
        var groups = MapKit.Node("StrollPoints", go.Transform).Transform;
        var group = MapKit.Node("Group0", groups).Transform;
        for (int i = 0; i < data.Spawns.Length; i++) MapKit.Point("Spawn_" + (i + 1), group, data.Spawns[i]);
        return (controller, group);
    }
}
