namespace Zelmora.Tests.Content;

using System.Numerics;

/// <summary>A car's place on a planned drive and the way it got there: 1 driving forward, −1 in reverse.</summary>
internal readonly record struct PathPose(Vector2 Position, float Heading, int Direction);
