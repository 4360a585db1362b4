namespace Zelmora.Game.Gameplay.Medals;

using System.Numerics;

/// <summary>The car's pose at one physics step of a drive: world position and rotation.</summary>
public readonly record struct DrivePose(Vector3 Position, Quaternion Rotation);
