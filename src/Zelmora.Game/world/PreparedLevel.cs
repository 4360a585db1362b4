namespace Zelmora.Game.World;

using Zelmora.Game.Content;

/// <summary>A level with its meshes generated and its solids worked out, ready for <see cref="LevelBuilder.Build"/>.</summary>
public sealed class PreparedLevel
{
    internal PreparedLevel(LevelDefinition definition, IReadOnlyList<LevelPiece> pieces, IReadOnlyList<LevelSolid> solids)
    {
        Definition = definition;
        Pieces = pieces;
        Solids = solids;
    }

    public LevelDefinition Definition { get; }
    internal IReadOnlyList<LevelPiece> Pieces { get; }
    internal IReadOnlyList<LevelSolid> Solids { get; }

    /// <summary>False for an <see cref="LevelBuilder.Outline"/>: every prepared level has at least its ground.</summary>
    public bool HasScenery => Pieces.Count > 0;
}
