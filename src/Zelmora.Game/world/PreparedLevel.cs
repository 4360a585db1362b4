namespace Zelmora.Game.World;

using System.Numerics;
using Zelmora.Game.Content;

/// <summary>A level with its meshes generated and its solids worked out, ready for <see cref="LevelBuilder.Build"/>.</summary>
public sealed class PreparedLevel
{
    internal PreparedLevel(LevelDefinition definition, IReadOnlyList<LevelPiece> pieces, IReadOnlyList<LevelSolid> solids,
        IReadOnlyList<Vector3> lampLights)
    {
        Definition = definition;
        Pieces = pieces;
        Solids = solids;
        LampLights = lampLights;
    }

    public LevelDefinition Definition { get; }
    internal IReadOnlyList<LevelPiece> Pieces { get; }
    internal IReadOnlyList<LevelSolid> Solids { get; }

    /// <summary>Where each street lamp's light hangs, under its head.</summary>
    internal IReadOnlyList<Vector3> LampLights { get; }
}
