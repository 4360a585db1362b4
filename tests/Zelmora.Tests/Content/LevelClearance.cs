namespace Zelmora.Tests.Content;

using System.Numerics;
using Zelmora.Game.Content;

/// <summary>
/// How much room a car has where it stands: the free ground to either side of it (across the strip its length
/// covers) and ahead and behind it (along the strip its width covers), up to the first wall or prop.
/// </summary>
internal sealed class LevelClearance(LevelDefinition level)
{
    /// <summary>Open ground counts as this much room to a side, metres.</summary>
    public const float Open = 40f;

    private readonly List<Footprint> _solids = [.. level.Walls.Select(w => w.Footprint), .. level.Obstacles.SelectMany(o => o.Solids)];

    /// <summary>Free width across a car of <paramref name="carSize"/> (width, length) at the pose: room left + right.</summary>
    public float Across(Vector2 position, float heading, Vector2 carSize)
    {
        var car = new Footprint(position, carSize / 2, heading);
        return Room(car, car.AxisX, car.AxisZ, carSize.Y / 2);
    }

    /// <summary>Free length along a car of <paramref name="carSize"/> at the pose: room ahead + behind.</summary>
    public float Along(Vector2 position, float heading, Vector2 carSize)
    {
        var car = new Footprint(position, carSize / 2, heading);
        return Room(car, car.AxisZ, car.AxisX, carSize.X / 2);
    }

    // Room on both sides along `side`, counting only solids that reach into the band |offset along `band`| < halfBand.
    private float Room(Footprint car, Vector2 side, Vector2 band, float halfBand)
    {
        float plus = Open, minus = Open;
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Vector2> clipped = stackalloc Vector2[8];
        Span<Vector2> scratch = stackalloc Vector2[8];
        foreach (var solid in _solids)
        {
            solid.Corners(corners);
            var n = 0;
            foreach (var c in corners) clipped[n++] = new Vector2(Vector2.Dot(c - car.Center, side), Vector2.Dot(c - car.Center, band));
            n = Clip(clipped[..n], scratch, halfBand, 1);
            n = Clip(scratch[..n], clipped, halfBand, -1);
            if (n == 0) continue;
            float lo = float.MaxValue, hi = float.MinValue;
            for (var i = 0; i < n; i++)
            {
                lo = MathF.Min(lo, clipped[i].X);
                hi = MathF.Max(hi, clipped[i].X);
            }
            if (lo >= 0) plus = MathF.Min(plus, lo);
            else if (hi <= 0) minus = MathF.Min(minus, -hi);
            else return 0;
        }
        return plus + minus;
    }

    // Keeps the part of the polygon with sign * y <= limit (Sutherland–Hodgman against one line).
    private static int Clip(ReadOnlySpan<Vector2> poly, Span<Vector2> into, float limit, int sign)
    {
        var n = 0;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var aIn = sign * a.Y <= limit;
            var bIn = sign * b.Y <= limit;
            if (aIn) into[n++] = a;
            if (aIn != bIn)
            {
                var t = (sign * limit - a.Y) / (b.Y - a.Y);
                into[n++] = Vector2.Lerp(a, b, t);
            }
        }
        return n;
    }
}
