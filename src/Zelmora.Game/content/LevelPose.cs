namespace Zelmora.Game.Content;

using System.Numerics;
using Zelmora.Engine.Core;

/// <summary>A place on the ground (x, z) and a heading in degrees, as the engine's transforms read headings.</summary>
public readonly record struct LevelPose(Vector2 Position, float Heading)
{
    public Vector3 WorldPosition => new(Position.X, 0, Position.Y);
    public Quaternion Rotation => Transform.FromHeading(Heading);
}
