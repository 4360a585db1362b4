namespace Zelmora.Engine.Animation;

using System.Numerics;

/// <summary>A position or scale at <paramref name="Time"/> seconds; <paramref name="Easing"/> shapes the way to the next key.</summary>
public readonly record struct Vector3Key(float Time, Vector3 Value, Easing Easing = Easing.Linear) : ITrackKey<Vector3>
{
    public static Vector3 Blend(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
}
