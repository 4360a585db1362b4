namespace Zelmora.Game.Autopilot;

using System.Numerics;

/// <summary>
/// One point of a planned drive: where the car's centre is (x, z), its heading in degrees as transforms read it, and
/// which way the car moves to get here (+1 forward, −1 reverse).
/// </summary>
public readonly record struct RoutePoint(Vector2 Position, float Heading, int Direction);
