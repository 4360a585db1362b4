namespace Zelmora.Game.Content;

using System.Globalization;
using System.Numerics;

/// <summary>
/// The rules a level's pedestrians must keep: every spot a person stands on or walks over lies inside the level, on
/// open ground a car can reach (so a hit is possible and nobody is shut in a block), clear of walls and props, off
/// the traffic lanes, and clear of where cars are placed: the player's start and bays, the traffic and police spawns.
/// </summary>
internal static class PedestrianValidator
{
    /// <summary>Half a person's width and a little air, metres.</summary>
    public const float BodyClearance = 0.4f;

    /// <summary>Least distance from a traffic lane's middle line: half a car, half a person and a step to spare.</summary>
    public const float LaneClearance = 2f;

    /// <summary>Walks are checked at points this far apart along each leg, metres.</summary>
    private const float SampleStep = 0.25f;

    public static void Validate(LevelPedestrians pedestrians, LevelDefinition level)
    {
        var file = pedestrians.File;
        if (pedestrians.Level != level.Id)
            throw new ContentException(file, "level", $"is {pedestrians.Level.Number}, but this file holds the pedestrians of level {level.Number}");
        if (level.Mode != LevelMode.Chase)
            throw new ContentException(file, "level", $"is {level.Number}, a free level; pedestrians walk the chase levels' streets");

        var grid = new LevelGrid(level.BoundsMin, level.BoundsMax, margin: 2f);
        foreach (var w in level.Walls) grid.Block(w.Footprint, BodyClearance);
        foreach (var o in level.Obstacles)
            foreach (var solid in o.Solids) grid.Block(solid, BodyClearance);
        grid.Flood(level.Start.Position);

        foreach (var p in pedestrians.Pedestrians)
        {
            var legs = p.Loop ? p.Path.Count : p.Path.Count - 1;
            if (legs == 0) CheckSpot(level, grid, file, p.Path[0], $"{p.Source}.position");
            for (var i = 0; i < legs; i++)
            {
                var from = p.Path[i];
                var to = p.Path[(i + 1) % p.Path.Count];
                var field = $"{p.Source}.path[{i}]";
                var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / SampleStep));
                for (var s = 0; s <= steps; s++) CheckSpot(level, grid, file, Vector2.Lerp(from, to, s / (float)steps), field);
            }
        }
    }

    private static void CheckSpot(LevelDefinition level, LevelGrid grid, string file, Vector2 p, string field)
    {
        var min = level.BoundsMin + new Vector2(BodyClearance);
        var max = level.BoundsMax - new Vector2(BodyClearance);
        if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y)
            throw new ContentException(file, field, $"{P(p)} lies outside the level's bounds");
        CheckClearOfCar(file, field, p, level.Start, "the player's start");
        for (var i = 0; i < level.Parking.Count; i++) CheckClearOfCar(file, field, p, level.Parking[i], $"the bay parking[{i}]");
        for (var i = 0; i < level.TrafficSpawns.Count; i++) CheckClearOfCar(file, field, p, level.TrafficSpawns[i], $"the traffic spawn trafficSpawns[{i}]");
        for (var i = 0; i < level.PoliceSpawns.Count; i++) CheckClearOfCar(file, field, p, level.PoliceSpawns[i], $"the police spawn policeSpawns[{i}]");
        foreach (var w in level.Walls)
            if (w.Footprint.Distance(p) < BodyClearance)
                throw new ContentException(file, field, $"{P(p)} puts a person into the wall at {level.File} {w.Source}");
        // Under a canopy's roof only its posts are in the way.
        foreach (var o in level.Obstacles)
            foreach (var solid in o.Solids)
                if (solid.Distance(p) < BodyClearance)
                    throw new ContentException(file, field, $"{P(p)} puts a person into the {Name(o.Kind)} at {level.File} {o.Source}");
        if (level.Routes is { } routes)
            for (var i = 0; i < routes.Paths.Count; i++)
            {
                var path = routes.Paths[i];
                for (var j = 0; j + 1 < path.Count; j++)
                {
                    var d = Footprint.SegmentDistance(p, path[j], path[j + 1]);
                    if (d < LaneClearance)
                        throw new ContentException(file, field,
                            $"{P(p)} is on the traffic lane of {level.File} routes.paths[{i}] ({F(d)} m from its middle); keep {F(LaneClearance)} m off it");
                }
            }
        if (!grid.Reached(p))
            throw new ContentException(file, field, $"{P(p)} is on ground cut off from the level's streets (not reached from the start)");
    }

    private static void CheckClearOfCar(string file, string field, Vector2 p, LevelPose pose, string what)
    {
        if (Footprint.Car(pose.Position, pose.Heading).Distance(p) < BodyClearance)
            throw new ContentException(file, field, $"{P(p)} stands in the way of {what}");
    }

    private static string Name(ObstacleKind kind) => kind == ObstacleKind.ParkedCar ? "parked car" : kind.ToString().ToLowerInvariant();

    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    private static string P(Vector2 p) => $"[{F(p.X)}, {F(p.Y)}]";
}
