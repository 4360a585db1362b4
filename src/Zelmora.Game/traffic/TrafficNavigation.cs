namespace Zelmora.Game.Traffic;

using System.Globalization;
using System.Numerics;
using Zelmora.Engine.Navigation;
using Zelmora.Game.Content;

/// <summary>
/// A chase level's navigation mesh, baked from the ground the level checks call drivable (inside the bounds, clear of
/// every wall and of what stands of every prop: a canopy's posts), and the proof that its streets lie on it: every path point, junction and traffic
/// spawn on one connected piece of the mesh, and every point a path car aims at within its arrival distance of that
/// piece. A level that fails is refused naming its file, the field and the fault. Any thread.
/// </summary>
public static class TrafficNavigation
{
    /// <summary>
    /// Clearance the mesh keeps from walls and props, metres: a little under the half car width the level checks keep
    /// route points from them, so a point those checks pass is never off the mesh by the raster's rounding.
    /// </summary>
    public const float AgentRadius = 0.9f;

    /// <summary>How far off the mesh a route point or spawn may lie, metres: half a raster cell and some.</summary>
    private const float OnMeshTolerance = 0.3f;

    /// <summary>
    /// Room a path car's aim point may lie from the ground beside it, metres: the agent can bring the car's centre to
    /// the ground's edge (the mesh is already eroded by the car's half width), so a little under the arrival distance,
    /// for the raster's half cell and a step's travel.
    /// </summary>
    private const float AimTolerance = TrafficRoute.ArrivalDistance - 0.4f;

    public static NavigationBakeInput BakeInput(LevelDefinition level)
    {
        var input = NavigationBakeInput.Rectangle(level.BoundsMin, level.BoundsMax, AgentRadius);
        foreach (var w in level.Walls)
        {
            var f = w.Footprint;
            input.AddBox(f.Center, f.HalfSize, f.HeadingDegrees);
        }
        foreach (var o in level.Obstacles)
            foreach (var f in o.Solids) input.AddBox(f.Center, f.HalfSize, f.HeadingDegrees);
        return input;
    }

    /// <summary>Bakes the level's mesh and checks its streets on it; <paramref name="progress"/> hears 0..1.</summary>
    public static NavigationMesh Bake(LevelDefinition level, bool hasPathCars, Action<float>? progress = null)
    {
        var mesh = NavigationBaker.Bake(BakeInput(level), progress);
        Check(level, mesh, hasPathCars);
        return mesh;
    }

    /// <summary>Refuses a level whose route network or traffic spawns do not lie on one piece of <paramref name="mesh"/>.</summary>
    public static void Check(LevelDefinition level, NavigationMesh mesh, bool hasPathCars)
    {
        if (level.Routes is not { } routes) return;
        var island = -1;
        var islandField = "";
        void OnMesh(Vector2 p, string field)
        {
            if (!mesh.TryNearestPoint(p, OnMeshTolerance, out _, out var polygon))
                throw new ContentException(level.File, field, $"{P(p)} lies off the drivable ground the traffic's navigation mesh covers");
            if (island < 0)
            {
                island = mesh.Island(polygon);
                islandField = field;
            }
            else if (mesh.Island(polygon) != island)
                throw new ContentException(level.File, field, $"{P(p)} cannot be driven to from {islandField}: the streets are not joined");
        }
        void AimReachable(Vector2 p, string field)
        {
            var aim = p + new Vector2(qn_AITraffic.AimOffset.X, qn_AITraffic.AimOffset.Z);
            if (!mesh.TryNearestPoint(aim, AimTolerance, out _, out var polygon) || mesh.Island(polygon) != island)
                throw new ContentException(level.File, field,
                    $"{P(p)} is never reached by a path car: it aims {F(qn_AITraffic.AimOffset.X)} m east of it, and there is no street within {F(AimTolerance)} m of that");
        }

        for (var i = 0; i < routes.Junctions.Count; i++) OnMesh(routes.Junctions[i].Position, $"routes.junctions[{i}].position");
        for (var i = 0; i < routes.Paths.Count; i++)
            for (var j = 0; j < routes.Paths[i].Count; j++) OnMesh(routes.Paths[i][j], $"routes.paths[{i}][{j}]");
        for (var i = 0; i < level.TrafficSpawns.Count; i++) OnMesh(level.TrafficSpawns[i].Position, $"trafficSpawns[{i}].position");
        for (var i = 0; i < level.PoliceSpawns.Count; i++) OnMesh(level.PoliceSpawns[i].Position, $"policeSpawns[{i}].position");
        if (!hasPathCars) return;
        for (var i = 0; i < routes.Junctions.Count; i++) AimReachable(routes.Junctions[i].Position, $"routes.junctions[{i}].position");
        for (var i = 0; i < routes.Paths.Count; i++)
            for (var j = 0; j < routes.Paths[i].Count; j++) AimReachable(routes.Paths[i][j], $"routes.paths[{i}][{j}]");
    }

    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    private static string P(Vector2 p) => $"[{F(p.X)}, {F(p.Y)}]";
}
