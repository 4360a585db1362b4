namespace Zelmora.Bench;

using System.Numerics;

/// <summary>
/// How <see cref="RawCarScene"/> lays out its cars so it measures the same scene as the run it is set beside: where
/// each car's box stands (given its index and the number of cars), the floor, whether each car has a trigger bay, and how often the wheels feel the ground.
/// </summary>
internal sealed record RawCarLayout(
    Func<int, int, Vector3> Position,
    Func<int, Vector3> FloorCenter,
    Func<int, Vector3> FloorSize,
    Vector3 BodySize,
    Vector3[] WheelOffsets,
    bool Bays,
    bool WheelsEverySubstep)
{
    /// <summary>The physics bench: touching cars at rest in rows, each over its bay, wheels felt once a step.</summary>
    public static readonly RawCarLayout Parked = new((i, _) => BenchCar.StartPosition(i), BenchCar.FloorCenter, BenchCar.FloorSize, BenchCar.Size,
        BenchCar.WheelOffsets, Bays: true, WheelsEverySubstep: false);

    /// <summary>
    /// The vehicles bench: boxes the size and place of <see cref="VehicleCarScene"/>'s car bodies on its floor, their
    /// four wheel rays from its wheel hubs every substep as the controllers cast theirs.
    /// </summary>
    public static readonly RawCarLayout LikeVehicles = new(
        (i, cars) => VehicleCarScene.StartPosition(i, cars) + VehicleCarScene.BodyCenter,
        _ => VehicleCarScene.FloorCenter, VehicleCarScene.FloorSize, VehicleCarScene.BodySize,
        VehicleCarScene.WheelHubs.Select(h => h - VehicleCarScene.BodyCenter).ToArray(), Bays: false, WheelsEverySubstep: true);
}
