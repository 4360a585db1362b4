namespace Zelmora.Engine.Physics;

using System.Numerics;
using Jitter2.LinearMath;

/// <summary>The one place where engine maths (System.Numerics) and Jitter2 types meet.</summary>
internal static class PhysicsConvert
{
    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>A symmetric 3×3 tensor kept in the upper-left of a System.Numerics matrix.</summary>
    public static JSymmetricMatrix ToJitterSymmetric(in Matrix4x4 m) => new(m.M11, m.M12, m.M13, m.M22, m.M23, m.M33);

    public static Matrix4x4 ToNumerics(in JSymmetricMatrix m) => new(
        m.M11, m.M12, m.M13, 0f,
        m.M21, m.M22, m.M23, 0f,
        m.M31, m.M32, m.M33, 0f,
        0f, 0f, 0f, 1f);
}
