namespace Zelmora.Game.Content;

using System.Numerics;

/// <summary>
/// A straight stretch a traffic car drives on a chase level, as its middle line on the ground (x, z).
/// <see cref="Source"/> says which part of the level file makes it.
/// </summary>
public readonly record struct TrafficLane(Vector2 From, Vector2 To, string Source);
