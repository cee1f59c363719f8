/*
 * Turns a MapData floor plan into the scene objects of one map: exits, floor, walls, tables and
 * team layouts under a single root. Build calls one helper per branch, and their order sets the
 * child order under the root. It returns the LevelMap, filled with the tables and team
 * controllers, together with the team layouts in the order of data.Zones.
 */
using System.Numerics;
using CounterRivals.Core;
using CounterRivals.Enums;
using CounterRivals.Level;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// Builds the map object of a floor plan:
/// <code>
/// MapN (LevelMap)
///   0 Ways / Exits / OutsidePoints / Exit_1 ...   where leaving customers walk (child 0 → 0 → 0)
///   1 Floor                                     court, walkways, team zone patches
///   2 Walls
///   3 Tables / Table_TeamBlue_1 ...             one Table each, seat at the object, top in front
///   4 Teams / TeamBlue, TeamRed, TeamGreen, TeamYellow   (TeamLayout)
/// </code>
/// </summary>
public static class LevelMapBuilder
{
    private const float ZoneTint = 0.22f;

    public static (LevelMap Map, TeamLayout[] Teams) Build(MapData data)
    {
        var root = MapKit.Node(data.Name, null);
        var map = root.AddComponent<LevelMap>();
        map.levelIndex = data.LevelIndex;
        var t = root.Transform;

        // Exits come first so that "Ways" is child 0 of the root; a node created earlier would
        // shift the path to the exit points.
        BuildExits(t, data);
        BuildFloor(t, data);
        BuildWalls(t, data);
        map.tableList.AddRange(BuildTables(t, data));
        var teamsRoot = MapKit.Node("Teams", t).Transform;
        var teams = new TeamLayout[data.Zones.Length];
        for (int i = 0; i < teams.Length; i++)
        {
            // Index i is kept from data.Zones, and MapScene looks teams up by (int)team, so the
            // zones must be listed in TeamType order.
            teams[i] = TeamLayout.Build(teamsRoot, data.Zones[i]);
            map.teamControllerList.Add(teams[i].Controller);
        }
        return (map, teams);
    }

    private static void BuildExits(Transform map, MapData data)
    {
        // Each node is the first child of the one above it, which makes the 0 → 0 → 0 path; a
        // sibling added ahead of one would break it.
        var ways = MapKit.Node("Ways", map).Transform;
        var exits = MapKit.Node("Exits", ways).Transform;
        var points = MapKit.Node("OutsidePoints", exits).Transform;
        for (int i = 0; i < data.Exits.Length; i++) MapKit.Point("Exit_" + (i + 1), points, data.Exits[i]);
    }

    private static void BuildFloor(Transform map, MapData data)
    {
        var floor = MapKit.Node("Floor", map).Transform;
        var floorColor = Color.FromHex(data.Style.Floor);
        var court = MapKit.Paint(data.Name + "_Floor", floorColor);
        // The box is 0.1 thick and centred at -0.05, so its upper face lies at height 0, the level
        // the patches and tables are measured from.
        MapKit.Shape("Court", floor, Shape.Box, new Vector3(0f, -0.05f, 0f), new Vector3(data.Width, 0.1f, data.Depth), court);
        var aisle = MapKit.Paint(data.Name + "_Aisle", data.Style.Aisle);
        // Patches are lifted by tiny steps, walkways 0.002 and zones 0.004, so they don't share a
        // plane with the court or each other, and a zone shows over a walkway it overlaps.
        for (int i = 0; i < data.Aisles.Length; i++) MapKit.Patch("Walkway_" + (i + 1), floor, data.Aisles[i], aisle, 0.002f);
        foreach (var zone in data.Zones)
        {
            // The tint goes 22% of the way from floor to team colour: a channel of 0.5 on the
            // floor and 1.0 for the team gives 0.61.
            var tint = MapKit.Paint(data.Name + "_Zone_" + zone.Team, Color.Lerp(floorColor, Palette.Team(zone.Team), ZoneTint));
            MapKit.Patch("Zone_" + zone.Team, floor, zone.Area, tint, 0.004f);
        }
    }

    private static void BuildWalls(Transform map, MapData data)
    {
        var walls = MapKit.Node("Walls", map).Transform;
        var paint = MapKit.Paint(data.Name + "_Wall", data.Style.Wall);
        foreach (var w in data.Walls) MapKit.Wall(walls, w, paint);
    }

    private static List<Table> BuildTables(Transform map, MapData data)
    {
        var tables = MapKit.Node("Tables", map).Transform;
        var wood = MapKit.Paint(data.Name + "_TableTop", Palette.Wood);
        // Seat paints and the counters below are indexed by the team's value, so both arrays cover
        // values 0 to 3; a higher one would throw.
        var seats = new Material[4];
        for (int i = 0; i < seats.Length; i++) seats[i] = MapKit.Paint(data.Name + "_Seat_" + (TeamType)i, Palette.Team((TeamType)i));
        var perTeam = new int[4];
        var list = new List<Table>(data.Tables.Length);
        foreach (var spot in data.Tables)
        {
            // Numbering runs per team from 1: spots Blue, Red, Blue become Table_TeamBlue_1,
            // Table_TeamRed_1, Table_TeamBlue_2.
            int n = ++perTeam[(int)spot.Team];
            var go = MapKit.Point("Table_" + spot.Team + "_" + n, tables, spot.Seat, spot.Facing);
            var table = go.AddComponent<Table>();
            table.teamType = spot.Team;
            // A low stool where the customer stands, the table top in front of it (walkers go around the top).
            MapKit.Shape("Seat", go.Transform, Shape.Box, new Vector3(0f, 0.06f, -0.05f), new Vector3(0.42f, 0.12f, 0.42f), seats[(int)spot.Team]);
            // Size and offset come from NavFloorBuilder, so a change there also moves the drawn
            // top.
            float d = NavFloorBuilder.TableTopSize;
            MapKit.Shape("Top", go.Transform, Shape.Cylinder, new Vector3(0f, 0.375f, NavFloorBuilder.TableTopOffset), new Vector3(d, 0.75f, d), wood);
            list.Add(table);
        }
        return list;
    }
}
