namespace Zelmora.Game.Content;

using System.Numerics;

/// <summary>The streets traffic drives: paths as ordered rows of ground points, and junctions joining path ends.</summary>
public sealed record LevelRouteNetwork(IReadOnlyList<IReadOnlyList<Vector2>> Paths, IReadOnlyList<LevelJunction> Junctions);
