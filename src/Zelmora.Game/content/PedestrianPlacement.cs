namespace Zelmora.Game.Content;

using System.Numerics;

/// <summary>
/// One pedestrian of a chase level: a man standing at <see cref="Path"/>'s only point facing <see cref="Heading"/>,
/// or a woman walking <see cref="Path"/> at <see cref="Speed"/>, round and round when <see cref="Loop"/> is set, else
/// there and back. Ground points (x, z) in metres; <see cref="Source"/> is the entry's place in its file.
/// </summary>
public sealed record PedestrianPlacement(bool Male, IReadOnlyList<Vector2> Path, float Heading, float Speed, bool Loop, string Source);
