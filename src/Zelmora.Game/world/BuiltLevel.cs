namespace Zelmora.Game.World;

using Zelmora.Engine.Core;
using Zelmora.Game.Content;

/// <summary>
/// The objects <see cref="LevelBuilder.Build"/> made for one level. <see cref="Junctions"/> and
/// <see cref="JunctionPaths"/> line up: junction i may lead to the paths listed at i.
/// </summary>
public sealed record BuiltLevel(
    LevelDefinition Definition,
    GameObject Root,
    GameObject StartPoint,
    IReadOnlyList<GameObject> ParkingPoints,
    GameObject? RouteNetwork,
    IReadOnlyList<GameObject> Junctions,
    IReadOnlyList<IReadOnlyList<int>> JunctionPaths,
    IReadOnlyList<GameObject> TrafficSpawns,
    IReadOnlyList<GameObject> PoliceSpawns);
