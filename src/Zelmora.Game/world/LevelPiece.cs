namespace Zelmora.Game.World;

using Zelmora.Engine.Rendering;

/// <summary>One drawn part of a prepared level: a merged mesh and the material it is drawn with.</summary>
internal sealed record LevelPiece(string Name, Mesh Mesh, Material Material);
