namespace Zelmora.Engine.Navigation;

using System.Numerics;

/// <summary>Ground-plane arithmetic shared by the baker, the mesh queries and the funnel. (x, y) here is the world's (x, z).</summary>
internal static class Geometry2D
{
    /// <summary>Positive when <paramref name="v"/> turns counter-clockwise from <paramref name="u"/> in the (x, y) plane.</summary>
    public static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared <= 0) return a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b) => Vector2.DistanceSquared(p, ClosestOnSegment(p, a, b));

    /// <summary>The point of a counter-clockwise convex polygon nearest to <paramref name="p"/>: p itself when inside.</summary>
    public static Vector2 ClosestOnConvex(Vector2 p, ReadOnlySpan<Vector2> polygon)
    {
        var inside = true;
        for (var i = 0; i < polygon.Length && inside; i++)
            inside = Cross(polygon[(i + 1) % polygon.Length] - polygon[i], p - polygon[i]) >= 0;
        if (inside) return p;
        var best = polygon[0];
        var bestDistance = float.MaxValue;
        for (var i = 0; i < polygon.Length; i++)
        {
            var q = ClosestOnSegment(p, polygon[i], polygon[(i + 1) % polygon.Length]);
            var d = Vector2.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }
        return best;
    }
}
