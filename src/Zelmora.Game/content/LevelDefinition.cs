namespace Zelmora.Game.Content;

using System.Numerics;

/// <summary>
/// One level as its content file describes it. Ground coordinates are (x, z) in metres; the level object is placed
/// at the world origin, so these are world positions too.
/// </summary>
public sealed record LevelDefinition(
    string File,
    LevelId Id,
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
    /// <summary>1 to 20: free levels first, then chase levels.</summary>
    public int Number => Id.Number;

    public LevelMode Mode => Id.Mode;

    /// <summary>True for the levels whose bay moves once after the first parking; the validator holds their files to two bays.</summary>
    public bool IsTwoStage => Id.IsTwoStage;

    /// <summary>The start of the names of the meshes made for this level.</summary>
    public string MeshKey => $"level{Number:00}";
}
