namespace Zelmora.Game.Content;

using System.Numerics;

/// <summary>A junction of the route network: where it is and which paths (by number) a car may take from it.</summary>
public sealed record LevelJunction(Vector2 Position, IReadOnlyList<int> Paths);
