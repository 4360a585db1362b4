namespace Zelmora.Game.World;

using Zelmora.Engine.Rendering;

/// <summary>One drawn part of a prepared level: a merged mesh, the material it is drawn with, and whether it throws a sun shadow.</summary>
internal sealed record LevelPiece(string Name, Mesh Mesh, Material Material, bool CastShadows);
