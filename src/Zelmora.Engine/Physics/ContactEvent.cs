namespace Zelmora.Engine.Physics;

using System.Numerics;

/// <summary>
/// The first touch of two bodies, as Jitter reported it during a step: <see cref="Normal"/> pushes the second shape's
/// body away from the first; the velocities are those of each body at <see cref="Point"/> before the solver ran.
/// </summary>
internal readonly record struct ContactEvent(
    ColliderShape First, ColliderShape Second, Vector3 Point, Vector3 Normal, Vector3 FirstVelocity, Vector3 SecondVelocity);
