namespace Zelmora.Game.Content;

using System.Globalization;
using System.Numerics;

/// <summary>
/// The rules a level must keep to be playable: car-sized start and bays inside the bounds and clear of every wall
/// and prop, two bays exactly on the two-stage levels, walls that close the level, bays a car can drive to, and on
/// chase levels a route network and spawn points on open ground, and a start out of the traffic's way.
/// </summary>
internal static class LevelValidator
{
    /// <summary>Air kept between a car's footprint and anything solid when it is placed.</summary>
    private const float PlacementGap = 0.1f;

    /// <summary>
    /// Ground the car needs ahead of its start before a wall, so a level never opens with the bonnet against its
    /// barrier. Props close ahead are left alone: a tight start among them is a level's own challenge.
    /// </summary>
    private const float RoomAhead = 6f;

    /// <summary>
    /// Room a chase level's start keeps from its traffic, metres: from the car's sides to the middle line of every
    /// stretch the traffic drives, half a traffic car and room for its swerves; and as much round a traffic spawn's
    /// car. A new player stands at the start to read the screen and must not be run into there.
    /// </summary>
    public const float StartTrafficClearance = 3f;

    public static void Validate(LevelDefinition level, int expectedNumber)
    {
        var file = level.File;
        if (level.Number != expectedNumber) throw new ContentException(file, "number", $"is {level.Number}, but this file holds level {expectedNumber}");
        var size = level.BoundsMax - level.BoundsMin;
        if (size.X < 10 || size.Y < 10 || size.X > 400 || size.Y > 400)
            throw new ContentException(file, "bounds.max", $"makes the level {F(size.X)} × {F(size.Y)} m; each side must be from 10 to 400 m");

        var wantBays = level.IsTwoStage ? 2 : 1;
        if (level.Parking.Count != wantBays)
            throw new ContentException(file, "parking", $"has {level.Parking.Count} parking points; level {level.Number} needs {wantBays}");
        if (level.Walls.Count < 3) throw new ContentException(file, "walls", "needs walls or barriers all round the level");

        CheckPlacement(level, level.Start, "start.position");
        for (var i = 0; i < level.Parking.Count; i++)
        {
            CheckPlacement(level, level.Parking[i], $"parking[{i}].position");
            if (Footprint.Car(level.Start.Position, level.Start.Heading).Overlaps(Footprint.Car(level.Parking[i].Position, level.Parking[i].Heading)))
                throw new ContentException(file, $"parking[{i}].position", "is where the car starts; the bay must be somewhere to drive to");
        }
        CheckRoomAhead(level);
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            var o = level.Obstacles[i];
            if (!Inside(level, o.Position)) throw new ContentException(file, $"{o.Source}.position", $"{P(o.Position)} lies outside the level's bounds");
        }

        CheckClosed(level);
        CheckReachable(level);
        if (level.Mode == LevelMode.Chase) CheckChase(level);
    }

    private static void CheckPlacement(LevelDefinition level, LevelPose pose, string field)
    {
        var car = Footprint.Car(pose.Position, pose.Heading);
        if (!car.Within(level.BoundsMin, level.BoundsMax))
            throw new ContentException(level.File, field, $"{P(pose.Position)} puts a car partly outside the level's bounds");
        var grown = car.Grown(PlacementGap);
        foreach (var w in level.Walls)
            if (grown.Overlaps(w.Footprint))
                throw new ContentException(level.File, field, $"{P(pose.Position)} puts a car into the wall at {w.Source}");
        foreach (var o in level.Obstacles)
            foreach (var solid in o.Solids)
                if (grown.Overlaps(solid))
                    throw new ContentException(level.File, field, $"{P(pose.Position)} puts a car into the {Name(o.Kind)} at {o.Source}");
    }

    private static void CheckRoomAhead(LevelDefinition level)
    {
        var car = Footprint.Car(level.Start.Position, level.Start.Heading);
        var ahead = car with
        {
            Center = car.Center - car.AxisZ * (RoomAhead / 2),
            HalfSize = car.HalfSize + new Vector2(0, RoomAhead / 2),
        };
        var blocked = !ahead.Within(level.BoundsMin, level.BoundsMax);
        foreach (var w in level.Walls) blocked |= ahead.Overlaps(w.Footprint);
        if (blocked)
            throw new ContentException(level.File, "start.heading",
                $"{F(level.Start.Heading)} faces a wall less than {F(RoomAhead)} m ahead; turn the car into the level");
    }

    /// <summary>Floods the ground from the start through everything but walls and buildings: reaching the outside means a gap.</summary>
    private static void CheckClosed(LevelDefinition level)
    {
        var grid = new LevelGrid(level.BoundsMin, level.BoundsMax, margin: 2f);
        foreach (var w in level.Walls) grid.Block(w.Footprint, LevelGrid.Cell * 0.75f);
        foreach (var o in level.Obstacles)
            if (o.Kind == ObstacleKind.Building) grid.Block(o.Footprint, LevelGrid.Cell * 0.75f);
        grid.Flood(level.Start.Position);
        if (grid.Leak() is { } leak)
            throw new ContentException(level.File, "walls", $"leave a way out of the level (a car can get out near {P(leak)})");
    }

    /// <summary>Floods from the start through ground a car's width clear of everything: every bay must be reached.</summary>
    private static void CheckReachable(LevelDefinition level)
    {
        var halfWidth = Footprint.CarSize.X / 2;
        var grid = new LevelGrid(level.BoundsMin, level.BoundsMax, margin: 2f);
        foreach (var w in level.Walls) grid.Block(w.Footprint, halfWidth);
        foreach (var o in level.Obstacles)
            foreach (var solid in o.Solids) grid.Block(solid, halfWidth);
        if (!grid.Flood(level.Start.Position))
            throw new ContentException(level.File, "start.position", "has no room around it for a car to move");
        for (var i = 0; i < level.Parking.Count; i++)
            if (!grid.Reached(level.Parking[i].Position))
                throw new ContentException(level.File, $"parking[{i}].position",
                    $"{P(level.Parking[i].Position)} cannot be reached from the start by a car {F(Footprint.CarSize.X)} m wide");
    }

    private static void CheckChase(LevelDefinition level)
    {
        var file = level.File;
        if (level.Routes is not { } routes) throw new ContentException(file, "routes", "is missing: a chase level needs streets for its traffic and police");
        if (level.TrafficSpawns.Count == 0) throw new ContentException(file, "trafficSpawns", "is empty: a chase level needs traffic");
        if (level.PoliceSpawns.Count == 0) throw new ContentException(file, "policeSpawns", "is empty: a chase level needs police");
        for (var i = 0; i < routes.Paths.Count; i++)
            for (var j = 0; j < routes.Paths[i].Count; j++)
                CheckOpenGround(level, routes.Paths[i][j], $"routes.paths[{i}][{j}]");
        for (var i = 0; i < routes.Junctions.Count; i++) CheckOpenGround(level, routes.Junctions[i].Position, $"routes.junctions[{i}].position");
        for (var i = 0; i < level.TrafficSpawns.Count; i++) CheckPlacement(level, level.TrafficSpawns[i], $"trafficSpawns[{i}].position");
        for (var i = 0; i < level.PoliceSpawns.Count; i++) CheckPlacement(level, level.PoliceSpawns[i], $"policeSpawns[{i}].position");
        CheckStartOffTheTraffic(level);
    }

    private static void CheckStartOffTheTraffic(LevelDefinition level)
    {
        var at = level.Start.Position;
        var car = Footprint.Car(at, level.Start.Heading);
        foreach (var lane in TrafficLanes.Of(level))
        {
            var d = car.Distance(lane.From, lane.To);
            if (d < StartTrafficClearance)
                throw new ContentException(level.File, "start.position",
                    $"{P(at)} puts the car {F(d)} m from the middle of {lane.Source}, where traffic drives; keep it {F(StartTrafficClearance)} m off");
        }
        var room = car.Grown(StartTrafficClearance);
        for (var i = 0; i < level.TrafficSpawns.Count; i++)
            if (room.Overlaps(Footprint.Car(level.TrafficSpawns[i].Position, level.TrafficSpawns[i].Heading)))
                throw new ContentException(level.File, "start.position",
                    $"{P(at)} puts the car less than {F(StartTrafficClearance)} m from the traffic car at trafficSpawns[{i}]");
    }

    private static void CheckOpenGround(LevelDefinition level, Vector2 p, string field)
    {
        if (!Inside(level, p)) throw new ContentException(level.File, field, $"{P(p)} lies outside the level's bounds");
        foreach (var w in level.Walls)
            if (w.Footprint.Distance(p) < Footprint.CarSize.X / 2)
                throw new ContentException(level.File, field, $"{P(p)} is too close to the wall at {w.Source} for a car to drive there");
        foreach (var o in level.Obstacles)
            foreach (var solid in o.Solids)
                if (solid.Distance(p) < Footprint.CarSize.X / 2)
                    throw new ContentException(level.File, field, $"{P(p)} is too close to the {Name(o.Kind)} at {o.Source} for a car to drive there");
    }

    private static bool Inside(LevelDefinition level, Vector2 p) =>
        p.X >= level.BoundsMin.X && p.Y >= level.BoundsMin.Y && p.X <= level.BoundsMax.X && p.Y <= level.BoundsMax.Y;

    private static string Name(ObstacleKind kind) => kind == ObstacleKind.ParkedCar ? "parked car" : kind.ToString().ToLowerInvariant();

    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    private static string P(Vector2 p) => $"[{F(p.X)}, {F(p.Y)}]";
}
