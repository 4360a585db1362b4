namespace Zelmora.Game.Content;

using System.Numerics;

/// <summary>
/// A rectangle on the ground (x, z) turned by a heading, as the engine turns objects: heading 0 has its length along
/// −Z, heading 90 along −X. Used to check that cars, bays and props keep clear of one another.
/// </summary>
public readonly record struct Footprint(Vector2 Center, Vector2 HalfSize, float HeadingDegrees)
{
    /// <summary>Room a player car needs, metres (width, length): the largest catalogue car with a little air.</summary>
    public static readonly Vector2 CarSize = new(2.0f, 4.8f);

    public static Footprint Car(Vector2 center, float headingDegrees) => new(center, CarSize / 2, headingDegrees);

    /// <summary>The rectangle a straight wall of some thickness covers between two points.</summary>
    public static Footprint Segment(Vector2 from, Vector2 to, float thickness)
    {
        var d = to - from;
        // Length runs along the rectangle's local Z; heading h puts local −Z at (−sin h, −cos h).
        var heading = MathF.Atan2(-d.X, -d.Y) * 180f / MathF.PI;
        return new Footprint((from + to) / 2, new Vector2(thickness / 2, d.Length() / 2), heading);
    }

    public Vector2 AxisX
    {
        get
        {
            var r = HeadingDegrees * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), -MathF.Sin(r));
        }
    }

    public Vector2 AxisZ
    {
        get
        {
            var r = HeadingDegrees * MathF.PI / 180f;
            return new Vector2(MathF.Sin(r), MathF.Cos(r));
        }
    }

    /// <summary>Distance from a point to the rectangle; 0 inside.</summary>
    public float Distance(Vector2 point)
    {
        var d = point - Center;
        var local = new Vector2(MathF.Abs(Vector2.Dot(d, AxisX)), MathF.Abs(Vector2.Dot(d, AxisZ)));
        return Vector2.Max(local - HalfSize, Vector2.Zero).Length();
    }

    /// <summary>Distance from a straight line between two points to the rectangle; 0 where they meet.</summary>
    public float Distance(Vector2 from, Vector2 to)
    {
        // In the rectangle's own frame it is a box round the origin: clip the line to it, else the nearest ends.
        var a = Local(from);
        var b = Local(to);
        if (Crosses(a, b)) return 0f;
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(c);
        var best = MathF.Min(Distance(from), Distance(to));
        foreach (var p in c) best = MathF.Min(best, SegmentDistance(p, from, to));
        return best;
    }

    /// <summary>Distance from a point to a straight line between two points.</summary>
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        var t = length > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    public Footprint Grown(float margin) => this with { HalfSize = HalfSize + new Vector2(margin) };

    public void Corners(Span<Vector2> into)
    {
        var x = AxisX * HalfSize.X;
        var z = AxisZ * HalfSize.Y;
        into[0] = Center - x - z;
        into[1] = Center + x - z;
        into[2] = Center + x + z;
        into[3] = Center - x + z;
    }

    /// <summary>True when the two rectangles share any area (separating-axis test).</summary>
    public bool Overlaps(Footprint other)
    {
        Span<Vector2> a = stackalloc Vector2[4];
        Span<Vector2> b = stackalloc Vector2[4];
        Corners(a);
        other.Corners(b);
        return !Separated(a, b, AxisX) && !Separated(a, b, AxisZ) && !Separated(a, b, other.AxisX) && !Separated(a, b, other.AxisZ);
    }

    /// <summary>True when every corner lies within the axis-aligned area.</summary>
    public bool Within(Vector2 min, Vector2 max)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(c);
        foreach (var p in c)
            if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y) return false;
        return true;
    }

    private Vector2 Local(Vector2 p)
    {
        var d = p - Center;
        return new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisZ));
    }

    /// <summary>True when the line from a to b (in the rectangle's frame) passes through its box.</summary>
    private bool Crosses(Vector2 a, Vector2 b)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (var axis = 0; axis < 2; axis++)
        {
            var start = axis == 0 ? a.X : a.Y;
            var step = axis == 0 ? d.X : d.Y;
            var half = axis == 0 ? HalfSize.X : HalfSize.Y;
            if (MathF.Abs(step) < 1e-9f)
            {
                if (start < -half || start > half) return false;
                continue;
            }
            var u = (-half - start) / step;
            var v = (half - start) / step;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }

    private static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, Vector2 axis)
    {
        float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
        foreach (var p in a)
        {
            var t = Vector2.Dot(p, axis);
            aMin = MathF.Min(aMin, t);
            aMax = MathF.Max(aMax, t);
        }
        foreach (var p in b)
        {
            var t = Vector2.Dot(p, axis);
            bMin = MathF.Min(bMin, t);
            bMax = MathF.Max(bMax, t);
        }
        return aMax <= bMin || bMax <= aMin;
    }
}
