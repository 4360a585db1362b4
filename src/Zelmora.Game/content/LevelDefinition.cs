namespace Zelmora.Game.Content;

using System.Numerics;

/// <summary>
/// One level as its content file describes it. Ground coordinates are (x, z) in metres; the level object is placed
/// at the world origin, so these are world positions too.
/// </summary>
public sealed record LevelDefinition(
    string File,
    int Number,
    LevelMode Mode,
    string Name,
    string Description,
    LevelTheme Theme,
    Vector2 BoundsMin,
    Vector2 BoundsMax,
    LevelPose Start,
    IReadOnlyList<LevelPose> Parking,
    IReadOnlyList<LevelWall> Walls,
    IReadOnlyList<LevelObstacle> Obstacles,
    IReadOnlyList<LevelMarking> Markings,
    LevelRouteNetwork? Routes,
    IReadOnlyList<LevelPose> TrafficSpawns,
    IReadOnlyList<LevelPose> PoliceSpawns)
{
    /// <summary>True for the levels whose bay moves once after the first parking.</summary>
    public bool IsTwoStage => Parking.Count > 1;

    /// <summary>The start of the names of the meshes made for this level.</summary>
    public string MeshKey => $"level{Number:00}";
}
