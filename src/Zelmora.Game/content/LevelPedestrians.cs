namespace Zelmora.Game.Content;

/// <summary>The people on one level's pavements, as its pedestrian file gives them; none for a level without a file.</summary>
public sealed record LevelPedestrians(string File, LevelId Level, IReadOnlyList<PedestrianPlacement> Pedestrians);
