namespace Zelmora.Game.World;

using System.Numerics;

/// <summary>A static collision box of a prepared level at a ground position and heading, its bottom at <paramref name="Base"/> (0 = standing on the ground).</summary>
internal sealed record LevelSolid(string Name, Vector2 Position, float Heading, Vector3 Size, float Base = 0f);
