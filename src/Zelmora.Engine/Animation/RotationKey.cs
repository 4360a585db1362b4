namespace Zelmora.Engine.Animation;

using System.Numerics;

/// <summary>A rotation at <paramref name="Time"/> seconds; <paramref name="Easing"/> shapes the way to the next key.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value, Easing Easing = Easing.Linear) : ITrackKey<Quaternion>
{
    public static Quaternion Blend(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, t);
}
