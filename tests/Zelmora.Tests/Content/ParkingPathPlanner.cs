namespace Zelmora.Tests.Content;

using System.Numerics;
using Zelmora.Game.Content;

/// <summary>
/// Proves a level can be parked by a real car: a search over positions and headings that moves like a car
/// (forward and reverse arcs no tighter than <see cref="TurnRadius"/>), keeping a car-sized body clear of every wall
/// and prop, until it stands on the bay within the game's tolerances.
/// </summary>
internal sealed class ParkingPathPlanner
{
    /// <summary>Tightest turn of the clumsiest catalogue car (the long-wheelbase van and pickup), metres, with margin.</summary>
    public const float TurnRadius = 5.8f;

    private const float Cell = 0.25f;
    private const float Step = 0.8f;
    private const int Headings = 72;
    private const float GoalDistance = 0.6f;
    private const float GoalHeading = 8f;

    // The car body (2.0 × 4.8 m) is covered by four discs along its length.
    private static readonly float[] DiscOffsets = [-1.8f, -0.6f, 0.6f, 1.8f];
    private const float DiscRadius = 1.17f;

    private readonly Vector2 _origin;
    private readonly int _w;
    private readonly int _h;
    private readonly bool[] _blocked;

    public ParkingPathPlanner(LevelDefinition level)
    {
        _origin = level.BoundsMin;
        _w = (int)MathF.Ceiling((level.BoundsMax.X - level.BoundsMin.X) / Cell) + 1;
        _h = (int)MathF.Ceiling((level.BoundsMax.Y - level.BoundsMin.Y) / Cell) + 1;
        _blocked = new bool[_w * _h];
        foreach (var wall in level.Walls) Block(wall.Footprint);
        foreach (var o in level.Obstacles)
            foreach (var solid in o.Solids) Block(solid);
    }

    public int Expanded { get; private set; }

    /// <summary>True when a drive from <paramref name="from"/> ends parked at <paramref name="to"/>.</summary>
    public bool CanPark(LevelPose from, LevelPose to, int maxExpansions = 600_000)
    {
        var dist = new Dictionary<(int, int, int), float>();
        var open = new PriorityQueue<(Vector2 p, float h, float g, int dir), float>();
        open.Enqueue((from.Position, from.Heading, 0, 1), Heuristic(from.Position, to.Position));
        Expanded = 0;
        Span<float> curvatures = [-1f / TurnRadius, 0f, 1f / TurnRadius];
        while (open.TryDequeue(out var s, out _))
        {
            if (Vector2.Distance(s.p, to.Position) < GoalDistance && AngleGap(s.h, to.Heading) < GoalHeading) return true;
            var key = Key(s.p, s.h);
            if (dist.TryGetValue(key, out var best) && best <= s.g - 1e-4f) continue;
            if (++Expanded > maxExpansions) return false;
            foreach (var dir in (ReadOnlySpan<int>)[1, -1])
                foreach (var k in curvatures)
                {
                    if (!Move(s.p, s.h, dir, k, out var p, out var h)) continue;
                    var g = s.g + Step * (dir < 0 ? 1.3f : 1f) + (dir != s.dir ? 2f : 0f) + (k != 0 ? 0.1f : 0f);
                    var nk = Key(p, h);
                    if (dist.TryGetValue(nk, out var known) && known <= g) continue;
                    dist[nk] = g;
                    // Weighted towards the goal: any drive proves the level, the shortest is not needed.
                    open.Enqueue((p, h, g, dir), g + 2f * Heuristic(p, to.Position) + 0.05f * AngleGap(h, to.Heading) * (Vector2.Distance(p, to.Position) < 8 ? 1 : 0));
                }
        }
        return false;
    }

    private bool Move(Vector2 p, float headingDeg, int dir, float curvature, out Vector2 end, out float endHeading)
    {
        const int sub = 4;
        var h = headingDeg * MathF.PI / 180f;
        for (var i = 0; i < sub; i++)
        {
            var ds = dir * Step / sub;
            // Heading grows counter-clockwise seen from above, and the car's forward is (−sin h, −cos h).
            p += new Vector2(-MathF.Sin(h), -MathF.Cos(h)) * ds;
            h += curvature * ds;
            if (!Clear(p, h))
            {
                end = p;
                endHeading = 0;
                return false;
            }
        }
        end = p;
        endHeading = Transformed(h * 180f / MathF.PI);
        return true;
    }

    private bool Clear(Vector2 p, float headingRad)
    {
        var fwd = new Vector2(-MathF.Sin(headingRad), -MathF.Cos(headingRad));
        foreach (var o in DiscOffsets)
        {
            var c = p + fwd * o;
            int x = (int)MathF.Round((c.X - _origin.X) / Cell), y = (int)MathF.Round((c.Y - _origin.Y) / Cell);
            if (x < 0 || y < 0 || x >= _w || y >= _h || _blocked[y * _w + x]) return false;
        }
        return true;
    }

    private void Block(Footprint f)
    {
        var reach = f.HalfSize.Length() + DiscRadius + Cell;
        for (var y = 0; y < _h; y++)
        {
            var wz = _origin.Y + y * Cell;
            if (MathF.Abs(wz - f.Center.Y) > reach) continue;
            for (var x = 0; x < _w; x++)
            {
                var wx = _origin.X + x * Cell;
                if (MathF.Abs(wx - f.Center.X) > reach) continue;
                if (f.Distance(new Vector2(wx, wz)) < DiscRadius) _blocked[y * _w + x] = true;
            }
        }
    }

    private static (int, int, int) Key(Vector2 p, float h) =>
        ((int)MathF.Floor(p.X / 0.5f), (int)MathF.Floor(p.Y / 0.5f), (int)(Transformed(h) / (360f / Headings)) % Headings);

    private static float Heuristic(Vector2 a, Vector2 b) => Vector2.Distance(a, b);

    private static float Transformed(float deg)
    {
        var d = deg % 360f;
        return d < 0 ? d + 360f : d;
    }

    private static float AngleGap(float a, float b)
    {
        var d = MathF.Abs(Transformed(a) - Transformed(b));
        return d > 180 ? 360 - d : d;
    }
}
